/*
 * Plays a scripted duel on floor 0 through the driver, then checks the printed lines and the lead
 * player's final state, so it covers the way from commands to saved progress.
 */
using ShadowSpire.Content;

namespace ShadowSpire.Tests.Duel;

public class DuelScenarioTests
{
    private static readonly string ScriptPath = Path.GetFullPath(Path.Combine(
        ContentLoader.FindAssetsDirectory(), "..", "tests", "ShadowSpire.Tests", "Scenarios", "floor0_duel.play"));

    [Fact]
    public void A_floor_0_duel_played_through_the_driver_is_won_and_leads_to_floor_1()
    {
        using var f = new DriverFixture();
        int code = f.Runner.Run(File.ReadAllText(ScriptPath));

        // The driver's error output serves as the failure message, so a broken script step
        // explains itself.
        Assert.True(code == 0, f.Err.ToString());
        var lines = f.OutLines;
        Assert.Contains("enemy0 weapon=铁剑 skills=盾击,无,无,无", lines);
        Assert.Contains("PK_Btn.EnemyFigure = head=4 weapon=TieJian", lines);
        // Single demands exactly one printed record with this key, so a victory recorded twice
        // would fail.
        var record = lines.Single(l => l.Contains("\"JiShaEnemy\""));
        Assert.Contains("\"JiangLi\":1,", record);
        Assert.Contains("\"JiShaEnemy\":1,", record);
        Assert.Contains("{\"ShenYuCiShu\":1,\"MaxShenYuCount\":0,\"count\":3,\"maxcount\":3,\"ResidueCount\":1,\"LayderCount\":1}", lines);
        Assert.Equal(1, f.Runner.Process.Shared.LeadPlayer.data.LayerCount);
        Assert.Equal(2, f.Runner.Process.Shared.LeadPlayer.data.Life);
    }
}
