using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class TextWrapTests
{
    // A stand-in for the font: Chinese characters and full-width marks 1 wide, ASCII half as wide.
    private static float Advance(int cp) => cp < 0x80 ? 0.5f : 1f;

    [Theory]
    [InlineData("一二三四五六", 3, "一二三|四五六")]
    [InlineData("一二三", 3, "一二三")]                          // an exact fit stays on one line
    [InlineData("一二三，四五", 3, "一二|三，四|五")]            // the mark takes the character before it down
    [InlineData("一二三四！」", 4, "一二|三四！」")]              // two marks in a row: both stay off the line start, and 四 keeps company
    [InlineData("一二！」", 2, "一|二！」")]                      // nothing left to move down: the last mark hangs
    [InlineData("一二三）四", 3, "一二|三）四")]
    [InlineData("一二三「四", 3, "一二|三「四")]                  // a last character alone takes the one before down
    [InlineData("一二（三）", 3, "一二|（三）")]                  // ... but does not end one
    [InlineData("一二「三", 3, "一二|「三")]
    [InlineData("，一二", 2, "，一|二")]                          // a mark at the very start has nothing before it
    [InlineData("一\n二三", 10, "一|二三")]
    [InlineData("一\n\n二", 10, "一||二")]
    [InlineData("一二\r\n三", 10, "一二|三")]
    [InlineData("一二三\n四五六七", 3, "一二三|四五|六七")]
    [InlineData("一二三四「五", 4, "一二三|四「五")]              // an opening bracket may start a line
    [InlineData("HP 100 攻击", 3, "HP 100|攻击")]                 // words stay whole; the space at the break goes
    [InlineData("攻击+12，速度", 3, "攻击|+12，|速度")]
    [InlineData("abcdefgh", 2, "abcd|efgh")]                      // a word longer than a line is cut
    [InlineData("一二三四", 0, "一二三四")]                       // no width: only line breaks wrap
    [InlineData("", 5, "")]
    public void Wraps_by_the_Chinese_rule(string text, float width, string expected)
        => Assert.Equal(expected.Split('|'), TextWrap.Wrap(text, width, Advance));

    [Fact]
    public void No_line_but_the_first_starts_with_a_closing_mark_in_a_long_text()
    {
        var text = string.Concat(Enumerable.Repeat("影子攻击了对手，造成伤害！对方：哈哈？（是）「好」。", 20));
        foreach (float width in new[] { 3f, 4f, 5f, 7f, 11f })
        {
            var lines = TextWrap.Wrap(text, width, Advance);
            Assert.Equal(text, string.Concat(lines));
            for (int i = 1; i < lines.Count; i++)
                Assert.True(TextWrap.NoLineStart.IndexOf(lines[i][0]) < 0, $"width {width}: line {i} starts with {lines[i][0]}");
            for (int i = 0; i < lines.Count - 1; i++)
                Assert.True(TextWrap.NoLineEnd.IndexOf(lines[i][^1]) < 0, $"width {width}: line {i} ends with {lines[i][^1]}");
            Assert.All(lines, l => Assert.True(l.Length <= width + 1, $"width {width}: '{l}' is too long"));
        }
    }
}

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(640, 360, 0.5, 0, 0)]
    [InlineData(1280, 1024, 1, 0, 152)]     // taller: bars above and below
    [InlineData(2000, 720, 1, 360, 0)]      // wider: bars left and right
    [InlineData(1281, 720, 1, 0, 0)]        // odd spare pixel: offsets stay whole
    [InlineData(0, 720, 0, 0, 0)]           // minimised
    public void Fits_the_canvas_into_the_window(int w, int h, float scale, float x, float y)
        => Assert.Equal(new Letterbox(scale, x, y), Letterbox.Fit(w, h));

    [Theory]
    [InlineData(2000, 720, 1000, 360, 640f, 360f)]
    [InlineData(1920, 1080, 960, 540, 640f, 360f)]
    [InlineData(1280, 1024, 0, 152, 0f, 0f)]
    [InlineData(1920, 1080, 1919, 1079, 1279.333f, 719.333f)]
    public void Maps_window_pixels_onto_the_canvas(int w, int h, float mx, float my, float cx, float cy)
    {
        var box = Letterbox.Fit(w, h);
        var p = box.ToCanvas(mx, my);
        Assert.NotNull(p);
        Assert.Equal(cx, p.Value.X, 0.01f);
        Assert.Equal(cy, p.Value.Y, 0.01f);
        var back = box.ToWindow(p.Value.X, p.Value.Y);
        Assert.Equal(mx, back.X, 0.01f);
        Assert.Equal(my, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(2000, 720, 359, 100)]      // left bar
    [InlineData(2000, 720, 1640, 100)]     // right bar
    [InlineData(1280, 1024, 600, 151)]     // top bar
    [InlineData(1280, 1024, 600, 872)]     // bottom bar
    [InlineData(0, 0, 10, 10)]             // no window area
    public void A_pointer_in_the_bars_is_not_on_the_canvas(int w, int h, float mx, float my)
        => Assert.Null(Letterbox.Fit(w, h).ToCanvas(mx, my));
}

public class HitTestTests
{
    // Root (transparent) holds: a button A under a panel P (opaque) that holds button B and a
    // label L over B; a transparent panel T over everything that holds button C with key hint "Q".
    private sealed class Tree
    {
        public readonly Panel Root = new("root", new Rect(0, 0, 1280, 720));
        public readonly Button A, B, C, D;
        public readonly Panel P, T;
        public readonly Label L;

        public Tree()
        {
            A = Root.Add(new Button("A", new Rect(100, 100, 200, 100), "a") { KeyHint = "A" });
            D = Root.Add(new Button("D", new Rect(900, 100, 100, 100), "d") { KeyHint = "W" });
            P = Root.Add(new Panel("P", new Rect(150, 150, 400, 300)));
            P.Style.Background = new Rgba(20, 18, 32, 235);
            B = P.Add(new Button("B", new Rect(50, 50, 100, 50), "b") { KeyHint = "A" });
            L = P.Add(new Label("L", new Rect(50, 50, 100, 50), "over b"));
            T = Root.Add(new Panel("T", new Rect(0, 0, 1280, 720)));
            C = T.Add(new Button("C", new Rect(1000, 600, 100, 50), "c") { KeyHint = "Q" });
        }
    }

    [Theory]
    [InlineData(120, 120, "A")]       // A outside the panel's area
    [InlineData(200, 170, "P")]       // A's corner under the opaque panel: swallowed
    [InlineData(220, 220, "B")]       // B is a child of the panel, drawn over it; the label lets the click through
    [InlineData(500, 400, "P")]
    [InlineData(1050, 620, "C")]      // a transparent full-screen panel does not block
    [InlineData(700, 600, null)]
    [InlineData(1280, 720, null)]     // right and bottom edges are outside
    public void A_click_reaches_the_topmost_button_or_blocking_panel(float x, float y, string? expected)
    {
        var t = new Tree();
        Assert.Equal(expected, HitTest.At(t.Root, x, y)?.Id);
    }

    [Fact]
    public void Hidden_widgets_take_no_clicks_and_stop_blocking()
    {
        var t = new Tree();
        t.P.Hide();
        Assert.Equal("A", HitTest.ButtonAt(t.Root, 200, 170)?.Id);
        Assert.Null(HitTest.At(t.Root, 220, 220));          // B is hidden with its panel
        t.P.Show();
        t.B.Hide();
        Assert.Equal("P", HitTest.At(t.Root, 220, 220)?.Id);
        t.T.Hide();
        Assert.Null(HitTest.At(t.Root, 1050, 620));
    }

    [Theory]
    [InlineData("a", "B")]            // A is half covered but its centre is not; B is on top: B wins
    [InlineData("Q", "C")]
    [InlineData("w", "D")]
    [InlineData("E", null)]
    public void A_key_presses_the_topmost_reachable_button_with_that_hint(string key, string? expected)
    {
        var t = new Tree();
        Assert.Equal(expected, HitTest.ForKey(t.Root, key)?.Id);
    }

    [Fact]
    public void A_key_does_not_press_a_covered_or_hidden_button()
    {
        var t = new Tree();
        t.B.Hide();
        t.A.Rect = new Rect(200, 200, 100, 100);   // now wholly under the panel
        Assert.Null(HitTest.ForKey(t.Root, "A"));
        t.P.Hide();
        Assert.Equal("A", HitTest.ForKey(t.Root, "A")?.Id);
        t.A.Hide();
        Assert.Null(HitTest.ForKey(t.Root, "A"));
    }
}

public class ClickTrackerTests
{
    // Each step: mouse down (D) or up (U), and the button under the pointer (A, B or - for none).
    [Theory]
    [InlineData("DA UA", "A")]              // down and up on the same button
    [InlineData("DA DA DA UA", "A")]        // held over several frames
    [InlineData("DA UB", "")]               // let go over another button
    [InlineData("DA D- UA", "A")]           // wandered off and came back before letting go
    [InlineData("D- UA", "")]               // went down on nothing
    [InlineData("UA UA", "")]               // never went down
    [InlineData("DA UA DB UB", "AB")]
    public void A_press_needs_down_and_up_on_the_same_button(string steps, string expected)
    {
        var a = new Button("A", new Rect(0, 0, 10, 10), "a");
        var b = new Button("B", new Rect(0, 0, 10, 10), "b");
        var clicks = new ClickTracker();
        var pressed = "";
        foreach (var step in steps.Split(' '))
        {
            var under = step[1] switch { 'A' => a, 'B' => b, _ => null };
            pressed += clicks.Frame(step[0] == 'D', under)?.Id ?? "";
        }
        Assert.Equal(expected, pressed);
    }

    // Events between two ticks, as the window's event callback hears them: D or U and the button under the point.
    [Theory]
    [InlineData("DA UA", "A")]               // a quick tap whose press and release both fell between two ticks
    [InlineData("DA UA DA UA", "AA")]        // a double tap between two ticks: two presses
    [InlineData("DA UB", "")]
    [InlineData("DA", "")]                    // still held when the tick came: nothing yet
    public void Button_events_between_two_ticks_are_all_taken(string events, string expected)
    {
        var a = new Button("A", new Rect(0, 0, 10, 10), "a");
        var b = new Button("B", new Rect(20, 0, 10, 10), "b");
        var queue = new PointerButtonEvents();
        foreach (var e in events.Split(' ')) queue.Push(e[0] == 'D', e[1] == 'A' ? 5 : 25, 5);
        var pressed = "";
        queue.Feed(new ClickTracker(), (x, y) => x < 10 ? a : x >= 20 ? b : null, btn => pressed += btn.Id);
        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void A_click_sees_the_screen_its_press_before_it_left()
    {
        // The first click hides A and shows B where A was: the second click, in the same tick, presses B.
        var a = new Button("A", new Rect(0, 0, 10, 10), "a");
        var b = new Button("B", new Rect(0, 0, 10, 10), "b");
        b.Hide();
        var queue = new PointerButtonEvents();
        foreach (var down in new[] { true, false, true, false }) queue.Push(down, 5, 5);
        var pressed = "";
        queue.Feed(new ClickTracker(), (_, _) => a.IsShown ? a : b.IsShown ? b : null, btn =>
        {
            pressed += btn.Id;
            a.Hide();
            b.Show();
        });
        Assert.Equal("AB", pressed);
    }

    [Fact]
    public void A_button_hidden_while_held_is_not_pressed()
    {
        var a = new Button("A", new Rect(0, 0, 10, 10), "a");
        var clicks = new ClickTracker();
        clicks.Frame(true, a);
        Assert.Same(a, clicks.Held);
        a.Hide();
        Assert.Null(clicks.Frame(false, a));
        Assert.Null(clicks.Held);
    }
}
