/*
 * Drives each bench route on a booted test game and checks that it arrives and stays where it
 * should. Reach brings the process to a screen and may return a step, which the caller must run
 * before each Advance to keep that screen busy. The two long tests repeat this pair for 60 × 30 =
 * 1800 frames, half a minute of game time.
 */
using ShadowSpire.Bench;
using ShadowSpire.Duel;

namespace ShadowSpire.Tests;

/// <summary>The frame-cost bench reaches every screen by itself; a route that silently lands elsewhere would measure the wrong screen.</summary>
public class BenchRouteTests
{
    /// <summary>
    /// Taken from the bench's own list, so a screen added there is tested here too.
    /// </summary>
    public static TheoryData<string> Screens => new(BenchRoutes.Screens);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Reaches_the_screen_with_its_marker_shown(string screen)
    {
        using var g = new TestGame();
        var p = g.Process.Boot();
        BenchRoutes.Reach(p, screen);
        Assert.True(p.Shown(BenchRoutes.Marker(screen)), $"{screen}: {BenchRoutes.Marker(screen)} is hidden");
    }

    [Fact]
    public void The_running_duel_keeps_attacking_and_lasts()
    {
        using var g = new TestGame();
        var p = g.Process.Boot();
        var step = BenchRoutes.Reach(p, "duel");
        Assert.NotNull(step);
        var pk = p.CurrentScene!.Component<PK_Btn>();
        int heroTurns = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            // Read before the step, which may use up the turn. This counts frames, so a hero left
            // waiting would add one per frame and soon pass the limit of 10.
            if (pk.HeroMayAct) heroTurns++;
            step!();
            p.Advance(1 / 60.0);
        }
        Assert.True(p.Shown("PK_Btn.Pk_Place"), "the bench duel ended within half a minute");
        Assert.InRange(heroTurns, 1, 10);   // the step acts as soon as the hero may: turns never pile up
        // A life below the maximum proves that the attacks landed, not just that turns came round.
        Assert.NotEqual(pk.EnemyPlayer!.data.MaxLife, pk.EnemyPlayer.data.Life);
    }

    [Fact]
    public void The_draw_screen_draws_card_after_card_and_stays_on_the_panel()
    {
        using var g = new TestGame();
        var p = g.Process.Boot();
        var step = BenchRoutes.Reach(p, "draw");
        var card = p.CurrentScene!.Get<ShadowSpire.UI.Card>("GetPrize.ChouKa");
        for (int i = 0; i < 60 * 30; i++)
        {
            step!();
            p.Advance(1 / 60.0);
        }
        // Collected only to explain a failure in the two asserts below.
        var shownButtons = string.Join(" ", p.CurrentScene!.Root.DescendantsAndSelf().Where(w => w is ShadowSpire.UI.Button && w.IsShown).Select(w => w.Id));
        Assert.True(p.Shown("GetPrize.EnemyPrizeGame"), "the bench left the draw panel; shown: " + shownButtons);
        // Each raise of Start counts as one draw; four in thirty seconds allows 7.5 seconds
        // apiece.
        Assert.True(card.Anim.RaiseCount("Start") >= 4, $"only {card.Anim.RaiseCount("Start")} draws in half a minute; shown: {shownButtons}");
    }

    [Fact]
    public void An_unknown_screen_names_the_known_ones()
    {
        var ex = Assert.Throws<ArgumentException>(() => BenchRoutes.Marker("nowhere"));
        // "rest" stands as a sample of the known names the message must list.
        Assert.Contains("rest", ex.Message);
    }
}
