using System.Globalization;
using ShadowSpire.Content;
using ShadowSpire.Soak;

// The monkey soak: random reachable presses and waits on the real scenes, restarts and returns
// to the title on the way, the records' invariants checked after every step.
//   ShadowSpire.Soak [--seed N] [--seeds K] [--steps N] [--minutes M] [--disk] [--loose-tickets] [--assets-dir DIR]
// --disk plays each seed in a real folder under the temporary folder; --loose-tickets no longer
// holds that a spent draw, refresh or revival never comes back after a restart (only the floor).
// Seeds N, N+1, … N+K-1 (with --minutes: as many as fit). Exit code 0 without failures, 1 with.

const string Usage = "usage: ShadowSpire.Soak [--seed N] [--seeds K] [--steps N] [--minutes M] [--disk] [--loose-tickets] [--assets-dir DIR]";
bool onDisk = false, strictTickets = true;
int seed = 1, seeds = 5, steps = 20_000;
double? minutes = null;
string? assets = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--assets-dir": assets = Value(); break;
            case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--seeds": seeds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--steps": steps = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--minutes": minutes = double.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--disk": onDisk = true; break;
            case "--loose-tickets": strictTickets = false; break;
            default: throw new ArgumentException($"unknown argument {args[i]}");
        }
    }
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}

ShadowSpire.Content.GameContent content;
try
{
    content = ContentLoader.Load(assets ?? ContentLoader.FindAssetsDirectory());
}
catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
{
    Console.Error.WriteLine("cannot read the game's content: " + e.Message);
    return 2;
}
var runner = new SoakRunner(content) { Log = Console.WriteLine, StrictTickets = strictTickets };
if (onDisk) runner.DiskRoot = Path.Combine(Path.GetTempPath(), "shadowspire-soak-" + Guid.NewGuid().ToString("N"));
var started = DateTime.UtcNow;
var all = minutes == null ? Enumerable.Range(seed, seeds) : Enumerable.Range(seed, int.MaxValue - seed);
var report = runner.Run(all, steps, minutes is { } m ? TimeSpan.FromMinutes(m) : null);
foreach (var (id, n) in report.PressCounts.OrderByDescending(kv => kv.Value).Take(12))
    Console.WriteLine($"  {n,8}  {id}");
if (runner.DiskRoot is { } root) try { Directory.Delete(root, recursive: true); } catch (IOException) { }
Console.WriteLine($"from seed {seed}{(onDisk ? ", on disk" : ", in memory")}: {report} in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
return report.Failures.Count == 0 ? 0 : 1;
