/*
 * Pins the exact text that the attribute sheet and the skill and weapon descriptions write into a
 * label. Each test builds a record with known values, has ShowAtt or Main_Btn fill a label, and
 * compares the whole text or single lines of it. The career and quality words are kept in
 * BuilderWords of the game process, so a code without a word of its own shows what an earlier call
 * left there. Each test therefore starts its own TestGame, and the order of calls within a test
 * matters.
 */
using ShadowSpire.Records;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class AttributeSheetTests
{
    /// <summary>
    /// Life differs from maximum life and mana is negative, so swapped lines or a clamp at zero
    /// would show in the sheet.
    /// </summary>
    private static Player Hero(int career = 0, Weapon? weapon = null)
    {
        var p = new Player();
        var d = p.data;
        d.Name = "影谷";
        d.Life = 14;
        d.MaxLife = 40;
        d.Mana = -3;
        d.MaxMana = 9;
        d.Attack = 3;
        d.Defense = 5;
        d.Speed = 11;
        d.Career = career;
        d.PlayerWeapon = weapon;
        return p;
    }

    [Fact]
    public void Sheet_lists_every_piece_in_order_and_ends_with_a_line_break()
    {
        using var g = new TestGame();
        var label = new Label("sheet", default);
        var weapon = new Weapon();
        weapon.data.Name = "铁剑";
        ShowAtt.ShowAttSys(g.Process, label, Hero(career: 2, weapon: weapon));
        Assert.Equal("名字：影谷\n生命：14\n最大生命：40\n法力：-3\n最大法力：9\n攻击：3\n防御：5\n速度：11\n职业：法师\n武器：铁剑\n", label.Text);
        // The words stay behind in the process after the call; the career word is what a later
        // sheet with an unknown code shows.
        Assert.Equal("法师", g.Process.BuilderWords.Careertext);
        Assert.Equal("铁剑", g.Process.BuilderWords.Weapontext);
    }

    [Fact]
    public void A_hero_without_a_weapon_object_shows_无_as_the_last_line()
    {
        using var g = new TestGame();
        var label = new Label("sheet", default);
        ShowAtt.ShowAttSys(g.Process, label, Hero(weapon: null));
        Assert.EndsWith("\n职业：无职业\n武器：无\n", label.Text);
    }

    // Careers shown one after another; the word after the last one.
    [Theory]
    [InlineData(new[] { 0 }, "无职业")]
    [InlineData(new[] { 1 }, "战士")]
    [InlineData(new[] { 3 }, "刺客")]
    [InlineData(new[] { 4 }, "")]
    [InlineData(new[] { 2, 4 }, "法师")]
    [InlineData(new[] { 1, -1, 4 }, "战士")]
    public void An_unknown_career_code_repeats_the_previous_word(int[] careers, string lastWord)
    {
        using var g = new TestGame();
        var label = new Label("sheet", default);
        // One process and one label serve the whole sequence: for 1, -1, 4 the first call stores
        // 战士 and neither later code replaces it, while a lone 4 finds the word still empty.
        foreach (var c in careers)
            ShowAtt.ShowAttSys(g.Process, label, Hero(career: c));
        Assert.Contains("\n职业：" + lastWord + "\n武器：", label.Text);
    }
}

public class ItemDescriptionTests
{
    private static Skill MakeSkill(float magnification = 150, int probability = 250, int quality = 5)
    {
        var s = new Skill();
        var d = s.data;
        d.Name = "裂空斩";
        d.Skill_Lv = 2;
        d.Skill_Experience = 1;
        d.Skill_MaxExperience = 6;
        d.Quality = quality;
        d.Magnification = magnification;
        d.Mona = 12;
        d.probability = probability;
        d.Maxprobability = 3;
        d.SkillInformation = "一刀两断。";
        d.BianHao = "S9";
        d.SkillCount = 4;
        return s;
    }

    private static Weapon MakeWeapon(float critical = 5, float effect = 150, float vampirism = 0, int quality = 1)
    {
        var w = new Weapon();
        var d = w.data;
        d.Name = "青锋";
        d.Lv = 3;
        d.Weapon_Experience = 2;
        d.Weapon_MaxExperience = 9;
        d.Quality = quality;
        d.Attack = 7;
        d.Speed = 4;
        d.Defense = -1;
        d.Critical_strike = critical;
        d.Critical_Hit_Effect = effect;
        d.Vampirism = vampirism;
        d.WeaponInformation = "寒光。";
        return w;
    }

    [Fact]
    public void Skill_description_has_every_piece_and_no_trailing_line_break()
    {
        using var g = new TestGame();
        var label = new Label("info", default);
        Main_Btn.ReSkill_Information(g.Process, label, MakeSkill());
        Assert.Equal("技能名字：裂空斩\n技能等级：2\n当前经验：1\n升级经验：6\n技能品质：神话\n技能倍率：1.5\n魔力消耗：12\n特殊效果概率：0.25\n最大特殊效果次数/倍率：3\n技能介绍：一刀两断。", label.Text);
    }

    [Fact]
    public void Weapon_description_lists_defence_before_speed_and_divides_the_effects_by_100()
    {
        using var g = new TestGame();
        var label = new Label("info", default);
        Main_Btn.ReWeapon_Information(g.Process, label, MakeWeapon());
        Assert.Equal("武器名字：青锋\n武器等级：3\n当前经验：2\n升级经验：9\n武器品质：普通\n增幅攻击：7\n增幅防御：-1\n增幅速度：4\n武器暴击：0.05\n暴击效果：1.5\n吸血效果：0\n武器介绍：寒光。", label.Text);
    }

    /// <summary>
    /// Magnification is divided by 100 and the chance by 1000, then printed with at most seven
    /// significant digits. 123456789 becomes 1234568 after division and rounding, 0.001 becomes
    /// 0.00001 and so switches to 1E-05, and negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(150f, 250, "1.5", "0.25")]
    [InlineData(0f, 0, "0", "0")]
    [InlineData(-0f, 1, "0", "0.001")]
    [InlineData(333f, 999, "3.33", "0.999")]
    [InlineData(-40f, -5, "-0.4", "-0.005")]
    [InlineData(123456789f, 1234567, "1234568", "1234.567")]
    [InlineData(0.001f, 1, "1E-05", "0.001")]
    public void Skill_fractions_print_in_general_format_with_seven_digits(float magnification, int probability, string shownMagnification, string shownChance)
    {
        using var g = new TestGame();
        var label = new Label("info", default);
        Main_Btn.ReSkill_Information(g.Process, label, MakeSkill(magnification, probability));
        Assert.Contains("\n技能倍率：" + shownMagnification + "\n", label.Text);
        Assert.Contains("\n特殊效果概率：" + shownChance + "\n", label.Text);
    }

    /// <summary>
    /// 1000000000 / 100 has eight digits before the point, one more than the format prints in full,
    /// hence 1E+07; 0.01 / 100 = 0.0001 still fits the plain form.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f, 0f, "0.05", "1.5", "0")]
    [InlineData(12.5f, 200f, 33f, "0.125", "2", "0.33")]
    [InlineData(1f, 1000000000f, 0.01f, "0.01", "1E+07", "0.0001")]
    public void Weapon_effects_print_divided_by_100(float critical, float effect, float vampirism, string c, string e, string v)
    {
        using var g = new TestGame();
        var label = new Label("info", default);
        Main_Btn.ReWeapon_Information(g.Process, label, MakeWeapon(critical, effect, vampirism));
        Assert.Contains("\n武器暴击：" + c + "\n暴击效果：" + e + "\n吸血效果：" + v + "\n", label.Text);
    }

    [Fact]
    public void Empty_slots_empty_the_text_and_keep_the_quality_word()
    {
        using var g = new TestGame();
        var label = new Label("info", default);
        // Quality 3 stores 史诗. The two blank items that follow have qualities 1 and 5, so finding
        // 史诗 at the end shows that an item named 无 leaves the stored word alone.
        Main_Btn.ReSkill_Information(g.Process, label, MakeSkill(quality: 3));
        var blankSkill = MakeSkill(quality: 1);
        blankSkill.data.Name = "无";
        Main_Btn.ReSkill_Information(g.Process, label, blankSkill);
        Assert.Equal("", label.Text);

        // The label is already empty after the skill call, so it gets old text again to show that
        // the weapon call clears it too.
        label.Text = "旧";
        var blankWeapon = MakeWeapon(quality: 5);
        blankWeapon.data.Name = "无";
        Main_Btn.ReWeapon_Information(g.Process, label, blankWeapon);
        Assert.Equal("", label.Text);
        Assert.Equal("史诗", g.Process.BuilderWords.Quality);
    }

    [Fact]
    public void Skills_and_weapons_share_one_quality_word()
    {
        using var g = new TestGame();
        var skillText = new Label("a", default);
        var weaponText = new Label("b", default);
        Main_Btn.ReSkill_Information(g.Process, skillText, MakeSkill(quality: 5));
        Main_Btn.ReWeapon_Information(g.Process, weaponText, MakeWeapon(quality: 1));
        Assert.Contains("\n技能品质：神话\n", skillText.Text);
        Assert.Contains("\n武器品质：普通\n", weaponText.Text);

        // An unknown code shows the word of the call before, whichever kind that was.
        Main_Btn.ReSkill_Information(g.Process, skillText, MakeSkill(quality: 6));
        Assert.Contains("\n技能品质：普通\n", skillText.Text);
    }

    /// <summary>
    /// A fresh process has no earlier word to fall back on, so the line keeps its caption with
    /// nothing after it.
    /// </summary>
    [Fact]
    public void An_unknown_quality_on_the_first_description_shows_no_word()
    {
        using var g = new TestGame();
        var label = new Label("info", default);
        Main_Btn.ReWeapon_Information(g.Process, label, MakeWeapon(quality: -1));
        Assert.Contains("\n武器品质：\n", label.Text);
    }
}
