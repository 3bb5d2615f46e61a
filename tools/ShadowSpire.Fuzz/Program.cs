using System.Globalization;
using ShadowSpire.Content;
using ShadowSpire.Fuzz;

// The save-set fuzzer: loads mutated copies of a valid set and checks every outcome.
//   ShadowSpire.Fuzz [--seed N] [--cases N] [--seconds S] [--replay CASESEED] [--disk] [--classic] [--verbose] [--assets-dir DIR]
// With neither --cases nor --seconds it runs 10,000 cases; --disk plays each case in a real
// folder under the temporary folder, --classic leaves out the newer kinds of mutation.
// Exit code 0 without failures, 1 with.

const string Usage = "usage: ShadowSpire.Fuzz [--seed N] [--cases N] [--seconds S] [--replay CASESEED] [--disk] [--classic] [--verbose] [--assets-dir DIR]";
int seed = 1;
int? cases = null;
double? seconds = null;
long? replay = null;
bool verbose = false, onDisk = false, newKinds = true;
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
            case "--cases": cases = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--seconds": seconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--replay": replay = long.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--verbose": verbose = true; break;
            case "--disk": onDisk = true; break;
            case "--classic": newKinds = false; break;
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
var runner = new FuzzRunner(content) { Log = verbose || replay != null ? Console.WriteLine : null, Verbose = verbose, NewKinds = newKinds };
if (onDisk) runner.DiskRoot = Path.Combine(Path.GetTempPath(), "shadowspire-fuzz-" + Guid.NewGuid().ToString("N"));
var started = DateTime.UtcNow;
var report = replay is { } one
    ? runner.Replay(one)
    : runner.Run(seed, cases ?? (seconds == null ? 10_000 : int.MaxValue), seconds is { } s ? TimeSpan.FromSeconds(s) : null);
if (runner.DiskRoot is { } root) try { Directory.Delete(root, recursive: true); } catch (IOException) { }
foreach (var (cls, (count, first)) in report.Faults.OrderBy(g => g.Key, StringComparer.Ordinal))
{
    Console.WriteLine($"{cls}: {count}");
    foreach (var line in first.Take(3)) Console.WriteLine("  " + (line.Length > 400 ? line[..400] + "…" : line));
}
Console.WriteLine($"seed {seed}{(onDisk ? ", on disk" : ", in memory")}: {report} in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
return report.FailedCases == 0 ? 0 : 1;
