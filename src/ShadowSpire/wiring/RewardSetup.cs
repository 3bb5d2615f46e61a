using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Screens;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The floor and fight reward panels, the skill panel and the weapon panel (all full-canvas, in
/// the overlay layer above the browser and the duel, the skill and weapon panels above the
/// reward panels they open from), and the rest screen's two ways into the reward panels.
/// </summary>
public static class RewardSetup
{
    // Its start-up after the tower's and the browser's, before the rest screen's.
    public static readonly ScenePart Part = new("reward panels", Build, Wire, StartUp: s => s.Need(GameHandles.Rewards).StartUp())
    {
        Keys =
        [
            new("GetPrize.EnemyPrizeGame", "GetPrize.CloseEnemyPrizeGame", ["GetPrize.EnemyPrize_Btn"]),
            new("GetPrize.PrizeGame", "GetPrize.ClosePrizeGame", ["GetPrize.QueDing", "GetPrize.LayerPrize_Btn"]),
            // The offers have no way back (a choice is always possible): Tab and the ring choose.
            new("GetPrize.SkillGameJiaoCheng", "GetPrize.CloseSkillGameJiaoCheng", ["GetPrize.CloseSkillGameJiaoCheng"]),
        ],
    };

    private static void Build(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var shared = ctx.Shared;
        var prize = scene.AddComponent(new GetPrize(process)
        {
            YingChangZhuMianBan = ctx.Need(GameHandles.MainScreen),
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
        ctx.Provide(GameHandles.Rewards, prize);
        ctx.Provide(GameHandles.DrawCards, new List<Card> { prize.LayerChouKa, prize.ChouKa });
        // The duel's victory leads through the fight panel (the duel's wiring asks for this).
        ctx.Provide(GameHandles.FightRewardAfterVictory,
            scene.AddComponent(new FightRewardAfterVictory(prize, process.Counters, ctx.Use(GameHandles.BackToBrowser))));

        BuildSkillPanel(ctx, prize);
        BuildWeaponPanel(ctx, prize);
    }

    private sealed record DrawPanelParts(Panel Frame, Panel Box, Card Card, Label PrizeText, Label Tickets, Button Draw);

    /// <summary>A reward panel: its card, the prize text, the tickets line, the draw button and a way back ("Close" + name).</summary>
    private static DrawPanelParts DrawPanel(PartScope ctx, string name, string title, string card, string prizeText, string tickets, string draw, Sprite? cardBack)
    {
        var m = ModalFrame(ctx.Need(GameHandles.OverlayLayer), "GetPrize." + name, new Rect(190, 60, 900, 600), title, "GetPrize.Close" + name, "返回");
        var text = m.Box.Add(Text("GetPrize." + prizeText, new Rect(330, 90, 520, 310), "", 26, Gold));
        // The card reveals its prize text: the host keeps it back while the card turns.
        var c = m.Box.Add(new Card("GetPrize." + card, new Rect(60, 90, 220, 310)) { Back = cardBack, Reveals = text });
        return new DrawPanelParts(m.Frame, m.Box, c, text,
            m.Box.Add(Body("GetPrize." + tickets, new Rect(60, 430, 500, 34), "", SmallSize)),
            m.Box.Add(TextButton("GetPrize." + draw, new Rect(60, 524, 200, 56), "抽奖")));
    }

    private const string PickASlot = "点选左侧的技能槽。";
    private const string EmptySlotHint = "这个技能槽是空的。";

    private static void BuildSkillPanel(PartScope ctx, GetPrize prize)
    {
        var shared = ctx.Shared;
        // No close button: replacing a slot is always possible, so the panel always has a way on.
        var (panel, box) = Veil(ctx.Need(GameHandles.OverlayLayer), "GetPrize.SkillGame", new Rect(60, 30, 1160, 660), "获得技能");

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

        ctx.Provide(GameHandles.SkillHint, new SkillHint(hint, hintClose));
        ctx.Scene.EveryFrame(ctx.Scene.AddComponent(new SkillPanelView(panel, skill, shared, slotNames, slotButtons, prizeName, selectedHint)).Frame);
    }

    private static void BuildWeaponPanel(PartScope ctx, GetPrize prize)
    {
        var shared = ctx.Shared;
        // No close button: taking the offered weapon is always possible.
        var (panel, box) = Veil(ctx.Need(GameHandles.OverlayLayer), "GetPrize.WeaponGame", new Rect(140, 50, 1000, 620), "获得武器");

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
        var view = ctx.Scene.AddComponent(new WeaponPanelView(panel, weapon, shared, leadText, leadName, noWeapon, prizeName));
        leadBtn.OnPress = view.DescribeBoth;
        panel.MainButtons.Add(box.Add(TextButton("GetWeapon.NewWeapon", new Rect(395, 530, 230, 60), "装备新武器", onPress: weapon.NewWeapon)));
        var decompose = box.Add(TextButton("GetWeapon.DecomposeWeapon", new Rect(710, 530, 230, 60), "分解升级", onPress: weapon.DecomposeWeapon));
        // Without a weapon to feed the press does nothing and shows no tip, so the button looks spent.
        var leadWeapon = ctx.Shared.LeadWeapon;
        decompose.LooksEnabled = () => !BlankItem.Is(leadWeapon.data.Name);
        prize.WeaponGame = panel;
        ctx.Scene.EveryFrame(view.Frame);
    }

    private static void Wire(PartScope ctx)
    {
        var prize = ctx.Need(GameHandles.Rewards);
        var counters = ctx.Process.Counters;
        var main = ctx.Need(GameHandles.MainScreen);

        // The rest screen's ways into the two panels, with the tickets left on their captions
        // (in the bottom bar between the wardrobe's button and the abandon button).
        var openFight = ctx.Provide(GameHandles.FightRewardOpener, main.Add(TextButton("GetPrize.OpenEnemyPrizeGame", new Rect(350, 640, 185, 60), "")));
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

        ctx.Scene.EveryFrame(ctx.Need(GameHandles.FightRewardAfterVictory).Frame);
        // After the way back above, so a floor draw that the browser's refresh grants shows in the same frame.
        ctx.Scene.EveryFrame(ctx.Scene.AddComponent(new RewardOpenerCaptions(prize, counters, openFight, openFloor)).Frame);
    }

    private static void CloseOnlyWhenOpen(GetPrize prize, Button close, Panel panel)
    {
        close.OnPress = () =>
        {
            if (!prize.ChouJiang || !panel.IsShown) return;
            panel.Hide();
        };
    }


    /// <summary>
    /// The skill panel's short hint. A page laid over it (the tutorial's last) borrows its close,
    /// Esc's, into the page's corner while the page is up; the hint takes it back after.
    /// </summary>
    public sealed class SkillHint(Panel panel, Button close)
    {
        private readonly Rect _rect = close.Rect;
        private readonly string _caption = close.Caption;
        private readonly float _fontSize = close.Style.FontSize;

        public Panel Panel => panel;

        /// <summary>The close sits in <paramref name="page"/>'s top right corner, small, while the page is up.</summary>
        public void LendClose(Panel page)
        {
            if (ReferenceEquals(close.Parent, page)) return;
            page.Add(close);
            close.Rect = new Rect(page.Rect.W - 80, 12, 68, 40);
            close.Style.FontSize = 18;
            close.Caption = "关闭";
        }

        public void TakeCloseBack()
        {
            if (ReferenceEquals(close.Parent, panel)) return;
            panel.Add(close);
            close.Rect = _rect;
            close.Caption = _caption;
            close.Style.FontSize = _fontSize;
        }
    }

    /// <summary>
    /// After a victory with fight tickets left, its way on leads through the fight panel;
    /// however that panel then closes, the browser comes back and refreshes once.
    /// </summary>
    public sealed class FightRewardAfterVictory(GetPrize prize, RunCounters counters, Action? backToBrowser)
    {
        private readonly List<Action> _opened = new();
        private bool _backToBrowser;

        /// <summary>Runs after the panel has opened for a victory.</summary>
        public void WhenOpened(Action then) => _opened.Add(then);

        /// <summary>Opens the fight panel and takes over the way back (true); with no fight draw left, nothing (false).</summary>
        public bool Open()
        {
            if (counters.ResidueCount < 1) return false;
            prize.ShenYuCiSu();
            prize.EnemyPrizeGame.Show();
            _backToBrowser = true;
            foreach (var then in _opened) then();
            return true;
        }

        public void Frame()
        {
            if (!_backToBrowser || prize.EnemyPrizeGame.ActiveSelf) return;
            _backToBrowser = false;
            backToBrowser?.Invoke();
        }
    }

    /// <summary>The rest screen's two openers carry the tickets left; the floor panel's tickets line follows too.</summary>
    private sealed class RewardOpenerCaptions(GetPrize prize, RunCounters counters, Button openFight, Button openFloor)
    {
        private int _fightShown = -1, _floorShown = -1;

        public void Frame()
        {
            if (counters.ResidueCount != _fightShown)
            {
                _fightShown = counters.ResidueCount;
                openFight.Caption = "战斗奖励（" + GameText.Int(_fightShown) + "）";
            }
            if (counters.LayderCount != _floorShown)
            {
                _floorShown = counters.LayderCount;
                openFloor.Caption = "楼层奖励（" + GameText.Int(_floorShown) + "）";
                prize.ShowFloorTickets();
            }
        }
    }

    /// <summary>The skill panel's view beside the rules: the slots' names, the picked slot's frame, why a description is empty.</summary>
    private sealed class SkillPanelView(Panel panel, GetSkill skill, SharedObjects shared, Label[] slotNames, Button[] slotButtons, Label prizeName, Label selectedHint)
    {
        private bool _wasShown;

        public void Frame()
        {
            bool shown = panel.IsShown;
            if (shown && !_wasShown)
            {
                skill.SkillTiShi.Text = ""; // a tip of the last offer is stale
                skill.DescribeSelection();
            }
            _wasShown = shown;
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
        }
    }

    /// <summary>The weapon panel's view: both weapons described side by side, their names under their pictures.</summary>
    private sealed class WeaponPanelView(Panel panel, GetWeapon weapon, SharedObjects shared, Label leadText, Label leadName, Label noWeapon, Label prizeName)
    {
        private bool _wasShown;

        /// <summary>The current weapon's picture describes it in its own frame; the other frame keeps the offer.</summary>
        public void DescribeBoth()
        {
            weapon.LeadWeaponImage();
            leadText.Text = weapon.WeaponInformation_text.Text;
            weapon.PrizeWeaponImage();
        }

        public void Frame()
        {
            bool shown = panel.IsShown;
            // Opening on both descriptions: the choice is between them.
            if (shown && !_wasShown) DescribeBoth();
            _wasShown = shown;
            if (!shown) return;
            leadName.Text = shared.LeadWeapon.data.Name;
            noWeapon.SetShown(leadText.Text.Length == 0);
            prizeName.Text = shared.OfferedWeapon.data.Name;
        }
    }
}
