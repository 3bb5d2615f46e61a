using ShadowSpire.Duel;
using ShadowSpire.Presentation;

namespace ShadowSpire.Tests;

/// <summary>
/// A frame in which nothing changes must make no garbage in the game library: the window runs
/// sixty of them a second, and garbage there means collector pauses in the middle of a duel.
/// </summary>
public class FrameAllocationTests
{
    public static TheoryData<string> IdleStates => new() { "title", "title-roll", "rest", "rest-tutorial", "browser", "duel-hero-turn", "defeat", "fight-reward", "skill-panel", "weapon-panel" };

    private static GameProcess Into(TestGame g, string state)
    {
        if (state == "title") return g.Process.BootTitle();
        if (state == "title-roll")
        {
            var t = g.Process.BootTitle();
            t.OpenRollPanel();
            t.QueuePlainRoll();
            t.Tap("RandAttribute.ShuiJiBTn");
            return t;
        }
        var p = g.NewRun();
        if (state == "rest-tutorial") return p;
        if (state == "defeat")
        {
            p.Shared.LeadPlayer.data.Alife = false;
            p.ReloadGame();
            Assert.True(p.Shown("Main_Btn.FuHuoMianBan"));
            return p;
        }
        p.Tap("Main_Btn.CloseJiaoCheng");
        if (state == "rest") return p;
        if (state is "fight-reward" or "skill-panel" or "weapon-panel")
        {
            // A drawn prize after the card has turned, or the panel its offer opened.
            if (state == "weapon-panel") p.Shared.LeadPlayer.data.Career = 1;
            p.FightDraw(state switch { "fight-reward" => new[] { 700, 999, 7 }, "skill-panel" => new[] { 50, 300, 0 }, _ => new[] { 150, 300, 0 } });
            p.Advance(3.5);
            Assert.True(state == "fight-reward" || p.Shown(state == "skill-panel" ? "GetPrize.SkillGame" : "GetPrize.WeaponGame"));
            return p;
        }
        p.Tap("Re_Pk_Enemy.OpenBtn");
        if (state == "browser") return p;
        p.Tap("PK_Btn.LifeOrKiee");
        var pk = p.CurrentScene!.Component<PK_Btn>();
        for (int i = 0; i < 600 && !pk.HeroMayAct; i++) p.Advance(1 / 60.0);
        Assert.True(pk.HeroMayAct, "the duel never came to the hero's turn");
        return p;
    }

    [Theory]
    [MemberData(nameof(IdleStates))]
    public void An_idle_frame_allocates_nothing(string state)
    {
        using var g = new TestGame();
        var p = Into(g, state);
        var before = p.CurrentScene!.Root.DescendantsAndSelf().Select(w => (w.Id, w.IsShown, w.DisplayText)).ToList();
        // Warm-up: first-shown hooks, lazily built caches and the first call of every path.
        for (int i = 0; i < 30; i++) p.Advance(1 / 60.0);

        // The window takes the tree's fingerprint every frame too, and skips drawing while it holds.
        var root = p.CurrentScene!.Root;
        ulong signature = DrawSignature.Of(root, null, null, out _);
        int changed = 0;
        // Two windows of 200 frames each: garbage made per frame shows in both, while a one-time
        // allocation of the runtime's own (a method promoted by the tiered JIT on a loaded machine)
        // can land in only one of them.
        var bytes = new long[2];
        for (int w = 0; w < bytes.Length; w++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                p.Advance(1 / 60.0);
                if (DrawSignature.Of(root, null, null, out _) != signature) changed++;
            }
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - start;
        }

        Assert.True(bytes.Min() == 0, $"{state}: {bytes[0]} and {bytes[1]} bytes in two windows of 200 idle frames");
        Assert.True(changed == 0, $"{state}: the picture changed in {changed} of 400 idle frames, so the window would keep drawing");
        // Idle means idle: the frames changed nothing on screen either (a duel waits for the hero).
        Assert.Equal(before, p.CurrentScene!.Root.DescendantsAndSelf().Select(w => (w.Id, w.IsShown, w.DisplayText)).ToList());
    }
}
