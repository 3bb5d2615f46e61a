using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Runtime;
using ShadowSpire.Screens;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// What the reward panels add to the rules' own texts: beside each number of the offered skill
/// or weapon, its change from what the hero holds (gains green, losses red); after each skill or
/// weapon action, a line on the reward panels saying what it did; and 全部抽取, which spends a
/// panel's tickets one after another at the game's pace, lists every prize and stops at an offer.
/// </summary>
public static class RewardCompareSetup
{
    public static readonly Rgba Gain = new(120, 215, 120);
    public static readonly Rgba Loss = new(240, 105, 95);

    // The description's lines as the window sets them at 19 pixels: each round(19 × 1.3) below the last.
    private const float LineStep = 25;

    /// <summary>How many of the last prizes the draw-all list shows.</summary>
    public const int ListedPrizes = 6;

    public static readonly ScenePart Part = new("reward comparisons", Build);

    private static void Build(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var shared = ctx.Shared;
        var prize = ctx.Need(GameHandles.Rewards);
        var skill = scene.Component<GetSkill>();
        var weapon = scene.Component<GetWeapon>();

        // The changes, right-aligned on the lines of the offered item's description.
        var skillChanges = ChangeLabels(scene.Get<Panel>("GetPrize.OfferedFrame"), "GetPrize.SkillChange", 12, 342, 9);
        var weaponChanges = ChangeLabels(scene.Get<Panel>("GetPrize.WeaponInformationFrame"), "GetPrize.WeaponChange", 40, 272, 11);
        // Under each description, what its numbers mean in plain words.
        var selectedPlain = Plain(scene.Get<Panel>("GetPrize.SelectedFrame"), "GetPrize.SelectedPlain", 356, 342);
        var offeredPlain = Plain(scene.Get<Panel>("GetPrize.OfferedFrame"), "GetPrize.OfferedPlain", 356, 342);
        var leadPlain = Plain(scene.Get<Panel>("GetPrize.LeadWeaponFrame"), "GetPrize.LeadWeaponPlain", 384, 272);
        var offeredWeaponPlain = Plain(scene.Get<Panel>("GetPrize.WeaponInformationFrame"), "GetPrize.OfferedWeaponPlain", 384, 272);
        var compare = scene.AddComponent(new OfferComparison(prize, skill, shared, skillChanges, weaponChanges, selectedPlain, offeredPlain, leadPlain, offeredWeaponPlain));
        for (int i = 1; i <= 4; i++)
        {
            var slot = scene.Get<Button>("GetSkill.skill_" + i);
            slot.OnPress = Then(slot.OnPress, compare.CompareSkills);
        }
        scene.EveryFrame(compare.Frame);

        // What an action did, on both reward panels (the skill and weapon panels close with it).
        var fightLine = scene.Get<Panel>("GetPrize.EnemyPrizeGameBox").Add(Text("GetPrize.ActionLine", new Rect(60, 470, 780, 34), "", SmallSize, Gain));
        var floorLine = scene.Get<Panel>("GetPrize.PrizeGameBox").Add(Text("GetPrize.LayerActionLine", new Rect(60, 470, 780, 34), "", SmallSize, Gain));
        void Said(string line) => fightLine.Text = floorLine.Text = line;
        WrapSkillActions(scene, skill, shared, prize.SkillGame, Said);
        WrapWeaponActions(scene, weapon, shared, prize.WeaponGame, Said);

        // Draw all, on each panel.
        var counters = process.Counters;
        DrawAll(ctx, prize, floor: false, () => counters.ResidueCount, () => Said(""));
        DrawAll(ctx, prize, floor: true, () => counters.LayderCount, () => Said(""));
        foreach (var id in new[] { "GetPrize.EnemyPrize_Btn", "GetPrize.LayerPrize_Btn" })
        {
            var draw = scene.Get<Button>(id);
            draw.OnPress = Then(() => { if (prize.ChouJiang) Said(""); }, draw.OnPress);
        }
    }

    private static Label Plain(Panel frame, string id, float top, float width) =>
        frame.Add(Text(id, new Rect(14, top, width, 50), "", 16, Gold));

    private static Label[] ChangeLabels(Panel frame, string id, float top, float width, int lines)
    {
        var labels = new Label[lines];
        for (int i = 0; i < lines; i++)
            labels[i] = frame.Add(Text(id + i, new Rect(14, top + i * LineStep - 3, width, LineStep), "", 16, DimText, TextAlign.Right));
        return labels;
    }

    private static void Show(Label[] labels, List<CompareRow>? rows)
    {
        foreach (var l in labels) l.Text = "";
        if (rows == null) return;
        foreach (var r in rows)
        {
            if (r.Line < 0 || r.Line >= labels.Length) continue;
            labels[r.Line].Text = r.Words;
            labels[r.Line].Style.TextColor = r.Better > 0 ? Gain : r.Better < 0 ? Loss : DimText;
        }
    }

    private static void WrapSkillActions(Scene scene, GetSkill skill, SharedObjects shared, Panel panel, Action<string> said)
    {
        var replace = scene.Get<Button>("GetSkill.NewSkill");
        var feed = scene.Get<Button>("GetSkill.DecomposeSkill");
        var doReplace = replace.OnPress;
        var doFeed = feed.OnPress;
        replace.OnPress = () =>
        {
            if (skill.Count is < 0 or > 3) { doReplace?.Invoke(); return; }
            var slot = shared.SkillSlots[skill.Count].data;
            var offered = shared.OfferedSkill.data;
            string old = slot.Name;
            int inherited = slot.Quality * slot.Skill_Lv;
            doReplace?.Invoke();
            if (!panel.IsShown) said(ActionWords.Learned(old, slot.Name, inherited, offered.Skill_Lv, slot.Skill_Lv));
        };
        feed.OnPress = () =>
        {
            if (skill.Count is < 0 or > 3) { doFeed?.Invoke(); return; }
            var slot = shared.SkillSlots[skill.Count].data;
            int before = slot.Skill_Lv;
            doFeed?.Invoke();
            if (!panel.IsShown) said(ActionWords.Fed(slot.Name, shared.OfferedSkill.data.Quality, before, slot.Skill_Lv, slot.Skill_Experience, slot.Skill_MaxExperience));
        };
    }

    private static void WrapWeaponActions(Scene scene, GetWeapon weapon, SharedObjects shared, Panel panel, Action<string> said)
    {
        var take = scene.Get<Button>("GetWeapon.NewWeapon");
        var feed = scene.Get<Button>("GetWeapon.DecomposeWeapon");
        var doTake = take.OnPress;
        var doFeed = feed.OnPress;
        var lead = shared.LeadWeapon.data;
        take.OnPress = () =>
        {
            string old = lead.Name;
            int inherited = lead.Quality * lead.Lv;
            int offeredLevel = shared.OfferedWeapon.data.Lv;
            doTake?.Invoke();
            if (!panel.IsShown) said(ActionWords.Learned(old, lead.Name, inherited, offeredLevel, lead.Lv, weapon: true));
        };
        feed.OnPress = () =>
        {
            int before = lead.Lv;
            doFeed?.Invoke();
            if (!panel.IsShown) said(ActionWords.Fed(lead.Name, shared.OfferedWeapon.data.Quality, before, lead.Lv, lead.Weapon_Experience, lead.Weapon_MaxExperience));
        };
    }

    private static void DrawAll(PartScope ctx, GetPrize prize, bool floor, Func<int> tickets, Action clearLine)
    {
        var scene = ctx.Scene;
        string name = floor ? "PrizeGame" : "EnemyPrizeGame";
        var box = scene.Get<Panel>("GetPrize." + name + "Box");
        var prizeText = floor ? prize.LayerPrize : prize.Prize;
        // The prize text gives up the right of the panel to the list.
        prizeText.Rect = prizeText.Rect with { W = 300 };
        var list = box.Add(Body("GetPrize." + (floor ? "Layer" : "") + "DrawAllList", new Rect(650, 90, 230, 330), "", 17));
        var button = box.Add(TextButton("GetPrize.DrawAll" + name, new Rect(510, 524, 190, 56), Words.DrawAll));
        var drawAll = scene.AddComponent(new DrawAllRun(ctx.Process.Scheduler, prize, floor, tickets, clearLine, list, button));
        button.OnPress = drawAll.Press;
        button.LooksEnabled = () => drawAll.Running || tickets() > 0;
        scene.EveryFrame(drawAll.Frame);
    }

    /// <summary>
    /// 全部抽取 on one reward panel: spends the tickets one after another at the game's pace, lists
    /// every prize, and stops at an offer, when the panel closes, or when pressed again.
    /// </summary>
    private sealed class DrawAllRun(Scheduler scheduler, GetPrize prize, bool floor, Func<int> tickets, Action clearLine, Label list, Button button)
    {
        private readonly object _owner = new();
        private readonly List<string> _entries = new();
        private readonly Panel _panel = floor ? prize.PrizeGame : prize.EnemyPrizeGame;
        private readonly Label _prizeText = floor ? prize.LayerPrize : prize.Prize;

        public bool Running { get; private set; }

        public void Press()
        {
            if (Running)
            {
                scheduler.EndOwner(_owner);
                Stop();
                return;
            }
            if (tickets() < 1) return;
            scheduler.Start(_owner, Run());
        }

        /// <summary>A list of an earlier round is stale once the panel has closed.</summary>
        public void Frame()
        {
            if (!_panel.IsShown && list.Text.Length > 0 && !Running) list.Text = "";
        }

        private IEnumerable<double> Run()
        {
            Running = true;
            button.Caption = Words.StopDrawAll;
            _entries.Clear();
            list.Text = "";
            while (_panel.IsShown && tickets() > 0 && !prize.SkillGame.IsShown && !prize.WeaponGame.IsShown)
            {
                if (!prize.ChouJiang)
                {
                    yield return 0.1;
                    continue;
                }
                clearLine();
                if (floor) prize.LayerPrize_Btn(); else prize.EnemyPrize_Btn();
                _entries.Add(PrizeSummary.Line(_entries.Count + 1, _prizeText.Text));
                list.Text = PrizeSummary.List(_entries, ListedPrizes, list.Rect.W / list.Style.FontSize);
                // A skill or a weapon waits for the player's choice: its panel opens by itself.
                if (prize.Type is 1 or 2 && prize.Quatily is >= 1 and <= 5) break;
                yield return 0.1;
            }
            Stop();
        }

        private void Stop()
        {
            Running = false;
            button.Caption = Words.DrawAll;
        }
    }

    /// <summary>The offered skill or weapon beside what the hero holds: the changes line by line and the plain words.</summary>
    private sealed class OfferComparison(GetPrize prize, GetSkill skill, SharedObjects shared, Label[] skillChanges, Label[] weaponChanges,
        Label selectedPlain, Label offeredPlain, Label leadPlain, Label offeredWeaponPlain)
    {
        private bool _skillShown, _weaponShown;

        public void CompareSkills()
        {
            selectedPlain.Text = skill.Count is >= 0 and <= 3 ? ItemCompare.SkillPlain(shared.SkillSlots[skill.Count].data) : "";
            offeredPlain.Text = ItemCompare.SkillPlain(shared.OfferedSkill.data);
            // Against the picked slot (an empty one holds the blank skill, so all is gain); nothing before a pick.
            Show(skillChanges, skill.Count is >= 0 and <= 3 ? ItemCompare.Skills(shared.SkillSlots[skill.Count].data, shared.OfferedSkill.data) : null);
        }

        public void CompareWeapons()
        {
            leadPlain.Text = ItemCompare.WeaponPlain(shared.LeadWeapon.data);
            offeredWeaponPlain.Text = ItemCompare.WeaponPlain(shared.OfferedWeapon.data);
            Show(weaponChanges, ItemCompare.Weapons(shared.LeadWeapon.data, shared.OfferedWeapon.data));
        }

        /// <summary>Each offer's panel opens on its comparison.</summary>
        public void Frame()
        {
            if (prize.SkillGame.IsShown && !_skillShown) CompareSkills();
            if (prize.WeaponGame.IsShown && !_weaponShown) CompareWeapons();
            _skillShown = prize.SkillGame.IsShown;
            _weaponShown = prize.WeaponGame.IsShown;
        }
    }

    private static Action Then(Action? first, Action? then) => () =>
    {
        first?.Invoke();
        then?.Invoke();
    };
}

/// <summary>The draw-all list: one short line per prize, numbered, the latest last.</summary>
public static class PrizeSummary
{
    /// <summary>A prize text ("获得了\n精品级\n影子属性\n攻击：2\n") as one short line: "3. 精品 属性 攻击+2".</summary>
    public static string Line(int number, string prizeText)
    {
        var parts = new List<string>();
        foreach (var raw in prizeText.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line == "获得了") continue;
            if (line.EndsWith('级') && line.Length == 3) line = line[..2];
            else if (line == "影子属性") line = "属性";
            else line = line.Replace("增加", "+").Replace("：", "+");
            parts.Add(line);
        }
        return GameText.Int(number) + ". " + (parts.Count == 0 ? "无" : string.Join(" ", parts));
    }

    /// <summary>
    /// The list's text; an entry wider than <paramref name="widthEm"/> (in the font's em) breaks
    /// only at its spaces, the rest indented, so an attribute's name stays with its number. The
    /// estimate runs wide (a Latin character counted at 0.6 em), so the label's own wrapping never
    /// has to cut a piece.
    /// </summary>
    public static string List(IReadOnlyList<string> entries, int shown, float widthEm = float.PositiveInfinity)
    {
        var lines = new List<string> { "已抽 " + GameText.Int(entries.Count) + " 张" };
        for (int i = Math.Max(0, entries.Count - shown); i < entries.Count; i++) lines.AddRange(BreakAtSpaces(entries[i], widthEm));
        return string.Join("\n", lines);
    }

    private const string Indent = "    ";

    private static float Ems(string s)
    {
        float w = 0;
        foreach (var c in s) w += c < 0x80 ? 0.6f : 1f;
        return w;
    }

    private static IEnumerable<string> BreakAtSpaces(string entry, float widthEm)
    {
        if (Ems(entry) <= widthEm) { yield return entry; yield break; }
        string line = "";
        foreach (var piece in entry.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? piece : line + " " + piece;
            if (line.Length > 0 && Ems(longer) > widthEm)
            {
                yield return line;
                line = Indent + piece;
            }
            else line = longer;
        }
        if (line.Length > 0) yield return line;
    }
}
