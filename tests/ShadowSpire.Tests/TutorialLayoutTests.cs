using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

/// <summary>
/// Where the tutorial's boxes, frames and arrows land on the real game scene, page by page:
/// a box beside what it points at and never over it or over what its page talks about, the
/// arrow between the two, its tip at the frame.
/// </summary>
public class TutorialLayoutTests
{
    private static readonly Rect Canvas = new(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);

    // Pager number, the box that moves, the pages.
    public static TheoryData<int, string> Pagers => new()
    {
        { 1, "Main_Btn.JiaoChengMianBan" },
        { 2, "Re_Pk_Enemy.JiaoCheng" },
        { 3, "PK_Btn.JiaoCheng" },
        { 4, "PK_Btn.GengGongJiaoChengBox" },
        { 5, "GetPrize.JiaoCheng" },
        { 6, "GetPrize.SkillGameJiaoCheng" },
    };

    private static IReadOnlyList<TutorialPage> PagesOf(int pager) => pager switch
    {
        1 => TutorialPages.RestScreen,
        2 => TutorialPages.Browser,
        3 => TutorialPages.Duel,
        4 => TutorialPages.Victory,
        5 => TutorialPages.FightReward,
        _ => TutorialPages.SkillPanel,
    };

    private static void ShowWithAncestors(Widget w)
    {
        for (Widget? x = w; x != null; x = x.Parent) x.SetShown(true);
    }

    private static Rect Abs(Widget w)
    {
        var (x, y) = w.AbsolutePosition();
        return new Rect(x, y, w.Rect.W, w.Rect.H);
    }

    /// <summary>
    /// The process keeps the places found, since the scene and its boxes are built afresh for
    /// every duel: a kept place comes back only for the same box size, frame and widgets to keep
    /// clear. Each is asked twice, interleaved, and the four places differ, so a kept place that
    /// left any of the three out of its key would come back for the wrong one.
    /// </summary>
    [Fact]
    public void A_kept_place_comes_back_only_for_the_same_box_frame_and_widgets_to_keep_clear()
    {
        var memo = new PlacementMemo();
        var top = new Rect(282, 8, 716, 66);
        Rect[] none = [], figure = [new Rect(420, 90, 300, 420)];
        (float W, float H, Rect Frame, Rect[] Keep)[] asks =
            [(350, 200, top, none), (350, 200, top, figure), (200, 120, top, figure), (350, 200, new Rect(52, 72, 376, 64), figure)];
        var places = asks.Select(a => TutorialPlacement.Place(a.W, a.H, a.Frame, a.Keep)).ToArray();
        Assert.Equal(asks.Length, places.Distinct().Count());
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < asks.Length; i++)
                Assert.Equal(places[i], memo.Place(asks[i].W, asks[i].H, asks[i].Frame, asks[i].Keep));
    }

    [Theory]
    [MemberData(nameof(Pagers))]
    public void Every_page_s_box_lies_beside_its_frame_and_clear_of_what_it_explains(int pager, string boxId)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var scene = p.CurrentScene!;
        var pages = PagesOf(pager);
        var box = scene.Get<Panel>(boxId);
        // The last page comes once the fight reward pages have been read.
        scene.Component<SceneHandles>().Get(GameHandles.RewardTutorial).DianJi = true;
        scene.Get<Panel>("GetPrize.JiaoCheng").Hide();
        var faults = new List<string>();
        for (int i = 0; i < pages.Count; i++)
        {
            var target = scene.Find(pages[i].Target);
            Assert.True(target != null, $"page {pages[i].Title} points at {pages[i].Target}, which is not on the game scene");
            ShowWithAncestors(target!);
            for (int k = 0; k < pages.Count; k++) scene.Get<Panel>($"JiaoChengDaiMa{pager}.Gmae{k}").SetShown(k == i);
            var highlight = scene.Get<Highlight>($"JiaoChengDaiMa{pager}.Gmae{i}Highlight");
            ShowWithAncestors(highlight);
            p.Frame();
            ShowWithAncestors(highlight);
            p.Frame();

            var frame = HighlightFrame.For(highlight, scene);
            Assert.True(frame != null, $"page {pages[i].Title}: no frame round {pages[i].Target}");
            var f = frame!.Value;
            var b = Abs(box);
            string page = $"page {i + 1} 「{pages[i].Title}」";
            if (!HighlightFrame.Inside(b, Canvas)) faults.Add($"{page}: the box {b} runs off the canvas");
            if (HighlightFrame.Intersects(b, f)) faults.Add($"{page}: the box {b} lies over its frame {f}");
            foreach (var id in pages[i].KeepClear)
                if (scene.Find(id) is { IsShown: true } w && HighlightFrame.Intersects(b, Abs(w)))
                    faults.Add($"{page}: the box {b} lies over {id}, which the page talks about");
            var arrow = HighlightFrame.Arrow(f, b);
            if (arrow.Side != ArrowSide.None && HighlightFrame.Intersects(arrow.Area, b)) faults.Add($"{page}: the arrow lies over the box");
            bool small = f.W - 2 * HighlightFrame.Margin <= HighlightFrame.ArrowMaxWidth && f.H - 2 * HighlightFrame.Margin <= HighlightFrame.ArrowMaxHeight;
            if (small && arrow.Side == ArrowSide.None) faults.Add($"{page}: a small target without an arrow");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static readonly Rect Target = new(600, 340, 80, 40);

    [Theory]
    // The box lies on a side: the arrow stands on that side, its tip at the frame's edge, pointing in.
    [InlineData(560, 60, ArrowSide.Above)]
    [InlineData(560, 500, ArrowSide.Below)]
    [InlineData(100, 300, ArrowSide.Left)]
    [InlineData(900, 300, ArrowSide.Right)]
    public void The_arrow_points_at_the_frame_from_the_box_s_side(float boxX, float boxY, ArrowSide side)
    {
        var box = new Rect(boxX, boxY, 200, 150);
        var a = HighlightFrame.Arrow(Target, box);
        Assert.Equal(side, a.Side);
        var area = a.Area;
        // The tip touches the frame (within the gap) on the side it stands on, and the stem runs away from it.
        switch (side)
        {
            case ArrowSide.Above: Assert.Equal(Target.Y - HighlightFrame.ArrowGap, area.Y + area.H); break;
            case ArrowSide.Below: Assert.Equal(Target.Y + Target.H + HighlightFrame.ArrowGap, area.Y); break;
            case ArrowSide.Left: Assert.Equal(Target.X - HighlightFrame.ArrowGap, area.X + area.W); break;
            case ArrowSide.Right: Assert.Equal(Target.X + Target.W + HighlightFrame.ArrowGap, area.X); break;
        }
        Assert.False(HighlightFrame.Intersects(area, Target));
    }

    [Theory]
    // At the top of the canvas there is no room above: the arrow goes below, never off the canvas.
    [InlineData(600, 4, -1, 0, ArrowSide.Below)]
    // The box sits just above the frame, too close for an arrow between: it takes another side rather than lie over the box.
    [InlineData(560, 270, 500, 190, ArrowSide.Below)]
    public void The_arrow_takes_another_side_where_its_own_has_no_room(float tx, float ty, float bx, float by, ArrowSide side)
    {
        var frame = new Rect(tx, ty, 80, 40);
        Rect? box = bx < 0 ? null : new Rect(bx, by, 200, 60);
        var a = HighlightFrame.Arrow(frame, box);
        Assert.Equal(side, a.Side);
        Assert.True(HighlightFrame.Inside(a.Area, Canvas));
        if (box is { } b) Assert.False(HighlightFrame.Intersects(a.Area, b));
    }

    [Fact]
    public void A_frame_takes_in_a_text_that_runs_past_its_label()
    {
        var scene = new Scene(1);
        var label = scene.Root.Add(new Label("l", new Rect(100, 100, 60, 30), "很长很长的一行字"));
        var h = scene.Root.Add(new Highlight("h", "l"));
        scene.IndexWidgets();
        // The window measures the text 40 pixels past the label's right edge and 4 above it.
        var frame = HighlightFrame.For(h, scene, w => new Rect(0, -4, 100, 34))!.Value;
        var m = HighlightFrame.Margin;
        Assert.Equal(new Rect(100 - m, 96 - m, 100 + 2 * m, 34 + 2 * m), frame);
        // A text inside its label leaves the frame as the label's.
        Assert.Equal(new Rect(100 - m, 100 - m, 60 + 2 * m, 30 + 2 * m), HighlightFrame.For(h, scene, w => new Rect(5, 5, 20, 20)));
    }

    [Fact]
    public void A_whole_column_gets_the_frame_alone()
        => Assert.Equal(ArrowSide.None, HighlightFrame.Arrow(new Rect(860, 80, 400, 530), new Rect(100, 100, 300, 300)).Side);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_dim_covers_everything_but_the_holes(int holes)
    {
        var list = new List<Rect> { new(100, 100, 200, 80) };
        if (holes == 2) list.Add(new Rect(250, 150, 400, 300));   // overlapping the first
        var dim = new List<Rect>();
        HighlightFrame.Around(list, dim);
        for (int y = 5; y < Scene.CanvasHeight; y += 10)
            for (int x = 5; x < Scene.CanvasWidth; x += 10)
            {
                bool inHole = list.Any(h => x > h.X && x < h.X + h.W && y > h.Y && y < h.Y + h.H);
                int covering = dim.Count(r => x > r.X && x < r.X + r.W && y > r.Y && y < r.Y + r.H);
                Assert.True(inHole ? covering == 0 : covering == 1, $"({x}, {y}): {(inHole ? "lit" : "dimmed")} point under {covering} dim rectangles");
            }
    }
}
