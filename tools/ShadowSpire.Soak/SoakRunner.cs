using System.Diagnostics;
using System.Text.RegularExpressions;
using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.UI;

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
    /// <summary>Seeds that started on a deep or boss floor, from a set written there before the game started.</summary>
    public int DeepStarts { get; set; }
    public List<string> Failures { get; } = new();

    /// <summary>How often each button was pressed, to see where the monkey spends its time.</summary>
    public Dictionary<string, long> PressCounts { get; } = new(StringComparer.Ordinal);

    public override string ToString()
        => $"seeds {Seeds}, steps {Steps}, presses {Presses}, waits {Waits}, restarts {Restarts}, reloads {Reloads}, saves {Saves}, deep starts {DeepStarts}, deepest floor {DeepestFloor}, failures {Failures.Count}";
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
    private const string QuitButton = "Start_but.ExitBtn";
    private static readonly double[] WaitChoices = [0.1, 0.5, 1, 1.5, 2, 3, 3.5, 4, 5, 6];

    private readonly GameContent _content;

    public SoakRunner(GameContent content) { _content = content; }

    /// <summary>Each seed in a real folder under this one instead of in memory.</summary>
    public string? DiskRoot { get; set; }

    /// <summary>Stands between the game and its files, to show that the progress check sees a seam that drops saves.</summary>
    public Func<IFileSystem, IFileSystem>? Seam { get; set; }

    /// <summary>
    /// Holds that a spent draw, refresh or revival never comes back after a restart (every save
    /// point writes the counters); off, only the floor is held, as for a build whose counter
    /// record was written at a floor advance and a new run alone.
    /// </summary>
    public bool StrictTickets { get; set; } = true;

    /// <summary>The floors a deep start stands on: before and on each boss floor, floor 101's achievement, and far above.</summary>
    public static readonly int[] DeepFloors = [59, 60, 79, 80, 99, 100, 119, 120, 140, 1000];

    /// <summary>Every this many seeds, one starts on a deep floor (seed 1, 1 + this, …).</summary>
    public int DeepEvery { get; set; } = 2;
    /// <summary>Told every failure as it happens.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Told the game after every step, for a test that gathers what the screens showed.</summary>
    public Action<GameProcess>? AfterStep { get; set; }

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

    private GameProcess Start(IFileSystem fs, string data, int gameSeed, SoakReport report, bool boot = true)
    {
        var p = new GameProcess(new GameProcessOptions { DataDirectory = data, Files = fs, Content = _content, Seed = gameSeed });
        p.FileData.Clock = () => new DateTime(2026, 1, 1);
        p.Log.Sink = line => { if (line == data) report.Saves++; };
        return boot ? p.Boot() : p;
    }

    /// <summary>
    /// Writes, before the game starts, the set of a strong living hero on a deep floor, as a run
    /// that got there would have it: the monkey then plays boss duels, the floor-101 record and
    /// floors no short soak reaches.
    /// </summary>
    private void WriteDeepStart(IFileSystem fs, string data, int floor, int seed, SoakReport report)
    {
        var p = Start(fs, data, seed, report, boot: false);
        var s = p.Shared;
        var h = s.LeadPlayer.data;
        int scale = Math.Max(1, floor / 10);
        h.Name = "深影";
        (h.MaxLife, h.Life, h.MaxMana, h.Mana) = (4000 * scale, 4000 * scale, 600 * scale, 600 * scale);
        (h.Career, h.Constitution, h.LifePotion, h.ManaPotion) = (1 + seed % 3, 40, 2000 * scale, 500 * scale);
        (h.Attack, h.Defense, h.Speed, h.Critical_strike) = (300 * scale, 150 * scale, 60 * scale, 20);
        (h.Alife, h.LayerCount) = (true, floor);
        var tier = _content.WeaponCatalog.data.Weapon_Career[h.Career - 1].data.Tier(2);
        ShadowSpire.Rewards.GetPrize.ReWeapon(s.LeadWeapon, tier[seed % tier.Count]);
        var skills = _content.SkillCatalog.data.Skills_Career[h.Career].data.Tier(2);
        ShadowSpire.Rewards.GetPrize.Reskill(s.SkillSlots[0], skills[seed % skills.Count]);
        (s.Jilu.data.ShenYuCiShu, s.Jilu.data.count, s.Jilu.data.maxcount) = (1, 3, 3);
        p.FileData.SaveGame(s);
        if (p.FileData.Notices.Failure is { } f) throw new InvalidOperationException("the deep start could not be saved: " + f);
        report.DeepStarts++;
    }

    private void RunSeed(int seed, int steps, SoakReport report, TimeSpan? left)
    {
        report.Seeds++;
        var rng = new Random(seed);
        string data = DiskRoot is { } root ? Path.Combine(root, $"seed-{seed}") : "/soak/data";
        IFileSystem fs = DiskRoot != null ? new DiskFileSystem() : new MemoryFileSystem();
        fs.CreateDirectory(data);
        if (Seam is { } seam) fs = seam(fs);
        try
        {
            RunSeed(seed, steps, report, left, fs, data, rng);
        }
        finally
        {
            if (DiskRoot != null) try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private void RunSeed(int seed, int steps, SoakReport report, TimeSpan? left, IFileSystem fs, string data, Random rng)
    {
        if (DeepEvery > 0 && seed % DeepEvery == 1 % DeepEvery)
            WriteDeepStart(fs, data, DeepFloors[(seed / DeepEvery) % DeepFloors.Length], seed, report);
        var p = Start(fs, data, seed, report);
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
                    var saved = SavedTexts(fs, data);
                    var progress = Progress.Of(p);
                    p = Start(fs, data, seed * 31 + step, report);
                    report.Restarts++;
                    problems.AddRange(AfterLoad(p, saved));
                    problems.AddRange(progress.KeptBy(p, StrictTickets));
                }
                else if (roll < 0.02)
                {
                    last = "back to the title";
                    var saved = SavedTexts(fs, data);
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
                        // The settings and the duel's pause change nothing of a run: a few presses there are enough.
                        if ((b.Id.StartsWith("Settings.", StringComparison.Ordinal) || b.Id == Wiring.DuelPauseSetup.PauseButtonId) && rng.Next(10) != 0) b = reachable[rng.Next(reachable.Count)];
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

            AfterStep?.Invoke(p);
            problems.AddRange(RecordInvariants.Check(p.Shared, p.Counters));
            // A replay of the monkey's own runs, restarts and all, plays back as they went.
            if (p.Watching?.Player is { Done: true, Failure: { } drift }) problems.Add("a replay went another way: " + drift);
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
        // While a replay is watched the window shows its game, and only the replay's bar takes clicks.
        var root = p.Shown.CurrentScene!.Root;
        var found = new List<Button>();
        foreach (var w in root.DescendantsAndSelf())
        {
            if (w is not Button b || !b.IsShown) continue;
            float x = b.Rect.W / 2, y = b.Rect.H / 2;
            for (Widget? v = b; v != null; v = v.Parent) { x += v.Rect.X; y += v.Rect.Y; }
            if (ReferenceEquals(HitTest.ButtonAt(root, x, y), b)) found.Add(b);
        }
        if (p.Watching != null) found.RemoveAll(b => !b.Id.StartsWith("Replay.", StringComparison.Ordinal));
        return found;
    }

    private static string[]? SavedTexts(IFileSystem fs, string data)
    {
        var live = data + "/" + SaveFolders.LiveName;
        if (fs.KindOf(live) != FileKind.Directory) return null;
        return FileData.FileNames.Select(n => NrbfEnvelope.Read(fs.ReadAllBytesCapped(live + "/" + n, FileData.MaxFileBytes)!)).ToArray();
    }

    /// <summary>
    /// What a restart must keep, read from the running game before it ends: the floor the hero
    /// stands on (every floor advance saves, so a restart never puts it lower) and the draws,
    /// refreshes and revivals left (spent ones must stay spent).
    /// </summary>
    private readonly record struct Progress(int Floor, int[]? Tickets)
    {
        public static Progress Of(GameProcess p)
        {
            var c = p.Counters;
            // The counters belong to a run only in the game scene; on the title they are not yet taken from the set.
            return new Progress(p.Shared.LeadPlayer.data.LayerCount, p.CurrentScene?.Index == 1 ? [c.ResidueCount, c.LayderCount, c.ShenYuCiShu, c.count, c.maxcount] : null);
        }

        public IEnumerable<string> KeptBy(GameProcess restarted, bool strictTickets)
        {
            var h = restarted.Shared.LeadPlayer.data;
            if (h.LayerCount < Floor) yield return $"the saved floor went back: floor {Floor} before the restart, {h.LayerCount} after";
            if (!strictTickets || Tickets == null) yield break;
            var j = restarted.Shared.Jilu.data;
            int[] after = [j.ResidueCount, j.LayderCount, j.ShenYuCiShu, j.count, j.maxcount];
            string[] names = ["fight draws", "floor draws", "free revivals", "refreshes", "refresh grants"];
            for (int i = 0; i < after.Length; i++)
                if (after[i] > Tickets[i]) yield return $"spent {names[i]} came back: {Tickets[i]} before the restart, {after[i]} after";
        }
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
