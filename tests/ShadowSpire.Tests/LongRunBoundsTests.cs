using ShadowSpire.Records;
using ShadowSpire.Sim;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// The load refuses what the rules cannot reach, and the save holds what play pushes past a
/// bound: so every set the simulator's runs save must load back equal, and the longest run
/// must stay inside the bounds with the room the bounds promise.
/// </summary>
[LongRunning(3)]
public class LongRunBoundsTests
{
    [Fact]
    public void A_10000_floor_run_stays_inside_the_bounds_with_room_to_spare_and_what_it_saves_loads_back()
    {
        var broken = new List<string>();
        var trips = new RoundTrips();
        long pool = 0, amount = 0, level = 0, experience = 0, repeats = 0, count = 0;
        float fraction = 0;
        int steps = 0;
        var result = SimRunner.PlayOne(TestGame.Content, "careful", 3,
            new RunSettings { FloorLimit = 10_000, Talent = Talent.Fated, Career = 1 },
            p =>
            {
                steps++;
                // An unkillable hero: the run goes on as long as the hero can still win, so the
                // draws and level-ups of the rules pile up as in the longest runs.
                var s = p.Shared;
                var h = s.LeadPlayer.data;
                if (h.Alife && h.Life < h.MaxLife) h.Life = h.MaxLife;
                if (broken.Count < 5) broken.AddRange(RecordInvariants.Check(s, p.Counters).Select(b => $"step {steps}: {b}"));
                // The run saves at every duel action: the first floors' saves are all loaded back,
                // later the latest save at every 200th step.
                if (steps % 200 == 0 || h.LayerCount < 20) trips.After(p, $"step {steps}, floor {h.LayerCount}");
                var w = s.LeadWeapon.data;
                var skills = s.SkillSlots.Select(k => k.data).ToList();
                var run = s.ChengJius[0].data;
                pool = Math.Max(pool, Math.Max(h.LifePotion, h.ManaPotion));
                amount = new long[] { amount, h.MaxLife, h.MaxMana, h.Attack, h.Defense, h.Speed, w.Attack, w.Defense, w.Speed,
                    skills.Max(k => k.probability), skills.Max(k => k.Mona) }.Max();
                fraction = new[] { fraction, w.Critical_strike, w.Critical_Hit_Effect, w.Vampirism, skills.Max(k => k.Magnification) }.Max();
                level = Math.Max(level, Math.Max(w.Lv, skills.Max(k => k.Skill_Lv)));
                experience = Math.Max(experience, Math.Max(w.Weapon_MaxExperience, skills.Max(k => k.Skill_MaxExperience)));
                repeats = Math.Max(repeats, skills.Max(k => k.Maxprobability));
                count = new long[] { count, run.JiShaEnemy, run.JiangLi, run.ShenHua, p.Counters.ResidueCount, p.Counters.LayderCount }.Max();
            });
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        Assert.True(trips.Broken.Count == 0, string.Join("\n", trips.Broken));
        Assert.True(trips.Checked > 1000, $"only {trips.Checked} saves were loaded back");
        Assert.Equal(10_000, result.HighestFloor);

        // Every bound promises twenty times what a 10,000-floor run reaches.
        string seen = $"pools {pool}, amounts {amount}, fractions {fraction}, levels {level}, experience {experience}, repeat cap {repeats}, counts {count}";
        Assert.True(pool * 20 < RecordBounds.Pool, seen);
        Assert.True(amount * 20 < RecordBounds.Amount, seen);
        Assert.True(fraction * 20 < RecordBounds.Fraction, seen);
        Assert.True(level * 20 < RecordBounds.Level, seen);
        Assert.True(experience * 20 < RecordBounds.Experience, seen);
        Assert.True(repeats * 20 < RecordBounds.Repeats, seen);
        Assert.True(count * 20 < RecordBounds.Count, seen);
        Assert.True(10_000 * 20 < RecordBounds.Floor, seen);
    }
}

/// <summary>Runs of every policy up to floor 101: each set they save loads back as it was written.</summary>
[LongRunning]
public class SimulatedSaveRoundTripTests
{
    [Fact]
    public void Every_set_the_simulated_runs_save_loads_back_equal()
    {
        // The nine runs side by side, each with a reader of its own.
        var runs = (from policy in new[] { "careful", "greedy", "random" }
                    from i in Enumerable.Range(0, 3)
                    select (policy, seed: SimRunner.RunSeed(21, i), trips: new RoundTrips())).ToArray();
        Parallel.ForEach(runs, run => SimRunner.PlayOne(TestGame.Content, run.policy, run.seed, new RunSettings { FloorLimit = 101 },
            p => run.trips.After(p, $"{run.policy} run seed {run.seed}")));
        var broken = runs.SelectMany(r => r.trips.Broken).ToList();
        int loaded = runs.Sum(r => r.trips.Checked);
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        Assert.True(loaded > 300, $"only {loaded} saves were loaded back");
    }
}

/// <summary>
/// Loads the set a simulated game saved last into a second game on the same files and checks
/// it comes back as the files were written, with no notice and nothing held at a bound.
/// </summary>
internal sealed class RoundTrips
{
    private GameProcess? _reader, _readerOf;
    private int _seenLines;
    public int Checked;
    public readonly List<string> Broken = new();

    public void After(GameProcess p, string what)
    {
        if (!ReferenceEquals(_readerOf, p))
        {
            _reader = new GameProcess(new GameProcessOptions { Content = TestGame.Content, Files = p.Files, DataDirectory = p.DataDirectoryPath });
            _readerOf = p;
            _seenLines = 0;
        }
        var lines = p.Log.Lines;
        bool saved = false;
        for (; _seenLines < lines.Count; _seenLines++)
        {
            if (lines[_seenLines] == p.DataDirectoryPath) saved = true;
            else if (lines[_seenLines].StartsWith("save", StringComparison.Ordinal) && Broken.Count < 5)
                Broken.Add($"{what}: {lines[_seenLines]}");
        }
        if (!saved || Broken.Count >= 5) return;
        if (p.FileData.Notices.Failure is { } failure)
        {
            Broken.Add($"{what}: {failure}");
            return;
        }
        Load(_reader!);
        Checked++;
        if (_reader!.SaveNotice != null)
            Broken.Add($"{what}: the saved set was refused: {_reader.Log.Lines.LastOrDefault(l => l.Contains("damaged"))}");
        else
        {
            var live = p.DataDirectoryPath + "/" + SaveFolders.LiveName + "/";
            var written = FileData.FileNames.Append(RunState.FileName).Select(n => NrbfEnvelope.Read(p.Files.ReadAllBytesCapped(live + n, FileData.MaxFileBytes)!)).ToArray();
            var loaded = Snapshot(_reader);
            if (!loaded.SequenceEqual(written))
                Broken.Add($"{what}: loaded back as {string.Join(" | ", loaded.Except(written))}, saved {string.Join(" | ", written.Except(loaded))}");
        }
    }
}
