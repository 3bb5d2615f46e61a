using ShadowSpire.Screens;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The wardrobe (影子形象) over the whole canvas: the hero's figure on the left, wearing the
/// choice at once, and the ten headwear buttons on the right, each showing its headwear on the
/// shadow figure. A locked headwear lies under a cover that takes its clicks and says how to
/// unlock it. The rest screen's button opens it, and so does the headwear notice of a boss victory.
/// </summary>
public static class WardrobeSetup
{
    public const int HeadwearCount = 10;

    /// <summary>What a lock cover says.</summary>
    public const string UnlockHint = "击败第60、80、100……层的首领可解锁";

    private const float ButtonW = 150, ButtonH = 262, Gap = 12;

    public static readonly ScenePart Part = new("wardrobe", Build, Wire)
    {
        Keys = [new("ReDress.YingZiXingXiang", "ReDress.CloseBtn", [])],
    };

    private static void Build(PartScope ctx)
    {
        var scene = ctx.Scene;
        var lead = ctx.Shared.LeadPlayer;
        var sprites = ctx.Process.Content.SpritesByName;
        var lockSprite = sprites.TryGetValue("ui_lock", out var l) ? l : null;

        var wardrobe = ctx.Need(GameHandles.OverlayLayer).Add(DarkPanel("ReDress.YingZiXingXiang", FullCanvas, shown: false, opaque: true));
        Heading(wardrobe, "ReDress.Title", "影子形象", BigTitleSize);

        var stage = wardrobe.Add(DarkPanel("ReDress.Stage", new Rect(40, 90, 360, 540)));
        var hero = stage.Add(new Figure("ReDress.HeroFigure", new Rect(20, 40, 320, 480)));
        ArmourController.Attach(scene, hero, lead);

        var grid = wardrobe.Add(new Panel("ReDress.Grid", new Rect(430, 90, 5 * ButtonW + 4 * Gap, 2 * ButtonH + Gap)));

        // The in-use marker: a golden frame with a tag, carried from button to button.
        var marker = grid.Add(new Panel("UseDress.UseText", new Rect(0, 0, ButtonW, ButtonH)));
        marker.Style.Border = Gold;
        marker.Hide();
        var tag = marker.Add(Text("UseDress.UseTextCaption", new Rect(ButtonW - 74, 6, 68, 28), "使用中", SmallSize, new Rgba(30, 22, 10), TextAlign.Center));
        tag.Style.Background = Gold;

        var covers = new List<Widget>();
        for (int n = 1; n <= HeadwearCount; n++)
        {
            int i = n - 1;
            var rect = new Rect((i % 5) * (ButtonW + Gap), (i / 5) * (ButtonH + Gap), ButtonW, ButtonH);
            string prefix = "UseDress" + n;
            var button = grid.Add(TextButton(prefix + ".UseDressBtnOnClick", rect, ""));
            var look = button.Add(new Figure(prefix + ".XingXiang", new Rect(8, 8, 134, 200)));
            look.Head.Set(look.Head.Category, GameText.Int(n));
            button.Add(Text(prefix + ".BianHaoText", new Rect(0, 212, ButtonW, 40), GameText.Int(n) + "号形象", BodySize, null, TextAlign.Center));

            // The cover lies over the whole button, so the window's click lands on it, not on the button.
            var cover = button.Add(new Panel("ReDress.LockGame" + i, new Rect(0, 0, ButtonW, ButtonH)));
            cover.Style.Background = new Rgba(10, 8, 18, 215);
            cover.Style.Border = PanelBorder;
            cover.Add(new Picture("ReDress.LockIcon" + i, new Rect(45, 54, 60, 60)) { Sprite = lockSprite });
            cover.Add(Text("ReDress.LockText" + i, new Rect(8, 124, ButtonW - 16, 110), UnlockHint, 17, DimText, TextAlign.Center));
            covers.Add(cover);

            var dress = scene.AddComponent(new UseDress
            {
                BianHao = GameText.Int(n),
                UseText = marker,
                LeadPlayer = lead,
                Button = button,
            });
            // A locked headwear cannot be chosen by any press: its cover takes it.
            button.OnPress = () =>
            {
                if (!cover.ActiveSelf) dress.UseDressBtnOnClick();
            };
            scene.OnFirstShown(button, dress.StartUp);
        }

        var reDress = scene.AddComponent(new ReDress { LockGame = covers, UseZhuangBan = ctx.Shared.Zhuangban });
        scene.OnFirstShown(wardrobe, reDress.YongYouDeZhuangBan);

        wardrobe.Add(Text("ReDress.Hint", new Rect(430, 650, 620, 40), "点击头饰即可更换；新形象在下次存档时一并保存。", SmallSize, DimText, TextAlign.Left));
        wardrobe.Add(TextButton("ReDress.CloseBtn", new Rect(1080, 640, 160, 60), "返回", onPress: wardrobe.Hide));

        // The rest screen's button: open the wardrobe with its covers brought up to date, so a
        // headwear won since the last visit is ready to wear.
        ctx.Need(GameHandles.MainScreen).Add(TextButton("ReDress.YongYouDeZhuangBan", new Rect(170, 640, 160, 60), "影子形象", onPress: () =>
        {
            wardrobe.Show();
            reDress.YongYouDeZhuangBan();
        }));
        ctx.Provide(GameHandles.Wardrobe, wardrobe);
    }

    /// <summary>The headwear notice after a boss victory leads into the wardrobe.</summary>
    private static void Wire(PartScope ctx)
    {
        if (ctx.Use(GameHandles.Duel) is not { } duel) return;
        var notice = duel.ZhuangBanHuoQu;
        var open = ctx.Scene.Get<Button>("ReDress.YongYouDeZhuangBan");
        var close = ctx.Scene.Get<Button>("PK_Btn.ZhuangBanHuoQuClose");
        close.Rect = close.Rect with { X = 90 };
        notice.Add(TextButton("ReDress.OpenFromNotice", new Rect(310, close.Rect.Y, 200, close.Rect.H), "前往影子形象", onPress: () =>
        {
            if (!notice.IsShown) return;
            notice.Hide();
            // Acknowledge the victory first (back to the browser, which refreshes once), so the
            // wardrobe opens over the browser and closing it leads back there.
            (ctx.Scene.Find("PK_Btn.BackToBrowser") as Button)?.Press();
            open.Press();
        }));
    }
}
