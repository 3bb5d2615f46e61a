using System.Diagnostics;
using ShadowSpire.Content;
using ShadowSpire.Platform;
using ShadowSpire.Records;
using ShadowSpire.Rewards;

namespace ShadowSpire.Fuzz;

/// <summary>The outcome of a fuzz run: how many cases were refused, how many loaded, and every case that broke a rule.</summary>
public sealed class FuzzReport
{
    public int Cases { get; set; }
    public int Refused { get; set; }
    public int Loaded { get; set; }
    public List<string> Failures { get; } = new();

    public override string ToString()
        => $"cases {Cases}, refused {Refused}, loaded {Loaded}, failures {Failures.Count}";
}

/// <summary>
/// Loads mutated copies of a valid save set, each in a fresh game process on a memory file
/// system, and holds every outcome to the load's promise: either the set is refused cleanly
/// (nothing changed, the set kept aside, the notice up, the log naming a file), or it loads
/// whole (no notice, every untouched file applied as it was, every value inside the bounds).
/// Case k of a run with seed s has the case seed s * 1,000,003 + k; a case seed replays it.
/// </summary>
public sealed class FuzzRunner
{
    private const string DataDirectory = "/fuzz/data";
    private static string Live => DataDirectory + "/" + SaveFolders.LiveName;

    /// <summary>A case whose load takes this long is a failure: a hostile file must never make a start crawl.</summary>
    public static readonly TimeSpan SlowCase = TimeSpan.FromSeconds(2);

    private readonly GameContent _content;
    private readonly Dictionary<string, byte[]> _valid;
    private readonly string[] _validTexts;
    private readonly string[] _freshTexts;

    public FuzzRunner(GameContent content)
    {
        _content = content;
        (_valid, _validTexts) = ValidSet(content);
        _freshTexts = FileData.Texts(NewProcess(new MemoryFileSystem()).Shared);
    }

    /// <summary>Writes to the log as cases fail (and, when verbose, as they run).</summary>
    public Action<string>? Log { get; set; }

    public bool Verbose { get; set; }

    public static long CaseSeed(int seed, int k) => (long)seed * 1_000_003 + k;

    /// <summary>Runs cases 0, 1, … until <paramref name="cases"/> are done or <paramref name="duration"/> is over, whichever comes first.</summary>
    public FuzzReport Run(int seed, int cases = int.MaxValue, TimeSpan? duration = null)
    {
        var report = new FuzzReport();
        var clock = Stopwatch.StartNew();
        for (int k = 0; k < cases && (duration == null || clock.Elapsed < duration); k++)
            RunCase(CaseSeed(seed, k), report);
        return report;
    }

    /// <summary>Runs the one case of a case seed, and tells what it did.</summary>
    public FuzzReport Replay(long caseSeed)
    {
        var report = new FuzzReport();
        bool verbose = Verbose;
        Verbose = true;
        try { RunCase(caseSeed, report); }
        finally { Verbose = verbose; }
        return report;
    }

    private GameProcess NewProcess(IFileSystem files)
    {
        var p = new GameProcess(new GameProcessOptions { DataDirectory = DataDirectory, Files = files, Content = _content });
        // A fixed date names the kept-aside folders, so a replay says exactly what the run said.
        p.FileData.Clock = () => new DateTime(2026, 1, 1, 0, 0, 0);
        return p;
    }

    /// <summary>A set with something other than a default in every record, all of it reachable by the rules.</summary>
    private static (Dictionary<string, byte[]>, string[]) ValidSet(GameContent content)
    {
        var fs = new MemoryFileSystem();
        fs.CreateDirectory(DataDirectory);
        var p = new GameProcess(new GameProcessOptions { DataDirectory = DataDirectory, Files = fs, Content = content });
        var s = p.Shared;
        var hero = s.LeadPlayer.data;
        hero.Name = "影甲";
        (hero.MaxLife, hero.Life, hero.MaxMana, hero.Mana) = (260, 190, 80, 31);
        (hero.Career, hero.Constitution, hero.LifePotion, hero.ManaPotion) = (2, 13, 440, 120);
        (hero.Attack, hero.Defense, hero.Speed, hero.Critical_strike) = (57, 33, 21, 5);
        (hero.TouFaBianHao, hero.TianMing, hero.Alife, hero.LayerCount) = ("4", true, true, 37);
        var weapon = content.WeaponCatalog.data.Weapon_Career[1].data.Tier(2)[0];
        GetPrize.ReWeapon(s.LeadWeapon, weapon);
        s.LeadWeapon.data.Lv = 6;
        for (int i = 0; i < 3; i++)
        {
            GetPrize.Reskill(s.SkillSlots[i], content.SkillCatalog.data.Skills_Career[2].data.Tier(1 + i)[0]);
            s.SkillSlots[i].data.Skill_Lv = 2 + i;
        }
        (s.Jilu.data.ShenYuCiShu, s.Jilu.data.count, s.Jilu.data.maxcount, s.Jilu.data.ResidueCount, s.Jilu.data.LayderCount) = (1, 2, 3, 4, 1);
        for (int i = 0; i < 7; i++)
        {
            var c = s.ChengJius[i].data;
            (c.Layer, c.JueSeName, c.Career, c.maxlife, c.gonji, c.JiShaEnemy, c.PuTong) = (30 + i, "影" + i, i % 4, 100 + i, 20 + i, 40 + i, 7 * i);
            c.HuoDeChengJiu = i % 2 == 1;
        }
        s.Zhuangban.data.ZhuangBanBool4 = true;
        s.Zhuangban.data.ZhuangBanBool9 = true;
        p.FileData.SaveGame(s.LeadPlayer, s.Jilu, s.ChengJius, s.LeadWeapon, s.SkillSlots, s.Zhuangban);
        if (p.FileData.Notices.Failure != null) throw new InvalidOperationException("the valid set could not be saved: " + p.FileData.Notices.Failure);
        var problems = RecordInvariants.CheckRecords(s);
        if (problems.Count > 0) throw new InvalidOperationException("the valid set is out of bounds: " + string.Join("; ", problems));
        var bytes = FileData.FileNames.ToDictionary(n => n, n => fs.Peek(Live + "/" + n)!, StringComparer.Ordinal);
        return (bytes, FileData.Texts(s));
    }

    private void RunCase(long caseSeed, FuzzReport report)
    {
        report.Cases++;
        var rng = new Random(unchecked((int)(caseSeed ^ (caseSeed >> 32))));
        var fs = new MemoryFileSystem();
        fs.CreateDirectory(Live);
        var files = FileData.FileNames.ToDictionary(n => n, n => (byte[]?)_valid[n], StringComparer.Ordinal);
        var mutator = new SetMutator(rng);
        mutator.Mutate(files, fs, Live);
        foreach (var (name, bytes) in files)
            if (bytes != null && fs.KindOf(Live + "/" + name) is FileKind.None or FileKind.File)
                fs.WriteFile(Live + "/" + name, bytes);
        if (Verbose) Log?.Invoke($"case {caseSeed}: " + string.Join("; ", mutator.Done));

        var problems = new List<string>();
        var p = NewProcess(fs);
        var s = p.Shared;
        var clock = Stopwatch.StartNew();
        try
        {
            p.FileData.LoadGame(s.LeadPlayer, s.Jilu, s.ChengJius, s.LeadWeapon, s.SkillSlots, s.Zhuangban);
        }
        catch (Exception ex)
        {
            problems.Add($"the load threw {ex.GetType().Name}: {ex.Message}");
        }
        if (clock.Elapsed > SlowCase) problems.Add($"the load took {clock.Elapsed.TotalSeconds:0.0} s");

        var texts = FileData.Texts(s);
        if (problems.Count == 0 && p.SaveNotice == FileData.DamagedNotice)
        {
            report.Refused++;
            for (int i = 0; i < texts.Length; i++)
                if (texts[i] != _freshTexts[i]) problems.Add($"refused, but {FileData.FileNames[i]}'s record changed: {texts[i]}");
            if (fs.KindOf(Live) != FileKind.None) problems.Add("refused, but the set was not moved aside");
            if (!fs.ListDirectories(DataDirectory).Any(d => d.Contains(SaveFolders.DamagedPrefix, StringComparison.Ordinal)))
                problems.Add("refused, but no kept-aside folder");
            if (!p.Log.Lines.Any(l => l.StartsWith("save set damaged: ", StringComparison.Ordinal) && FileData.FileNames.Append(SaveFolders.LiveName).Any(n => l.Contains(n, StringComparison.Ordinal))))
                problems.Add("refused, but the log names no file");
        }
        else if (problems.Count == 0 && p.SaveNotice == null)
        {
            report.Loaded++;
            problems.AddRange(RecordInvariants.CheckRecords(s).Select(x => "loaded out of bounds: " + x));
            if (!ReferenceEquals(s.LeadPlayer.data.PlayerWeapon, s.LeadWeapon)) problems.Add("loaded, but the hero does not hold the lead weapon");
            for (int i = 0; i < texts.Length; i++)
                if (!mutator.Touched.Contains(FileData.FileNames[i]) && texts[i] != _validTexts[i])
                    problems.Add($"loaded, but the untouched {FileData.FileNames[i]} was not applied as it was: {texts[i]}");
            if (fs.KindOf(Live) != FileKind.Directory) problems.Add("loaded, but the set is gone");
        }
        else if (problems.Count == 0)
        {
            problems.Add($"an unexpected notice: {p.SaveNotice}");
        }

        if (problems.Count > 0)
        {
            var line = $"case {caseSeed} ({string.Join("; ", mutator.Done)}): {string.Join(" | ", problems)}";
            report.Failures.Add(line);
            Log?.Invoke(line);
        }
        else if (Verbose)
        {
            Log?.Invoke(p.SaveNotice == null ? "  loaded" : "  refused: " + string.Join(" / ", p.Log.Lines.Where(l => l.Contains("damaged"))));
        }
    }
}
