using ShadowSpire.Run;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The defeat panel (the rest screen's FuHuoMianBan, the duel's DeathPlance) with its revive
/// and end-run buttons, and the abandon button of the bottom bar.
/// </summary>
public static class DefeatSetup
{
    public static readonly ScenePart Part = new("defeat panel", Build)
    {
        Keys = [new("Main_Btn.FuHuoMianBan", null, ["LifeorDeath.Life", "LifeorDeath.Death"])],
    };

    private static void Build(PartScope ctx)
    {
        var shared = ctx.Shared;
        // The panel covers the whole canvas, so nothing of the rest screen or the bottom bar
        // can be pressed while the hero lies defeated; its box keeps the panel's own place.
        var panel = ctx.Need(GameHandles.DefeatPanel);
        var boxRect = panel.Rect;
        panel.Rect = new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);
        panel.Style.Background = Backdrop;
        var box = panel.Add(DarkPanel("LifeorDeath.Box", boxRect));
        // Opaque: the fallen hero's screen is dimmed behind it, not mixed into its text.
        box.Style.Background = PanelBackgroundOpaque;
        float w = boxRect.W;

        var title = box.Add(Title("LifeorDeath.Title", new Rect(0, 30, w, 56), "影子倒下了", 40));
        title.Style.TextColor = LifeRed;
        var revivals = box.Add(Body("LifeorDeath.ShenYuCiShuText", new Rect(0, 120, w, 36), "", 24, TextAlign.Center));
        var notice = box.Add(Body("LifeorDeath.GuangGaoTiShi", new Rect(0, 170, w, 36), "", 22, TextAlign.Center));
        notice.Style.TextColor = Gold;
        var hint = box.Add(Body("LifeorDeath.Hint", new Rect(40, 216, w - 80, 60), Words.DefeatHint, 20, TextAlign.Center));
        var lifeBtn = box.Add(TextButton("LifeorDeath.Life", new Rect(w / 2 - 220, 300, 200, 64), "复活"));
        var deathBtn = box.Add(TextButton("LifeorDeath.Death", new Rect(w / 2 + 20, 300, 200, 64), "结束本局"));
        deathBtn.Style.Background = DangerButton;

        var lifeorDeath = ctx.Scene.AddComponent(new LifeorDeath(ctx.Process)
        {
            GuangGaoTiShi = notice,
            ShenYuCiShuText = revivals,
            NullWeapon = shared.BlankWeapon,
            NullSkill = shared.BlankSkill,
            Skills = shared.SkillSlots,
            ZhuJieMian = ctx.Need(GameHandles.MainScreen),
            Player = shared.LeadPlayer,
        });
        var baiCheng = ctx.Scene.AddComponent(new BaiCheng(ctx.Process)
        {
            NullWeapon = shared.BlankWeapon,
            NullSkill = shared.BlankSkill,
        });

        // The revive operation only shows the main screen; closing the panel after a
        // successful revival is this button's part.
        lifeBtn.OnPress = () =>
        {
            lifeorDeath.Life();
            if (shared.LeadPlayer.data.Alife) panel.Hide();
        };
        deathBtn.OnPress = lifeorDeath.Death;
        // With no revival left the press only shows the notice: the button looks spent and the
        // hint names the one way on.
        var counters = ctx.Process.Counters;
        bool CanRevive() => counters.ShenYuCiShu >= 1 || counters.MaxShenYuCount >= 1;
        lifeBtn.LooksEnabled = CanRevive;
        ctx.Scene.EveryFrame(() =>
        {
            if (panel.IsShown) hint.Text = CanRevive() ? Words.DefeatHint : Words.DefeatHintNoRevival;
        });

        // Abandoning cannot be undone: the button asks first, and only 确定 abandons.
        var confirm = ModalFrame(ctx.Need(GameHandles.ModalLayer), "BaiCheng.ConfirmPanel", new Rect(390, 230, 500, 260),
            closeId: "BaiCheng.CancelBtn", closeCaption: Words.Cancel);
        confirm.Box.Add(Body("BaiCheng.ConfirmText", new Rect(30, 40, 440, 100), Words.AbandonQuestion, 24, TextAlign.Center));
        confirm.Close.Rect = new Rect(270, 170, 170, 60);
        var yes = confirm.Box.Add(TextButton("BaiCheng.ConfirmBtn", new Rect(60, 170, 170, 60), Words.Confirm));
        yes.Style.Background = DangerButton;
        yes.OnPress = () =>
        {
            confirm.Frame.Hide();
            baiCheng.ZhiSha();
        };
        // Esc backs out; Enter has no main button here, so a stray key never abandons.
        confirm.Frame.MainButtons.Clear();
        ctx.Need(GameHandles.ZiShaBtn).OnPress = confirm.Frame.Show;

        ctx.Scene.OnFirstShown(panel, lifeorDeath.StartUp);
    }
}
