/*
 * Checks what the duel screen shows the player: whose turn it is, when a blow's change text is
 * due, and whether the numbers on the bars can be read. InDuel brings a new run into a duel in
 * which the hero acts first, and the tests advance the scheduler from there, as his buttons open
 * only after a second.
 */
using ShadowSpire.Duel;

namespace ShadowSpire.Tests.Comforts;

public class DuelLookTests
{
    private static (GameProcess P, PK_Btn Pk) InDuel(TestGame g)
    {
        var p = g.NewRun();
        (p.Shared.LeadPlayer.data.Speed, p.Shared.LeadPlayer.data.Life) = (100, 19);
        p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        return (p, p.CurrentScene!.Component<PK_Btn>());
    }

    [Fact]
    public void The_heros_side_is_marked_exactly_while_its_buttons_are_open()
    {
        using var g = new TestGame();
        var (p, pk) = InDuel(g);
        Assert.False(p.Shown("PK_Btn.HeroTurnMark"));
        p.Advance(1);
        Assert.True(pk.HeroMayAct);
        Assert.True(p.Shown("PK_Btn.HeroTurnMark"));
        Assert.Equal("你的回合", p.Text("PK_Btn.HeroTurnText"));
        p.Tap("PK_Btn.AddLife_btn");
        Assert.False(p.Shown("PK_Btn.HeroTurnMark"));
    }

    [Theory]
    [InlineData("PK_Btn.Attackbtn", 1.0)]      // a plain blow reaches the opponent a second after the press
    [InlineData("PK_Btn.AddLife_btn", null)]   // a drink strikes nothing: its text shows at once
    public void The_change_texts_keep_their_values_and_learn_when_the_blow_lands(string button, double? after)
    {
        using var g = new TestGame();
        var (p, pk) = InDuel(g);
        p.Shared.LeadPlayer.data.LifePotion = 5;
        p.Advance(1);
        p.Random.Queue(50);
        double now = p.Scheduler.Now;
        p.Tap(button);
        // The pattern turns the row's delay into a point in time: 1.0 expects now + 1, while null
        // expects that no blow is pending at all.
        Assert.Equal(after is { } a ? now + a : null, pk.BlowLandsAt);
        // A blow writes its change over the opponent, a drink over the hero, so the label to read
        // depends on the button.
        Assert.NotEqual("", p.Text(button == "PK_Btn.Attackbtn" ? "PK_Btn.EnemyLifeKoText" : "PK_Btn.GameLifeKoText"));
        p.Advance(2);     // the transient texts are cleared, and with them the blow
        Assert.Null(pk.BlowLandsAt);
    }

    /// <summary>The contrast ratio of two colours as the web's accessibility guidelines define it.</summary>
    private static double Contrast(UI.Rgba a, UI.Rgba b)
    {
        static double L(UI.Rgba c)
        {
            static double Ch(byte v)
            {
                double s = v / 255.0;
                return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
            }
            return 0.2126 * Ch(c.R) + 0.7152 * Ch(c.G) + 0.0722 * Ch(c.B);
        }
        // The lighter colour is divided by the darker, so the order of the arguments doesn't
        // matter. White on black gives (1 + 0.05) / (0 + 0.05) = 21, two equal colours give 1.
        double x = L(a), y = L(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Theory]
    [InlineData("PK_Btn.GameLifeText")]
    [InlineData("PK_Btn.GameManaText")]
    [InlineData("PK_Btn.EnemyLifeText")]
    [InlineData("PK_Btn.EnemyManaText")]
    public void The_bar_numbers_are_edged_dark_enough_to_read_on_any_part_of_their_bar(string id)
    {
        using var g = new TestGame();
        var (p, _) = InDuel(g);
        var label = p.CurrentScene!.Get<UI.Label>(id);
        // Contrast ignores alpha, so its ratio holds on any bar colour only if the edge is fully
        // opaque.
        Assert.Equal(255, label.Style.Outline.A);
        Assert.True(Contrast(label.Style.TextColor, label.Style.Outline) >= 4.5,
            $"{id}: text against its edge {Contrast(label.Style.TextColor, label.Style.Outline):0.0}:1");
    }
}
