using ShadowSpire.Screens;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;
using ShadowSpire.Records;

namespace ShadowSpire.Wiring;

/// <summary>
/// The rest screen of the game scene: the hero sheet and pools on the left, the hero's figure
/// in the middle, weapon, skill slots and the description text on the right.
/// </summary>
public static class RestScreenSetup
{
    public static readonly ScenePart Part = new("rest screen", Build, Wire);

    /// <summary>
    /// The rest screen's start-up, after every other part's but the run state's: it may hide
    /// the main screen, and first-shown hooks of panels on it would then not run.
    /// </summary>
    public static readonly ScenePart StartUpPart = new("rest screen's start-up", StartUp: s => s.Need(GameHandles.RestScreen).StartUp());

    private static void Build(PartScope ctx)
    {
        var shared = ctx.Shared;
        var main = ctx.Need(GameHandles.MainScreen);
        main.Style.Background = ScreenBackground;

        // Left column: the sheet, the two pools and their drink buttons.
        var left = main.Add(new Panel("Main_Btn.LeftColumn", new Rect(20, 80, 400, 530)));
        Dress(left);
        Heading(left, "Main_Btn.SheetTitle", "影子");
        var sheet = left.Add(new Label("Main_Btn.FastAtt", new Rect(24, 60, 352, 300)));
        sheet.Style.FontSize = 20;
        var lifePool = PoolRow(left, 0, "Main_Btn.LifePoolCaption", Words.LifePool + "：", LifeText, "Main_Btn.Potions_text0", "Main_Btn.UseLife", Words.DrinkLife, out var useLife);
        var manaPool = PoolRow(left, 1, "Main_Btn.ManaPoolCaption", Words.ManaPool + "：", ManaText, "Main_Btn.Potions_text1", "Main_Btn.UseMana", Words.DrinkMana, out var useMana);

        // Centre: the hero's figure, dressed every frame by the figure dresser.
        ctx.Provide(GameHandles.RestHeroFigure, main.Add(new Figure("Main_Btn.HeroFigure", new Rect(490, 110, 300, 470))));

        // Right column: weapon picture, the four skill slots and the description of the one pressed.
        var right = main.Add(new Panel("Main_Btn.RightColumn", new Rect(860, 80, 400, 530)));
        Dress(right);
        var weaponBtn = right.Add(new Button("Main_Btn.Weapon_btn1", new Rect(20, 20, 130, 130), ""));
        var weaponImage = weaponBtn.Add(new Picture("Main_Btn.Weapon_Image", new Rect(9, 9, 112, 112)));
        // The blank weapon's picture is an empty frame; say so in words.
        var noWeapon = weaponBtn.Add(new Label("Main_Btn.NoWeaponText", new Rect(0, 0, 130, 130), "无武器"));
        noWeapon.Style.Align = TextAlign.Center;
        noWeapon.Style.FontSize = 22;
        noWeapon.Style.TextColor = DimText;
        var skillButtons = new List<Button>();
        var skillTexts = new List<Label>();
        for (int i = 0; i < 4; i++)
        {
            var b = right.Add(new Button("Main_Btn.SkillBtn_" + (i + 1), new Rect(166 + (i % 2) * 110, 20 + (i / 2) * 70, 100, 60), ""));
            var l = b.Add(new Label("Main_Btn.Skills_text" + i, new Rect(0, 0, 100, 60)));
            l.Style.Align = TextAlign.Center;
            l.Style.FontSize = 20;
            skillButtons.Add(b);
            skillTexts.Add(l);
        }
        var info = right.Add(new Label("Main_Btn.Skill_Information_text", new Rect(20, 166, 360, 350)));
        info.Style.FontSize = 20;
        // Until something is described the lower column would be empty: tell what it is for.
        var infoHint = right.Add(new Label("Main_Btn.InformationHint", new Rect(20, 166, 360, 350), "点击武器或技能，查看详情。"));
        infoHint.Style.FontSize = 20;
        infoHint.Style.Align = TextAlign.Center;
        infoHint.Style.TextColor = DimText;

        var rest = ctx.Scene.AddComponent(new Main_Btn(ctx.Process)
        {
            FastAtt = sheet,
            GamePlayer = shared.LeadPlayer,
            GamePlayerweapon = shared.LeadWeapon,
            Skills = shared.SkillSlots,
            Skills_text = skillTexts,
            Weapon_Image = weaponImage,
            Potions_text = new List<Label> { lifePool, manaPool },
            Skill_Information_text = info,
            FuHuoMianBan = ctx.Need(GameHandles.DefeatPanel),
            JiaoChengMianBan = ctx.Need(GameHandles.TutorialPanel),
            ZhuJieMian = main,
        });
        ctx.Provide(GameHandles.RestScreen, rest);

        useLife.OnPress = rest.UseLife;
        useMana.OnPress = rest.UseMana;
        weaponBtn.OnPress = rest.Weapon_btn1;
        skillButtons[0].OnPress = rest.SkillBtn_1;
        skillButtons[1].OnPress = rest.SkillBtn_2;
        skillButtons[2].OnPress = rest.SkillBtn_3;
        skillButtons[3].OnPress = rest.SkillBtn_4;
    }

    private static void Wire(PartScope ctx)
    {
        var rest = ctx.Need(GameHandles.RestScreen);
        var main = ctx.Need(GameHandles.MainScreen);
        var noWeapon = ctx.Scene.Get<Label>("Main_Btn.NoWeaponText");
        var infoHint = ctx.Scene.Get<Label>("Main_Btn.InformationHint");
        // The hero changes in many places (duels, rewards, revivals, careers): refreshing the
        // display every frame while the main screen is shown keeps it from ever going stale,
        // including the moment it is shown again after an overlay or a revival.
        ctx.Scene.EveryFrame(() =>
        {
            if (!main.IsShown) return;
            rest.ShowPlayerAtt();
            rest.RefreshDescription();
            noWeapon.SetShown(BlankItem.Is(rest.GamePlayerweapon.data.Name));
            infoHint.SetShown(rest.Skill_Information_text.Text.Length == 0);
        });
    }

    private static Label PoolRow(Panel column, int row, string captionId, string caption, Rgba colour, string valueId, string buttonId, string buttonText, out Button button)
    {
        float y = 380 + row * 66;
        var c = column.Add(new Label(captionId, new Rect(24, y + 8, 110, 30), caption));
        c.Style.TextColor = colour;
        c.Style.FontSize = 20;
        var v = column.Add(new Label(valueId, new Rect(134, y + 8, 90, 30)));
        v.Style.TextColor = colour;
        v.Style.FontSize = 20;
        button = column.Add(new Button(buttonId, new Rect(236, y, 140, 48), buttonText));
        return v;
    }
}
