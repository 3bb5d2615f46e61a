using System.Diagnostics;
using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Rewards;

namespace ShadowSpire.Fuzz;

/// <summary>The outcome of a fuzz run: how many cases were refused, how many loaded, and every case that broke a rule.</summary>
public sealed class FuzzReport
{
    public int Cases { get; set; }
    public int Refused { get; set; }
    public int Loaded { get; set; }
    /// <summary>The failing cases, one line each; the first <see cref="KeptLines"/> only, so a long run keeps its memory.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>How many cases failed, kept or not.</summary>
    public int FailedCases { get; set; }

    public const int KeptLines = 1000;

    /// <summary>The faults found by class (<see cref="FaultClass"/>), with the first lines of each; a case may find several.</summary>
    public Dictionary<string, (int Count, List<string> First)> Faults { get; } = new(StringComparer.Ordinal);

    public void AddFault(string cls, string line)
    {
        var (count, first) = Faults.TryGetValue(cls, out var f) ? f : (0, new List<string>());
        if (first.Count < 20) first.Add(line);
        Faults[cls] = (count + 1, first);
    }

    public IEnumerable<string> FaultsOf(string cls) => Faults.TryGetValue(cls, out var f) ? f.First : [];

    public string ByClass() => string.Join(", ", Faults.OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Value.Count}"));

    public override string ToString()
        => $"cases {Cases}, refused {Refused}, loaded {Loaded}, failures {FailedCases}" + (Faults.Count > 0 ? $" ({ByClass()})" : "");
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

    /// <summary>A case whose load takes this long is a failure: a hostile file must never make a start crawl.</summary>
    public static readonly TimeSpan SlowCase = TimeSpan.FromSeconds(2);

    private readonly GameContent _content;
    private readonly Dictionary<string, byte[]> _valid;
    private readonly string[] _validTexts;
    private readonly string[] _freshTexts;

    private readonly ReachableModel _model;

    public FuzzRunner(GameContent content)
    {
        _content = content;
        _model = new ReachableModel(content);
        (_valid, _validTexts) = ValidSet(content);
        _freshTexts = FileData.Texts(NewProcess(new MemoryFileSystem(), "/fuzz/data").Shared);
    }

    /// <summary>Each case in a real folder under this one (links, pipes, modes of the disk) instead of in memory.</summary>
    public string? DiskRoot { get; set; }

    /// <summary>Also the mutations the first fuzzer lacked (see <see cref="SetMutator"/>).</summary>
    public bool NewKinds { get; set; }

    /// <summary>Stands between the game and the case's files, to show that an oracle sees a file seam that lies.</summary>
    public Func<IFileSystem, IFileSystem>? Seam { get; set; }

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

    private GameProcess NewProcess(IFileSystem files, string dataDirectory)
    {
        var p = new GameProcess(new GameProcessOptions { DataDirectory = dataDirectory, Files = files, Content = _content });
        // A fixed date names the kept-aside folders, so a replay says exactly what the run said.
        p.FileData.Clock = () => new DateTime(2026, 1, 1, 0, 0, 0);
        return p;
    }

    /// <summary>A set with something other than a default in every record, all of it reachable by the rules.</summary>
    private static (Dictionary<string, byte[]>, string[]) ValidSet(GameContent content)
    {
        const string DataDirectory = "/fuzz/data";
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
        p.FileData.SaveGame(s);
        if (p.FileData.Notices.Failure != null) throw new InvalidOperationException("the valid set could not be saved: " + p.FileData.Notices.Failure);
        var problems = RecordInvariants.CheckRecords(s);
        if (problems.Count > 0) throw new InvalidOperationException("the valid set is out of bounds: " + string.Join("; ", problems));
        // The fifteen and, where the game writes one, the run-state file beside them.
        var bytes = FileData.FileNames.Append(SetMutator.RunStateFile)
            .Select(n => (n, b: fs.Peek(DataDirectory + "/" + SaveFolders.LiveName + "/" + n)))
            .Where(x => x.b != null || FileData.FileNames.Contains(x.n))
            .ToDictionary(x => x.n, x => x.b!, StringComparer.Ordinal);
        return (bytes, FileData.Texts(s));
    }

    private void RunCase(long caseSeed, FuzzReport report)
    {
        report.Cases++;
        var rng = new Random(unchecked((int)(caseSeed ^ (caseSeed >> 32))));
        using var place = DiskRoot is { } root ? FuzzPlace.Disk(Path.Combine(root, $"case-{caseSeed}")) : FuzzPlace.Memory();
        var live = place.Live;
        var files = _valid.ToDictionary(kv => kv.Key, kv => (byte[]?)kv.Value, StringComparer.Ordinal);
        var mutator = new SetMutator(rng, NewKinds);
        mutator.Mutate(files, place);
        foreach (var (name, bytes) in files)
            if (bytes != null && place.Look(live + "/" + name).Kind is FileKind.None or FileKind.File)
                place.Write(live + "/" + name, bytes);
        var elsewhere = place.DataDirectory + "/elsewhere";
        if (mutator.LiveIsLink)
        {
            place.Files.MoveDirectory(live, elsewhere);
            place.Link(live, elsewhere);
        }
        if (mutator.ReadOnlyLive) place.ReadOnlyFolder(live);
        if (Verbose) Log?.Invoke($"case {caseSeed}: " + string.Join("; ", mutator.Done));

        // What stands in the set before the load, read by the fuzzer alone: what a refused set
        // must be kept aside as, byte for byte.
        var liveBefore = place.Look(live);
        // Every name in the folder, the game's other files beside the fifteen too.
        var before = FileData.FileNames.Concat(place.Names(live)).Distinct(StringComparer.Ordinal)
            .ToDictionary(n => n, n => place.Look(live + "/" + n), StringComparer.Ordinal);

        var faults = new List<(string Class, string What)>();
        void Fault(string cls, string what) => faults.Add((cls, what));
        var p = NewProcess(Seam is { } seam ? seam(place.Files) : place.Files, place.DataDirectory);
        var s = p.Shared;
        var clock = Stopwatch.StartNew();
        bool threw = false;
        try
        {
            p.FileData.LoadGame(s);
        }
        catch (Exception ex)
        {
            threw = true;
            Fault(FaultClass.Crash, $"the load threw {ex.GetType().Name}: {ex.Message}");
        }
        if (clock.Elapsed > SlowCase) Fault(FaultClass.Slow, $"the load took {clock.Elapsed.TotalSeconds:0.0} s");

        var texts = FileData.Texts(s);
        var notice = p.SaveNotice;
        var kept = place.Names(place.DataDirectory).Where(n => n.StartsWith("game_SaveData.damaged-", StringComparison.Ordinal)).ToList();
        if (!threw && notice != null)
        {
            report.Refused++;
            if (mutator.OnlyReachable) Fault(FaultClass.RefusedReachable, "refused a set whose every change play could have made: " + notice);
            for (int i = 0; i < texts.Length; i++)
                if (texts[i] != _freshTexts[i]) Fault(FaultClass.RefusedButChanged, $"refused, but {FileData.FileNames[i]}'s record changed: {texts[i]}");
            if (!p.Log.Lines.Any(l => l.Contains("damaged", StringComparison.Ordinal) && files.Keys.Append(SaveFolders.LiveName).Any(n => l.Contains(n, StringComparison.Ordinal))))
                Fault(FaultClass.LogNamesNoFile, "refused, but the log names no file");
            if (notice == FileData.DamagedNotice)
            {
                // The notice says the set was kept aside: it must be, whole and unchanged.
                if (place.Look(live).Kind != FileKind.None) Fault(FaultClass.NoticeSaysMovedButNot, "the notice says the set was kept aside, but it is still in place");
                if (kept.Count != 1) Fault(FaultClass.NotKeptAside, $"refused, with {kept.Count} kept-aside folders");
                else CompareKept(place, place.DataDirectory + "/" + kept[0], liveBefore, before, Fault);
            }
            else
            {
                // Any other notice says the set could not be moved: then it must be where it was, unchanged.
                CompareKept(place, live, liveBefore, before, Fault);
            }
            if (mutator.LiveIsLink)
                foreach (var n in before.Keys)
                    if (!Same(place.Look(elsewhere + "/" + n), before[n])) Fault(FaultClass.KeptAsideAltered, $"the folder the link led to lost or changed {n}");
        }
        else if (!threw)
        {
            report.Loaded++;
            foreach (var u in _model.Check(s)) Fault(u.Class, "loaded, but " + u.What);
            if (mutator.RepeatedKey) Fault(FaultClass.DuplicateKeyLoaded, "loaded a file with a key given twice");
            if (!ReferenceEquals(s.LeadPlayer.data.PlayerWeapon, s.LeadWeapon)) Fault(FaultClass.UntouchedNotApplied, "loaded, but the hero does not hold the lead weapon");
            for (int i = 0; i < texts.Length; i++)
                if (!mutator.Touched.Contains(FileData.FileNames[i]) && texts[i] != _validTexts[i])
                    Fault(FaultClass.UntouchedNotApplied, $"loaded, but the untouched {FileData.FileNames[i]} was not applied as it was: {texts[i]}");
            if (place.Look(live).Kind is not (FileKind.Directory or FileKind.Link)) Fault(FaultClass.SetGone, "loaded, but the set is gone");
        }

        if (faults.Count > 0)
        {
            var line = $"case {caseSeed} ({string.Join("; ", mutator.Done)}): {string.Join(" | ", faults.Select(f => f.What))}";
            report.FailedCases++;
            if (report.Failures.Count < FuzzReport.KeptLines) report.Failures.Add(line);
            foreach (var f in faults) report.AddFault(f.Class, $"case {caseSeed} ({string.Join("; ", mutator.Done)}): {f.What}");
            Log?.Invoke(line);
        }
        else if (Verbose)
        {
            Log?.Invoke(notice == null ? "  loaded" : "  refused: " + string.Join(" / ", p.Log.Lines.Where(l => l.Contains("damaged"))));
        }
    }

    private static bool Same(Found a, Found b)
        => a.Kind == b.Kind && a.LinkTarget == b.LinkTarget && (a.Bytes == null ? b.Bytes == null : b.Bytes != null && a.Bytes.AsSpan().SequenceEqual(b.Bytes));

    private static void CompareKept(FuzzPlace place, string folder, Found liveBefore, Dictionary<string, Found> before, Action<string, string> fault)
    {
        var now = place.Look(folder);
        if (now.Kind != liveBefore.Kind || now.LinkTarget != liveBefore.LinkTarget)
        {
            fault(FaultClass.KeptAsideAltered, $"game_SaveData was {KindWords.Of(liveBefore.Kind)}, kept as {KindWords.Of(now.Kind)}");
            return;
        }
        foreach (var (name, was) in before)
        {
            var found = place.Look(folder + "/" + name);
            if (!Same(found, was))
                fault(FaultClass.KeptAsideAltered, $"{name} was {KindWords.Of(was.Kind)} of {was.Bytes?.Length ?? 0} bytes, kept as {KindWords.Of(found.Kind)} of {found.Bytes?.Length ?? 0} bytes{(found.Bytes != null && was.Bytes != null ? " that differ" : "")}");
        }
    }
}
