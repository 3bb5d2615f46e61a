using ShadowSpire.OS;
using ShadowSpire.Replay;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests.Layout;

/// <summary>
/// Texts measured with the game's own font against the widgets that hold them: a caption that
/// the window has to break, or that runs under the key hint in its button's corner, reads badly.
/// </summary>
public class TextFitTests
{
    private static readonly FontAdvances Font = FontAdvances.Game;
    private static readonly Languages.Translator English = Languages.Translator.For(TestGame.Content);


    // As the window draws them: captions inside a 6-pixel margin, key hints at 18 in a box at the top right.
    private const float CaptionMargin = 6, HintSize = 18;

    private static readonly (string Pager, IReadOnlyList<TutorialPage> Pages)[] Pagers =
    {
        ("rest screen", TutorialPages.RestScreen),
        ("browser", TutorialPages.Browser),
        ("duel", TutorialPages.Duel),
        ("victory", TutorialPages.Victory),
        ("fight reward", TutorialPages.FightReward),
        ("skill panel", TutorialPages.SkillPanel),
    };

    private static IEnumerable<Scene> BothScenes(TestGame g)
    {
        var p = g.Process.BootTitle();
        yield return p.CurrentScene!;
        p.StartNewRun(10, 10, 10, 5, 5);
        yield return p.CurrentScene!;
    }

    /// <summary>The title, the game scene, and a replay's game under the watching bar, whose buttons are built apart from both.</summary>
    private static IEnumerable<Scene> EveryScene(TestGame g)
    {
        foreach (var scene in BothScenes(g)) yield return scene;
        var viewer = Watching();
        yield return viewer.Process.CurrentScene!;
        // Paused, the pause button says 继续.
        viewer.Press(ReplayViewer.PauseId);
        yield return viewer.Process.CurrentScene!;
    }

    /// <summary>A short run's replay being watched.</summary>
    private static ReplayViewer Watching()
    {
        var recorded = new GameProcess(new GameProcessOptions { Content = TestGame.Content, Files = new MemoryFileSystem(), DataDirectory = "/fit" }).Boot();
        foreach (var id in new[] { "Start_but.MainBtn", "RandAttribute.ShuiJiBTn", "RandAttribute.NextBtn" })
        {
            Assert.True(recorded.Press(id), id);
            recorded.Advance(1);
        }
        return new ReplayViewer(new ReplayPlayer(ReplayData.Read(recorded.Replays.Finish()!), TestGame.Content));
    }

    [Theory]
    [InlineData("接下来轮到你的回合了")]
    [InlineData("对方还有19个回合")]
    [InlineData("您还有19个回合")]
    public void The_replay_bar_leaves_the_duel_s_turn_line_in_view(string turn)
    {
        using var g = new TestGame();
        var line = BothScenes(g).Last().Get<Label>("PK_Btn.HuiHeQingKuang");
        var bar = Watching().Process.CurrentScene!.Root.DescendantsAndSelf().Single(w => w.Id == ReplayViewer.BarId).Rect;
        float left = line.Rect.X + (line.Rect.W - Font.Width(turn, line.Style.FontSize)) / 2;
        Assert.True(bar.X + bar.W <= left || bar.Y + bar.H <= line.Rect.Y, $"the bar reaches {bar.X + bar.W}, 「{turn}」 starts at {left}");
    }

    [Fact]
    public void Every_tutorial_line_fits_its_box_as_it_was_broken()
    {
        using var g = new TestGame();
        var scene = BothScenes(g).Last();
        var labels = scene.Root.DescendantsAndSelf().OfType<Label>().ToList();
        var faults = new List<string>();
        foreach (var (pager, pages) in Pagers)
            foreach (var page in pages)
            {
                var label = labels.FirstOrDefault(l => l.Text == page.Text);
                Assert.True(label != null, $"the {pager} page {page.Title} is not on the game scene");
                var wanted = page.Text.Split('\n');
                var laid = Font.Lines(page.Text, label!.Rect.W, label.Style.FontSize);
                if (laid.Count != wanted.Length)
                    faults.Add($"{pager} page {page.Title} ({label.Id}, {label.Rect.W} wide): {string.Join(" | ", laid)}");
            }
        Assert.True(faults.Count == 0, "lines broken again by the window:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_caption_fits_its_button_on_one_line_and_clear_of_its_key_hint()
    {
        using var g = new TestGame();
        var faults = new List<string>();
        foreach (var scene in EveryScene(g))
        {
            var all = scene.Root.DescendantsAndSelf().ToList();
            foreach (var b in all.OfType<Button>())
            {
                if (b.Caption.Length > 0 && !b.Caption.Contains('\n') && Font.Lines(b.Caption, b.Rect.W - 2 * CaptionMargin, b.Style.FontSize).Count > 1)
                    faults.Add($"{b.Id}: 「{b.Caption}」 is broken over lines in {b.Rect.W} pixels");
                if (b.KeyHint is not { Length: > 0 } hint) continue;
                // A caption may also be a label laid over the button (a skill's name over its slot).
                var texts = new List<(string Text, float Size)> { (b.Caption, b.Style.FontSize) };
                texts.AddRange(all.OfType<Label>().Where(l => l.Parent == b.Parent && l.Rect.Equals(b.Rect) && l.Style.Align == TextAlign.Center)
                    .Select(l => (l.Text, l.Style.FontSize)));
                foreach (var (text, size) in texts)
                {
                    if (text.Length == 0) continue;
                    if (RunsUnderHint(b.Rect, text, size, hint)) faults.Add($"{b.Id}: 「{text}」 runs under its key hint {hint}");
                    // The English caption sits in the same box under the same hint.
                    else if (English.Show(text, Languages.GameLanguage.English) is var english && RunsUnderHint(b.Rect, english, size, hint))
                        faults.Add($"{b.Id}: \"{english}\" runs under its key hint {hint}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Whether a centred one-line text and the key hint box in the top right corner share pixels.</summary>
    internal static bool RunsUnderHint(Rect button, string text, float size, string hint)
    {
        float inner = button.W - 2 * CaptionMargin;
        float width = Font.Lines(text, inner, size).Max(l => Font.Width(l, size));
        float right = CaptionMargin + (inner + width) / 2;
        float top = (button.H - size) / 2;
        float hintLeft = button.W - Font.Width(hint, HintSize) - 10, hintBottom = 3 + HintSize + 3;
        return right > hintLeft && top < hintBottom;
    }

    [Theory]
    [InlineData(68, 40, "关闭", "Enter", true)]     // a small close button cannot take a long hint
    [InlineData(200, 60, "知道了", "Enter", false)]
    [InlineData(230, 80, "无", "1", false)]
    public void The_hint_check_tells_a_crowded_button_from_a_roomy_one(float w, float h, string caption, string hint, bool crowded)
        => Assert.Equal(crowded, RunsUnderHint(new Rect(0, 0, w, h), caption, 18, hint));
}

/// <summary>Every description of a catalog item, set in each box that shows one, stays inside the box.</summary>
public class DescriptionFitTests
{
    /// <summary>The boxes that describe a catalog item: its id, and whether it shows skills and weapons.</summary>
    public static readonly TheoryData<string, bool, bool> Boxes = new()
    {
        { "Main_Btn.Skill_Information_text", true, true },
        { "GetSkill.SkillInformation_text", true, false },
        { "GetPrize.PrizeSkill_Text", true, false },
        { "GetWeapon.WeaponInformation_text", false, true },
        { "Re_Pk_Enemy.AttText", true, true },
    };

    private static readonly FontAdvances Font = FontAdvances.Game;

    // As the window sets a block: each line a little more than the font size below the one before.
    private static float BlockHeight(int lines, float size) => (lines - 1) * MathF.Round(size * 1.3f) + size;

    internal static IEnumerable<Records.Skill> AllSkills(GameProcess p)
    {
        foreach (var career in p.Shared.SkillCatalog.data.Skills_Career)
            foreach (var tier in new[] { career.data.Skills_1, career.data.Skills_2, career.data.Skills_3, career.data.Skills_4, career.data.Skills_5 })
                foreach (var s in tier) yield return s;
    }

    internal static IEnumerable<Records.Weapon> AllWeapons(GameProcess p)
    {
        foreach (var career in p.Shared.WeaponCatalog.data.Weapon_Career)
            foreach (var tier in new[] { career.data.Weapon_1, career.data.Weapon_2, career.data.Weapon_3, career.data.Weapon_4, career.data.Weapon_5 })
                foreach (var w in tier) yield return w;
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Every_catalog_item_fits_the_box_that_describes_it(string id, bool skills, bool weapons)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var box = p.CurrentScene!.Get<Label>(id);
        var faults = new List<string>();
        void Check(string name)
        {
            int lines = Font.Lines(box.Text, box.Rect.W, box.Style.FontSize).Count;
            float height = BlockHeight(lines, box.Style.FontSize);
            if (height > box.Rect.H) faults.Add($"{name}: {lines} lines, {height} of {box.Rect.H} pixels");
        }
        if (skills)
            foreach (var s in AllSkills(p))
            {
                Screens.Main_Btn.ReSkill_Information(p, box, s);
                Check(s.data.Name);
            }
        if (weapons)
            foreach (var w in AllWeapons(p))
            {
                Screens.Main_Btn.ReWeapon_Information(p, box, w);
                Check(w.data.Name);
            }
        Assert.True(faults.Count == 0, $"{id} overflows:\n" + string.Join("\n", faults));
    }
}
