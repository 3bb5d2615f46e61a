using BenchmarkDotNet.Attributes;
using ShadowSpire.Bench;
using ShadowSpire.Duel;
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Tower;

namespace ShadowSpire.Benchmarks;

/// <summary>A game on a scratch data folder, taken into a duel that lasts (the bench route), for every bench below.</summary>
public sealed class BenchGame : IDisposable
{
    /// <param name="files">where the saves go: the disk when null, or memory as in the simulator</param>
    public BenchGame(ShadowSpire.OS.IFileSystem? files = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "shadowspire-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Process = new GameProcess(new GameProcessOptions { DataDirectory = Folder, Files = files }).Boot();
        BenchRoutes.Reach(Process, "duel");
    }

    public string Folder { get; }
    public GameProcess Process { get; }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A save of the fifteen files (write, flush, folder swap) against fifteen plain write+flush calls of the same bytes.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private BenchGame _game = null!;
    private byte[][] _bytes = null!;
    private string _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        Save();
        var set = Path.Combine(_game.Folder, "game_SaveData");
        _bytes = FileData.FileNames.Select(n => File.ReadAllBytes(Path.Combine(set, n))).ToArray();
        _plain = Path.Combine(_game.Folder, "plain");
        Directory.CreateDirectory(_plain);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true, Description = "15 plain write+flush")]
    public void PlainWrites()
    {
        for (int i = 0; i < _bytes.Length; i++)
        {
            using var f = new FileStream(Path.Combine(_plain, FileData.FileNames[i]), FileMode.Create, FileAccess.Write, FileShare.None);
            f.Write(_bytes[i]);
            f.Flush(flushToDisk: true);
        }
    }

    [Benchmark(Description = "save (15 files, flush, swap)")]
    public void Save()
    {
        var s = _game.Process.Shared;
        _game.Process.FileData.SaveGame(s);
    }
}

/// <summary>
/// The save at every duel action as the simulator pays it: on the memory file system, where the
/// disk costs nothing and what is left is the save's own work and garbage. Against writing the
/// same sixteen files' bytes into memory.
/// </summary>
[MemoryDiagnoser]
public class MemorySaveBench
{
    private BenchGame _game = null!;
    private ShadowSpire.OS.MemoryFileSystem _files = null!;
    private byte[][] _bytes = null!;
    private string[] _names = null!;

    [GlobalSetup]
    public void Setup()
    {
        _files = new ShadowSpire.OS.MemoryFileSystem();
        _game = new BenchGame(_files);
        Save();
        var set = _game.Folder + "/game_SaveData";
        _names = FileData.FileNames.Append(RunState.FileName).ToArray();
        _bytes = _names.Select(n => _files.ReadAllBytesCapped(set + "/" + n, 1 << 20)!).ToArray();
        _files.CreateDirectory(_game.Folder + "/plain");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true, Description = "16 plain writes to memory")]
    public void PlainWrites()
    {
        for (int i = 0; i < _bytes.Length; i++) _files.WriteFile(_game.Folder + "/plain/" + _names[i], _bytes[i]);
    }

    [Benchmark(Description = "save to memory (16 files, swap)")]
    public void Save()
    {
        var s = _game.Process.Shared;
        _game.Process.FileData.SaveGame(s);
    }

    /// <summary>The save's own part: without the replay recorder, which is told every save a run makes.</summary>
    [Benchmark(Description = "the same, the replay recorder not told")]
    public void SaveWithoutRecorder()
    {
        var data = _game.Process.FileData;
        var told = data.Saved;
        data.Saved = null;
        data.SaveGame(_game.Process.Shared);
        data.Saved = told;
    }
}

/// <summary>A load of the save set (read, decode, check all fifteen, then apply) against fifteen plain reads.</summary>
[MemoryDiagnoser]
public class LoadBench
{
    private BenchGame _game = null!;
    private string _set = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        var s = _game.Process.Shared;
        _game.Process.FileData.SaveGame(s);
        _set = Path.Combine(_game.Folder, "game_SaveData");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true, Description = "15 plain reads")]
    public int PlainReads()
    {
        int n = 0;
        for (int i = 0; i < FileData.FileNames.Count; i++) n += File.ReadAllBytes(Path.Combine(_set, FileData.FileNames[i])).Length;
        return n;
    }

    /// <summary>Every file the load reads: the fifteen and the run's state beside them.</summary>
    [Benchmark(Description = "16 plain reads (the run state too)")]
    public int PlainReadsWithRunState()
    {
        int n = PlainReads();
        return n + File.ReadAllBytes(Path.Combine(_set, RunState.FileName)).Length;
    }

    [Benchmark(Description = "load (15 files, checked, applied)")]
    public void Load()
    {
        var s = _game.Process.Shared;
        _game.Process.FileData.LoadGame(s);
    }
}

/// <summary>One step of each of the game's rules, on the scene the player would be in.</summary>
[MemoryDiagnoser]
public class RuleBench
{
    private BenchGame _game = null!;
    private PK_Btn _duel = null!;
    private RewardDraw _draw = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        var scene = _game.Process.CurrentScene!;
        _duel = scene.Component<PK_Btn>();
        _draw = scene.Component<GetPrize>().Rule;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Description = "one duel action (a plain attack)")]
    public void DuelAction()
    {
        var hero = _duel.GamePlayer;
        _duel.PK_Attacktn(hero, _duel.EnemyPlayer!);
        // Both sides have a million life: keep it so for every iteration.
        hero.data.Life = hero.data.MaxLife;
        _duel.EnemyPlayer!.data.Life = _duel.EnemyPlayer.data.MaxLife;
    }

    [Benchmark(Description = "one reward draw")]
    public DrawOutcome RewardDraw() => _draw.LuckPrize(1);
}

/// <summary>One floor's opponents generated: on the first floor, and on one where they carry careers, weapons and skills.</summary>
[MemoryDiagnoser]
public class FloorBench
{
    private BenchGame _game = null!;
    private Enemy _tower = null!;

    [Params(0, 50)]
    public int Floor { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _tower = _game.Process.CurrentScene!.Component<Enemy>();
        _game.Process.Shared.LeadPlayer.data.LayerCount = Floor;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Description = "one floor generation")]
    public void FloorGeneration() => _tower.Generate();
}
