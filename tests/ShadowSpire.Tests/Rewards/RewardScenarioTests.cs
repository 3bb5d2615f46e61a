/*
 * Runs the game through its command driver and judges it by the exit code and the JSON it prints.
 * One test plays a whole script across a restart, the other asks for a single offered object.
 */
using ShadowSpire.Content;

namespace ShadowSpire.Tests;

public class RewardScenarioTests
{
    private static readonly string ScriptPath = Path.GetFullPath(Path.Combine(
        ContentLoader.FindAssetsDirectory(), "..", "tests", "ShadowSpire.Tests", "Scenarios", "rewards_skill.play"));

    [Fact]
    public void A_skill_won_after_a_duel_and_levelled_by_the_floor_draw_is_still_in_slot_0_after_a_restart()
    {
        using var f = new DriverFixture();
        int code = f.Runner.Run(File.ReadAllText(ScriptPath));

        Assert.True(code == 0, f.Err.ToString());
        var skills = f.OutLines.Where(l => l.Contains("\"Skill_Lv\"")).ToList();
        // The offered skill, slot 0 after the replace, after the break-down, after the restart.
        Assert.Equal(4, skills.Count);
        Assert.All(skills, l => Assert.Contains("\"Name\":\"影刃\"", l));
        // Whole printed lines are compared, so the replace must carry over each printed field, and
        // the restart must bring back the levelled skill unchanged.
        Assert.Equal(skills[0], skills[1]);
        Assert.Contains("\"Skill_Lv\":2,\"Skill_Experience\":2,\"Skill_MaxExperience\":4,\"Magnification\":148,\"Mona\":5,", skills[2]);
        Assert.Equal(skills[2], skills[3]);
        Assert.Equal(2, f.Runner.Process.Shared.SkillSlots[0].data.Skill_Lv);
    }

    [Theory]
    [InlineData("prizeskill", "\"SkillCount\"")]
    [InlineData("prizeweapon", "\"Weapon_MaxExperience\"")]
    public void The_driver_prints_the_offered_objects(string name, string field)
    {
        using var f = new DriverFixture();
        Assert.Equal(0, f.Runner.Run("json " + name));
        Assert.Contains(field, f.Out.ToString());
        // No draw has been made here, so the offer is still the empty one, named 无.
        Assert.Contains("\"Name\":\"无\"", f.Out.ToString());
    }
}
