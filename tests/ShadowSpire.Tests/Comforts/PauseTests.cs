using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Tests.Comforts;

public class PauseTests
{
    private static int Round(GameProcess p) => p.CurrentScene!.Component<ShadowSpire.Duel.PK_Btn>().Round;

    /// <summary>A duel on floor 0 against a much faster opponent, which has just taken its first step: the next one comes 4 s later.</summary>
    private static GameProcess HandedOver(TestGame g)
    {
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        var hero = p.Shared.LeadPlayer.data;
        hero.Speed = 1;
        hero.MaxLife = hero.Life = 50000;
        p.OpenBrowser();
        p.Selected.EnemyPlayer!.data.Speed = 1000;
        p.StartDuel();
        p.Advance(1);
        Assert.True(Round(p) < -100);
        return p;
    }

    public static TheoryData<string> Pausers => new() { "Esc", "P", "button", "focus" };

    [Theory]
    [MemberData(nameof(Pausers))]
    public void A_paused_duel_stands_still_behind_its_veil_until_it_goes_on(string how)
    {
        using var g = new TestGame();
        var p = HandedOver(g);
        int round = Round(p);
        p.Advance(1);
        switch (how)
        {
            case "button": p.Tap("PK_Btn.PauseBtn"); break;
            case "focus": p.LoseFocus(); break;
            default: Assert.Equal(KeyEffect.Press, p.Key(how).Effect); break;
        }
        Assert.True(p.Shown("PK_Btn.PauseVeil"));
        Assert.True(p.Scheduler.Paused);
        Assert.Null(p.Scheduler.NextDue);
        double now = p.Scheduler.Now;

        p.Advance(60);
        Assert.Equal(now, p.Scheduler.Now);
        Assert.Equal(round, Round(p));
        // Nothing beneath the veil takes a key, and a second pause changes nothing.
        Assert.NotEqual("PK_Btn.Attackbtn", p.Key("A").Button?.Id);
        p.LoseFocus();
        Assert.True(p.Shown("PK_Btn.PauseVeil"));

        // The same key goes on again; the opponent's step resumes where it stood (3 s were left).
        Assert.Equal("PK_Btn.Resume", p.Key(how == "P" ? "P" : "Esc").Button?.Id);
        Assert.False(p.Shown("PK_Btn.PauseVeil"));
        Assert.False(p.Scheduler.Paused);
        p.Advance(2.9);
        Assert.Equal(round, Round(p));
        p.Advance(0.2);
        Assert.Equal(round + 1, Round(p));
    }

    [Fact]
    public void The_veils_settings_button_opens_the_settings_over_it()
    {
        using var g = new TestGame();
        var p = HandedOver(g);
        p.Tap("PK_Btn.PauseBtn", "PK_Btn.PauseSettings");
        Assert.True(p.Shown("Settings.Panel"));
        Assert.True(p.Scheduler.Paused);
        p.Tap("Settings.CloseBtn");
        Assert.True(p.Shown("PK_Btn.PauseVeil"));
    }

    [Fact]
    public void Losing_the_focus_pauses_only_a_duel_and_only_while_the_setting_is_on()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.LoseFocus();
        Assert.False(p.Scheduler.Paused);
        Assert.False(p.Shown("PK_Btn.PauseVeil"));

        using var g2 = new TestGame();
        var q = HandedOver(g2);
        q.Tap("PK_Btn.PauseBtn", "PK_Btn.PauseSettings", "Settings.PauseBtn", "Settings.CloseBtn", "PK_Btn.Resume");
        Assert.False(q.Settings.Current.PauseOnFocusLoss);
        Assert.Equal("关", q.CurrentScene!.Get<Button>("Settings.PauseBtn").Caption);
        q.LoseFocus();
        Assert.False(q.Scheduler.Paused);
        // The setting is kept with the others for the next start.
        Assert.False(g2.Restart().Settings.Current.PauseOnFocusLoss);
    }

    [Fact]
    public void A_duel_that_ends_takes_its_pause_with_it_and_a_new_scene_never_starts_paused()
    {
        using var g = new TestGame();
        var p = HandedOver(g);
        p.Tap("PK_Btn.PauseBtn");
        // Whatever hides the duel (here: from outside) lifts the veil and lets the clock run.
        p.CurrentScene!.Get<Panel>("PK_Btn.Pk_Place").Hide();
        p.Advance(0);
        Assert.False(p.Shown("PK_Btn.PauseVeil"));
        Assert.False(p.Scheduler.Paused);

        p.Scheduler.Paused = true;
        p.ReloadGame();
        Assert.False(p.Scheduler.Paused);
    }
}
