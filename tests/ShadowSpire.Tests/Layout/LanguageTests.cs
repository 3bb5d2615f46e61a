/*
 * Checks that the game's Chinese texts have a full English counterpart and that both fit where
 * they are shown. The first tests examine the tables and the translator, and the next ones the
 * stored language setting. The rest bring up real screens by bench routes, random play, item
 * catalogs, the tutorial and the replay viewer, then pass the widget texts to the translator. Its
 * complete flag tells whether a part was left untranslated. Fit is judged mostly by
 * EnglishScreenTests.Overflow, which wraps a text with the advances of the game's font and
 * compares it with the widget's box.
 */
using System.Text;
using ShadowSpire.Bench;
using ShadowSpire.Languages;
using ShadowSpire.OS;
using ShadowSpire.Runtime;
using ShadowSpire.Settings;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests.Layout;

/// <summary>
/// The two tables: every text has both languages, the same parts in each, and one English per
/// Chinese text; every skill and weapon of the content has an English name and description.
/// </summary>
public class TextTableTests
{
    [Fact]
    public void Every_entry_has_both_languages_with_the_same_parts_and_one_english_per_chinese()
    {
        // Faults are gathered and asserted once at the end, so a single run lists them together
        // instead of stopping at the first.
        var faults = new List<string>();
        var ids = new HashSet<string>();
        var byChinese = new Dictionary<string, string>();
        foreach (var e in ScreenTexts.All)
        {
            if (!ids.Add(e.Id)) faults.Add($"{e.Id}: the id is given twice");
            if (e.Chinese.Length == 0 || e.English.Length == 0) faults.Add($"{e.Id}: a language is empty");
            // The lists are compared in order as well as in content, so a part that is missing,
            // added or listed elsewhere on one side is a fault.
            if (!Translator.Placeholders(e.Chinese).SequenceEqual(Translator.Placeholders(e.English)))
                faults.Add($"{e.Id}: the parts differ: 「{e.Chinese}」 / \"{e.English}\"");
            // The one English text allowed to hold Chinese characters is the Chinese language's
            // own name, which is written in its own script in either language.
            if (Translator.HasHan(e.English) && e.English != GameLanguages.OwnName(GameLanguage.Chinese))
                faults.Add($"{e.Id}: the English keeps Chinese: \"{e.English}\"");
            // Two ids may share a Chinese text as long as the English agrees. TryAdd keeps the
            // first English seen, so later entries are measured against that one.
            if (byChinese.TryGetValue(e.Chinese, out var other) && other != e.English)
                faults.Add($"{e.Id}: 「{e.Chinese}」 has two English texts: \"{other}\" and \"{e.English}\"");
            byChinese.TryAdd(e.Chinese, e.English);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A caption is a shared word with a colon (the rest screen's "生命储备：" beside the duel's
    // "生命储备"): the English must name the thing with the same word, or one screen calls it a
    // pool and the next a reserve.
    [Fact]
    public void A_word_with_a_colon_keeps_the_word_s_own_english()
    {
        // Several ids can carry the same Chinese text, so they are grouped and the first English
        // stands for the group. The test above requires the others to agree with it.
        var byChinese = ScreenTexts.All.GroupBy(e => e.Chinese).ToDictionary(g => g.Key, g => g.First().English);
        // Cutting the last character turns "生命储备：" into "生命储备", whose English plus an ASCII colon
        // is what the caption must read. A caption whose bare word has no entry of its own is
        // passed over.
        var faults = ScreenTexts.All
            .Where(e => e.Chinese.EndsWith('：') && byChinese.ContainsKey(e.Chinese[..^1]))
            .Where(e => e.English != byChinese[e.Chinese[..^1]] + ":")
            .Select(e => $"{e.Id}: \"{e.English}\", but 「{e.Chinese[..^1]}」 is \"{byChinese[e.Chinese[..^1]]}\"")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_skill_and_weapon_of_the_content_has_an_english_name_and_description()
    {
        var faults = new List<string>();
        foreach (var (name, description) in ContentTexts.Items(TestGame.Content))
        {
            // The order gives one fault per item, the most basic first: no entry, then no
            // description, then Chinese characters left over. An item whose Chinese description is
            // empty needs no English one.
            if (ContentTexts.Of(name) is not { } e) faults.Add($"「{name}」 has no English");
            else if (description.Length > 0 && e.Description.Length == 0) faults.Add($"「{name}」 has no English description");
            else if (Translator.HasHan(e.English + e.Description)) faults.Add($"「{name}」: the English keeps Chinese");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_name_a_roll_can_give_has_an_english_one()
    {
        // Names are built as 影 plus one of the name characters, leaving out the element at index
        // 0, and the two names with a longer ending are added by hand.
        var names = Run.RandAttribute.NameCharacters[1..].Select(c => "影" + c).Append("影天命").Append("影天弃").ToList();
        var t = Translator.For(TestGame.Content);
        // "is var e" matches whatever comes back and only gives it a name. It has to stand first,
        // because the call also sets complete, which the right side reads.
        var missing = names.Where(n => t.English(n, out bool complete) is var e && (!complete || Translator.HasHan(e))).ToList();
        Assert.True(missing.Count == 0, "names without English: " + string.Join(" ", missing));
        // The key is spelled BOOS as in the game's own text. The English shows Boss, so correcting
        // the Chinese side alone would lose the match.
        Assert.Equal("Shadow Mi (Boss)", t.English("影觅(BOOS)", out _));
    }

    // Composed texts, the way the code puts them together, and what an English screen shows.
    [Theory]
    [InlineData("第12层", "Floor 12")]
    [InlineData("你施放「火球」，暴击！造成30点伤害，吸取4点生命。", "You cast \"Fireball\": crit! 30 damage, 4 life drained.")]
    [InlineData("敌人发起攻击，你受到7点伤害。", "The enemy attacks: you take 7 damage.")]
    [InlineData("技能名字：影灭\n技能等级：1", "Skill: Shadow End\nLevel: 1")]
    [InlineData("影子：影谷（剑士，天命）", "Shadow: Shadow Gu (Swordsman, Fated)")]
    [InlineData("3. 精品 属性 攻击+2", "3. Fine Attribute Attack+2")]
    [InlineData("12345", "12345")]
    public void A_composed_text_is_shown_whole_in_english(string chinese, string english)
    {
        // The complete flag matters as much as the text, since the screen tests below look at it
        // to find gaps. Digits alone, as in 12345, come back unchanged and count as complete,
        // because there is nothing in them to translate. Asking for Chinese must hand back the
        // input as it was.
        var t = Translator.For(TestGame.Content);
        Assert.Equal(english, t.English(chinese, out bool complete));
        Assert.True(complete);
        Assert.Equal(chinese, t.Show(chinese, GameLanguage.Chinese));
    }

    // A count of one, which the game shows often (the last action of a turn, the free revival, one
    // floor's card from a career), reads in the singular; other counts keep the plural. The one
    // career whose name starts with a vowel takes "an".
    [Theory]
    [InlineData("转职为刺客，将会：", "Becoming an Assassin will:")]
    [InlineData("转职为法师，将会：", "Becoming a Mage will:")]
    [InlineData("你已成为刺客。", "You are now an Assassin.")]
    [InlineData("您还有1个回合", "You have 1 turn")]
    [InlineData("您还有2个回合", "You have 2 turns")]
    [InlineData("对方还有1个回合", "The enemy has 1 turn")]
    [InlineData("剩余1次免费复活次数", "1 free revival left")]
    [InlineData("共1局。", "1 run.")]
    [InlineData("共12局。", "12 runs.")]
    [InlineData("你已成为剑士。\n获得神影卡1张", "You are now a Swordsman.\n+1 shadow card")]
    [InlineData("转职为剑士，将会：\n获得神影卡2张", "Becoming a Swordsman will:\n+2 shadow cards")]
    [InlineData("还有1次楼层抽奖没有用掉。", "1 floor draw left unused.")]
    [InlineData("还有1次战斗抽奖和3次楼层抽奖没有用掉。", "1 fight draw and 3 floor draws left unused.")]
    public void Counts_and_articles_read_as_english_does(string chinese, string english)
    {
        Assert.Equal(english, Translator.For(TestGame.Content).English(chinese, out bool complete));
        Assert.True(complete);
    }

    [Fact]
    public void A_text_no_table_has_stays_as_it_is_and_says_so()
    {
        var t = Translator.For(TestGame.Content);
        // An unknown text is returned instead of an empty one or an exception, so the flag is the
        // only sign that something is missing.
        Assert.Equal("未知的话", t.English("未知的话", out bool complete));
        Assert.False(complete);
        t.English("第未知层", out complete);   // the pattern fits, its part does not
        Assert.False(complete);
    }
}

/// <summary>The language setting: kept in settings.json beside the older keys, shown on the settings panel.</summary>
public class LanguageSettingTests
{
    /// <summary>
    /// Opens the settings file on the real disk, apart from the running game. The method's name
    /// hides System.IO.File inside this class, which is why the tests here write that name in full.
    /// </summary>
    private static SettingsFile File(TestGame g, GameLog? log = null) => new(new DiskFileSystem(), g.DataDirectory, log ?? new GameLog());

    [Fact]
    public void The_language_survives_a_restart_and_the_button_cycles_it()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        // The button is fetched once and its caption read again after the tap, so the test also
        // shows that the existing widget is updated.
        var button = p.CurrentScene!.Get<Button>("Settings.LanguageBtn");
        Assert.Equal("中文", button.Caption);
        p.Tap("Settings.OpenBtn");
        p.Tap("Settings.LanguageBtn");
        Assert.Equal(GameLanguage.English, p.Settings.Current.Language);
        Assert.Equal("English", button.Caption);
        // A new store reads the file again, so this passes only if the tap wrote the choice to
        // disk and did not just keep it in memory.
        Assert.Equal(GameLanguage.English, new SettingsStore(File(g)).Current.Language);
        p.Tap("Settings.LanguageBtn");
        Assert.Equal(GameLanguage.Chinese, new SettingsStore(File(g)).Current.Language);
    }

    [Theory]
    [InlineData("{\"Muted\":true,\"Language\":\"en\"}", GameLanguage.English, false)]
    [InlineData("{\"Muted\":true}", GameLanguage.Chinese, false)]               // a file from before the setting
    [InlineData("{\"Muted\":true,\"Language\":\"fr\"}", GameLanguage.Chinese, true)]
    [InlineData("{\"Muted\":true,\"Language\":1}", GameLanguage.Chinese, true)]
    public void A_file_s_language_is_read_and_a_bad_one_gives_chinese_alone(string json, GameLanguage expected, bool damaged)
    {
        using var g = new TestGame();
        System.IO.File.WriteAllText(Path.Combine(g.DataDirectory, SettingsFile.FileName), json);
        // Muted is true in the four rows and must survive in each: a bad language costs the
        // language and nothing else. A missing key counts as the Chinese default and not as
        // damage, while an unknown code or a number sets the damaged flag.
        var s = File(g).Load(out bool bad);
        Assert.Equal((expected, true, damaged), (s.Language, s.Muted, bad));
    }

    [Fact]
    public void The_default_language_writes_the_file_as_before()
    {
        // The default is left out of the file, which agrees with the reading rule above that no
        // key means Chinese. Only a choice that differs from the default is written.
        var json = Encoding.UTF8.GetString(SettingsFile.Serialize(new GameSettings(), indented: false));
        Assert.DoesNotContain("Language", json);
        Assert.Contains("\"Language\":\"en\"", Encoding.UTF8.GetString(SettingsFile.Serialize(new GameSettings { Language = GameLanguage.English }, indented: false)));
    }

    [Fact]
    public void The_save_set_is_the_same_byte_for_byte_in_either_language()
    {
        // Plays the same steps in a game of its own for one language. The language is set before
        // the run starts, so whatever the new run stores is made under it.
        byte[][] SaveIn(GameLanguage language)
        {
            using var g = new TestGame();
            g.Process.Settings.Change(s => s.Language = language);
            var p = g.NewRun();
            p.Tap("Main_Btn.CloseJiaoCheng");
            var folder = Path.Combine(g.DataDirectory, "game_SaveData");
            // GetFiles promises no order, so the paths are sorted to pair the same file of both
            // sets. ToArray reads the bytes now, before the game is disposed on return.
            return Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(System.IO.File.ReadAllBytes).ToArray();
        }
        var chinese = SaveIn(GameLanguage.Chinese);
        var english = SaveIn(GameLanguage.English);
        // Two empty lists would be equal, so the comparison below says something only once files
        // are known to exist.
        Assert.NotEmpty(chinese);
        Assert.Equal(chinese, english);
    }
}

/// <summary>
/// Every text of every screen the bench reaches: its English found in the tables, and both
/// languages set in the widget with the game's font inside the widget's box.
/// </summary>
public class EnglishScreenTests
{
    private static readonly FontAdvances Font = FontAdvances.Game;
    /// <summary>
    /// Pixels kept free at the left and at the right of a button's caption; labels use their full
    /// width.
    /// </summary>
    private const float CaptionMargin = 6;

    public static TheoryData<string> Screens => new(BenchRoutes.Screens);

    /// <summary>
    /// The first lines take a rounded step of 1.3 times the size and the last takes the size alone.
    /// Three lines at size 20 give 2 * 26 + 20 = 72.
    /// </summary>
    private static float BlockHeight(int lines, float size) => (lines - 1) * MathF.Round(size * 1.3f) + size;

    /// <summary>
    /// Visibility is not asked, so texts in closed panels of the scene are checked too. The soak
    /// test further down looks at shown widgets only.
    /// </summary>
    private static List<Widget> TextWidgets(GameProcess p)
    {
        // A duel's log and status lines change as it goes: let it run a few turns first.
        return p.CurrentScene!.Root.DescendantsAndSelf().Where(w => w is Label { Text.Length: > 0 } or Button { Caption.Length: > 0 }).ToList();
    }

    private static GameProcess Reach(TestGame g, string screen)
    {
        var p = g.Process.Boot();
        // The route gives an action to repeat while the screen runs, or null when the screen needs
        // none.
        var step = BenchRoutes.Reach(p, screen);
        // 240 frames of a sixtieth of a second make four seconds of play, with the step taken
        // before each frame. Without a step the screen is returned as it was reached.
        for (int i = 0; i < 60 * 4 && step != null; i++)
        {
            step();
            p.Advance(1 / 60.0);
        }
        return p;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_screen_has_english(string screen)
    {
        using var g = new TestGame();
        var p = Reach(g, screen);
        var missing = new List<string>();
        foreach (var w in TextWidgets(p))
        {
            // TextWidgets lets through labels and buttons only, so what is not a label can be cast
            // to a button.
            string text = w is Label l ? l.Text : ((Button)w).Caption;
            p.Texts.English(text, out bool complete);
            if (!complete) missing.Add($"{w.Id}: 「{text.Replace("\n", "\\n")}」");
        }
        Assert.True(missing.Count == 0, $"{screen}: texts without English:\n" + string.Join("\n", missing.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_screen_fits_its_box_in_both_languages(string screen)
    {
        using var g = new TestGame();
        var p = Reach(g, screen);
        var faults = new List<string>();
        foreach (var w in TextWidgets(p))
        {
            string chinese = w is Label l ? l.Text : ((Button)w).Caption;
            // A Chinese text that does not fit is reported alone. Its English is skipped, which
            // keeps one widget from giving two faults for one box.
            if (Overflow(w, chinese) is { } chineseWhy)
            {
                faults.Add($"{w.Id}: 「{chinese.Replace("\n", "\\n")}」 {chineseWhy}");
                continue;
            }
            string english = p.Texts.Show(chinese, GameLanguage.English);
            if (Overflow(w, english) is { } why) faults.Add($"{w.Id}: \"{english.Replace("\n", "\\n")}\" {why}");
        }
        Assert.True(faults.Count == 0, $"{screen}: texts too big for their boxes:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// The word a wrap cut in two, or null. A word too wide for its line is broken where the line
    /// ends ("Thunderstor" over "m"): fine for Chinese, which breaks anywhere, wrong for a word.
    /// </summary>
    internal static string? BrokenWord(string text, List<string> lines)
    {
        // Only ASCII letters and digits count, so a break between two Chinese characters is never
        // taken for a cut word.
        static bool Letter(char c) => c < 0x80 && char.IsLetterOrDigit(c);
        // The search for a line starts where the last one ended, so a line that occurs twice in
        // the text is matched to its own place.
        int at = 0;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            int start = text.IndexOf(line, at, StringComparison.Ordinal);
            // A line that is not found word for word leaves nothing to compare, and no break is
            // reported.
            if (start < 0) return null;
            int end = start + line.Length;
            // A word is cut when letters stand on both sides of the line's end with nothing
            // between them. For "Thunderstorm" set as "Thunderstor" and "m", end is 11, with r
            // before it and m after it. A break at a space or a line break has that character at
            // text[end] and passes.
            if (end < text.Length && Letter(text[end - 1]) && Letter(text[end]))
            {
                // From the cut, a walks back and b walks forward over letters, so the message
                // names the whole word: 0 to 12 in the example.
                int a = end, b = end;
                while (a > 0 && Letter(text[a - 1])) a--;
                while (b < text.Length && Letter(text[b])) b++;
                return text[a..b];
            }
            at = end;
        }
        return null;
    }

    /// <summary>Why a text does not fit its widget as the window sets it, or null when it does.</summary>
    internal static string? Overflow(Widget w, string text)
    {
        switch (w)
        {
            case Button b:
            {
                // A button 200 pixels wide leaves 188 for its caption.
                float inner = b.Rect.W - 2 * CaptionMargin;
                var lines = Font.Lines(text, inner, b.Style.FontSize);
                // A caption with no line break of its own must stay on one line. One that has a
                // break may take several, and is then judged by cut words and height.
                if (!text.Contains('\n') && lines.Count > 1) return $"breaks over {lines.Count} lines in {inner} pixels";
                if (BrokenWord(text, lines) is { } cut) return $"breaks the word \"{cut}\" in {inner} pixels";
                // The height is compared exactly here, while labels below are allowed half a pixel
                // over.
                if (BlockHeight(lines.Count, b.Style.FontSize) > b.Rect.H) return $"is taller than {b.Rect.H} pixels";
                return null;
            }
            case Label l:
            {
                var lines = Font.Lines(text, l.Rect.W, l.Style.FontSize);
                // A closing line break leaves an empty last line, which draws nothing.
                while (lines.Count > 1 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
                // Measured after the empty closing lines are dropped, so a text that ends in a
                // line break is not charged for a line nobody sees.
                float h = BlockHeight(lines.Count, l.Style.FontSize);
                // A line too long to break (one long word) runs past the side.
                if (lines.Any(x => Font.Width(x, l.Style.FontSize) > l.Rect.W + 0.5f)) return $"runs wider than {l.Rect.W} pixels";
                if (BrokenWord(text, lines) is { } cut) return $"breaks the word \"{cut}\" in {l.Rect.W} pixels";
                if (h > l.Rect.H + 0.5f) return $"takes {lines.Count} lines, {h} of {l.Rect.H} pixels";
                return null;
            }
        }
        // Other widgets carry no text that is measured here, so they count as fitting.
        return null;
    }
}

/// <summary>
/// What a random player sees over many runs (deep floors, bosses, the floor-101 record, the
/// history, the panels and the duel's log): every text shown has English, and both languages fit
/// their boxes.
/// </summary>
[LongRunning]
public class EnglishSoakTests
{
    /// <summary>
    /// Keeps the widget itself and not a copy of its box, so Overflow reads the box and the style
    /// after the soak has ended.
    /// </summary>
    private sealed record Seen(string Id, string Text, Widget Widget);

    [Fact]
    public void Every_text_a_monkey_sees_has_english_and_fits_its_box_in_both_languages()
    {
        // Keyed by widget id and text, so a text met thousands of times is checked once for each
        // widget id. The concurrent kind lets games on several threads add to it.
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<(string, string), Seen>();
        void Gather(GameProcess p)
        {
            if (p.CurrentScene is not { } scene) return;
            foreach (var w in scene.Root.DescendantsAndSelf())
            {
                // Hidden widgets may hold texts that no player sees in that state, so only what is
                // shown is gathered.
                if (!w.IsShown) continue;
                string text = w switch { Label l => l.Text, Button b => b.Caption, _ => "" };
                if (text.Length > 0) seen.TryAdd((w.Id, text), new Seen(w.Id, text, w));
            }
        }
        // Gather is hung on the soak's step hook, so the texts are picked up while play goes on
        // and not just at the end of a run.
        var report = MonkeySoakTests.Soak([21, 22, 23, 24], steps: 2500, () => new Soak.SoakRunner(TestGame.Content) { AfterStep = Gather });
        // Failures of the play itself come first, as a run that broke off has shown too few texts
        // for the checks below.
        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(3)));
        // Guards against an empty success: if the monkey got stuck early, there would be no faults
        // simply because there were no texts.
        Assert.True(seen.Count > 300, $"the monkey saw only {seen.Count} texts");

        var texts = Translator.For(TestGame.Content);
        // Sorted sets drop repeated messages and list them in a fixed order, which the concurrent
        // dictionary does not give.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var s in seen.Values)
        {
            // The soak's deep start names its hero 深影, a name no roll gives: a name is the player's, not a text of the game.
            if (s.Text.Contains("深影")) continue;
            // Fit is tested only for a text whose English is complete, and the English is measured
            // only when the Chinese fits, so one entry gives at most one message.
            var english = texts.English(s.Text, out bool complete);
            if (!complete) missing.Add($"{s.Id}: 「{s.Text.Replace("\n", "\\n")}」");
            else if (EnglishScreenTests.Overflow(s.Widget, s.Text) is { } chinese)
                faults.Add($"{s.Id}: 「{s.Text.Replace("\n", "\\n")}」 {chinese}");
            else if (EnglishScreenTests.Overflow(s.Widget, english) is { } why)
                faults.Add($"{s.Id}: \"{english.Replace("\n", "\\n")}\" {why}");
        }
        Assert.True(missing.Count == 0, "texts without English:\n" + string.Join("\n", missing.Take(80)));
        Assert.True(faults.Count == 0, "texts too big for their boxes:\n" + string.Join("\n", faults.Take(80)));
    }
}

/// <summary>Every skill's and weapon's description, in English, in each box that shows one.</summary>
public class EnglishDescriptionFitTests
{
    [Theory]
    [MemberData(nameof(DescriptionFitTests.Boxes), MemberType = typeof(DescriptionFitTests))]
    public void Every_catalog_item_s_english_fits_the_box_that_describes_it(string id, bool skills, bool weapons)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var box = p.CurrentScene!.Get<Label>(id);
        var faults = new List<string>();
        // Reads what the box holds at the moment, so it must be called right after the box is
        // filled. The name serves only the message.
        void Check(string name)
        {
            var english = p.Texts.English(box.Text, out bool complete);
            if (!complete) faults.Add($"{name}: no English for part of 「{box.Text}」");
            else if (EnglishScreenTests.Overflow(box, english) is { } why) faults.Add($"{name}: {why}");
        }
        if (skills)
            foreach (var s in DescriptionFitTests.AllSkills(p))
            {
                // The game's own method writes the box, so the text tested is composed the way a
                // player would see it, level and values included.
                Screens.Main_Btn.ReSkill_Information(p, box, s);
                Check(s.data.Name);
            }
        if (weapons)
            foreach (var w in DescriptionFitTests.AllWeapons(p))
            {
                Screens.Main_Btn.ReWeapon_Information(p, box, w);
                Check(w.data.Name);
            }
        Assert.True(faults.Count == 0, $"{id} in English:\n" + string.Join("\n", faults));
    }

    // Every box that shows an item by its name alone: the rest screen's skill slots are the
    // narrowest, where a long word would be cut in two.
    [Theory]
    [InlineData("Main_Btn.Skills_text0", true)]
    [InlineData("GetSkill.SlotName0", true)]
    [InlineData("GetSkill.PrizeSkillName", true)]
    [InlineData("PK_Btn.Skilltext0", true)]
    [InlineData("Re_Pk_Enemy.SkillName0", true)]
    [InlineData("GetWeapon.LeadWeaponName", false)]
    [InlineData("GetWeapon.PrizeWeaponName", false)]
    public void Every_catalog_item_s_english_name_fits_each_box_that_names_it(string id, bool skills)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var box = p.CurrentScene!.Get<Label>(id);
        // The flag picks the catalog: skill names for the skill boxes, weapon names for the weapon
        // boxes.
        var names = skills ? DescriptionFitTests.AllSkills(p).Select(s => s.data.Name) : DescriptionFitTests.AllWeapons(p).Select(w => w.data.Name);
        var faults = new List<string>();
        // Items may share a name, and a name needs measuring only once per box. It is not written
        // into the label; only the label's size and style are used.
        foreach (var name in names.Distinct())
        {
            var english = p.Texts.English(name, out bool complete);
            if (!complete) faults.Add($"「{name}」 has no English");
            else if (EnglishScreenTests.Overflow(box, english) is { } why) faults.Add($"「{name}」 \"{english}\" {why}");
        }
        Assert.True(faults.Count == 0, $"{id} in English:\n" + string.Join("\n", faults));
    }
}

/// <summary>
/// The driver can print a widget in two ways: "english" gives the translation and "text" the
/// Chinese that the widget really holds. Asking for the first must leave the second as it was.
/// </summary>
public class EnglishDriverTests
{
    [Fact]
    public void The_driver_prints_a_widget_s_english_and_keeps_its_own_text()
    {
        using var d = new DriverFixture();
        Assert.Equal(0, d.Run("press Start_but.MainBtn", "english RandAttribute.ShuiJiBTn", "text RandAttribute.ShuiJiBTn"));
        // The press comes first in the script but must print nothing ahead of these two lines,
        // since they are expected at the very start of the output.
        Assert.Equal(new[] { "RandAttribute.ShuiJiBTn = Roll", "RandAttribute.ShuiJiBTn = 随机属性" }, d.OutLines.Take(2));
    }
}

/// <summary>The tutorial's English, like its Chinese, is broken into lines by hand: the window must not break them again.</summary>
public class EnglishTutorialLineTests
{
    [Fact]
    public void Every_english_tutorial_line_fits_its_box_as_it_was_broken()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // The tutorial's labels are found in the scene of a new run whether or not their page is
        // open.
        var labels = p.CurrentScene!.Root.DescendantsAndSelf().OfType<Label>().ToList();
        var pages = new[] { TutorialPages.RestScreen, TutorialPages.Browser, TutorialPages.Duel, TutorialPages.Victory, TutorialPages.FightReward, TutorialPages.SkillPanel };
        var faults = new List<string>();
        foreach (var page in pages.SelectMany(x => x))
        {
            // The page is matched to its label by the exact Chinese text. First throws when no
            // label holds it, so a page that the scene lacks stops the test.
            var label = labels.First(l => l.Text == page.Text);
            var english = p.Texts.English(page.Text, out _);
            var laid = FontAdvances.Game.Lines(english, label.Rect.W, label.Style.FontSize);
            // The wrapped count must equal the count of hand-broken lines. An English text with
            // two breaks has three lines; a fourth means that the window had to break one of them.
            if (laid.Count != english.Split('\n').Length)
                faults.Add($"{page.Title} ({label.Id}, {label.Rect.W} wide): {string.Join(" | ", laid)}");
            var title = p.Texts.English(page.Title, out _);
            // Titles are measured at size 30 against a width of 330. Both numbers stand here and
            // are not read from a widget, so they must follow a change of the title's style.
            if (FontAdvances.Game.Width(title, 30) > 330) faults.Add($"the title \"{title}\" is long");
        }
        Assert.True(faults.Count == 0, "English tutorial lines broken again by the window:\n" + string.Join("\n", faults));
    }
}

/// <summary>The run history with a replay, the replay's viewer and its end, in English.</summary>
public class EnglishReplayViewerTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    /// <summary>
    /// Runs lazily: the scene is examined only while the result is being read. Callers therefore
    /// use ToList or AddRange at once, before the next key or press changes the screen.
    /// </summary>
    private static IEnumerable<string> Faults(Translator texts, Scene scene)
    {
        foreach (var w in scene.Root.DescendantsAndSelf())
        {
            string text = w switch { Label l => l.Text, Button b => b.Caption, _ => "" };
            if (text.Length == 0) continue;
            var english = texts.English(text, out bool complete);
            if (!complete) yield return $"{w.Id}: no English for 「{text.Replace("\n", "\\n")}」";
            else if (EnglishScreenTests.Overflow(w, text) is { } chinese)
                yield return $"{w.Id}: 「{text.Replace("\n", "\\n")}」 {chinese}";
            else if (EnglishScreenTests.Overflow(w, english) is { } why)
                yield return $"{w.Id}: \"{english.Replace("\n", "\\n")}\" {why}";
        }
    }

    [Fact]
    public void The_history_and_the_viewer_and_its_end_have_english_that_fits()
    {
        // The recorded run comes from the class fixture; only its replay bytes are needed here.
        var (_, bytes, _, _) = runs.Get("careful", 11, 3);
        using var t = new TestGame(files: new MemoryFileSystem());
        var p = t.Process;
        // The same name is used for the file and in the history entry below. That is what ties the
        // entry to its replay.
        const string name = "run-20261225-171500.replay";
        var path = p.Replays.PathOf(name)!;
        t.Files!.CreateDirectory(Path.GetDirectoryName(path)!);
        t.Files.WriteFile(path, bytes);
        // The file and the entry are both in place before the boot and before the history is
        // opened, so the first row has a replay to watch.
        p.History.Add(new Records.PastRun(new DateTime(2026, 12, 25), "影空", 0, 3, 8, Records.RunEnding.Abandon, 600, 1, name));
        p.Boot();
        Assert.True(p.Press("RunHistory.OpenBtn"));
        var faults = Faults(p.Texts, p.CurrentScene!).ToList();
        Assert.True(p.Press("RunHistory.Watch0"));
        var viewer = Assert.IsType<Replay.ReplayViewer>(p.Watching);
        p.AdvanceFrame(0.5);
        // While a replay is watched, the scene on display belongs to Shown and not to p itself.
        // The translator is still taken from p.
        faults.AddRange(Faults(p.Texts, p.Shown.CurrentScene!));
        p.Key("P");
        faults.AddRange(Faults(p.Texts, p.Shown.CurrentScene!));
        while (!viewer.Player.Done) p.Key("N");
        // One more frame after the player is done lets the viewer show its end before the texts
        // are read for the last time.
        p.AdvanceFrame(0.1);
        faults.AddRange(Faults(p.Texts, p.Shown.CurrentScene!));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
