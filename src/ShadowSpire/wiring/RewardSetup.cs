using ShadowSpire.Platform;
using ShadowSpire.Rewards;
using ShadowSpire.Screens;
using static ShadowSpire.Scenes.ScreenKit;

namespace ShadowSpire.Scenes;

/// <summary>
/// The floor and fight reward panels, the skill panel and the weapon panel (all full-canvas, in
/// the overlay layer above the browser and the duel, the skill and weapon panels above the
/// reward panels they open from), and the rest screen's two ways into the reward panels.
/// </summary>
public static class RewardSetup
{
    public static void Build(GameSceneContext ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var shared = ctx.Shared;
        var prize = scene.AddComponent(new GetPrize(process)
        {
            YingChangZhuMianBan = ctx.ZhuJieMian,
            DangQian = shared.ChengJius[0],
            PlayerWeapon = shared.LeadWeapon,
            leadSkill = shared.SkillSlots,
            Temporarily_skill = shared.OfferedSkill,
            Temporarily_Weapon = shared.OfferedWeapon,
        });

        // The plain back until the career draw, which owns the backs, matches them to the hero's career.
        var cardBack = process.Content.CardImages[0];

        var floor = DrawPanel(ctx, "PrizeGame", "楼层奖励", "LayerChouKa", "LayerPrize", "LayderCount_Text", "LayerPrize_Btn", cardBack);
        prize.PrizeGame = floor.Frame;
        prize.LayerChouKa = floor.Card;
        prize.LayerPrize = floor.PrizeText;
        prize.LayderCount_Text = floor.Tickets;
        floor.Draw.OnPress = prize.LayerPrize_Btn;
        prize.PrizeGameBtn = floor.Box.Add(new Panel("GetPrize.PrizeGameBtn", new Rect(290, 524, 200, 56)));
        var queDing = prize.PrizeGameBtn.Add(TextButton("GetPrize.QueDing", new Rect(0, 0, 200, 56), "确定", onPress: prize.QueDing));
        // Enter confirms once the last floor draw is made, and draws until then.
        floor.Frame.MainButtons.Add(queDing);
        floor.Frame.MainButtons.Add(floor.Draw);

        var fight = DrawPanel(ctx, "EnemyPrizeGame", "战斗奖励", "ChouKa", "Prize", "ResidueCount_Text", "EnemyPrize_Btn", cardBack);
        prize.EnemyPrizeGame = fight.Frame;
        prize.ChouKa = fight.Card;
        prize.Prize = fight.PrizeText;
        prize.ResidueCount_Text = fight.Tickets;
        fight.Draw.OnPress = prize.EnemyPrize_Btn;
        fight.Frame.MainButtons.Add(fight.Draw);
        ctx.DrawCards.Add(prize.LayerChouKa);
        ctx.DrawCards.Add(prize.ChouKa);

        BuildSkillPanel(ctx, prize);
        BuildWeaponPanel(ctx, prize);

        // Registered after the tower's and the browser's, before the rest screen's.
        scene.OnFirstShown(ctx.MainLayer, prize.StartUp);
    }

    private sealed record DrawPanelParts(Panel Frame, Panel Box, Card Card, Label PrizeText, Label Tickets, Button Draw);

    /// <summary>A reward panel: its card, the prize text, the tickets line, the draw button and a way back ("Close" + name).</summary>
    private static DrawPanelParts DrawPanel(GameSceneContext ctx, string name, string title, string card, string prizeText, string tickets, string draw, Sprite? cardBack)
    {
        var m = ModalFrame(ctx.OverlayLayer, "GetPrize." + name, new Rect(190, 60, 900, 600), title, "GetPrize.Close" + name, "返回");
        var text = m.Box.Add(Text("GetPrize." + prizeText, new Rect(330, 90, 520, 310), "", 26, Gold));
        // The card reveals its prize text: the host keeps it back while the card turns.
        var c = m.Box.Add(new Card("GetPrize." + card, new Rect(60, 90, 220, 310)) { Back = cardBack, Reveals = text });
        return new DrawPanelParts(m.Frame, m.Box, c, text,
            m.Box.Add(Body("GetPrize." + tickets, new Rect(60, 430, 500, 34), "", SmallSize)),
            m.Box.Add(TextButton("GetPrize." + draw, new Rect(60, 524, 200, 56), "抽奖")));
    }

    private const string PickASlot = "点选左侧的技能槽。";
    private const string EmptySlotHint = "这个技能槽是空的。";

    private static void BuildSkillPanel(GameSceneContext ctx, GetPrize prize)
    {
        var shared = ctx.Shared;
        // No close button: replacing a slot is always possible, so the panel always has a way on.
        var (panel, box) = Veil(ctx.OverlayLayer, "GetPrize.SkillGame", new Rect(60, 30, 1160, 660), "获得技能");

        var skill = ctx.Scene.AddComponent(new GetSkill(ctx.Process)
        {
            PrizeSkill = shared.OfferedSkill,
            LeadSkill = shared.SkillSlots,
            GetSkillGame = panel,
        });

        box.Add(Text("GetPrize.SlotsCaption", new Rect(30, 64, 300, 30), "技能槽", SmallSize, DimText));
        Action[] selects = { skill.skill_1, skill.skill_2, skill.skill_3, skill.skill_4 };
        var slotButtons = new Button[4];
        var slotNames = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            var b = box.Add(TextButton("GetSkill.skill_" + (i + 1), new Rect(30, 98 + i * 88, 300, 78), "", onPress: selects[i]));
            prize.Skills_Image.Add(b.Add(new Picture("GetPrize.Skills_Image" + i, new Rect(7, 7, 64, 64))));
            slotNames[i] = b.Add(Text("GetSkill.SlotName" + i, new Rect(80, 0, 212, 78), "", BodySize, null, TextAlign.Left));
            slotButtons[i] = b;
        }
        box.Add(Text("GetPrize.PrizeSkillCaption", new Rect(30, 460, 300, 30), "新技能", SmallSize, Gold));
        var prizeBtn = box.Add(TextButton("GetSkill.Prize_skill_btn", new Rect(30, 494, 300, 78), "", onPress: skill.Prize_skill_btn));
        prizeBtn.Style.Border = Gold;
        prize.Skills_Image.Add(prizeBtn.Add(new Picture("GetPrize.Skills_Image4", new Rect(7, 7, 64, 64))));
        var prizeName = prizeBtn.Add(Text("GetSkill.PrizeSkillName", new Rect(80, 0, 212, 78), "", BodySize, Gold, TextAlign.Left));

        box.Add(Text("GetPrize.SelectedCaption", new Rect(360, 64, 370, 30), "选中的技能", SmallSize, DimText));
        var selected = box.Add(DarkPanel("GetPrize.SelectedFrame", new Rect(360, 98, 370, 420)));
        skill.SkillInformation_text = selected.Add(Body("GetSkill.SkillInformation_text", new Rect(14, 12, 342, 340), "", 19));
        var selectedHint = selected.Add(Text("GetPrize.SelectedHint", new Rect(14, 12, 342, 396), "", SmallSize, DimText, TextAlign.Center));
        box.Add(Text("GetPrize.OfferedCaption", new Rect(760, 64, 370, 30), "新技能", SmallSize, Gold));
        var offered = box.Add(DarkPanel("GetPrize.OfferedFrame", new Rect(760, 98, 370, 420)));
        offered.Style.Border = Gold;
        prize.PrizeSkill_Text = offered.Add(Body("GetPrize.PrizeSkill_Text", new Rect(14, 12, 342, 340), "", 19));

        skill.SkillTiShi = box.Add(Text("GetSkill.SkillTiShi", new Rect(360, 528, 770, 34), "", SmallSize, WarningText, TextAlign.Center));
        box.Add(TextButton("GetSkill.NewSkill", new Rect(420, 576, 240, 60), "替换技能", onPress: skill.NewSkill));
        box.Add(TextButton("GetSkill.DecomposeSkill", new Rect(830, 576, 240, 60), "分解升级", onPress: skill.DecomposeSkill));

        // The short hint shown with the panel; it lies inside the panel so it closes with it.
        var hint = panel.Add(DarkPanel("GetPrize.SkillGameJiaoCheng", new Rect(340, 200, 600, 300), shown: false, opaque: true));
        hint.Style.Border = Gold;
        Heading(hint, "GetPrize.SkillGameJiaoChengTitle", "小提示");
        hint.Add(Body("GetPrize.SkillGameJiaoChengText", new Rect(30, 70, 540, 130),
            "先点选一个技能槽。\n「替换技能」：用新技能换掉它；\n「分解升级」：把新技能化作它的经验。", BodySize, TextAlign.Center));
        var hintClose = hint.Add(TextButton("GetPrize.CloseSkillGameJiaoCheng", new Rect(210, 218, 180, 56), "知道了", onPress: hint.Hide));
        hint.CloseButton = hintClose;
        hint.MainButtons.Add(hintClose);
        hint.DimsBeneath = true;
        // The choice needs a slot: Tab and the arrows move among the panel's buttons, Enter presses the focused one.
        panel.KeyboardLayer = true;
        prize.SkillGameJiaoCheng = hint;
        prize.SkillGame = panel;

        bool wasShown = false;
        ctx.Scene.EveryFrame(() =>
        {
            bool shown = panel.IsShown;
            if (shown && !wasShown)
            {
                skill.SkillTiShi.Text = ""; // a tip of the last offer is stale
                skill.DescribeSelection();
            }
            wasShown = shown;
            if (!shown) return;
            for (int i = 0; i < 4; i++)
            {
                slotNames[i].Text = shared.SkillSlots[i].data.Name;
                slotButtons[i].Style.Border = i == skill.Count ? Gold : PanelBorder;
            }
            prizeName.Text = shared.OfferedSkill.data.Name;
            // An empty description says why: no slot picked yet, or the picked slot is empty.
            bool described = skill.SkillInformation_text.Text.Length > 0;
            selectedHint.SetShown(!described);
            if (!described) selectedHint.Text = skill.Count < 0 ? PickASlot : EmptySlotHint;
        });
    }

    private static void BuildWeaponPanel(GameSceneContext ctx, GetPrize prize)
    {
        var shared = ctx.Shared;
        // No close button: taking the offered weapon is always possible.
        var (panel, box) = Veil(ctx.OverlayLayer, "GetPrize.WeaponGame", new Rect(140, 50, 1000, 620), "获得武器");

        var figure = box.Add(new Figure("GetWeapon.HeroFigure", new Rect(20, 80, 190, 420)));
        ArmourController.Attach(ctx.Scene, figure, shared.LeadPlayer);

        var weapon = ctx.Scene.AddComponent(new GetWeapon(ctx.Process)
        {
            PrizeWeapon = shared.OfferedWeapon,
            LeadWeapon = shared.LeadWeapon,
            player = shared.LeadPlayer,
            WuQi = figure.Weapon,
            GetWeaponGame = panel,
        });

        // The two weapons' pictures in a column, their descriptions side by side: the choice
        // is between them, so both stay in sight.
        box.Add(Text("GetPrize.LeadWeaponCaption", new Rect(210, 70, 140, 30), "当前武器", SmallSize, DimText, TextAlign.Center));
        var leadBtn = box.Add(TextButton("GetWeapon.LeadWeaponImage", new Rect(225, 104, 110, 110), ""));
        prize.Weapon_Image.Add(leadBtn.Add(new Picture("GetPrize.Weapon_Image0", new Rect(7, 7, 96, 96))));
        var leadName = box.Add(Text("GetWeapon.LeadWeaponName", new Rect(205, 220, 150, 30), "", SmallSize, null, TextAlign.Center));
        box.Add(Text("GetPrize.PrizeWeaponCaption", new Rect(210, 290, 140, 30), "新武器", SmallSize, Gold, TextAlign.Center));
        var prizeBtn = box.Add(TextButton("GetWeapon.PrizeWeaponImage", new Rect(225, 324, 110, 110), "", onPress: weapon.PrizeWeaponImage));
        prizeBtn.Style.Border = Gold;
        prize.Weapon_Image.Add(prizeBtn.Add(new Picture("GetPrize.Weapon_Image1", new Rect(7, 7, 96, 96))));
        var prizeName = box.Add(Text("GetWeapon.PrizeWeaponName", new Rect(205, 440, 150, 30), "", SmallSize, Gold, TextAlign.Center));

        var leadInfo = box.Add(DarkPanel("GetPrize.LeadWeaponFrame", new Rect(360, 70, 300, 440)));
        leadInfo.Add(Text("GetPrize.LeadWeaponFrameTitle", new Rect(0, 6, 300, 30), "当前武器", SmallSize, DimText, TextAlign.Center));
        var leadText = leadInfo.Add(Body("GetPrize.LeadWeaponText", new Rect(14, 40, 272, 340), "", 19));
        var noWeapon = leadInfo.Add(Text("GetPrize.LeadWeaponNone", new Rect(14, 40, 272, 392), "还没有武器，\n新武器的一切都是收获。", SmallSize, DimText, TextAlign.Center));
        var info = box.Add(DarkPanel("GetPrize.WeaponInformationFrame", new Rect(675, 70, 300, 440)));
        info.Style.Border = Gold;
        info.Add(Text("GetPrize.WeaponInformationFrameTitle", new Rect(0, 6, 300, 30), "新武器", SmallSize, Gold, TextAlign.Center));
        weapon.WeaponInformation_text = info.Add(Body("GetWeapon.WeaponInformation_text", new Rect(14, 40, 272, 340), "", 19));
        // The current weapon's picture describes it in its own frame; the other frame keeps the offer.
        void DescribeBoth()
        {
            weapon.LeadWeaponImage();
            leadText.Text = weapon.WeaponInformation_text.Text;
            weapon.PrizeWeaponImage();
        }
        leadBtn.OnPress = DescribeBoth;
        panel.MainButtons.Add(box.Add(TextButton("GetWeapon.NewWeapon", new Rect(395, 530, 230, 60), "装备新武器", onPress: weapon.NewWeapon)));
        var decompose = box.Add(TextButton("GetWeapon.DecomposeWeapon", new Rect(710, 530, 230, 60), "分解升级", onPress: weapon.DecomposeWeapon));
        // Without a weapon to feed the press does nothing and shows no tip, so the button looks spent.
        var leadWeapon = ctx.Shared.LeadWeapon;
        decompose.LooksEnabled = () => leadWeapon.data.Name != "无";
        prize.WeaponGame = panel;

        bool wasShown = false;
        ctx.Scene.EveryFrame(() =>
        {
            bool shown = panel.IsShown;
            // Opening on both descriptions: the choice is between them.
            if (shown && !wasShown) DescribeBoth();
            wasShown = shown;
            if (!shown) return;
            leadName.Text = shared.LeadWeapon.data.Name;
            noWeapon.SetShown(leadText.Text.Length == 0);
            prizeName.Text = shared.OfferedWeapon.data.Name;
        });
    }

    public static void Wire(GameSceneContext ctx)
    {
        var prize = ctx.Scene.Component<GetPrize>();
        var counters = ctx.Process.Counters;
        var main = ctx.ZhuJieMian;

        // The rest screen's ways into the two panels, with the tickets left on their captions
        // (in the bottom bar between the wardrobe's button and the abandon button).
        var openFight = main.Add(TextButton("GetPrize.OpenEnemyPrizeGame", new Rect(350, 640, 185, 60), ""));
        var openFloor = main.Add(TextButton("GetPrize.OpenPrizeGame", new Rect(545, 640, 185, 60), ""));
        openFight.OnPress = () =>
        {
            prize.ShenYuCiSu();
            prize.EnemyPrizeGame.Show();
        };
        openFloor.OnPress = () =>
        {
            // The confirmation of an earlier floor's last draw would only clear the text while
            // new floor draws wait: it comes back with the last of them.
            if (counters.LayderCount > 0) prize.PrizeGameBtn.Hide();
            prize.ShowFloorTickets();
            prize.PrizeGame.Show();
        };
        // A reward panel closes only with the lock open: the skill or weapon panel of the draw
        // (3 s) must be up before anything beneath can be reached again.
        CloseOnlyWhenOpen(prize, ctx.Scene.Get<Button>("GetPrize.ClosePrizeGame"), prize.PrizeGame);
        CloseOnlyWhenOpen(prize, ctx.Scene.Get<Button>("GetPrize.CloseEnemyPrizeGame"), prize.EnemyPrizeGame);

        // After a victory with fight tickets left, its way on leads through the fight panel;
        // however that panel then closes, the browser comes back and refreshes once.
        bool backToBrowser = false;
        ctx.FightRewardAfterVictory = () =>
        {
            if (counters.ResidueCount < 1) return false;
            prize.ShenYuCiSu();
            prize.EnemyPrizeGame.Show();
            backToBrowser = true;
            return true;
        };
        ctx.Scene.EveryFrame(() =>
        {
            if (!backToBrowser || prize.EnemyPrizeGame.ActiveSelf) return;
            backToBrowser = false;
            ctx.BrowserPanel?.Show();
            ctx.Browser?.UpEnemys();
        });

        // After the way back above, so a floor draw that the browser's refresh grants shows in the same frame.
        int fightShown = -1, floorShown = -1;
        ctx.Scene.EveryFrame(() =>
        {
            if (counters.ResidueCount != fightShown)
            {
                fightShown = counters.ResidueCount;
                openFight.Caption = "战斗奖励（" + GameText.Int(fightShown) + "）";
            }
            if (counters.LayderCount != floorShown)
            {
                floorShown = counters.LayderCount;
                openFloor.Caption = "楼层奖励（" + GameText.Int(floorShown) + "）";
                prize.ShowFloorTickets();
            }
        });
    }

    private static void CloseOnlyWhenOpen(GetPrize prize, Button close, Panel panel)
    {
        close.OnPress = () =>
        {
            if (!prize.ChouJiang || !panel.IsShown) return;
            panel.Hide();
        };
    }
}
