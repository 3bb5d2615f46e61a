using ShadowSpire.Screens;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The achievement panel over the whole canvas: the page's picture (under the frosted cover
/// while the achievement is not earned) and the page buttons on the left, the title and the
/// content on the right. The rest screen's button opens it; the achievement-earned notice leads
/// into it too.
/// </summary>
public static class AchievementPanelSetup
{
    /// <summary>The six pictures by page, as the sprite manifest names them.</summary>
    public static readonly IReadOnlyList<string> PictureNames = new[]
    {
        "achievement_1", "achievement_2", "achievement_3", "achievement_4", "achievement_5", "achievement_6",
    };

    public static readonly ScenePart Part = new("achievement panel", Build, Wire)
    {
        Keys = [new("ChengJiuPanel.ChengJiuMianBan", "ChengJiuPanel.CloseBtn", [])],
    };

    private static void Build(PartScope ctx)
    {
        var sprites = ctx.Process.Content.SpritesByName;
        var panel = ctx.Need(GameHandles.OverlayLayer).Add(DarkPanel("ChengJiuPanel.ChengJiuMianBan", FullCanvas, shown: false, opaque: true));

        var frame = panel.Add(DarkPanel("ChengJiuPanel.ImageFrame", new Rect(60, 90, 460, 460)));
        var picture = frame.Add(new Picture("ChengJiuPanel.ChengJiuimgae", new Rect(10, 10, 440, 440)));
        var cover = frame.Add(new FrostedCover("ChengJiuPanel.MoHuBan", new Rect(10, 10, 440, 440)) { Over = picture });
        cover.Add(new Picture("ChengJiuPanel.MoHuBanLock", new Rect(170, 150, 100, 100))
        {
            Sprite = sprites.TryGetValue("ui_lock", out var lockSprite) ? lockSprite : null,
        });
        cover.Add(Text("ChengJiuPanel.MoHuBanText", new Rect(0, 270, 440, 40), "尚未获得", HeadingSize, Gold, TextAlign.Center));

        var title = panel.Add(Title("ChengJiuPanel.BiaoTi", new Rect(60, 20, 460, 56), "", BigTitleSize));
        var content = panel.Add(Body("ChengJiuPanel.ChengJiuNeiRong", new Rect(580, 40, 660, 640), "", SmallSize));

        // The page buttons sit in holders: the holders are what the panel shows and hides.
        var lastGame = panel.Add(new Panel("ChengJiuPanel.LastBtnGame", new Rect(60, 580, 180, 64)));
        var last = lastGame.Add(TextButton("ChengJiuPanel.LastBtn", new Rect(0, 0, 180, 64), "上一页"));
        var nextGame = panel.Add(new Panel("ChengJiuPanel.NextBtnGame", new Rect(340, 580, 180, 64)));
        var next = nextGame.Add(TextButton("ChengJiuPanel.NextBtn", new Rect(0, 0, 180, 64), "下一页"));
        var pageNo = panel.Add(Text("ChengJiuPanel.YeMa", new Rect(240, 580, 100, 64), "", BodySize, DimText, TextAlign.Center));
        var close = panel.Add(TextButton("ChengJiuPanel.CloseBtn", new Rect(60, 650, 460, 56), "返回"));

        var pictures = new List<Sprite?>();
        foreach (var n in PictureNames)
            pictures.Add(sprites.TryGetValue(n, out var s) ? s : null);
        var records = new List<Records.ChengJiu>();
        for (int i = 1; i <= ChengJiuPanel.PageCount; i++)
            records.Add(ctx.Shared.ChengJius[i]);

        var chengJiu = ctx.Scene.AddComponent(new ChengJiuPanel
        {
            image = pictures,
            ChengJiuimgae = picture,
            BiaoTi = title,
            ChengJiuNeiRong = content,
            HuodeChengJius = records,
            LastBtnGame = lastGame,
            NextBtnGame = nextGame,
            MoHuBan = cover,
        });
        last.OnPress = chengJiu.LastBtn;
        next.OnPress = chengJiu.NextBtn;
        close.OnPress = panel.Hide;
        bool started = false;
        void StartOnce()
        {
            if (started) return;
            started = true;
            chengJiu.StartUp();
        }
        ctx.Scene.OnFirstShown(panel, StartOnce);
        // The earned notice opens the panel on the page just earned, not the one left last time.
        ctx.Provide<Action<int>>(GameHandles.OpenAchievementPage, page =>
        {
            panel.Show();
            StartOnce();
            chengJiu.dangqianye = page;
            chengJiu.ChengJiuXianShi();
            chengJiu.Show();
        });
        int pageShown = -1;
        ctx.Scene.EveryFrame(() =>
        {
            if (!panel.IsShown || chengJiu.dangqianye == pageShown) return;
            pageShown = chengJiu.dangqianye;
            pageNo.Text = GameText.Int(pageShown + 1) + " / " + GameText.Int(ChengJiuPanel.PageCount);
        });

        // The rest screen's button: open the panel on the page left last time, filled afresh.
        var open = ctx.Need(GameHandles.MainScreen).Add(TextButton("ChengJiuPanel.ChengJiuXianShi", new Rect(20, 640, 140, 60), "成就"));
        open.OnPress = () =>
        {
            panel.Show();
            chengJiu.ChengJiuXianShi();
        };
        ctx.Provide(GameHandles.AchievementPanel, panel);
    }

    /// <summary>The achievement-earned notice leads into the panel.</summary>
    private static void Wire(PartScope ctx)
    {
        if (ctx.Use(GameHandles.ChengjiuGame) is not { } notice) return;
        var openAt = ctx.Need(GameHandles.OpenAchievementPage);
        var open = ctx.Scene.Get<Button>("ChengJiuPanel.ChengJiuXianShi");
        var close = ctx.Scene.Get<Button>("Enemy.CloseChengjiuGame");
        close.Rect = close.Rect with { X = 100 };
        notice.Add(TextButton("ChengJiuPanel.OpenFromNotice", new Rect(320, close.Rect.Y, 180, close.Rect.H), "查看成就", onPress: () =>
        {
            if (!notice.IsShown) return;
            close.Press();
            if (Tower.Enemy.RecordFor(ctx.Shared.LeadPlayer.data) is { } record) openAt(record - 1);
            else open.Press();
        }));
    }
}
