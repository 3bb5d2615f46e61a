using System.Diagnostics;
using System.Text.RegularExpressions;
using ShadowSpire.Content;
using ShadowSpire.Platform;
using ShadowSpire.Records;

namespace ShadowSpire.Soak;

/// <summary>The figures of a soak: what the monkey did and what broke.</summary>
public sealed class SoakReport
{
    public int Seeds { get; set; }
    public long Steps { get; set; }
    public long Presses { get; set; }
    public long Waits { get; set; }
    public int Restarts { get; set; }
    public int Reloads { get; set; }
    public int Saves { get; set; }
    public int DeepestFloor { get; set; }
    public List<string> Failures { get; } = new();

    /// <summary>How often each button was pressed, to see where the monkey spends its time.</summary>
    public Dictionary<string, long> PressCounts { get; } = new(StringComparer.Ordinal);

    public override string ToString()
        => $"seeds {Seeds}, steps {Steps}, presses {Presses}, waits {Waits}, restarts {Restarts}, reloads {Reloads}, saves {Saves}, deepest floor {DeepestFloor}, failures {Failures.Count}";
}

/// <summary>
/// A monkey at the real game scenes: it presses a random button among those a click could
/// reach, waits random times, restarts the game and goes back to the title on the way, and
/// after every step checks the records' invariants. After every restart and every return to the
/// title, the set the game wrote must load without a notice and bring back what was saved; a
/// save must never fail. Each seed plays its own game on a memory file system, so a seed
/// replays exactly.
/// </summary>
public sealed class SoakRunner
{
    private const string DataDirectory = "/soak/data";
    private const string QuitButton = "Start_but.ExitBtn";
    private static readonly double[] WaitChoices = [0.1, 0.5, 1, 1.5, 2, 3, 3.5, 4, 5, 6];

    private readonly GameContent _content;

    public SoakRunner(GameContent content) { _content = content; }

    /// <summary>Told every failure as it happens.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Plays <paramref name="steps"/> steps on each seed, seeds first, second, …, until the time is up.</summary>
    public SoakReport Run(IEnumerable<int> seeds, int steps, TimeSpan? duration = null)
    {
        var report = new SoakReport();
        var clock = Stopwatch.StartNew();
        foreach (var seed in seeds)
        {
            if (duration != null && clock.Elapsed >= duration) break;
            RunSeed(seed, steps, report, duration == null ? null : duration - clock.Elapsed);
        }
        return report;
    }

    private GameProcess Start(MemoryFileSystem fs, int gameSeed, SoakReport report)
    {
        var p = new GameProcess(new GameProcessOptions { DataDirectory = DataDirectory, Files = fs, Content = _content, Seed = gameSeed });
        p.FileData.Clock = () => new DateTime(2026, 1, 1);
        p.Log.Sink = line => { if (line == DataDirectory) report.Saves++; };
        return p.Boot();
    }

    private void RunSeed(int seed, int steps, SoakReport report, TimeSpan? left)
    {
        report.Seeds++;
        var rng = new Random(seed);
        var fs = new MemoryFileSystem();
        fs.CreateDirectory(DataDirectory);
        var p = Start(fs, seed, report);
        var clock = Stopwatch.StartNew();
        string last = "start";
        for (int step = 0; step < steps && (left == null || clock.Elapsed < left); step++)
        {
            report.Steps++;
            var problems = new List<string>();
            try
            {
                double roll = rng.NextDouble();
                if (roll < 0.01 || p.QuitRequested)
                {
                    last = p.QuitRequested ? "quit, then restart" : "restart";
                    var saved = SavedTexts(fs);
                    p = Start(fs, seed * 31 + step, report);
                    report.Restarts++;
                    problems.AddRange(AfterLoad(p, saved));
                }
                else if (roll < 0.02)
                {
                    last = "back to the title";
                    var saved = SavedTexts(fs);
                    p.ReScene(0);
                    p.Advance(0);
                    report.Reloads++;
                    problems.AddRange(AfterLoad(p, saved));
                }
                else if (roll < 0.25)
                {
                    double wait = WaitChoices[rng.Next(WaitChoices.Length)];
                    last = $"wait {wait}";
                    p.Advance(wait);
                    report.Waits++;
                }
                else
                {
                    var reachable = Reachable(p);
                    if (reachable.Count == 0)
                    {
                        last = "wait 1 (nothing to press)";
                        p.Advance(1);
                        report.Waits++;
                    }
                    else
                    {
                        var b = reachable[rng.Next(reachable.Count)];
                        // Quitting ends the game: keep it rare, or the monkey hardly leaves the title.
                        if (b.Id == QuitButton && rng.Next(20) != 0) b = reachable[rng.Next(reachable.Count)];
                        // The settings change nothing of a run: a few presses there are enough.
                        if (b.Id.StartsWith("Settings.", StringComparison.Ordinal) && rng.Next(10) != 0) b = reachable[rng.Next(reachable.Count)];
                        report.PressCounts[b.Id] = report.PressCounts.GetValueOrDefault(b.Id) + 1;
                        last = "press " + b.Id;
                        if (!p.Press(b.Id)) problems.Add($"{b.Id} could not be pressed");
                        report.Presses++;
                    }
                }
            }
            catch (Exception ex)
            {
                problems.Add($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }

            problems.AddRange(RecordInvariants.Check(p.Shared, p.Counters));
            if (p.FileData.Notices.Failure is { } failure) problems.Add("a save failed: " + failure);
            report.DeepestFloor = Math.Max(report.DeepestFloor, p.Shared.LeadPlayer.data.LayerCount);
            if (problems.Count > 0)
            {
                var line = $"seed {seed}, step {step} ({last}, scene {p.CurrentScene?.Index}): {string.Join(" | ", problems)}";
                report.Failures.Add(line);
                Log?.Invoke(line);
                return; // what follows a broken state tells nothing new
            }
        }
    }

    /// <summary>The buttons a click could press now: shown, and on top at their centre.</summary>
    public static List<Button> Reachable(GameProcess p)
    {
        var root = p.CurrentScene!.Root;
        var found = new List<Button>();
        foreach (var w in root.DescendantsAndSelf())
        {
            if (w is not Button b || !b.IsShown) continue;
            float x = b.Rect.W / 2, y = b.Rect.H / 2;
            for (Widget? v = b; v != null; v = v.Parent) { x += v.Rect.X; y += v.Rect.Y; }
            if (ReferenceEquals(HitTest.ButtonAt(root, x, y), b)) found.Add(b);
        }
        return found;
    }

    private static string[]? SavedTexts(MemoryFileSystem fs)
    {
        var live = DataDirectory + "/" + SaveFolders.LiveName;
        if (fs.KindOf(live) != FileKind.Directory) return null;
        return FileData.FileNames.Select(n => NrbfEnvelope.Read(fs.Peek(live + "/" + n)!)).ToArray();
    }

    // The title screen looks the weapon's picture up again by its name, so the picture may differ.
    private static readonly Regex WeaponImage = new("\"Image\":\\{\"instanceID\":-?\\d+\\},", RegexOptions.CultureInvariant);

    private static IEnumerable<string> AfterLoad(GameProcess p, string[]? saved)
    {
        if (p.SaveNotice != null) yield return "the game's own set did not load: " + p.SaveNotice + " / " + string.Join(" / ", p.Log.Lines.Where(l => l.Contains("damaged")));
        if (saved == null) yield break;
        var loaded = FileData.Texts(p.Shared);
        for (int i = 0; i < loaded.Length; i++)
        {
            var a = saved[i];
            var b = loaded[i];
            if (FileData.FileNames[i] == "weapon.txt") (a, b) = (WeaponImage.Replace(a, ""), WeaponImage.Replace(b, ""));
            if (a != b) yield return $"{FileData.FileNames[i]} loaded as {b}, saved as {a}";
        }
    }
}
