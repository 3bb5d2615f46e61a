namespace ShadowSpire.Tests;

public class TowerScenarioTests
{
    [Fact]
    public void A_new_run_clears_floor_0_advances_and_continues_on_floor_1_after_a_restart()
    {
        using var d = new DriverFixture();
        int rc = d.Run(
            // Title: background 0, a plain hero.
            "rng 0",
            "press Start_but.MainBtn",
            "rng 10 10 10 5 5 1",
            "press RandAttribute.ShuiJiBTn",
            // Floor 0: three opponents drawn but one kept, named 影龙, no career, no skills.
            "rng 3 61 5 99 99",
            "press RandAttribute.NextBtn",
            "expect Enemy.LayerText 第0层",
            "expect-hidden Enemy.AddLayer",
            "press Main_Btn.CloseJiaoCheng",
            "press Re_Pk_Enemy.OpenBtn",
            "expect Re_Pk_Enemy.EnemyName 影龙",
            "expect Re_Pk_Enemy.EnemyCount_Text （1/1）",
            // The duel: the faster hero attacks once (no critical), 10 against 1 defence beats 2 life.
            "press PK_Btn.LifeOrKiee",
            "wait 1",
            "rng 50 0",
            "press PK_Btn.Attackbtn",
            "wait 3",
            "expect-shown PK_Btn.Next_Btn",
            // Back in the browser the floor is cleared: one floor draw, no career offer (600 > 0).
            "rng 0",
            "press PK_Btn.BackToBrowser",
            "expect-hidden Re_Pk_Enemy.ChuShiMianBan",
            "expect-hidden Re_Pk_Enemy.CareerPlance",
            "json counters",
            // Floor 1: two opponents of all-1 attributes.
            "rng 2 1 1 1 1 1 9 1 99 99 1 1 1 1 1 19 2 99 99",
            "press Enemy.AddLayer",
            "expect Enemy.LayerText 第1层",
            "expect-hidden Enemy.AddLayer",
            "expect-shown Re_Pk_Enemy.NextLayerbtn",
            "names enemy1",
            "json enemy0",
            // A restart: continue meets floor 1 with the opponents it left.
            "restart",
            "rng 1",
            "expect Start_but.NewText 继续爬塔",
            "press Start_but.MainBtn",
            "expect Enemy.LayerText 第1层",
            "expect Enemy.counttext 剩余刷新敌人次数：3",
            "json counters",
            "json chengjiu0",
            "json enemy0",
            "press Re_Pk_Enemy.OpenBtn",
            "shown Re_Pk_Enemy.ChuShiMianBan");

        Assert.True(rc == 0, d.Err.ToString());
        var lines = d.OutLines;
        const string counters = "{\"ShenYuCiShu\":1,\"MaxShenYuCount\":0,\"count\":3,\"maxcount\":3,\"ResidueCount\":0,\"LayderCount\":1}";
        Assert.Equal(counters, lines[0]);
        Assert.Equal("enemy1 weapon=NullWeapon skills=无,无,无,无", lines[1]);
        Assert.StartsWith("{\"data\":{\"Name\":\"影", lines[2]);
        // After the restart the counters are those the advance saved.
        Assert.Equal(counters, lines[3]);
        Assert.Contains("\"Layer\":1,", lines[4]);
        Assert.Contains("\"JiShaEnemy\":1,", lines[4]);
        // The floor's opponents are saved with the set: the continue meets the same ones.
        Assert.Equal(lines[2], lines[5]);
        Assert.Equal("Re_Pk_Enemy.ChuShiMianBan = shown", lines[6]);
        Assert.Equal(7, lines.Length);
    }
}
