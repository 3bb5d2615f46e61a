/*
 * Taps the abandon button of a run on floor 101 and checks both answers to its question. Cancel
 * must leave the hero, the scene and the save folder as they were, while confirm must lead to
 * scene 0 and leave a reset hero in the save. Each test builds its own TestGame and gets to the
 * button through OnFloor101.
 */
using ShadowSpire.Records;

namespace ShadowSpire.Tests.Comforts;

public class AbandonTests
{
    private static GameProcess OnFloor101(TestGame g)
    {
        var p = g.NewRun();
        // The floor is set before the reload, so that the scene starts up with the hero already
        // there.
        p.Shared.LeadPlayer.data.LayerCount = 101;
        p.ReloadGame();
        return p;
    }

    [Fact]
    public void The_abandon_button_asks_first_and_cancel_changes_nothing()
    {
        using var g = new TestGame();
        var p = OnFloor101(g);
        var before = SaveJson.Write(p.Shared.LeadPlayer);
        var saveDir = Path.Combine(g.DataDirectory, "game_SaveData");
        var stamp = Directory.GetLastWriteTimeUtc(saveDir);

        p.Tap("Enemy.ZiShaBtn");
        Assert.True(p.Shown("BaiCheng.ConfirmPanel"));
        Assert.Equal("确定放弃本局吗？本局进度将全部清空。", p.Text("BaiCheng.ConfirmText"));
        p.Tap("BaiCheng.CancelBtn");

        Assert.False(p.Shown("BaiCheng.ConfirmPanel"));
        Assert.Equal(1, p.CurrentScene!.Index);
        Assert.Equal(before, SaveJson.Write(p.Shared.LeadPlayer));
        Assert.Equal(stamp, Directory.GetLastWriteTimeUtc(saveDir));
        Assert.True(p.Shown("Enemy.ZiShaBtn"));
    }

    [Fact]
    public void Confirming_abandons_the_run_as_the_button_did_before()
    {
        using var g = new TestGame();
        var p = OnFloor101(g);
        p.Tap("Enemy.ZiShaBtn", "BaiCheng.ConfirmBtn");
        Assert.Equal(0, p.CurrentScene!.Index);
        // Read back after a restart, so the values come from the save and not from objects still
        // in memory.
        var saved = g.Restart().BootTitle().Shared.LeadPlayer.data;
        Assert.Equal((1, 0, false), (saved.LayerCount, saved.Life, saved.Alife));
    }

    [Fact]
    public void While_the_question_is_open_nothing_beneath_takes_a_click()
    {
        using var g = new TestGame();
        var p = OnFloor101(g);
        p.Tap("Enemy.ZiShaBtn");
        var under = p.CurrentScene!.Get<UI.Button>("Enemy.ZiShaBtn");
        var (x, y) = under.AbsolutePosition();
        // The point lies 5 units inside the button's own corner. A hit on another button or on
        // none passes; only the button beneath is ruled out.
        Assert.NotSame(under, UI.HitTest.ButtonAt(p.CurrentScene.Root, x + 5, y + 5));
    }
}
