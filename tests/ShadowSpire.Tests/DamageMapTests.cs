using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class DamageMapTests
{
    /// <summary>A small screen: a backdrop over the whole canvas, a label, a button and a panel with a label in it.</summary>
    public sealed class Screen
    {
        public readonly Panel Root = new("root", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight));
        public readonly Label Title, Inner;
        public readonly Button Go;
        public readonly Panel Box;
        // Ink: the rectangle grown by 4, as a host with small shadows would say.
        public readonly DamageMap Map = new((w, x, y) => new Rect(x - 4, y - 4, w.Rect.W + 8, w.Rect.H + 8));

        public Screen()
        {
            Title = Root.Add(new Label("title", new Rect(100, 50, 200, 40), "影塔"));
            Go = Root.Add(new Button("go", new Rect(100, 600, 160, 50), "出发"));
            Box = Root.Add(new Panel("box", new Rect(800, 200, 300, 300)));
            Inner = Box.Add(new Label("inner", new Rect(10, 10, 100, 30), "一"));
        }

        /// <summary>One drawn frame; the rectangles to draw, or null for the whole frame.</summary>
        public List<Rect>? Frame(int cover = -1, Button? hover = null, Rect? moving = null)
        {
            Map.Begin(Root, cover, hover, null, null);
            if (moving is { } m) Map.AddMoving(m);
            bool any = Map.Finish();
            var result = Map.Whole ? null : Map.Rects.ToList();
            Map.Drawn();
            Assert.True(any || result is { Count: 0 });
            return result;
        }
    }

    [Fact]
    public void The_first_frame_is_whole_and_an_unchanged_one_draws_nothing()
    {
        var s = new Screen();
        Assert.Null(s.Frame());
        Assert.Empty(s.Frame()!);
    }

    public static TheoryData<string, Action<Screen>, Rect[]> Changes => new()
    {
        // A text that changed: where the label's ink is.
        { "text", s => s.Title.Text = "影塔之巅", new[] { new Rect(96, 46, 208, 48) } },
        // A widget hidden: where its ink was.
        { "hidden", s => s.Go.Hide(), new[] { new Rect(96, 596, 168, 58) } },
        // A panel moved: where it and its child were and are, one rectangle for the overlap.
        { "moved", s => s.Box.Rect = s.Box.Rect with { X = 820 }, new[] { new Rect(796, 196, 328, 308) } },
        // Two changes far apart: two rectangles, nothing between them drawn.
        { "two", s => { s.Title.Text = "二"; s.Inner.Text = "三"; }, new[] { new Rect(96, 46, 208, 48), new Rect(806, 206, 108, 38) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_damages_where_the_ink_was_and_is(string what, Action<Screen> change, Rect[] expected)
    {
        var s = new Screen();
        s.Frame();
        s.Frame();
        change(s);
        var rects = s.Frame();
        Assert.True(rects != null, what);
        Assert.Equal(expected.OrderBy(r => r.X), rects!.OrderBy(r => r.X));
        Assert.Empty(s.Frame()!);
    }

    [Fact]
    public void A_hovered_button_is_drawn_again_when_the_pointer_comes_and_goes()
    {
        var s = new Screen();
        s.Frame();
        var ink = new Rect(96, 596, 168, 58);
        Assert.Equal(new[] { ink }, s.Frame(hover: s.Go));
        Assert.Empty(s.Frame(hover: s.Go)!);
        Assert.Equal(new[] { ink }, s.Frame());
    }

    [Fact]
    public void Moving_ink_is_drawn_where_it_is_and_once_more_where_it_was()
    {
        var s = new Screen();
        s.Frame();
        var a = new Rect(400, 300, 50, 50);
        var b = new Rect(500, 300, 50, 50);
        Assert.Equal(new[] { a }, s.Frame(moving: a));
        Assert.Equal(new[] { a, b }, s.Frame(moving: b)!.OrderBy(r => r.X));
        // It stopped: its last place is cleaned, then nothing.
        Assert.Equal(new[] { b }, s.Frame());
        Assert.Empty(s.Frame()!);
    }

    [Fact]
    public void Beneath_a_cover_nothing_damages_and_a_cover_that_goes_redraws_all()
    {
        var s = new Screen();
        var cover = s.Root.Add(new Panel("cover", new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight)));
        int at = 5;   // root, title, go, box, inner, cover
        s.Frame(cover: at);
        s.Frame(cover: at);
        s.Title.Text = "变了";
        s.Go.Hide();
        Assert.Empty(s.Frame(cover: at)!);
        cover.Hide();
        Assert.Null(s.Frame());
    }

    [Fact]
    public void Many_changes_merge_into_at_most_a_few_rectangles_and_most_of_the_canvas_is_drawn_whole()
    {
        var s = new Screen();
        var dots = new List<Label>();
        for (int i = 0; i < 20; i++) dots.Add(s.Root.Add(new Label("dot" + i, new Rect(20 + i * 60, 300, 10, 10), "点")));
        s.Frame();
        foreach (var d in dots) d.Text = "变";
        var rects = s.Frame()!;
        Assert.InRange(rects.Count, 1, DamageMap.MaxRects);
        foreach (var d in dots)
            Assert.Contains(rects, r => r.X <= d.Rect.X - 4 && r.X + r.W >= d.Rect.X + 14 && r.Y <= 296 && r.Y + r.H >= 314);

        s.Box.Rect = new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight * 0.7f);
        Assert.Null(s.Frame());
    }

    [Fact]
    public void Forget_makes_the_next_frame_whole()
    {
        var s = new Screen();
        s.Frame();
        s.Map.Forget();
        Assert.Null(s.Frame());
        Assert.Empty(s.Frame()!);
    }
}
