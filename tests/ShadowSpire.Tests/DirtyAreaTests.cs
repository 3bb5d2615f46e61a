using ShadowSpire.Platform;

namespace ShadowSpire.Tests;

/// <summary>
/// A frame in which only effects moved is drawn only where they reach, the rest copied from the
/// frame before: a box that comes out a pixel short leaves a stale stripe on the screen, and
/// copied parts that overlap or leave a gap show the same fault, so the box and its complement
/// must be exact.
/// </summary>
public class DirtyAreaTests
{
    private static readonly Letterbox Unscaled = Letterbox.Fit(1280, 720);

    [Fact]
    public void Marked_boxes_come_out_as_their_bounding_box_in_whole_pixels_grown_by_the_margin()
    {
        var area = new DirtyArea();
        area.Mark(100.5f, 200.25f, 50, 40);
        area.Mark(300, 220, 10.2f, 10);
        // x 100.5..310.2 -> 100..311, y 200.25..240.25 -> 200..241, then 2 more on every side.
        Assert.Equal(new PixelRect(98, 198, 215, 45), area.ToWindow(Unscaled, 1280, 720));
    }

    public static TheoryData<string, int, int, float, float, float, float, PixelRect> WindowCases => new()
    {
        // Past the canvas's edge: cut to the canvas (never into the bars, never off the window).
        { "off the top left", 1280, 720, -40, -30, 100, 100, new PixelRect(0, 0, 62, 72) },
        { "off the bottom right", 1280, 720, 1250, 700, 100, 100, new PixelRect(1248, 698, 32, 22) },
        // In 1440x720 the canvas keeps its size and sits 80 px in from the left.
        { "beside bars", 1440, 720, -10, 0, 20, 10, new PixelRect(80, 0, 12, 12) },
        // Scaled by 1.5 in 1920x1080: canvas 10..20 lands on 15..30.
        { "scaled", 1920, 1080, 10, 10, 10, 10, new PixelRect(13, 13, 19, 19) },
        { "entirely outside", 1280, 720, 1300, 10, 50, 50, new PixelRect(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void The_box_in_the_window_follows_the_letterbox_and_stays_on_the_canvas(string name, int ww, int wh, float x, float y, float w, float h, PixelRect expected)
    {
        var area = new DirtyArea();
        area.Mark(x, y, w, h);
        var got = area.ToWindow(Letterbox.Fit(ww, wh), ww, wh);
        if (expected.IsEmpty) Assert.True(got.IsEmpty, name);
        else Assert.Equal(expected, got);
    }

    [Fact]
    public void Something_that_may_reach_anywhere_takes_the_whole_canvas_and_unions_keep_it()
    {
        var box = Letterbox.Fit(1440, 720);
        var canvas = DirtyArea.CanvasPart(box, 1440, 720);
        Assert.Equal(new PixelRect(80, 0, 1280, 720), canvas);

        var small = new DirtyArea();
        small.Mark(10, 10, 5, 5);
        var anywhere = new DirtyArea();
        anywhere.MarkEverything();
        small.Add(anywhere);
        Assert.True(small.Everything);
        Assert.Equal(canvas, small.ToWindow(box, 1440, 720));

        // A box of no size says nothing; one that cannot be told (NaN, negative) is taken as anywhere.
        var odd = new DirtyArea();
        odd.Mark(10, 10, 0, 30);
        Assert.True(odd.IsEmpty);
        odd.Mark(10, 10, float.NaN, 30);
        Assert.True(odd.Everything);
        var negative = new DirtyArea();
        negative.Mark(10, 10, -5, 30);
        Assert.True(negative.Everything);
    }

    [Fact]
    public void Unions_take_the_boxes_of_both_sides()
    {
        var a = new DirtyArea();
        a.Mark(0, 0, 10, 10);
        var b = new DirtyArea();
        b.Mark(100, 50, 10, 10);
        a.Add(b);
        Assert.Equal(new PixelRect(0, 0, 112, 62), a.ToWindow(Unscaled, 1280, 720));
        var empty = new DirtyArea();
        empty.Add(new DirtyArea());
        Assert.True(empty.IsEmpty);
        Assert.True(empty.ToWindow(Unscaled, 1280, 720).IsEmpty);
    }

    public static TheoryData<string, PixelRect> Holes => new()
    {
        { "in the middle", new PixelRect(100, 50, 30, 20) },
        { "on the top left corner", new PixelRect(0, 0, 30, 20) },
        { "along the bottom", new PixelRect(0, 60, 200, 40) },
        { "the whole", new PixelRect(0, 0, 200, 100) },
        { "past every edge", new PixelRect(-10, -10, 300, 300) },
        { "half outside on the right", new PixelRect(180, 10, 50, 20) },
        { "empty", new PixelRect(50, 50, 0, 0) },
        { "wholly outside", new PixelRect(300, 300, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_parts_around_a_hole_with_the_hole_cover_the_whole_exactly_once(string name, PixelRect hole)
    {
        var whole = new PixelRect(0, 0, 200, 100);
        var parts = new PixelRect[4];
        int n = DirtyArea.Around(whole, hole, parts);
        var count = new int[whole.W, whole.H];
        for (int i = 0; i < n; i++)
        {
            Assert.False(parts[i].IsEmpty, name);
            for (int x = parts[i].X; x < parts[i].Right; x++)
                for (int y = parts[i].Y; y < parts[i].Bottom; y++) count[x, y]++;
        }
        for (int x = 0; x < whole.W; x++)
            for (int y = 0; y < whole.H; y++)
            {
                bool inHole = x >= hole.X && x < hole.Right && y >= hole.Y && y < hole.Bottom;
                Assert.True(count[x, y] == (inHole ? 0 : 1), $"{name}: pixel {x},{y} copied {count[x, y]} times");
            }
    }
}
