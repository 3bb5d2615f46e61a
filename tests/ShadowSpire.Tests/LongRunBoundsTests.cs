using ShadowSpire.Records;
using ShadowSpire.Sim;

namespace ShadowSpire.Tests;

/// <summary>
/// The load refuses what the rules cannot reach; the longest runs the simulator plays must
/// therefore stay inside the bounds at every step, with the room the bounds promise.
/// </summary>
[LongRunning]
public class LongRunBoundsTests
{
    [Fact]
    public void A_10000_floor_run_stays_inside_the_bounds_at_every_step_with_room_to_spare()
    {
        var broken = new List<string>();
        long peakAmount = 0, peakLevel = 0, peakRepeats = 0;
        int steps = 0;
        var result = SimRunner.PlayOne(TestGame.Content, "careful", 3,
            new RunSettings { FloorLimit = 10_000, Talent = Talent.Fated, Career = 1 },
            p =>
            {
                steps++;
                // An unkillable hero: the run goes on as long as the hero can still win, so the
                // draws and level-ups of the rules pile up as in the longest runs.
                var h = p.Shared.LeadPlayer.data;
                if (h.Alife && h.Life < h.MaxLife) h.Life = h.MaxLife;
                if (broken.Count < 5) broken.AddRange(RecordInvariants.Check(p.Shared, p.Counters).Select(b => $"step {steps}: {b}"));
                var w = p.Shared.LeadWeapon.data;
                peakAmount = new long[] { peakAmount, h.MaxLife, h.MaxMana, h.Attack, h.Defense, h.Speed, h.LifePotion, h.ManaPotion, w.Attack, w.Defense, w.Speed }.Max();
                peakLevel = Math.Max(peakLevel, Math.Max(w.Lv, p.Shared.SkillSlots.Max(s => s.data.Skill_Lv)));
                peakRepeats = Math.Max(peakRepeats, p.Shared.SkillSlots.Max(s => s.data.Maxprobability));
            });
        int highest = result.HighestFloor;
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        Assert.True(steps > 100, $"only {steps} steps were played");
        // The bounds promise twenty times what a 10,000-floor run reaches.
        string seen = $"highest floor {highest}, peak amount {peakAmount}, level {peakLevel}, repeat cap {peakRepeats}";
        Assert.Equal(10_000, highest);
        Assert.True(peakAmount * 20 < RecordBounds.Amount, seen);
        Assert.True(peakLevel * 20 < RecordBounds.Level, seen);
        Assert.True(peakRepeats * 20 < RecordBounds.Repeats, seen);
    }
}
