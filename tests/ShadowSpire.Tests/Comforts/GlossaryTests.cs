/*
 * Compares the texts of the rest screen and the duel with each other, so that a pool or drink
 * renamed on one screen alone is caught.
 */
namespace ShadowSpire.Tests.Comforts;

public class GlossaryTests
{
    [Fact]
    public void The_rest_screen_and_the_duel_name_the_pools_and_their_drinks_alike()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        string Caption(string id) => p.CurrentScene!.Get<UI.Button>(id).Caption;
        // The rest screen's caption may differ from the duel's title only by the full-width colon
        // at its end.
        Assert.Equal(p.Text("PK_Btn.LifePoolTitle") + "：", p.Text("Main_Btn.LifePoolCaption"));
        Assert.Equal(p.Text("PK_Btn.ManaPoolTitle") + "：", p.Text("Main_Btn.ManaPoolCaption"));
        Assert.Equal(Caption("PK_Btn.AddLife_btn"), Caption("Main_Btn.UseLife"));
        Assert.Equal(Caption("PK_Btn.AddMana_btn"), Caption("Main_Btn.UseMana"));
        // The attribute sheet's own words for the two pools' points.
        Assert.Contains("生命", p.Text("Main_Btn.LifePoolCaption"));
        Assert.Contains("法力", p.Text("Main_Btn.ManaPoolCaption"));
    }
}
