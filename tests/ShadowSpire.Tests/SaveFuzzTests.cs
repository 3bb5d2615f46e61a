/*
 * Runs the save fuzzer at fixed seeds and holds its reports to two demands: no class of fault
 * listed as mended turns up, and refused and loaded cases both stay numerous. The three runs start
 * together in a class fixture, and each theory row picks one by name and blocks until it has
 * finished. The other tests turn on the fuzzer itself: a case must replay from its seed, bytes
 * spoiled by a bent file seam must be noticed, and the model of reachable states must name each
 * broken tie by its class.
 */
using ShadowSpire.Fuzz;
using ShadowSpire.OS;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

/// <summary>
/// The fuzzer's runs, played once for all the rows that read them: all three start at once, side
/// by side, so the rows of one need not wait for the others to be played first.
/// </summary>
public sealed class FuzzRuns
{
    /// <summary>
    /// The tasks start as the fixture is constructed. This run leaves NewKinds at its default,
    /// which with its seed and count sets it apart from the next one.
    /// </summary>
    private readonly Task<FuzzReport> _classic = Task.Run(() => new FuzzRunner(TestGame.Content).Run(seed: 20261224, cases: 4000));
    private readonly Task<FuzzReport> _memory = Task.Run(() => new FuzzRunner(TestGame.Content) { NewKinds = true }.Run(seed: 15, cases: 3000));
    private readonly Task<FuzzReport> _disk = Task.Run(() =>
    {
        // A new GUID in the name keeps two test processes on one machine out of each other's
        // files.
        var root = Path.Combine(Path.GetTempPath(), "shadowspire-fuzz-" + Guid.NewGuid().ToString("N"));
        // The report is computed before the finally deletes the directory. An IOException from
        // that delete is swallowed, so a directory that was never made does not replace the report
        // with a cleanup error.
        try { return new FuzzRunner(TestGame.Content) { NewKinds = true, DiskRoot = root }.Run(seed: 16, cases: 500); }
        finally { try { Directory.Delete(root, recursive: true); } catch (IOException) { } }
    });

    /// <summary>
    /// The first row to ask waits; later rows get the same finished report.
    /// GetAwaiter().GetResult() rethrows a run's own exception rather than an AggregateException,
    /// so a run that failed shows its real cause in every row that reads it.
    /// </summary>
    public FuzzReport Of(string run) => (run switch
    {
        "memory, first kinds" => _classic,
        "memory" => _memory,
        "disk" => _disk,
        _ => throw new ArgumentException(run),
    }).GetAwaiter().GetResult();
}

[LongRunning(2)]
public class SaveFuzzTests : IClassFixture<FuzzRuns>
{
    private readonly FuzzRuns _runs;

    public SaveFuzzTests(FuzzRuns runs) { _runs = runs; }

    // The classes of fault whose mends are on main: all of them now. A class the fuzzer finds
    // before its mend lands stays out of this table until then, so the suite holds what main
    // guarantees.
    private static readonly string[] Mended =
    [
        FaultClass.Crash, FaultClass.Slow, FaultClass.RefusedButChanged, FaultClass.NotKeptAside, FaultClass.KeptAsideAltered,
        FaultClass.NoticeSaysMovedButNot, FaultClass.LogNamesNoFile, FaultClass.UntouchedNotApplied, FaultClass.SetGone,
        FaultClass.DuplicateKeyLoaded, FaultClass.RefusedReachable,
        FaultClass.Range, FaultClass.PoolAboveMax, FaultClass.LivingHeroWithoutLife, FaultClass.ExperienceAtMax, FaultClass.LevelZero,
        FaultClass.QualityZeroNamed, FaultClass.LockedHeadwearWorn, FaultClass.UnknownCode, FaultClass.ControlCharacter,
        FaultClass.NegativeHeroFraction, FaultClass.Headroom,
    ];

    /// <summary>
    /// One row for each pair of run and class: 3 runs by 22 classes make 66 rows, or 44 on Windows,
    /// where the disk rows are left out.
    /// </summary>
    public static TheoryData<string, string> MendedRows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var run in new[] { "memory, first kinds", "memory", "disk" })
            if (run != "disk" || !OperatingSystem.IsWindows())
                foreach (var c in Mended) rows.Add(run, c);
        return rows;
    }

    [Theory]
    [MemberData(nameof(MendedRows))]
    public void No_mutated_set_shows_a_mended_class_of_fault(string run, string cls)
    {
        var report = _runs.Of(run);
        var found = report.FaultsOf(cls).ToList();
        // The message carries the whole report but at most ten faults, so a class that breaks in
        // thousands of cases stays readable.
        Assert.True(found.Count == 0, $"{run}: {report}\n" + string.Join("\n", found.Take(10)));
    }

    [Theory]
    [InlineData("memory, first kinds", 1000, 50)]
    // The loads refuse every value play cannot reach; the edits play could make still load.
    [InlineData("memory", 1000, 300)]
    [InlineData("disk", 150, 40)]
    public void Both_outcomes_come_up_so_the_mutations_still_reach_the_checks(string run, int refused, int loaded)
    {
        // These rows are fixed attributes, so the platform check stands in the body, before the
        // report is asked for.
        Skip.If(run == "disk" && OperatingSystem.IsWindows());
        var report = _runs.Of(run);
        // Both bounds are strict: the disk run needs at least 151 refused and 41 loaded among its
        // 500 cases. Without them a mutation that stopped changing anything, or a load that
        // refused everything, would leave the fault table green.
        Assert.True(report.Refused > refused && report.Loaded > loaded, report.ToString());
    }

    [Fact]
    public void A_case_replays_from_its_seed()
    {
        var lines = new List<string>();
        var runner = new FuzzRunner(TestGame.Content) { Log = lines.Add, NewKinds = true };
        long seed = FuzzRunner.CaseSeed(7, 3);
        runner.Replay(seed);
        // The copy matters: the log keeps adding to the same list, which is cleared and filled
        // again, so without it the list would be compared with itself.
        var first = lines.ToList();
        lines.Clear();
        runner.Replay(seed);
        Assert.Equal(first, lines);
        Assert.StartsWith($"case {seed}: ", first[0]);
    }

    /// <summary>A file seam that zeroes every file of a set it moves aside as damaged: what the old fuzzer let through.</summary>
    private sealed class ZeroingAside(IFileSystem inner) : PassingFiles(inner)
    {
        public override void MoveDirectory(string from, string to)
        {
            // The move comes first, so the zeroes land on the set at its new place.
            base.MoveDirectory(from, to);
            if (!to.Contains(".damaged-", StringComparison.Ordinal)) return;
            // The new array has the length of the old contents, so the file's presence and size
            // stay right and only a comparison of bytes can tell. Names that are no file, or whose
            // read gives null, are passed over.
            foreach (var n in FileData.FileNames)
                if (KindOf(to + "/" + n) == FileKind.File && ReadAllBytesCapped(to + "/" + n, 1 << 20) is { } b) WriteFile(to + "/" + n, new byte[b.Length]);
        }
    }

    [Fact]
    public void The_kept_aside_check_sees_a_set_kept_aside_with_other_bytes()
    {
        var report = new FuzzRunner(TestGame.Content) { Seam = fs => new ZeroingAside(fs) }.Run(seed: 3, cases: 200);
        Assert.NotEmpty(report.FaultsOf(FaultClass.KeptAsideAltered));
    }
}

/// <summary>The fuzzer's own model of what play can reach: each tie between fields it must see broken.</summary>
public class ReachableModelTests
{
    /// <summary>
    /// A state the model accepts whole: life 150 of 200, mana 20 of 50, a catalog weapon and a
    /// catalog skill in place. Each row then has a real record on which to break one tie.
    /// </summary>
    private static SharedObjects Living()
    {
        var p = new GameProcess(new GameProcessOptions { DataDirectory = "/m", Files = new MemoryFileSystem(), Content = TestGame.Content });
        var s = p.Shared;
        var h = s.LeadPlayer.data;
        (h.Name, h.MaxLife, h.Life, h.MaxMana, h.Mana, h.Alife, h.Career) = ("影甲", 200, 150, 50, 20, true, 1);
        ShadowSpire.Rewards.GetPrize.ReWeapon(s.LeadWeapon, TestGame.Content.WeaponCatalog.data.Weapon_Career[0].data.Tier(3)[0]);
        ShadowSpire.Rewards.GetPrize.Reskill(s.SkillSlots[0], TestGame.Content.SkillCatalog.data.Skills_Career[1].data.Tier(3)[0]);
        return s;
    }

    public static TheoryData<string, string> Broken() => new()
    {
        { "life above its maximum", FaultClass.PoolAboveMax },
        { "a living hero at life 0", FaultClass.LivingHeroWithoutLife },
        { "weapon level 0", FaultClass.LevelZero },
        { "skill experience at its need", FaultClass.ExperienceAtMax },
        { "quality 0 on a named weapon", FaultClass.QualityZeroNamed },
        { "a locked headwear worn", FaultClass.LockedHeadwearWorn },
        { "weapon picture ../../../../etc/passwd", FaultClass.UnknownCode },
        { "a name of a NUL", FaultClass.ControlCharacter },
        { "negative dodge", FaultClass.NegativeHeroFraction },
        { "floor 100,000,001", FaultClass.Range },
        { "a life pool of 50,000,001", FaultClass.Headroom },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_tie_is_named_by_its_class(string how, string cls)
    {
        var s = Living();
        var model = new ReachableModel(TestGame.Content);
        // The untouched state must give no fault, so that the single fault found later can only
        // come from the edit. It also catches a row whose text matches no case below: nothing
        // would change, and the count of one would fail.
        Assert.Empty(model.Check(s));
        var h = s.LeadPlayer.data;
        switch (how)
        {
            case "life above its maximum": h.Life = h.MaxLife + 1; break;
            case "a living hero at life 0": h.Life = 0; break;
            case "weapon level 0": s.LeadWeapon.data.Lv = 0; break;
            // Experience equal to the need already counts as broken, so the highest value play can
            // hold lies below it.
            case "skill experience at its need": s.SkillSlots[0].data.Skill_Experience = s.SkillSlots[0].data.Skill_MaxExperience; break;
            case "quality 0 on a named weapon": s.LeadWeapon.data.Quality = 0; break;
            case "a locked headwear worn": h.TouFaBianHao = "7"; break;
            case "weapon picture ../../../../etc/passwd": s.LeadWeapon.data.NameImage = "../../../../etc/passwd"; break;
            case "a name of a NUL": h.Name = "\0"; break;
            case "negative dodge": h.dodge = -1; break;
            case "floor 100,000,001": h.LayerCount = 100_000_001; break;
            case "a life pool of 50,000,001": h.LifePotion = 50_000_001; break;
        }
        var found = model.Check(s);
        Assert.True(found.Count == 1 && found[0].Class == cls, string.Join("; ", found));
    }
}

/// <summary>A file seam that passes every call through, for tests to bend one of them.</summary>
internal class PassingFiles(IFileSystem inner) : IFileSystem
{
    public bool DirectoryExists(string path) => inner.DirectoryExists(path);
    public bool FileExists(string path) => inner.FileExists(path);
    public FileKind KindOf(string path) => inner.KindOf(path);
    /// <summary>
    /// The virtual members are those a seam may override: creating, writing, flushing a file,
    /// moving, replacing and deleting. Reads, listings, locks and the directory flush are not
    /// virtual.
    /// </summary>
    public virtual void CreateDirectory(string path) => inner.CreateDirectory(path);
    public virtual void WriteFile(string path, ReadOnlySpan<byte> bytes) => inner.WriteFile(path, bytes);
    public virtual void FlushFile(string path) => inner.FlushFile(path);
    public void FlushDirectory(string path) => inner.FlushDirectory(path);
    public byte[]? ReadAllBytesCapped(string path, int maxBytes) => inner.ReadAllBytesCapped(path, maxBytes);
    public virtual void MoveDirectory(string from, string to) => inner.MoveDirectory(from, to);
    public virtual void DeleteDirectory(string path) => inner.DeleteDirectory(path);
    public IEnumerable<string> ListDirectories(string path) => inner.ListDirectories(path);
    public IDisposable? TryLock(string path) => inner.TryLock(path);
    public virtual void ReplaceFile(string from, string to) => inner.ReplaceFile(from, to);
    public virtual void DeleteFile(string path) => inner.DeleteFile(path);
    public IDisposable? TryLockDirectory(string path) => inner.TryLockDirectory(path);
}
