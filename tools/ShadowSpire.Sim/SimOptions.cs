/*
 * Turns the argument list into the choices for a batch, a single replay or a speed check. Parse
 * walks the arguments once, with Int checking the numbers, and gathers the floor limit, talent,
 * career and record folder in locals, from which it builds one RunSettings after the loop. Bad
 * input ends in an ArgumentException whose message says what was wrong, and a repeated option
 * keeps its last value.
 */
using System.Globalization;

namespace ShadowSpire.Sim;

/// <summary>The simulator's command line.</summary>
public sealed class SimOptions
{
    public const string Usage =
        "usage: ShadowSpire.Sim --runs N --policy careful|strong|greedy|random|reload --seed S [--plot FILE.png]\n" +
        "         [--floors LIMIT] [--talent none|fated|forsaken] [--career 1|2|3] [--threads T]\n" +
        "         [--assets-dir DIR] [--replay RUNSEED] [--speed-check] [--record DIR]";

    public int Runs { get; private set; } = 1000;
    public string Policy { get; private set; } = "careful";
    public int Seed { get; private set; } = 1;
    public string? PlotFile { get; private set; }
    /// <summary>
    /// Null leaves the choice to SimRunner.Run, which then uses the processor count.
    /// </summary>
    public int? Threads { get; private set; }
    public string? AssetsDirectory { get; private set; }
    public int? ReplaySeed { get; private set; }
    public bool SpeedCheck { get; private set; }
    public RunSettings Settings { get; private set; } = new();

    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        // The same number as Statistics.DefaultTop but written out here, so a change to one needs
        // the other.
        int floors = 101;
        Talent? talent = null;
        int? career = null;
        string? record = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the next argument by advancing i, so the loop's own step then lands on the
            // following option. With nothing left, i stays put and the message names the option
            // itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--runs": o.Runs = Int(Value(), "--runs", 1); break;
                case "--policy":
                    o.Policy = Value();
                    // The policy built here is dropped: the call only makes an unknown name throw
                    // now, before any run starts.
                    SimRunner.MakePolicy(o.Policy, 0);
                    break;
                case "--seed": o.Seed = Int(Value(), "--seed", int.MinValue); break;
                case "--plot": o.PlotFile = Value(); break;
                case "--threads": o.Threads = Int(Value(), "--threads", 1); break;
                case "--assets-dir": o.AssetsDirectory = Value(); break;
                // Zero is the least value because SimRunner.RunSeed masks off the sign bit, so no
                // run seed is negative.
                case "--replay": o.ReplaySeed = Int(Value(), "--replay", 0); break;
                case "--speed-check": o.SpeedCheck = true; break;
                case "--record": record = Value(); break;
                case "--floors": floors = Int(Value(), "--floors", 1); break;
                case "--talent":
                    talent = Value() switch
                    {
                        "none" => Talent.None,
                        "fated" => Talent.Fated,
                        "forsaken" => Talent.Forsaken,
                        var t => throw new ArgumentException($"--talent takes none, fated or forsaken, got '{t}'"),
                    };
                    break;
                case "--career":
                    career = Int(Value(), "--career", 1);
                    // Int checks only a lower bound, so the upper one is checked here.
                    if (career > 3) throw new ArgumentException("--career takes 1 (swordsman), 2 (mage) or 3 (assassin)");
                    break;
                default: throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        if (record != null)
        {
            // Made before any run: a folder that cannot be made would otherwise fail every run's end at once.
            try { Directory.CreateDirectory(record); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Rethrown as the exception type the other bad arguments give, so a caller needs
                // to catch only one.
                throw new ArgumentException($"--record cannot make the folder {record}: {e.Message}");
            }
        }
        o.Settings = new RunSettings { FloorLimit = floors, Talent = talent, Career = career, RecordFolder = record };
        return o;
    }

    /// <summary>
    /// The invariant culture and the single allowed style accept "-5" but refuse "1,000", "1.5" and
    /// padded text. A number too large for an int fails to parse and gets the same message as one
    /// below the minimum.
    /// </summary>
    private static int Int(string text, string name, int min)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min
            ? v
            : throw new ArgumentException($"{name} needs a whole number of at least {min}, got '{text}'");
}
