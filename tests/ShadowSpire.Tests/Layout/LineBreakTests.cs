/*
 * Checks how texts wrap in the widgets that show them. Each test goes through Faults, which wraps
 * a text with the game's font at a given width and size and yields a message for each badly broken
 * line. The tests differ in where the text comes from: the widgets of a live scene, catalog items
 * written into a description box, wording built by helper classes, or short made-up strings.
 * Messages are gathered in a list and asserted at the end, so one failing run reports the bad
 * breaks of all the texts it checked.
 */
using ShadowSpire.Records;
using ShadowSpire.Screens;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests.Layout;

/// <summary>
/// Every text as the window breaks it, measured with the game's font: no line starts with a
/// punctuation mark, and no broken line holds a single character ("只\n疗己。" reads badly).
/// </summary>
public class LineBreakTests
{
    private static readonly FontAdvances Font = FontAdvances.Game;
    private const float CaptionMargin = 6;

    /// <summary>Marks that may not begin a line.</summary>
    private const string Closing = "，。！？：；、）」』》】”’…";

    /// <summary>
    /// Counts letters and digits, Chinese characters included, and leaves out punctuation and
    /// spaces, so "己。" counts as 1 and is caught although it is two characters long.
    /// </summary>
    private static int Content(string line) => line.Count(char.IsLetterOrDigit);

    /// <summary>The faults of one text in a box of this width and size, or none.</summary>
    internal static IEnumerable<string> Faults(string where, string text, float width, float size)
    {
        // Paragraphs are wrapped one by one, so a line break written into the text is not itself
        // taken for a bad break.
        foreach (var paragraph in text.Split('\n'))
        {
            if (paragraph.Length == 0) continue;
            var lines = Font.Lines(paragraph, width, size);
            // A paragraph that fits on one line was never broken; without this skip a
            // one-character caption such as "无" would be reported.
            if (lines.Count < 2) continue;
            foreach (var line in lines)
            {
                // The mark test comes first and the other is an else, so a line such as "，六"
                // yields one message, not two.
                if (line.Length > 0 && Closing.Contains(line[0]))
                    yield return $"{where}: a line starts with {line[0]}: {string.Join(" | ", lines)}";
                else if (Content(line) == 1)
                    yield return $"{where}: a line holds one character: {string.Join(" | ", lines)}";
            }
        }
    }

    private static IEnumerable<string> SceneFaults(Scene scene)
    {
        foreach (var w in scene.Root.DescendantsAndSelf())
        {
            if (w is Label { Text.Length: > 0 } l) foreach (var f in Faults(l.Id, l.Text, l.Rect.W, l.Style.FontSize)) yield return f;
            // The margin is taken off both sides: a button 200 wide leaves 188 for its caption.
            if (w is Button { Caption.Length: > 0 } b) foreach (var f in Faults(b.Id, b.Caption, b.Rect.W - 2 * CaptionMargin, b.Style.FontSize)) yield return f;
        }
    }

    [Fact]
    public void No_text_of_either_scene_breaks_badly()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        // ToList runs the lazy walk here, so the title scene is measured before the new run
        // starts.
        var faults = SceneFaults(p.CurrentScene!).ToList();
        p.StartNewRun(10, 10, 10, 5, 5);
        faults.AddRange(SceneFaults(p.CurrentScene!));
        // Distinct drops messages that are the same in both scenes.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("Main_Btn.Skill_Information_text")]
    [InlineData("GetSkill.SkillInformation_text")]
    [InlineData("GetPrize.PrizeSkill_Text")]
    [InlineData("GetWeapon.WeaponInformation_text")]
    [InlineData("GetPrize.LeadWeaponText")]
    [InlineData("Re_Pk_Enemy.AttText")]
    public void No_description_of_a_catalog_item_breaks_badly_in_a_box_that_shows_it(string id)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var box = p.CurrentScene!.Get<Label>(id);
        var faults = new List<string>();
        // The first SelectMany yields each career's five skill groups, the second the skills
        // inside them.
        var skills = p.Shared.SkillCatalog.data.Skills_Career.SelectMany(c => new[] { c.data.Skills_1, c.data.Skills_2, c.data.Skills_3, c.data.Skills_4, c.data.Skills_5 }).SelectMany(t => t);
        var weapons = p.Shared.WeaponCatalog.data.Weapon_Career.SelectMany(c => new[] { c.data.Weapon_1, c.data.Weapon_2, c.data.Weapon_3, c.data.Weapon_4, c.data.Weapon_5 }).SelectMany(t => t);
        foreach (var s in skills.Concat(p.Content.CareerStartSkills))
        {
            // This writes the description into the box, so the measuring must follow each call,
            // before the next item replaces the text.
            Main_Btn.ReSkill_Information(p, box, s);
            faults.AddRange(Faults(id + " " + s.data.Name, box.Text, box.Rect.W, box.Style.FontSize));
        }
        foreach (var w in weapons.Concat(p.Content.CareerStartWeapons))
        {
            Main_Btn.ReWeapon_Information(p, box, w);
            faults.AddRange(Faults(id + " " + w.data.Name, box.Text, box.Rect.W, box.Style.FontSize));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_plain_words_under_each_description_break_well_and_fit_for_every_catalog_item()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var skillBox = p.CurrentScene!.Get<Label>("GetPrize.OfferedPlain");
        var weaponBox = p.CurrentScene!.Get<Label>("GetPrize.OfferedWeaponPlain");
        var faults = new List<string>();
        void Check(Label box, string name, string text)
        {
            faults.AddRange(Faults(name, text, box.Rect.W, box.Style.FontSize));
            int lines = text.Split('\n').Sum(para => Font.Lines(para, box.Rect.W, box.Style.FontSize).Count);
            // The first line takes the font size and each later one 1.3 times it, rounded: three
            // lines at size 20 need 2 * 26 + 20 = 72 pixels.
            if ((lines - 1) * MathF.Round(box.Style.FontSize * 1.3f) + box.Style.FontSize > box.Rect.H) faults.Add($"{name}: {lines} lines overflow {box.Id}");
        }
        foreach (var s in p.Shared.SkillCatalog.data.Skills_Career.SelectMany(c => new[] { c.data.Skills_1, c.data.Skills_2, c.data.Skills_3, c.data.Skills_4, c.data.Skills_5 }).SelectMany(t => t))
            Check(skillBox, s.data.Name, ItemCompare.SkillPlain(s.data));
        foreach (var w in p.Shared.WeaponCatalog.data.Weapon_Career.SelectMany(c => new[] { c.data.Weapon_1, c.data.Weapon_2, c.data.Weapon_3, c.data.Weapon_4, c.data.Weapon_5 }).SelectMany(t => t))
            Check(weaponBox, w.data.Name, ItemCompare.WeaponPlain(w.data));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_career_question_and_notice_break_well_with_the_longest_names()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var s = p.Shared;
        // Longest means the most characters in the name, not the greatest measured width.
        var longestSkill = s.SkillCatalog.data.Skills_Career.SelectMany(c => new[] { c.data.Skills_1, c.data.Skills_2, c.data.Skills_3, c.data.Skills_4, c.data.Skills_5 })
            .SelectMany(t => t).MaxBy(x => x.data.Name.Length)!;
        var longestWeapon = s.WeaponCatalog.data.Weapon_Career.SelectMany(c => new[] { c.data.Weapon_1, c.data.Weapon_2, c.data.Weapon_3, c.data.Weapon_4, c.data.Weapon_5 })
            .SelectMany(t => t).MaxBy(x => x.data.Name.Length)!;
        // The slots and the lead weapon must be filled before the loop below, which builds both
        // texts from them.
        foreach (var slot in s.SkillSlots) Rewards.GetPrize.Reskill(slot, longestSkill);
        Rewards.GetPrize.ReWeapon(s.LeadWeapon, longestWeapon);
        var question = p.CurrentScene!.Get<Label>("GetCareer.ConfirmText");
        var notice = p.CurrentScene!.Get<Label>("GetCareer.TakenText");
        var faults = new List<string>();
        for (int c = 1; c <= 3; c++)
        {
            // Careers are numbered from 1 while the start lists are indexed from 0.
            var (skill, weapon) = (p.Content.CareerStartSkills[c - 1], p.Content.CareerStartWeapons[c - 1]);
            faults.AddRange(Faults("question " + c, CareerWords.Question(c, s.SkillSlots, s.LeadWeapon, skill, weapon, 15), question.Rect.W, question.Style.FontSize));
            faults.AddRange(Faults("notice " + c, CareerWords.Taken(c, CareerWords.HeldSkills(s.SkillSlots), s.LeadWeapon.data.Name, skill, weapon, 15), notice.Rect.W, notice.Style.FontSize));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    // A closing mark never starts a line; the character before it goes down with it.
    [InlineData("一二三四五，六", 5)]
    // The last character of a paragraph never stands alone: one more comes down with it.
    [InlineData("一二三四五六", 5)]
    [InlineData("一二三四五六。", 5)]
    // An ellipsis is a closing mark too.
    [InlineData("一二三四五……", 5)]
    public void The_wrap_keeps_marks_and_last_characters_in_company(string text, int perLine)
    {
        float size = 20;
        // Room for perLine characters plus one spare pixel, too little for another. With 5 per
        // line, "一二三四五六" cannot stay whole, and filling the first line would leave "六" alone;
        // breaking before "五" gives two lines that pass.
        float width = Font.Width("一", size) * perLine + 1;
        Assert.Empty(Faults("text", text, width, size));
        // Nothing is lost or doubled by the moves.
        Assert.Equal(text, string.Concat(Font.Lines(text, width, size)));
    }
}
