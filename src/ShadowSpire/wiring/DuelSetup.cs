using ShadowSpire.Input;
using ShadowSpire.Duel;
using ShadowSpire.Screens;
using ShadowSpire.Tower;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The duel panel (over the browser, in the overlay layer) and the three notices a victory
/// shows (in the modal layer): widgets, the duel controller, the two figure dressers and the
/// buttons. Built after the browser and the defeat panel, whose panels it uses.
/// </summary>
public static class DuelSetup
{
    private static readonly string[] SkillCommands = [InputCommands.Skill1, InputCommands.Skill2, InputCommands.Skill3, InputCommands.Skill4];

    /// <summary>Text of the hint after the first victory of a run.</summary>
    public const string FirstVictoryHint = Words.FirstVictoryHint;

    public static readonly ScenePart Part = new("duel", Build, Wire)
    {
        Keys =
        [
            new("PK_Btn.Pk_Place", null, [], Layer: true),
            new("PK_Btn.Next_Btn", "PK_Btn.BackToBrowser", ["PK_Btn.BackToBrowser"]),
            new("PK_Btn.ZhuangBanHuoQu", "PK_Btn.ZhuangBanHuoQuClose", ["PK_Btn.ZhuangBanHuoQuClose"], Dims: true),
        ],
    };

    /// <summary>The first-victory hint: the veil, its box, its text and its close.</summary>
    public sealed record VictoryHint(Panel Panel, Panel Box, Label Text, Button Close);

    private static void Build(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var pk = ctx.Provide(GameHandles.Duel, scene.AddComponent(new PK_Btn(process)));
        var modalLayer = ctx.Need(GameHandles.ModalLayer);

        var place = ctx.Need(GameHandles.OverlayLayer).Add(new Panel("PK_Btn.Pk_Place", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight)));
        Dress(place, opaque: true);
        place.Hide();
        pk.Pk_Place = place;
        ctx.Provide(GameHandles.Pk_Place, place);

        pk.HuiHeQingKuang = place.Add(Text("PK_Btn.HuiHeQingKuang", new Rect(290, 16, 700, 50), 34, Gold, TextAlign.Center));
        pk.ZhuangTaiQingKuang = place.Add(Text("PK_Btn.ZhuangTaiQingKuang", new Rect(190, 72, 900, 36), 22, null, TextAlign.Center));

        // The hero on the left, the opponent on the right facing it.
        pk.GameNmae = place.Add(Text("PK_Btn.GameNmae", new Rect(40, 124, 400, 40), 30, Gold, TextAlign.Left));
        pk.GameLifeImage = place.Add(Bar("PK_Btn.GameLifeImage", new Rect(40, 172, 400, 28), LifeRed));
        pk.GameLifeText = place.Add(Text("PK_Btn.GameLifeText", new Rect(40, 172, 400, 28), 20, null, TextAlign.Center));
        pk.GameLifeKoText = place.Add(Text("PK_Btn.GameLifeKoText", new Rect(452, 168, 130, 36), 26, LifeText, TextAlign.Left));
        pk.GameManaImage = place.Add(Bar("PK_Btn.GameManaImage", new Rect(40, 208, 400, 24), ManaBlue));
        pk.GameManaText = place.Add(Text("PK_Btn.GameManaText", new Rect(40, 208, 400, 24), 18, null, TextAlign.Center));
        pk.GameManaKoText = place.Add(Text("PK_Btn.GameManaKoText", new Rect(452, 204, 130, 32), 24, ManaText, TextAlign.Left));

        pk.EnemyNmae = place.Add(Text("PK_Btn.EnemyNmae", new Rect(840, 124, 400, 40), 30, Gold, TextAlign.Right));
        pk.EnemyLifeImage = place.Add(Bar("PK_Btn.EnemyLifeImage", new Rect(840, 172, 400, 28), LifeRed));
        pk.EnemyLifeText = place.Add(Text("PK_Btn.EnemyLifeText", new Rect(840, 172, 400, 28), 20, null, TextAlign.Center));
        pk.EnemyLifeKoText = place.Add(Text("PK_Btn.EnemyLifeKoText", new Rect(698, 168, 130, 36), 26, LifeText, TextAlign.Right));
        pk.EnemyManaImage = place.Add(Bar("PK_Btn.EnemyManaImage", new Rect(840, 208, 400, 24), ManaBlue));
        pk.EnemyManaText = place.Add(Text("PK_Btn.EnemyManaText", new Rect(840, 208, 400, 24), 18, null, TextAlign.Center));
        pk.EnemyManaKoText = place.Add(Text("PK_Btn.EnemyManaKoText", new Rect(698, 204, 130, 32), 24, ManaText, TextAlign.Right));

        var heroFigure = place.Add(new Figure("PK_Btn.HeroFigure", new Rect(200, 250, 240, 290)));
        var enemyFigure = place.Add(new Figure("PK_Btn.EnemyFigure", new Rect(840, 250, 240, 290), facesLeft: true));
        pk.anim = heroFigure.Anim;
        pk.Enemyanim = enemyFigure.Anim;
        ArmourController.Attach(scene, heroFigure, pk.GamePlayer);
        PK_Enemy.Attach(scene, enemyFigure, process);

        pk.YiFangJiNeng = place.Add(Text("PK_Btn.YiFangJiNeng", new Rect(446, 300, 190, 48), 30, Gold, TextAlign.Center));
        pk.DuiFangJiNeng = place.Add(Text("PK_Btn.DuiFangJiNeng", new Rect(644, 300, 190, 48), 30, Gold, TextAlign.Center));

        // Pools and drinks, escape on the right.
        place.Add(Text("PK_Btn.LifePoolTitle", new Rect(40, 560, 120, 40), 20, LifeText, TextAlign.Left)).Text = Words.LifePool;
        pk.Life_text = place.Add(Text("PK_Btn.Life_text", new Rect(160, 560, 80, 40), 22, null, TextAlign.Left));
        place.Add(new Button("PK_Btn.AddLife_btn", new Rect(240, 555, 190, 50), Words.DrinkLife, pk.AddLife_btn)
        { LooksEnabled = () => pk.HeroMayAct }.Answering(InputCommands.DrinkLife));
        place.Add(Text("PK_Btn.ManaPoolTitle", new Rect(470, 560, 120, 40), 20, ManaText, TextAlign.Left)).Text = Words.ManaPool;
        pk.Mana_text = place.Add(Text("PK_Btn.Mana_text", new Rect(590, 560, 80, 40), 22, null, TextAlign.Left));
        place.Add(new Button("PK_Btn.AddMana_btn", new Rect(670, 555, 190, 50), Words.DrinkMana, pk.AddMana_btn)
        { LooksEnabled = () => pk.HeroMayAct }.Answering(InputCommands.DrinkMana));
        place.Add(new Button("PK_Btn.Escapebtn", new Rect(1050, 555, 190, 50), "逃跑", pk.Escapebtn)
        { LooksEnabled = () => pk.HeroMayAct }.Answering(InputCommands.Flee));

        // Attack and the four skills, labelled from the slots.
        place.Add(new Button("PK_Btn.Attackbtn", new Rect(40, 620, 200, 80), "攻击", pk.Attackbtn)
        { LooksEnabled = () => pk.HeroMayAct }.Answering(InputCommands.Attack));
        Action[] skillPresses = { pk.Skill1btn, pk.Skill2btn, pk.Skill3btn, pk.Skill4btn };
        for (int i = 0; i < 4; i++)
        {
            int slot = i;
            var rect = new Rect(260 + i * 250, 620, 230, 80);
            place.Add(new Button("PK_Btn.Skill" + (i + 1) + "btn", rect, "", skillPresses[i])
            {
                LooksEnabled = () => pk.SkillUsable(slot),
            }.Answering(SkillCommands[i]));
            // The label lies over its button, so the slot's name is the button's caption; it
            // greys with the button.
            var label = pk.Skilltext.AddAndReturn(place.Add(Text("PK_Btn.Skilltext" + i, rect, 22, null, TextAlign.Center)));
            scene.EveryFrame(() => label.Style.TextColor = pk.SkillUsable(slot) ? BodyText : DisabledText);
        }

        // What a victory shows, over everything; each has a way on.
        // Full canvas with a dim backdrop: nothing under it (the rest screen's browser button
        // in particular, which would run the cleared-floor steps a second time) can be
        // pressed until the victory is acknowledged.
        var next = modalLayer.Add(new Panel("PK_Btn.Next_Btn", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight)));
        next.Style.Background = VictoryBackdrop;
        next.Hide();
        pk.Next_Btn = next;
        var box = next.Add(new Panel("PK_Btn.Next_BtnBox", new Rect(390, 180, 500, 380)));
        Dress(box, opaque: true);
        box.Add(Text("PK_Btn.Next_BtnTitle", new Rect(0, 20, 500, 50), 38, Gold, TextAlign.Center)).Text = "胜利";
        pk.EnemyPrizePlance = box.Add(Text("PK_Btn.EnemyPrizePlance", new Rect(30, 90, 440, 120), 22, null, TextAlign.Center));
        pk.PrizeText = box.Add(Text("PK_Btn.PrizeText", new Rect(30, 220, 440, 40), 22, Gold, TextAlign.Center));

        // The two notices lie over the victory panel, which shows once they are closed.
        // The first-victory hint is a dim veil over the whole canvas, so the victory panel waits
        // until it is closed, with its box beside the victory panel: a tutorial can point at
        // what the victory panel shows. It belongs to the tutorial's layer, so skipping the
        // tutorial hides it with the tutorial's boxes, over which it lies.
        var hint = ctx.Need(GameHandles.TutorialLayer).Add(new Panel("PK_Btn.GengGongJiaoCheng", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight)));
        hint.Style.Background = new Rgba(0, 0, 0, 90);
        hint.Hide();
        pk.GengGongJiaoCheng = hint;
        var hintBox = hint.Add(new Panel("PK_Btn.GengGongJiaoChengBox", new Rect(905, 150, 350, 430)));
        Dress(hintBox, opaque: true);
        hintBox.Add(Text("PK_Btn.GengGongJiaoChengTitle", new Rect(0, 24, 350, 44), 32, Gold, TextAlign.Center)).Text = "小提示";
        var hintText = hintBox.Add(Text("PK_Btn.GengGongJiaoChengText", new Rect(24, 90, 302, 220), 22, null, TextAlign.Center));
        hintText.Text = FirstVictoryHint;
        var hintClose = hintBox.Add(new Button("PK_Btn.GengGongJiaoChengClose", new Rect(75, 340, 200, 60), "知道了", hint.Hide).Answering(NavCommands.Confirm));
        ctx.Provide(GameHandles.VictoryHint, new VictoryHint(hint, hintBox, hintText, hintClose));

        var dress = modalLayer.Add(new Panel("PK_Btn.ZhuangBanHuoQu", new Rect(340, 160, 600, 420)));
        Dress(dress, opaque: true);
        dress.Hide();
        pk.ZhuangBanHuoQu = dress;
        pk.zhuangbantext = dress.Add(Text("PK_Btn.zhuangbantext", new Rect(30, 90, 540, 180), 26, Gold, TextAlign.Center));
        dress.Add(new Button("PK_Btn.ZhuangBanHuoQuClose", new Rect(200, 320, 200, 60), "好的", dress.Hide).Answering(NavCommands.Confirm));

        pk.ZhuJieMian = ctx.Need(GameHandles.MainScreen);
        pk.DeathPlance = ctx.Need(GameHandles.DefeatPanel);

        // The browser's duel button: only against a present opponent, with a hero still standing.
        var browserPanel = ctx.Need(GameHandles.BrowserPanel);
        ctx.Provide<Action>(GameHandles.OpenDuel, () =>
        {
            var enemy = process.Selected.EnemyPlayer;
            if (pk.Pk_Place.IsShown || enemy == null || enemy.data.Name == "" || pk.GamePlayer.data.Life < 1) return;
            browserPanel.Hide();
            pk.Pk_Place.Show();
            pk.LifeOrKiee();
        });

        scene.OnFirstShown(place, pk.StartUp);
        // Whatever hides the duel panel ends the duel's routines with it (the duel's own
        // endings do so at once; this catches a panel hidden from elsewhere).
        scene.EveryFrame(() =>
        {
            if (!place.IsShown && pk.HasPendingRoutines) pk.EndRoutines();
        });
    }

    private static void Wire(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var pk = ctx.Need(GameHandles.Duel);
        var backToBrowser = ctx.Need(GameHandles.BackToBrowser);
        var fightReward = ctx.Use(GameHandles.FightRewardAfterVictory);

        // Back to the browser after a victory (through the fight reward panel while fight
        // draws are left); its refresh runs once per victory.
        scene.Get<Panel>("PK_Btn.Next_BtnBox").Add(new Button("PK_Btn.BackToBrowser", new Rect(150, 290, 200, 60), "继续挑战", () =>
        {
            if (!pk.Next_Btn.IsShown) return;
            pk.Next_Btn.Hide();
            pk.GengGongJiaoCheng.Hide();
            pk.ZhuangBanHuoQu.Hide();
            if (fightReward?.Open() == true) return;
            backToBrowser();
        }).Answering(NavCommands.Confirm));

        // The rest screen's hero figure wears the same headwear and weapon.
        if (ctx.Use(GameHandles.RestHeroFigure) is { } restFigure)
            ArmourController.Attach(scene, restFigure, process.Shared.LeadPlayer);
    }

    private static T AddAndReturn<T>(this List<T> list, T item)
    {
        list.Add(item);
        return item;
    }

    private static Label Text(string id, Rect rect, float size, Rgba? color, TextAlign align) =>
        ScreenKit.Text(id, rect, "", size, color, align);

    private static Picture Bar(string id, Rect rect, Rgba tint) => new(id, rect) { Tint = tint, FillAmount = 1f };
}
