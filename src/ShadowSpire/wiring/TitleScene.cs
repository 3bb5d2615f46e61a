using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The title scene (index 0): the title screen over a random background, and the roll panel
/// where a new hero is rolled. Both are created afresh every time the scene loads.
/// </summary>
public static class TitleScene
{
    public static Scene Build(GameProcess process)
    {
        var scene = new Scene(0);
        var root = scene.Root;
        // The title is outside any run: its draws (the background) never touch a run's dice, and a
        // continue takes the saved run's dice back (Start_but.NextBtn).
        process.Random.Run = null;
        var full = new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);

        var background = root.Add(new Picture("Start_but.GoundImage", full));

        var title = root.Add(new Label("Start_but.Title", new Rect(0, 150, Scene.CanvasWidth, 120), "影塔"));
        title.Style.TextColor = Gold;
        title.Style.FontSize = 96;
        title.Style.Align = TextAlign.Center;
        var subtitle = root.Add(new Label("Start_but.Subtitle", new Rect(0, 280, Scene.CanvasWidth, 40), "以影为身，一层一层，登上塔顶"));
        subtitle.Style.TextColor = BodyText;
        subtitle.Style.FontSize = 24;
        subtitle.Style.Align = TextAlign.Center;

        // The main button carries the label NewText: it continues a live run or opens the roll panel.
        var mainBtn = root.Add(new Button("Start_but.MainBtn", new Rect(520, 420, 240, 64), ""));
        var newText = mainBtn.Add(new Label("Start_but.NewText", new Rect(0, 0, 240, 64), Start_but.CreateText));
        newText.Style.Align = TextAlign.Center;
        newText.Style.FontSize = 26;
        var exitBtn = root.Add(new Button("Start_but.ExitBtn", new Rect(520, 510, 240, 64), "退出游戏"));
        exitBtn.Style.FontSize = newText.Style.FontSize;

        var notice = root.Add(new Label("Start_but.SaveNotice", new Rect(0, 650, Scene.CanvasWidth, 40)));
        notice.Style.TextColor = WarningText;
        notice.Style.FontSize = 20;
        notice.Style.Align = TextAlign.Center;
        notice.Hide();

        // Small in a corner: a player reporting a fault can say which build it was.
        var version = root.Add(new Label("Start_but.Version", new Rect(1040, 684, 224, 28), GameVersion.Shown));
        version.Style.TextColor = BodyText;
        version.Style.FontSize = 16;
        version.Style.Align = TextAlign.Right;

        var startBut = scene.AddComponent(new Start_but(process) { NewText = newText, GoundImage = background });
        scene.AddComponent(new GengGaiFenBianLv(process));
        scene.AddComponent(new YingShiXieYi());

        // Before the roll panel, which lies over the history's button when it opens.
        RunEndSetup.BuildTitle(process, scene, root, mainBtn, () => newText.Text == Start_but.ContinueText);
        var roll = BuildRollPanel(process, scene, root);
        SettingsSetup.Build(process, scene, root, root, new Rect(1120, 20, 140, 52));
        SaveFailureSetup.Build(process, scene, root);
        KeyboardSetup.ApplyTitle(scene);
        process.Cues.Music = Sound.Cue.MusicCalm;

        mainBtn.OnPress = () =>
        {
            // A saved hero that cannot go on (life below 1, and no defeat or duel waiting for
            // it) would otherwise leave this button doing nothing for good: let such a hero be
            // rolled anew instead.
            if (newText.Text == Start_but.ContinueText && (startBut.LeadPlayer.data.Life >= 1 || process.RunState.HoldsRun))
                startBut.NextBtn();
            else
            {
                roll.Seed.Offer();
                roll.Panel.Show();
            }
        };
        exitBtn.OnPress = startBut.ExitBtn;
        roll.Next.OnPress = startBut.NewBtn;

        scene.OnFirstShown(root, () =>
        {
            startBut.StartUp();
            notice.Text = process.SaveNotice ?? "";
            notice.SetShown(!string.IsNullOrEmpty(process.SaveNotice));
        });
        return scene;
    }

    private sealed record RollPanel(Panel Panel, Button Next, RunSeed Seed);

    private static RollPanel BuildRollPanel(GameProcess process, Scene scene, Panel root)
    {
        // Full canvas so that nothing under it takes clicks while a hero is being rolled.
        var panel = root.Add(new Panel("RandAttribute.Panel", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight)));
        panel.Style.Background = Backdrop;
        panel.Hide();

        // Wide enough for the hero's figure beside the sheet: the roll makes someone, not only numbers.
        var box = panel.Add(new Panel("RandAttribute.Box", new Rect(190, 30, 900, 660)));
        // Opaque: the title's big letters behind it would show through the sheet.
        Dress(box, opaque: true);

        var heading = box.Add(new Label("RandAttribute.Title", new Rect(0, 16, 900, 48), Start_but.CreateText));
        heading.Style.TextColor = Gold;
        heading.Style.FontSize = 36;
        heading.Style.Align = TextAlign.Center;
        var close = box.Add(new Button("RandAttribute.CloseBtn", new Rect(800, 16, 80, 44), "关闭"));
        var figure = box.Add(new Figure("RandAttribute.HeroFigure", new Rect(600, 90, 270, 430)));
        ShadowSpire.Screens.ArmourController.Attach(scene, figure, process.Shared.LeadPlayer);

        var sheet = box.Add(new Label("RandAttribute.FastAtt", new Rect(60, 80, 480, 300), RandAttribute.Prompt));
        sheet.Style.FontSize = 22;
        var left = box.Add(new Label("RandAttribute.ShenYuCount", new Rect(60, 390, 480, 30)));
        left.Style.FontSize = 20;

        var rollBtn = box.Add(new Button("RandAttribute.ShuiJiBTn", new Rect(40, 430, 160, 56), "随机属性"));
        var moreBtn = box.Add(new Button("RandAttribute.GetCout", new Rect(220, 430, 160, 56), "增加次数"));
        var nextBtn = box.Add(new Button("RandAttribute.NextBtn", new Rect(400, 430, 160, 56), "下一步"));
        nextBtn.Hide();

        var fated = Notice(box, "RandAttribute.TianMingZiZiTiShi", "RandAttribute.TianMingText", "天命所归！属性总和不低于100，你的影子将身负天命。", "RandAttribute.TianMing", "天命加身");
        var forsaken = Notice(box, "RandAttribute.TianCanZiZiTiShi", "RandAttribute.TianCanText", "天弃之人！属性总和不超过25，但逆天之路由此开始。", "RandAttribute.TianCan", "逆天改命");

        var roll = scene.AddComponent(new RandAttribute(process)
        {
            FastAtt = sheet,
            ShenYuCount = left,
            GamePlayer = process.Shared.LeadPlayer,
            NextBtn = nextBtn,
            TianMingZiZiTiShi = fated.Panel,
            TianCanZiZiTiShi = forsaken.Panel,
            ShuiJiBTn = rollBtn,
        });
        roll.StartUp();

        rollBtn.OnPress = () =>
        {
            roll.RandAttOnClick();
            // A talent roll hides the roll button; if rolls were added before the first roll the
            // next button is not out yet, and without it the panel would have no way on.
            if (fated.Panel.ActiveSelf || forsaken.Panel.ActiveSelf)
                nextBtn.Show();
        };
        // No roll left: the button looks spent until 增加次数 brings more.
        rollBtn.LooksEnabled = () => roll.Count >= 1;
        moreBtn.OnPress = roll.GetCout;
        fated.Button.OnPress = roll.TianMing;
        forsaken.Button.OnPress = roll.TianCan;
        close.OnPress = panel.Hide;
        var seed = SeedSetup.Build(process, scene, panel, box, roll, rollBtn);
        return new RollPanel(panel, nextBtn, seed);
    }

    private static (Panel Panel, Button Button) Notice(Panel box, string id, string textId, string text, string buttonId, string caption)
    {
        var p = box.Add(new Panel(id, new Rect(30, 500, 540, 140)));
        p.Style.Background = NoticeBackground;
        p.Style.Border = Gold;
        var l = p.Add(new Label(textId, new Rect(20, 14, 500, 60), text));
        l.Style.FontSize = 20;
        l.Style.TextColor = Gold;
        var b = p.Add(new Button(buttonId, new Rect(190, 76, 160, 50), caption));
        p.Hide();
        return (p, b);
    }
}
