using System.Globalization;
using ShadowSpire.Records;
using ShadowSpire.Screens;

namespace ShadowSpire.Run;

/// <summary>What a run came to, taken the moment it ends (before the hero is reset).</summary>
public sealed record RunSummary(string Hero, int Talent, int Career, int Floor, int DuelsWon, int CardsDrawn,
    string BestSkill, string Weapon, int Seconds, RunEnding End, long? Seed = null)
{
    /// <summary>
    /// Takes the summary of the live run and writes it into the run history. Called by the two
    /// ways a run ends (结束本局 after a defeat, the abandon above floor 100) before their reset.
    /// </summary>
    public static RunSummary Close(GameProcess process, RunEnding end)
    {
        var s = Of(process, end);
        var replay = process.Replays.RunEnded(end);
        // The history keeps its last runs; the replay of the run that falls off it goes too.
        var dropped = process.History.Runs.Count >= RunHistory.MaxRuns ? process.History.Runs[^1].Replay : null;
        process.History.Add(new PastRun(process.WallClock(), s.Hero, s.Talent, s.Career, s.Floor, end, s.Seconds, s.Seed, replay));
        if (dropped != null) process.Replays.Forget(dropped);
        process.LastRunSummary.Post(s);
        return s;
    }

    public static RunSummary Of(GameProcess process, RunEnding end)
    {
        var shared = process.Shared;
        var hero = shared.LeadPlayer.data;
        var state = process.RunState;
        int talent = hero.TianMing ? PastRun.Fated : hero.TianCan ? PastRun.Forsaken : PastRun.NoTalent;
        // The best skill: the rarest, then the highest level, the first slot of equals.
        SkillData? best = null;
        foreach (var slot in shared.SkillSlots)
        {
            var d = slot.data;
            if (BlankItem.IsEmpty(d.Name)) continue;
            if (best == null || d.Quality > best.Quality || (d.Quality == best.Quality && d.Skill_Lv > best.Skill_Lv)) best = d;
        }
        var w = shared.LeadWeapon.data;
        return new RunSummary(hero.Name, talent, hero.Career, hero.LayerCount, state.DuelsWon, state.CardsDrawn,
            best == null ? "无" : Item(best.Name, best.Quality, best.Skill_Lv),
            BlankItem.IsEmpty(w.Name) ? "无" : Item(w.Name, w.Quality, w.Lv),
            (int)Math.Clamp(state.PlayedSeconds, 0, RecordBounds.Amount), end, state.Dice?.Seed);
    }

    private static string Item(string name, int quality, int level)
    {
        var q = Main_Btn.QualityWord(quality);
        return name + "（" + (q.Length > 0 ? q + "，" : "") + Int(level) + "级）";
    }

    public static string TalentWord(int talent) => talent switch
    {
        PastRun.Fated => "天命",
        PastRun.Forsaken => "天弃",
        _ => "无",
    };

    public static string CareerWord(int career) => career is >= 1 and <= 3 ? CareerDraw.NameOf(career) : "无职业";

    public static string EndWord(RunEnding end) => end == RunEnding.Abandon ? "放弃" : "倒下";

    /// <summary>"45秒", "12分05秒", "2小时03分".</summary>
    public static string Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0) return Int(h) + "小时" + m.ToString("00", CultureInfo.InvariantCulture) + "分";
        if (m > 0) return Int(m) + "分" + s.ToString("00", CultureInfo.InvariantCulture) + "秒";
        return Int(s) + "秒";
    }

    /// <summary>The summary's lines, as the title shows them.</summary>
    public string Text() => string.Join("\n",
        "影子：" + Hero + "（" + CareerWord(Career) + (Talent != PastRun.NoTalent ? "，" + TalentWord(Talent) : "") + "）",
        "到达：第" + Int(Floor) + "层",
        "赢下决斗：" + Int(DuelsWon) + "场",
        "抽取神影卡：" + Int(CardsDrawn) + "张",
        "最好的技能：" + BestSkill,
        "武器：" + Weapon,
        "游戏时间：" + Duration(Seconds)) + (Seed is { } seed ? "\n种子：" + Runtime.RunDice.Shown(seed) : "");

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
}
