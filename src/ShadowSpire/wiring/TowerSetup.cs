using ShadowSpire.Tower;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The tower's part of the game scene: the floor and refresh texts in the rest screen's top
/// bar, the tower's buttons in its bottom bar (from the right end leftwards), and the
/// refresh, refresh-grant and achievement panels.
/// </summary>
public static class TowerSetup
{
    // The floor is generated before the browser reads it: the tower's start-up comes first.
    public static readonly ScenePart Part = new("tower", Build, StartUp: s => s.Need(GameHandles.Tower).StartUp())
    {
        Keys =
        [
            // The screen itself: Enter goes on with the run.
            KeyEntry.Screen("Enemy.AddLayer", "Re_Pk_Enemy.OpenBtn"),
            new("Enemy.HuoDeCiShu", "Enemy.CloseHuoDeCiShu", ["Enemy.GuangGao"], Dims: true),
            new("Enemy.ShuaXingChengGongTiShi", "Enemy.CloseShuaXingChengGongTiShi", ["Enemy.CloseShuaXingChengGongTiShi"], Dims: true),
            new("Enemy.ChengjiuGame", "Enemy.CloseChengjiuGame", ["Enemy.CloseChengjiuGame"], Dims: true),
        ],
    };

    private static void Build(PartScope ctx)
    {
        var shared = ctx.Shared;
        var main = ctx.Need(GameHandles.MainScreen);
        var modalLayer = ctx.Need(GameHandles.ModalLayer);

        var layerText = main.Add(Title("Enemy.LayerText", new Rect(20, 10, 200, 52), "", 36));
        layerText.Style.Align = TextAlign.Left;
        var counttext = main.Add(Body("Enemy.counttext", new Rect(230, 22, 360, 32), "", 21, TextAlign.Left));

        // Bottom bar. The opener of the browser and the refresh sit together: both disappear
        // once the floor is cleared, and the advance takes the opener's place.
        var nextLayerbtn = main.Add(new Panel("Re_Pk_Enemy.NextLayerbtn", new Rect(920, 630, 340, 80)));
        var openBtn = nextLayerbtn.Add(TextButton("Re_Pk_Enemy.OpenBtn", new Rect(180, 10, 160, 60), "挑战敌人"));
        var refreshBtn = nextLayerbtn.Add(TextButton("Enemy.UpEnemy", new Rect(0, 10, 160, 60), "刷新敌人"));
        var nextLayer = main.Add(TextButton("Enemy.AddLayer", new Rect(1100, 640, 160, 60), "前往下一层", shown: false));
        var ziShaBtn = main.Add(TextButton("Enemy.ZiShaBtn", new Rect(740, 640, 160, 60), "放弃本局", shown: false));
        ziShaBtn.Style.Background = DangerButton;

        // No refreshes left: the grant offer. It and the refresh notice are opaque: they open
        // over the browser's texts, which would otherwise show through.
        var huoDeCiShu = modalLayer.Add(DarkPanel("Enemy.HuoDeCiShu", new Rect(420, 230, 440, 260), shown: false));
        huoDeCiShu.Style.Background = PanelBackgroundOpaque;
        huoDeCiShu.Add(Title("Enemy.HuoDeCiShuTitle", new Rect(0, 18, 440, 44), "刷新次数已用完", 30));
        var counttishi = huoDeCiShu.Add(Body("Enemy.counttishi", new Rect(30, 80, 380, 70), Words.MoreRefreshes, 21, TextAlign.Center));
        var grantBtn = huoDeCiShu.Add(TextButton("Enemy.GuangGao", new Rect(40, 180, 170, 56), "领取次数"));
        var closeGrant = huoDeCiShu.Add(TextButton("Enemy.CloseHuoDeCiShu", new Rect(230, 180, 170, 56), "关闭"));

        // A refresh succeeded.
        var refreshed = modalLayer.Add(DarkPanel("Enemy.ShuaXingChengGongTiShi", new Rect(470, 270, 340, 180), shown: false));
        refreshed.Style.Background = PanelBackgroundOpaque;
        refreshed.Add(Title("Enemy.ShuaXingChengGongTitle", new Rect(0, 18, 340, 44), "刷新成功", 30));
        refreshed.Add(Body("Enemy.ShuaXingChengGongText", new Rect(20, 66, 300, 36), "新的敌人已经出现。", 21, TextAlign.Center));
        var closeRefreshed = refreshed.Add(TextButton("Enemy.CloseShuaXingChengGongTiShi", new Rect(100, 112, 140, 50), "好的"));

        // Floor 101 reached: the achievement-earned panel (it hides the main screen; its button brings it back).
        var chengjiuGame = modalLayer.Add(DarkPanel("Enemy.ChengjiuGame", new Rect(340, 150, 600, 420), shown: false));
        chengjiuGame.Add(Title("Enemy.ChengjiuGameTitle", new Rect(0, 30, 600, 56), "获得成就", 40));
        chengjiuGame.Add(Body("Enemy.ChengjiuGameText", new Rect(40, 120, 520, 160),
            "影子登上了第101层！\n这一局已记入成就，可在成就中查看。\n此后每登一层，成就记录都会更新。", 22, TextAlign.Center));
        var closeChengjiu = chengjiuGame.Add(TextButton("Enemy.CloseChengjiuGame", new Rect(210, 320, 180, 60), "继续爬塔"));
        ctx.Provide(GameHandles.ChengjiuGame, chengjiuGame);

        var tower = ctx.Scene.AddComponent(new Enemy(ctx.Process)
        {
            LayerText = layerText,
            Players = shared.Opponents,
            LeadPlayer = shared.LeadPlayer,
            Skills = shared.SkillCatalog,
            Weapons = shared.WeaponCatalog,
            NullSkill = shared.BlankSkill,
            NullWeapon = shared.BlankWeapon,
            counttext = counttext,
            HuoDeCiShu = huoDeCiShu,
            counttishi = counttishi,
            ShuaXingChengGongTiShi = refreshed,
            Player = new List<Widget>(),
            Jilu = shared.Jilu,
            DangQian = shared.ChengJius,
            ChengjiuGame = chengjiuGame,
            ZiShaBtn = ziShaBtn,
            ZhuJieMian = main,
        });
        ctx.Provide(GameHandles.Tower, tower);
        ctx.Provide(GameHandles.NextLayer, nextLayer);
        ctx.Provide(GameHandles.NextLayerbtn, nextLayerbtn);
        ctx.Provide(GameHandles.BrowserOpenBtn, openBtn);
        ctx.Provide(GameHandles.ZiShaBtn, ziShaBtn);

        refreshBtn.OnPress = tower.UpEnemy;
        grantBtn.OnPress = tower.GuangGao;
        // The grants run out for good: then the button looks spent, and each opening of the
        // panel says whether any are left instead of repeating the last grant's message.
        var counters = ctx.Process.Counters;
        grantBtn.LooksEnabled = () => counters.maxcount >= 1;
        bool grantShown = false;
        ctx.Scene.EveryFrame(() =>
        {
            bool shown = huoDeCiShu.IsShown;
            if (shown && !grantShown) counttishi.Text = counters.maxcount >= 1 ? Words.MoreRefreshes : Words.NoMoreRefreshes;
            grantShown = shown;
        });
        closeGrant.OnPress = huoDeCiShu.Hide;
        closeRefreshed.OnPress = refreshed.Hide;
        closeChengjiu.OnPress = () =>
        {
            chengjiuGame.Hide();
            main.Show();
        };
    }
}
