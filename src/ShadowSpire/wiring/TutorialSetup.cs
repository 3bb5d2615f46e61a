using ShadowSpire.Input;
using ShadowSpire.Rewards;
using ShadowSpire.Screens;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The tutorial of the game scene. All its overlays lie in the tutorial layer over everything
/// else, so that skipping hides them all at once, and the layer is only shown when the scene
/// starts on floor 0 or 1.
/// </summary>
public static class TutorialSetup
{
    private static readonly Rgba TutorialBorder = new(255, 205, 90);

    /// <summary>
    /// The tutorial's boxes for the screens built after it: the rest screen shows its own box at
    /// the start, and the duel's first-victory hint lies over the browser's and the duel's.
    /// </summary>
    public static readonly ScenePart Boxes = new("tutorial boxes", BuildBoxes);

    public static readonly ScenePart Part = new("tutorial", Build, Wire)
    {
        Keys =
        [
            new("Main_Btn.JiaoChengMianBan", "Main_Btn.CloseJiaoCheng", ["JiaoChengDaiMa1.JIaoCheng", "Main_Btn.CloseJiaoCheng"], Dims: true),
            // The duel's first-victory hint is a pager: Enter turns its pages, then closes it.
            new("PK_Btn.GengGongJiaoCheng", "PK_Btn.GengGongJiaoChengClose", ["JiaoChengDaiMa4.JIaoCheng", "PK_Btn.GengGongJiaoChengClose"], Dims: true),
            // The guided tour's boxes over the browser, the duel and the fight reward panel: they lie
            // on top, so Enter turns their pages; they have no close (skipping ends the whole tour).
            new("Re_Pk_Enemy.JiaoCheng", null, ["JiaoChengDaiMa2.JIaoCheng"]),
            new("PK_Btn.JiaoCheng", null, ["JiaoChengDaiMa3.JIaoCheng"]),
            new("GetPrize.JiaoCheng", null, ["JiaoChengDaiMa5.JIaoCheng"]),
        ],
    };

    private sealed record TutorialBoxes(Panel SkipHolder, Button Skip, Panel RestHolder, Panel BrowserHolder, Panel BrowserBox, Panel DuelHolder, Panel DuelBox);

    private static readonly Handle<TutorialBoxes> BoxesHandle = new("tutorial's boxes");

    private static void BuildBoxes(PartScope ctx)
    {
        var layer = ctx.Need(GameHandles.TutorialLayer);
        // The tutorial belongs to the start of a run; a scene started higher up shows none of it.
        layer.SetShown(ctx.Shared.LeadPlayer.data.LayerCount is 0 or 1);

        // The skip button sits at the bottom left of whichever tutorial box is on screen: its
        // holder moves from box to box (see the view below).
        var skipHolder = layer.Add(new Panel("TiaoGuoJiaoCheng.Holder", SkipRect(400, 440)));
        var skip = skipHolder.Add(TextButton("TiaoGuoJiaoCheng.TiaoGuo", new Rect(0, 0, SkipRect(0, 0).W, SkipRect(0, 0).H), "跳过教程"));
        skip.Style.Border = TutorialBorder;

        // 1. The rest screen's box, in a holder: floor draws carried over from an earlier run open
        // their panel as the scene starts, and these pages, which talk about the screen that panel
        // covers, wait beneath it.
        var restHolder = layer.Add(new Panel("Main_Btn.JiaoChengHolder", FullCanvas));
        var rest = ctx.Provide(GameHandles.TutorialPanel, restHolder.Add(new Panel("Main_Btn.JiaoChengMianBan", new Rect(440, 96, 420, 330))));
        rest.Hide();
        Frame(rest);

        // 2. The browser: the box lies over the opponent's frame, leaving its name, the
        // information column and the bottom buttons the pages point at in sight.
        // Each screen's overlay lies in a holder that is only shown with its screen, so a pager
        // left half read waits for the screen to open again.
        var browserHolder = layer.Add(new Panel("Re_Pk_Enemy.JiaoChengHolder", FullCanvas));
        var browserBox = browserHolder.Add(new Panel("Re_Pk_Enemy.JiaoCheng", new Rect(45, 196, 390, 330)));
        Frame(browserBox);
        browserBox.Hide();

        // 3. The duel: between the two figures.
        var duelHolder = layer.Add(new Panel("PK_Btn.JiaoChengHolder", FullCanvas));
        var duelBox = duelHolder.Add(new Panel("PK_Btn.JiaoCheng", new Rect(450, 236, 380, 300)));
        Frame(duelBox);
        duelBox.Hide();

        ctx.Provide(BoxesHandle, new TutorialBoxes(skipHolder, skip, restHolder, browserHolder, browserBox, duelHolder, duelBox));
    }

    /// <summary>
    /// The overlays are small boxes that leave the screen beneath usable, and every page points
    /// at the widget it talks about:
    ///   JiaoChengDaiMa1  the rest screen's JiaoChengMianBan (shown at the start of floor 0, and
    ///                    once by the rest screen's 新手教程 button on floors 0 and 1);
    ///   JiaoChengDaiMa2  the browser's overlay, the first time the browser opens;
    ///   JiaoChengDaiMa3  the duel's overlay, the first time a duel opens;
    ///   JiaoChengDaiMa4  the duel's first-victory hint GengGongJiaoCheng;
    ///   JiaoChengDaiMa5  the fight reward panel's overlay, the first time that panel opens;
    ///   JiaoChengDaiMa6  the last page, over the skill panel's overlay SkillGameJiaoCheng: the one
    ///                    pager that ends the tutorial (ZuiHouBool) and grants its fight draw.
    /// The skip button shows in whichever of them is on screen.
    /// </summary>
    private static void Build(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var lead = ctx.Shared.LeadPlayer;
        var layer = ctx.Need(GameHandles.TutorialLayer);
        var boxes = ctx.Need(BoxesHandle);
        var prize = ctx.Use(GameHandles.Rewards);
        var skip = boxes.Skip;
        var tiaoGuo = scene.AddComponent(new TiaoGuoJiaoCheng(process) { JiaoCheng = layer, AnNiu = skip });
        skip.OnPress = () =>
        {
            tiaoGuo.TiaoGuo();
            // The fight panel may be open beneath with its tickets line: it counts the new draw.
            prize?.ShenYuCiSu();
        };

        // 1. The rest screen.
        var rest = ctx.Need(GameHandles.TutorialPanel);
        rest.Add(Title("Main_Btn.JiaoChengTitle", new Rect(0, 14, rest.Rect.W, 40), "新手指引", HeadingSize));
        var restPager = Pager(ctx, 1, rest, rest, new Rect(20, 58, 380, 190), TutorialPages.RestScreen, skip, zuiHou: false,
            firstTextId: "Main_Btn.JiaoChengText");
        TutorialPlacement.Follow(scene, rest, restPager.Gmae, TutorialPages.RestScreen, process.TutorialPlaces);
        rest.Add(CloseRect(TextButton("Main_Btn.CloseJiaoCheng", default, "关闭", onPress: rest.Hide), rest));

        var restTrigger = scene.AddComponent(new PanDuanJiaoCheng
        {
            LeadPlayer = lead,
            JiaoCheng = rest,
            // The description goes, so the hint about pressing a weapon or skill shows again.
            qiyon = true,
            WenBen = ctx.Use(GameHandles.RestScreen)?.Skill_Information_text,
        });
        var again = ctx.Need(GameHandles.MainScreen).Add(TextButton("PanDuanJiaoCheng.PanDuan", new Rect(980, 16, 150, 50), "新手教程", onPress: restTrigger.PanDuan));

        // 2. The browser.
        var browserBox = boxes.BrowserBox;
        var browserPager = Pager(ctx, 2, browserBox, browserBox, new Rect(15, 16, 360, 250), TutorialPages.Browser, skip, zuiHou: false);
        TutorialPlacement.Follow(scene, browserBox, browserPager.Gmae, TutorialPages.Browser, process.TutorialPlaces);
        ctx.Provide(GameHandles.BrowserTutorial, scene.AddComponent(new PanDuanJiaoCheng { LeadPlayer = lead, JiaoCheng = browserBox }));

        // 3. The duel.
        var duelBox = boxes.DuelBox;
        var duelPager = Pager(ctx, 3, duelBox, duelBox, new Rect(15, 12, 350, 200), TutorialPages.Duel, skip, zuiHou: false);
        TutorialPlacement.Follow(scene, duelBox, duelPager.Gmae, TutorialPages.Duel, process.TutorialPlaces);
        ctx.Provide(GameHandles.DuelTutorial, scene.AddComponent(new PanDuanJiaoCheng { LeadPlayer = lead, JiaoCheng = duelBox }));

        // 4. The first-victory hint of floor 0: its box turns into a pager; the hint itself is the
        // pager's own object, and it goes on lying over the victory panel.
        var victory = ctx.Use(GameHandles.VictoryHint);
        if (victory != null)
        {
            victory.Box.Style.Border = TutorialBorder;
            CloseRect(victory.Close, victory.Box);
            victory.Close.Caption = "关闭";
            // Too small for its key mark; Enter turns the pages here (the keyboard's main button).
            victory.Close.Command = null;
            victory.Close.KeyHint = null;
            var victoryPager = Pager(ctx, 4, victory.Panel, victory.Box, new Rect(15, 70, 320, 260), TutorialPages.Victory, skip, zuiHou: false,
                firstTextId: victory.Text.Id, firstText: victory.Text);
            TutorialPlacement.Follow(scene, victory.Box, victoryPager.Gmae, TutorialPages.Victory, process.TutorialPlaces);
        }

        // 5. The fight reward panel: over the right of its prize text, clear of the card, the
        // tickets line and the draw button the pages point at.
        var rewardHolder = layer.Add(new Panel("GetPrize.JiaoChengHolder", FullCanvas));
        var rewardBox = rewardHolder.Add(new Panel("GetPrize.JiaoCheng", new Rect(690, 150, 346, 300)));
        Frame(rewardBox);
        rewardBox.Hide();
        var rewardPager = Pager(ctx, 5, rewardBox, rewardBox, new Rect(12, 16, 322, 200), TutorialPages.FightReward, skip, zuiHou: false);
        TutorialPlacement.Follow(scene, rewardBox, rewardPager.Gmae, TutorialPages.FightReward, process.TutorialPlaces);
        var rewardTrigger = ctx.Provide(GameHandles.RewardTutorial, scene.AddComponent(new PanDuanJiaoCheng
        {
            LeadPlayer = lead,
            JiaoCheng = rewardBox,
            // The last draw's prize is stale by the time the panel opens again.
            qiyon = true,
            WenBen = prize?.Prize,
        }));

        // 6. The skill panel's overlay SkillGameJiaoCheng, shown with every skill offer: while the
        // tutorial runs, its last page lies over the overlay's usual hint. Finishing it grants
        // the fight draw, closes the overlay, and leaves the plain hint for later offers.
        Panel? skillBox = null;
        if (prize != null && ctx.Use(GameHandles.SkillHint) is { } skillHint)
        {
            var hintPanel = skillHint.Panel;
            skillBox = hintPanel.Add(new Panel("JiaoChengDaiMa6.MianBan", new Rect(0, 0, hintPanel.Rect.W, hintPanel.Rect.H)));
            Frame(skillBox);
            var last = Pager(ctx, 6, hintPanel, skillBox, new Rect(20, 16, hintPanel.Rect.W - 40, 190), TutorialPages.SkillPanel, skip, zuiHou: true);
            TutorialPlacement.Follow(scene, hintPanel, last.Gmae, TutorialPages.SkillPanel, process.TutorialPlaces);
            var turn = scene.Get<Button>("JiaoChengDaiMa6.JIaoCheng");
            hintPanel.MainButtons.Insert(0, turn);
            var page = scene.AddComponent(new LastPage(process, layer, skillBox, skillHint, rewardTrigger, rewardBox));
            var press = turn.OnPress;
            turn.OnPress = () =>
            {
                press?.Invoke();
                page.Finished = true;
                // The fight panel may be open beneath with its tickets line: it counts the new draw.
                prize.ShenYuCiSu();
            };
            scene.EveryFrame(page.Frame);
        }

        // The skip button shows in the topmost tutorial box on screen.
        var order = new List<Panel>();
        if (skillBox != null) order.Add(skillBox);
        if (victory != null) order.Add(victory.Box);
        order.Add(rewardBox);
        order.Add(duelBox);
        order.Add(browserBox);
        order.Add(rest);
        scene.EveryFrame(scene.AddComponent(new TutorialView(layer, boxes, rewardHolder, order, prize,
            ctx.Use(GameHandles.BrowserPanel), ctx.Use(GameHandles.Pk_Place), again, restTrigger, rest, lead)).Frame);
        _ = restPager;
    }

    /// <summary>
    /// The browser's and the duel's overlays come with their screens: the openers, as the other
    /// parts have wired them, also run the triggers once the screen is on.
    /// </summary>
    private static void Wire(PartScope ctx)
    {
        var browserTrigger = ctx.Need(GameHandles.BrowserTutorial);
        if (ctx.Use(GameHandles.BrowserOpenBtn) is { } openBrowser && ctx.Use(GameHandles.BrowserPanel) is { } browser)
            openBrowser.OnPress = Then(openBrowser.OnPress, () => { if (browser.IsShown) browserTrigger.PanDuan(); });
        var rewardTrigger = ctx.Need(GameHandles.RewardTutorial);
        if (ctx.Use(GameHandles.FightRewardOpener) is { } openReward)
        {
            // Its pages talk about drawing: they wait for an opening with a draw to make.
            var counters = ctx.Process.Counters;
            openReward.OnPress = Then(openReward.OnPress, () => { if (counters.ResidueCount >= 1) rewardTrigger.PanDuan(); });
            // A victory with fight tickets leads through the same panel.
            ctx.Use(GameHandles.FightRewardAfterVictory)?.WhenOpened(rewardTrigger.PanDuan);
        }
        var duelTrigger = ctx.Need(GameHandles.DuelTutorial);
        if (ctx.Use(GameHandles.DuelButton) is { } openDuel && ctx.Use(GameHandles.Pk_Place) is { } duel)
            openDuel.OnPress = Then(openDuel.OnPress, () => { if (duel.IsShown) duelTrigger.PanDuan(); });
    }

    /// <summary>
    /// The last page, over the skill panel's plain hint: it comes once the fight reward pages
    /// have been read, and until then a skill offer shows the plain hint, which is this hero's
    /// once. While the page is up it borrows the hint's close.
    /// </summary>
    private sealed class LastPage(GameProcess process, Panel layer, Panel box, RewardSetup.SkillHint hint, PanDuanJiaoCheng rewardTrigger, Panel rewardBox)
    {
        private bool _hintUp;

        /// <summary>The page's turn was pressed: the tutorial is over.</summary>
        public bool Finished { get; set; }

        public void Frame()
        {
            bool rewardRead = rewardTrigger.DianJi && !rewardBox.ActiveSelf;
            box.SetShown(layer.ActiveSelf && !Finished && rewardRead);
            var runState = process.RunState;
            if (hint.Panel.IsShown && !box.ActiveSelf)
            {
                if (runState.SkillHintSeen && !_hintUp) hint.Panel.Hide();
                else if (!runState.SkillHintSeen)
                {
                    // The offer's save came before the panel opened: without this one a quit
                    // before the choice would bring the hint back on the continue.
                    runState.SkillHintSeen = _hintUp = true;
                    process.Save();
                }
                else _hintUp = true;
            }
            else if (!hint.Panel.IsShown) _hintUp = false;
            if (box.ActiveSelf) hint.LendClose(box);
            else hint.TakeCloseBack();
        }
    }

    /// <summary>
    /// Each screen's pages show with their screen, the skip button moves into the topmost box on
    /// screen, and the rest screen's 新手教程 shows while it can still bring up a box not already up.
    /// </summary>
    private sealed class TutorialView(Panel layer, TutorialBoxes boxes, Panel rewardHolder, List<Panel> order, GetPrize? prize,
        Panel? browserPanel, Panel? duelPanel, Button again, PanDuanJiaoCheng restTrigger, Panel rest, Records.Player lead)
    {
        public void Frame()
        {
            boxes.BrowserHolder.SetShown(browserPanel?.IsShown == true);
            boxes.RestHolder.SetShown(prize == null || !(prize.PrizeGame.IsShown || prize.EnemyPrizeGame.IsShown));
            // The skill and weapon panels open over the reward panel: its pages wait beneath them.
            rewardHolder.SetShown(prize != null && prize.EnemyPrizeGame.IsShown && !prize.SkillGame.IsShown && !prize.WeaponGame.IsShown);
            boxes.DuelHolder.SetShown(duelPanel?.IsShown == true);
            Panel? top = null;
            for (int i = 0; i < order.Count && top == null; i++)
                if (order[i].IsShown) top = order[i];
            var skipHolder = boxes.SkipHolder;
            if (top != null && !ReferenceEquals(skipHolder.Parent, top))
            {
                top.Add(skipHolder);
                skipHolder.Rect = SkipRect(top.Rect.W, top.Rect.H);
            }
            skipHolder.SetShown(top != null);
            again.SetShown(layer.ActiveSelf && !restTrigger.DianJi && !rest.ActiveSelf && lead.data.LayerCount is 0 or 1);
        }
    }

    /// <summary>
    /// Builds a pager into <paramref name="box"/>: one page panel per page in <paramref name="area"/>
    /// (a title, a text and a highlight on the page's target), the page number and the turn
    /// button at the bottom right. The turn button looks greyed during the pause.
    /// </summary>
    private static JiaoChengDaiMa Pager(PartScope ctx, int number, Widget self, Panel box, Rect area,
        IReadOnlyList<TutorialPage> pages, Widget skip, bool zuiHou, string? firstTextId = null, Label? firstText = null)
    {
        string id = "JiaoChengDaiMa" + number;
        var scene = ctx.Scene;
        var pageWidgets = new List<Widget>();
        for (int i = 0; i < pages.Count; i++)
        {
            var page = box.Add(new Panel(id + ".Gmae" + i, area));
            page.Add(Title(id + ".Gmae" + i + "Title", new Rect(0, 0, area.W, 36), pages[i].Title, 26));
            Label text;
            if (i == 0 && firstText != null)
            {
                // The text of the notice that becomes this pager is the first page's text.
                text = page.Add(firstText);
                text.Rect = new Rect(0, 48, area.W, area.H - 48);
            }
            else
            {
                text = page.Add(new Label(firstTextId != null && i == 0 ? firstTextId : id + ".Gmae" + i + "Text", new Rect(0, 48, area.W, area.H - 48)));
            }
            text.Text = pages[i].Text;
            text.Style.FontSize = SmallSize;
            text.Style.Align = TextAlign.Center;
            text.Style.TextColor = BodyText;
            page.Add(new Highlight(id + ".Gmae" + i + "Highlight", pages[i].Target));
            page.SetShown(i == 0);
            pageWidgets.Add(page);
        }

        var pager = scene.AddComponent(new JiaoChengDaiMa(ctx.Process) { Self = self, Gmae = pageWidgets, TiaoGuo = skip, ZuiHouBool = zuiHou });
        float bottom = box.Rect.H - 76;
        float skipEnd = SkipRect(box.Rect.W, box.Rect.H).X + SkipRect(0, 0).W;
        var pageNo = box.Add(Text(id + ".YeMa", new Rect(skipEnd, bottom, box.Rect.W - 150 - skipEnd, 56), "", SmallSize, DimText, TextAlign.Center));
        var turn = box.Add(TextButton(id + ".JIaoCheng", new Rect(box.Rect.W - 150, bottom, 134, 56), ""));
        turn.Style.Border = TutorialBorder;
        turn.LooksEnabled = () => pager.TingDunBool || pager.ZuiHouBool;
        void Caption()
        {
            bool lastPage = pager.count >= pages.Count - 1;
            turn.Caption = pager.ZuiHouBool ? "完成教程" : lastPage ? "知道了" : "下一页";
            pageNo.Text = GameText.Int(pager.count + 1) + " / " + GameText.Int(pages.Count);
        }
        Caption();
        turn.OnPress = () =>
        {
            pager.JIaoCheng();
            Caption();
        };
        return pager;
    }

    /// <summary>The skip button's place in a box of the given size: bottom left.</summary>
    private static Rect SkipRect(float boxW, float boxH) => new(16, boxH - 76, 120, 56);

    /// <summary>A box's close button: small, in its top right corner.</summary>
    private static Button CloseRect(Button close, Panel box)
    {
        close.Rect = new Rect(box.Rect.W - 80, 12, 68, 40);
        close.Style.FontSize = 18;
        return close;
    }

    private static void Frame(Panel p)
    {
        Dress(p, opaque: true);
        p.Style.Border = TutorialBorder;
    }

    private static Action Then(Action? first, Action then) => () =>
    {
        first?.Invoke();
        then();
    };
}
