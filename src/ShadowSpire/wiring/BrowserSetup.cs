using ShadowSpire.Tower;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The opponent browser: a full-canvas panel of the overlay layer (its ChuShiMianBan), opened
/// from the rest screen's bottom bar. The career offer it shows is the career panel's.
/// </summary>
public static class BrowserSetup
{
    private static readonly string[] PageMarks = { "壹", "贰", "叁" };

    // Its start-up after the tower's: the browser reads the floor the tower has generated.
    public static readonly ScenePart Part = new("opponent browser", Build, Wire, StartUp: s => s.Need(GameHandles.Browser).StartUp())
    {
        Keys = [new("Re_Pk_Enemy.ChuShiMianBan", "Re_Pk_Enemy.CloseBtn", ["PK_Btn.LifeOrKiee"])],
    };

    private static void Build(PartScope ctx)
    {
        var shared = ctx.Shared;
        var panel = ctx.Need(GameHandles.OverlayLayer).Add(DarkPanel("Re_Pk_Enemy.ChuShiMianBan", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight), shown: false));
        // Fully opaque: the browser's text would otherwise mix with the rest screen beneath.
        panel.Style.Background = PanelBackgroundOpaque;
        ctx.Provide(GameHandles.BrowserPanel, panel);

        panel.Add(Title("Re_Pk_Enemy.Title", new Rect(0, 14, Scene.CanvasWidth, 50), "挑战敌人", 38));
        var enemyName = panel.Add(Title("Re_Pk_Enemy.EnemyName", new Rect(60, 80, 360, 48), "", 34));
        var countText = panel.Add(Body("Re_Pk_Enemy.EnemyCount_Text", new Rect(60, 130, 360, 32), "", 22, TextAlign.Center));

        // One frame per page position; only the current page's frame shows.
        var frames = new List<Widget>();
        for (int i = 0; i < 3; i++)
        {
            var frame = panel.Add(new Panel("Re_Pk_Enemy.Enemysgame" + i, new Rect(60, 170, 360, 300)));
            frame.Style.Border = Gold;
            frame.Style.Background = RaisedBackground;
            frame.Add(Title("Re_Pk_Enemy.EnemysgameMark" + i, new Rect(0, 8, 360, 44), "影·" + PageMarks[i], 28));
            frame.Hide();
            frames.Add(frame);
        }
        var weaponPicture = panel.Add(new Picture("Re_Pk_Enemy.EnemyWeapon", new Rect(190, 260, 100, 100)));
        var weaponBtn = panel.Add(TextButton("Re_Pk_Enemy.EnemyWeaponinfomation", new Rect(150, 390, 180, 52), "武器详情"));

        panel.Add(Title("Re_Pk_Enemy.SkillTitle", new Rect(460, 80, 380, 44), "技能", 30));
        var skillNames = new List<Label>();
        var skillBtns = new List<Button>();
        for (int i = 0; i < 4; i++)
        {
            float y = 140 + 76 * i;
            var row = panel.Add(DarkPanel("Re_Pk_Enemy.SkillRow" + i, new Rect(460, y, 380, 64)));
            skillNames.Add(row.Add(Body("Re_Pk_Enemy.SkillName" + i, new Rect(14, 16, 230, 32), "", 22, TextAlign.Left)));
            skillBtns.Add(row.Add(TextButton("Re_Pk_Enemy.EnemySkill" + (i + 1), new Rect(260, 8, 110, 48), "详情")));
        }
        var attBtn = panel.Add(TextButton("Re_Pk_Enemy.EnemyInfomation", new Rect(460, 460, 380, 52), "查看属性"));

        var info = panel.Add(DarkPanel("Re_Pk_Enemy.InfoPanel", new Rect(880, 80, 360, 520)));
        var attText = info.Add(Body("Re_Pk_Enemy.AttText", new Rect(18, 16, 324, 488), "", 21));

        var lastGame = panel.Add(TextButton("Re_Pk_Enemy.LastGame", new Rect(60, 630, 160, 60), "上一个"));
        var nextGame = panel.Add(TextButton("Re_Pk_Enemy.NextGame", new Rect(260, 630, 160, 60), "下一个"));
        var daBuGuo = panel.Add(TextButton("Re_Pk_Enemy.DaBuGuoShuaXing", new Rect(460, 630, 240, 60), "打不过？刷新敌人"));
        var duelBtn = ctx.Provide(GameHandles.DuelButton, panel.Add(TextButton("PK_Btn.LifeOrKiee", new Rect(880, 630, 180, 60), "开始决斗")));
        duelBtn.Style.Background = DuelButton;
        var closeBtn = panel.Add(TextButton("Re_Pk_Enemy.CloseBtn", new Rect(1080, 630, 160, 60), "返回"));

        var browser = ctx.Scene.AddComponent(new Re_Pk_Enemy(ctx.Process)
        {
            Leadplayer = shared.LeadPlayer,
            Enemys = shared.Opponents,
            Enemysgame = frames,
            AttText = attText,
            NextGame = nextGame,
            LastGame = lastGame,
            EnemyCount_Text = countText,
            NextLayer = ctx.Need(GameHandles.NextLayer),
            NextLayerbtn = ctx.Need(GameHandles.NextLayerbtn),
            ChuShiMianBan = panel,
            CareerPlance = ctx.Need(GameHandles.CareerPlance),
            CareerKaPai = ctx.Need(GameHandles.CareerKaPai),
            SkillName = skillNames,
            EnemyName = enemyName,
            EnemyWeapon = weaponPicture,
        });
        ctx.Provide(GameHandles.Browser, browser);
        ctx.Provide<Action>(GameHandles.BackToBrowser, () =>
        {
            panel.Show();
            browser.UpEnemys();
        });

        nextGame.OnPress = browser.NextReEnemy;
        lastGame.OnPress = browser.LastReEnemy;
        attBtn.OnPress = browser.EnemyInfomation;
        weaponBtn.OnPress = browser.EnemyWeaponinfomation;
        skillBtns[0].OnPress = browser.EnemySkill1;
        skillBtns[1].OnPress = browser.EnemySkill2;
        skillBtns[2].OnPress = browser.EnemySkill3;
        skillBtns[3].OnPress = browser.EnemySkill4;
        closeBtn.OnPress = panel.Hide;

    }

    private static void Wire(PartScope ctx)
    {
        var browser = ctx.Need(GameHandles.Browser);
        var tower = ctx.Need(GameHandles.Tower);
        var panel = ctx.Need(GameHandles.BrowserPanel);
        var nextLayer = ctx.Need(GameHandles.NextLayer);
        var nextLayerbtn = ctx.Need(GameHandles.NextLayerbtn);
        var shared = ctx.Shared;

        // The advance is only on screen on a cleared floor. Once it has taken the hero up, the
        // cleared-floor objects go away again and the browser is back on the new floor's first
        // page (which holds at least one opponent, so no floor draw is granted here).
        nextLayer.OnPress = () =>
        {
            int before = shared.LeadPlayer.data.LayerCount;
            tower.AddLayer();
            if (shared.LeadPlayer.data.LayerCount == before) return;
            nextLayer.Hide();
            nextLayerbtn.Show();
            browser.UpEnemys();
        };

        // A duel opens only against the opponent on the current page, and only while it is
        // still present (a defeated one keeps its place on screen until the next refresh).
        var openDuel = ctx.Need(GameHandles.OpenDuel);
        ctx.Need(GameHandles.DuelButton).OnPress = () =>
        {
            if (browser.Enemy is not { } selected || selected.data.Name == "") return;
            if (!ReferenceEquals(ctx.Process.Selected.EnemyPlayer, selected)) return;
            openDuel();
        };

        // A refresh hides the browser (the tower's list of screen objects); it is reopened
        // with the opener below, which reads the new opponents.
        tower.Player.Add(panel);

        ctx.Need(GameHandles.BrowserOpenBtn).OnPress = ctx.Need(GameHandles.BackToBrowser);

        ctx.Scene.Get<Button>("Re_Pk_Enemy.DaBuGuoShuaXing").OnPress = () =>
        {
            browser.DaBuGuoShuaXing();
            tower.UpEnemy();
        };
    }
}
