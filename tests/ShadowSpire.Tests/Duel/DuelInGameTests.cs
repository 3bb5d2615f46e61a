using ShadowSpire.UI;

namespace ShadowSpire.Tests.Duel;

/// <summary>The duel inside the real game scene, reached through the rest screen and the browser.</summary>
public class DuelInGameTests
{
    private static GameProcess OnFloor0(TestGame g)
    {
        var p = g.Process.BootTitle();
        p.StartNewRun(10, 10, 10, 5, 5);
        // Fast enough to open every duel, strong enough to win it with one attack.
        p.Shared.LeadPlayer.data.Speed = 100;
        p.Shared.LeadPlayer.data.Attack = 50;
        Assert.True(p.Press("Main_Btn.CloseJiaoCheng"));
        Assert.True(p.Press("Re_Pk_Enemy.OpenBtn"));
        return p;
    }

    [Fact]
    public void A_won_duel_leads_back_to_the_browser_whose_refresh_runs_once()
    {
        using var g = new TestGame();
        var p = OnFloor0(g);
        var enemy = p.Selected.EnemyPlayer!;
        Assert.NotEqual("", enemy.data.Name);

        Assert.True(p.Press("PK_Btn.LifeOrKiee"));
        Assert.True(p.Shown("PK_Btn.Pk_Place"));
        Assert.False(p.Shown("Re_Pk_Enemy.ChuShiMianBan"));
        Assert.Equal(enemy.data.Name, p.Text("PK_Btn.EnemyNmae"));
        p.Advance(1);
        Assert.StartsWith("您还有", p.Text("PK_Btn.HuiHeQingKuang"));
        p.Random.Queue(50);
        Assert.True(p.Press("PK_Btn.Attackbtn"));
        p.Random.Queue(0);
        p.Advance(3);

        Assert.False(p.Shown("PK_Btn.Pk_Place"));
        Assert.True(p.Shown("PK_Btn.Next_Btn"));
        Assert.True(p.Shown("PK_Btn.GengGongJiaoCheng"));
        Assert.Equal("", enemy.data.Name);
        // Nothing of the rest screen under the victory panel can be reached, the browser's
        // opener least of all (it would run the cleared-floor steps a second time).
        var opener = p.CurrentScene!.Get<Button>("Re_Pk_Enemy.OpenBtn");
        var (ox, oy) = opener.AbsolutePosition();
        Assert.True(opener.IsShown);
        Assert.NotSame(opener, HitTest.ButtonAt(p.CurrentScene.Root, ox + opener.Rect.W / 2, oy + opener.Rect.H / 2));
        Assert.True(p.Press("PK_Btn.GengGongJiaoChengClose"));

        int floorDraws = p.Counters.LayderCount;
        Assert.True(p.Press("PK_Btn.BackToBrowser"));
        Assert.False(p.Shown("PK_Btn.Next_Btn"));
        // Floor 0 holds one opponent: the refresh finds the floor cleared, grants one floor
        // draw and leaves the rest screen with the way to the next floor.
        Assert.Equal(floorDraws + 1, p.Counters.LayderCount);
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.False(p.Press("PK_Btn.BackToBrowser"));
        Assert.Equal(floorDraws + 1, p.Counters.LayderCount);
        Assert.True(p.Shown("Enemy.AddLayer"));
    }

    [Fact]
    public void An_escape_lands_on_the_rest_screen_and_the_opponent_waits_at_full_strength()
    {
        using var g = new TestGame();
        var p = OnFloor0(g);
        var enemy = p.Selected.EnemyPlayer!;
        Assert.True(p.Press("PK_Btn.LifeOrKiee"));
        p.Advance(1);
        p.Random.Queue(9);
        Assert.True(p.Press("PK_Btn.Escapebtn"));
        Assert.False(p.Shown("PK_Btn.Pk_Place"));
        Assert.False(p.Shown("Re_Pk_Enemy.ChuShiMianBan"));
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.NotEqual("", enemy.data.Name);
        Assert.Equal(enemy.data.MaxLife, enemy.data.Life);
    }

    [Fact]
    public void A_lost_duel_opens_the_defeat_panel_whose_revival_leads_on()
    {
        using var g = new TestGame();
        var p = OnFloor0(g);
        var hero = p.Shared.LeadPlayer.data;
        hero.Speed = 1;
        hero.Life = 1;
        var enemy = p.Selected.EnemyPlayer!;
        enemy.data.Attack = 100;
        enemy.data.Speed = 10;
        Assert.True(p.Press("PK_Btn.LifeOrKiee"));
        p.Advance(4);
        Assert.True(hero.Life <= 0);
        Assert.False(p.Shown("PK_Btn.Pk_Place"));
        Assert.True(p.Shown("Main_Btn.FuHuoMianBan"));
        Assert.Equal(enemy.data.MaxLife, enemy.data.Life);
        Assert.True(p.Press("LifeorDeath.Life"));
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
        Assert.Equal(hero.MaxLife, hero.Life);
    }
}
