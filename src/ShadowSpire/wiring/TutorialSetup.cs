using ShadowSpire.Platform;
using ShadowSpire.Rewards;
using ShadowSpire.Screens;
using static ShadowSpire.Scenes.ScreenKit;

namespace ShadowSpire.Scenes;

/// <summary>
/// The tutorial of the game scene. All its overlays lie in the tutorial layer over everything
/// else, so that skipping hides them all at once, and the layer is only shown when the scene
/// starts on floor 0 or 1. The overlays are small boxes that leave the screen beneath usable,
/// and every page points at the widget it talks about:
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
public static class TutorialSetup
{
    private static readonly Rgba TutorialBorder = new(255, 205, 90);

    public static void Build(GameSceneContext ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var lead = ctx.Shared.LeadPlayer;
        var layer = ctx.TutorialLayer;
        // The tutorial belongs to the start of a run; a scene started higher up shows none of it.
        layer.SetShown(lead.data.LayerCount is 0 or 1);

        // The skip button sits at the bottom left of whichever tutorial box is on screen: its
        // holder moves from box to box (see the frame hook below).
        var skipHolder = layer.Add(new Panel("TiaoGuoJiaoCheng.Holder", SkipRect(400, 440)));
        var skip = skipHolder.Add(TextButton("TiaoGuoJiaoCheng.TiaoGuo", new Rect(0, 0, SkipRect(0, 0).W, SkipRect(0, 0).H), "跳过教程"));
        skip.Style.Border = TutorialBorder;
        var tiaoGuo = scene.AddComponent(new TiaoGuoJiaoCheng(process) { JiaoCheng = layer, AnNiu = skip });
        skip.OnPress = () =>
        {
            tiaoGuo.TiaoGuo();
            // The fight panel may be open beneath with its tickets line: it counts the new draw.
            scene.Components.OfType<GetPrize>().FirstOrDefault()?.ShenYuCiSu();
        };

        // 1. The rest screen.
        var rest = ctx.JiaoChengMianBan;
        // In a holder: floor draws carried over from an earlier run open their panel as the scene
        // starts, and these pages, which talk about the screen that panel covers, wait beneath it.
        var restHolder = layer.Add(new Panel("Main_Btn.JiaoChengHolder", FullCanvas));
        restHolder.Add(rest);
        rest.Rect = new Rect(440, 96, 420, 330);
        Frame(rest);
        rest.Add(Title("Main_Btn.JiaoChengTitle", new Rect(0, 14, rest.Rect.W, 40), "新手指引", HeadingSize));
        var restPager = Pager(ctx, 1, rest, rest, new Rect(20, 58, 380, 190), TutorialPages.RestScreen, skip, zuiHou: false,
            firstTextId: "Main_Btn.JiaoChengText");
        TutorialPlacement.Follow(scene, rest, restPager.Gmae, TutorialPages.RestScreen);
        rest.Add(CloseRect(TextButton("Main_Btn.CloseJiaoCheng", default, "关闭", onPress: rest.Hide), rest));

        var restTrigger = scene.AddComponent(new PanDuanJiaoCheng
        {
            LeadPlayer = lead,
            JiaoCheng = rest,
            // The description goes, so the hint about pressing a weapon or skill shows again.
            qiyon = true,
            WenBen = scene.Get<Label>("Main_Btn.Skill_Information_text"),
        });
        var again = ctx.ZhuJieMian.Add(TextButton("PanDuanJiaoCheng.PanDuan", new Rect(980, 16, 150, 50), "新手教程", onPress: restTrigger.PanDuan));

        // 2. The browser: the box lies over the opponent's frame, leaving its name, the
        // information column and the bottom buttons the pages point at in sight.
        // Each screen's overlay lies in a holder that is only shown with its screen, so a pager
        // left half read waits for the screen to open again.
        var browserHolder = layer.Add(new Panel("Re_Pk_Enemy.JiaoChengHolder", FullCanvas));
        var browserBox = browserHolder.Add(new Panel("Re_Pk_Enemy.JiaoCheng", new Rect(45, 196, 390, 330)));
        Frame(browserBox);
        browserBox.Hide();
        var browserPager = Pager(ctx, 2, browserBox, browserBox, new Rect(15, 16, 360, 250), TutorialPages.Browser, skip, zuiHou: false);
        TutorialPlacement.Follow(scene, browserBox, browserPager.Gmae, TutorialPages.Browser);
        ctx.BrowserTutorial = scene.AddComponent(new PanDuanJiaoCheng { LeadPlayer = lead, JiaoCheng = browserBox });

        // 3. The duel: between the two figures.
        var duelHolder = layer.Add(new Panel("PK_Btn.JiaoChengHolder", FullCanvas));
        var duelBox = duelHolder.Add(new Panel("PK_Btn.JiaoCheng", new Rect(450, 236, 380, 300)));
        Frame(duelBox);
        duelBox.Hide();
        var duelPager = Pager(ctx, 3, duelBox, duelBox, new Rect(15, 12, 350, 200), TutorialPages.Duel, skip, zuiHou: false);
        TutorialPlacement.Follow(scene, duelBox, duelPager.Gmae, TutorialPages.Duel);
        ctx.DuelTutorial = scene.AddComponent(new PanDuanJiaoCheng { LeadPlayer = lead, JiaoCheng = duelBox });

        // 4. The first-victory hint of floor 0: its box turns into a pager; the hint itself is the
        // pager's own object, and it goes on lying over the victory panel.
        if (scene.Find("PK_Btn.GengGongJiaoCheng") is Panel hint && scene.Find("PK_Btn.GengGongJiaoChengBox") is Panel hintBox)
        {
            layer.Add(hint);
            hintBox.Style.Border = TutorialBorder;
            var close = scene.Get<Button>("PK_Btn.GengGongJiaoChengClose");
            CloseRect(close, hintBox);
            close.Caption = "关闭";
            // Too small for its key mark; Enter turns the pages here (the keyboard's main button).
            close.KeyHint = null;
            var victoryPager = Pager(ctx, 4, hint, hintBox, new Rect(15, 70, 320, 260), TutorialPages.Victory, skip, zuiHou: false,
                firstTextId: "PK_Btn.GengGongJiaoChengText");
            TutorialPlacement.Follow(scene, hintBox, victoryPager.Gmae, TutorialPages.Victory);
        }

        // 5. The fight reward panel: over the right of its prize text, clear of the card, the
        // tickets line and the draw button the pages point at.
        var rewardHolder = layer.Add(new Panel("GetPrize.JiaoChengHolder", FullCanvas));
        var rewardBox = rewardHolder.Add(new Panel("GetPrize.JiaoCheng", new Rect(690, 150, 346, 300)));
        Frame(rewardBox);
        rewardBox.Hide();
        var rewardPager = Pager(ctx, 5, rewardBox, rewardBox, new Rect(12, 16, 322, 200), TutorialPages.FightReward, skip, zuiHou: false);
        TutorialPlacement.Follow(scene, rewardBox, rewardPager.Gmae, TutorialPages.FightReward);
        var prize = scene.Components.OfType<GetPrize>().FirstOrDefault();
        ctx.RewardTutorial = scene.AddComponent(new PanDuanJiaoCheng
        {
            LeadPlayer = lead,
            JiaoCheng = rewardBox,
            // The last draw's prize is stale by the time the panel opens again.
            qiyon = true,
            WenBen = scene.Find("GetPrize.Prize") as Label,
        });

        // 6. The skill panel's overlay SkillGameJiaoCheng, shown with every skill offer: while the
        // tutorial runs, its last page lies over the overlay's usual hint. Finishing it grants
        // the fight draw, closes the overlay, and leaves the plain hint for later offers.
        Panel? skillBox = null;
        if (prize?.SkillGameJiaoCheng is { } skillHint)
        {
            skillBox = skillHint.Add(new Panel("JiaoChengDaiMa6.MianBan", new Rect(0, 0, skillHint.Rect.W, skillHint.Rect.H)));
            Frame(skillBox);
            var last = Pager(ctx, 6, skillHint, skillBox, new Rect(20, 16, skillHint.Rect.W - 40, 190), TutorialPages.SkillPanel, skip, zuiHou: true);
            TutorialPlacement.Follow(scene, skillHint, last.Gmae, TutorialPages.SkillPanel);
            var turn = scene.Get<Button>("JiaoChengDaiMa6.JIaoCheng");
            skillHint.MainButtons.Insert(0, turn);
            bool finished = false;
            var press = turn.OnPress;
            turn.OnPress = () =>
            {
                press?.Invoke();
                finished = true;
                // The fight panel may be open beneath with its tickets line: it counts the new draw.
                prize.ShenYuCiSu();
            };
            // While the page is up, the hint's own close (Esc's) moves into the page's corner;
            // closing leaves the tutorial waiting for the next offer.
            var box = skillBox;
            var hintClose = skillHint.CloseButton;
            var plainRect = hintClose?.Rect ?? default;
            var plainCaption = hintClose?.Caption ?? "";
            var rewardTrigger = ctx.RewardTutorial;
            var runState = process.RunState;
            bool hintUp = false;
            scene.EveryFrame(() =>
            {
                // The page that ends the tutorial comes last: once the fight reward pages have
                // been read. Until then a skill offer shows the plain hint.
                bool rewardRead = rewardTrigger == null || (rewardTrigger.DianJi && !rewardBox.ActiveSelf);
                box.SetShown(layer.ActiveSelf && !finished && rewardRead);
                // The plain hint is this hero's once: a later offer goes straight to the choice.
                if (skillHint.IsShown && !box.ActiveSelf)
                {
                    if (runState.SkillHintSeen && !hintUp) skillHint.Hide();
                    else if (!runState.SkillHintSeen)
                    {
                        // The offer's save came before the panel opened: without this one a quit
                        // before the choice would bring the hint back on the continue.
                        runState.SkillHintSeen = hintUp = true;
                        process.Save();
                    }
                    else hintUp = true;
                }
                else if (!skillHint.IsShown) hintUp = false;
                if (hintClose == null) return;
                if (box.ActiveSelf && !ReferenceEquals(hintClose.Parent, box))
                {
                    box.Add(CloseRect(hintClose, box));
                    hintClose.Caption = "关闭";
                }
                else if (!box.ActiveSelf && !ReferenceEquals(hintClose.Parent, skillHint))
                {
                    skillHint.Add(hintClose);
                    hintClose.Rect = plainRect;
                    hintClose.Caption = plainCaption;
                    hintClose.Style.FontSize = 22;
                }
            });
            _ = last;
        }

        // The skip button shows in the topmost tutorial box on screen; the trigger's button while
        // it can still show the rest screen's overlay that is not already up.
        var boxes = new List<Panel>();
        if (skillBox != null) boxes.Add(skillBox);
        if (scene.Find("PK_Btn.GengGongJiaoChengBox") is Panel victoryBox) boxes.Add(victoryBox);
        boxes.Add(rewardBox);
        boxes.Add(duelBox);
        boxes.Add(browserBox);
        boxes.Add(rest);
        var browserPanel = ctx.BrowserPanel;
        var duelPanel = ctx.Pk_Place;
        scene.EveryFrame(() =>
        {
            browserHolder.SetShown(browserPanel?.IsShown == true);
            restHolder.SetShown(prize == null || !(prize.PrizeGame.IsShown || prize.EnemyPrizeGame.IsShown));
            // The skill and weapon panels open over the reward panel: its pages wait beneath them.
            rewardHolder.SetShown(prize != null && prize.EnemyPrizeGame.IsShown && !prize.SkillGame.IsShown && !prize.WeaponGame.IsShown);
            duelHolder.SetShown(duelPanel?.IsShown == true);
            Panel? top = null;
            for (int i = 0; i < boxes.Count && top == null; i++)
                if (boxes[i].IsShown) top = boxes[i];
            if (top != null && !ReferenceEquals(skipHolder.Parent, top))
            {
                top.Add(skipHolder);
                skipHolder.Rect = SkipRect(top.Rect.W, top.Rect.H);
            }
            skipHolder.SetShown(top != null);
            again.SetShown(layer.ActiveSelf && !restTrigger.DianJi && !rest.ActiveSelf && lead.data.LayerCount is 0 or 1);
        });
        _ = restPager;
    }

    /// <summary>
    /// The browser's and the duel's overlays come with their screens: the openers, as the other
    /// parts have wired them, also run the triggers once the screen is on.
    /// </summary>
    public static void Wire(GameSceneContext ctx)
    {
        if (ctx.BrowserOpenBtn is { } openBrowser && ctx.BrowserPanel is { } browser && ctx.BrowserTutorial is { } browserTrigger)
            openBrowser.OnPress = Then(openBrowser.OnPress, () => { if (browser.IsShown) browserTrigger.PanDuan(); });
        if (ctx.Scene.Find("GetPrize.OpenEnemyPrizeGame") is Button openReward && ctx.RewardTutorial is { } rewardTrigger)
        {
            // Its pages talk about drawing: they wait for an opening with a draw to make.
            var counters = ctx.Process.Counters;
            openReward.OnPress = Then(openReward.OnPress, () => { if (counters.ResidueCount >= 1) rewardTrigger.PanDuan(); });
            // A victory with fight tickets leads through the same panel.
            if (ctx.FightRewardAfterVictory is { } afterVictory)
                ctx.FightRewardAfterVictory = () =>
                {
                    bool opened = afterVictory();
                    if (opened) rewardTrigger.PanDuan();
                    return opened;
                };
        }
        if (ctx.Scene.Find("PK_Btn.LifeOrKiee") is Button openDuel && ctx.Pk_Place is { } duel && ctx.DuelTutorial is { } duelTrigger)
            openDuel.OnPress = Then(openDuel.OnPress, () => { if (duel.IsShown) duelTrigger.PanDuan(); });
    }

    /// <summary>
    /// Builds a pager into <paramref name="box"/>: one page panel per page in <paramref name="area"/>
    /// (a title, a text and a highlight on the page's target), the page number and the turn
    /// button at the bottom right. The turn button looks greyed during the pause.
    /// </summary>
    private static JiaoChengDaiMa Pager(GameSceneContext ctx, int number, Widget self, Panel box, Rect area,
        IReadOnlyList<TutorialPage> pages, Widget skip, bool zuiHou, string? firstTextId = null)
    {
        string id = "JiaoChengDaiMa" + number;
        var scene = ctx.Scene;
        var pageWidgets = new List<Widget>();
        for (int i = 0; i < pages.Count; i++)
        {
            var page = box.Add(new Panel(id + ".Gmae" + i, area));
            page.Add(Title(id + ".Gmae" + i + "Title", new Rect(0, 0, area.W, 36), pages[i].Title, 26));
            Label text;
            if (i == 0 && firstTextId != null && scene.Find(firstTextId) is Label existing)
            {
                // An older text of this overlay becomes the first page's text.
                text = page.Add(existing);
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
