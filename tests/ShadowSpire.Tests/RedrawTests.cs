/*
 * Tests the decisions that spare the window needless drawing. DrawSignature turns the shown
 * widgets into one number and reports raised animation flags, and RedrawGate compares that number
 * with the one last drawn. CanvasCover finds the widget that hides what came before it, or the
 * veil that dims it, and answers with a position. Positions count shown widgets from 0, a parent
 * before its children and children in order, with -1 for none. The widget trees are built by hand,
 * except one taken from a running duel.
 */
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

/// <summary>
/// The window draws a frame only when its picture would change: the fingerprint of the shown
/// tree must move with everything that shows and stay put with everything that does not.
/// </summary>
public class DrawSignatureTests
{
    /// <summary>A small tree with one widget of each kind, and a hidden panel with a label in it.</summary>
    private sealed class Tree
    {
        public readonly Panel Root = new("Root", new Rect(0, 0, 1280, 720));
        public readonly Panel Box;
        public readonly Label Text;
        public readonly Button Ok;
        public readonly Picture Bar, Icon;
        public readonly Figure Hero;
        public readonly Card Card;
        public readonly FrostedCover Frost;
        public readonly Panel Hidden;
        public readonly Label HiddenText;
        /// <summary>
        /// Read through the button's LooksEnabled callback, so flipping it greys the button without
        /// any property of the button being set.
        /// </summary>
        public bool OkEnabled = true;
        /// <summary>
        /// Passed to the fingerprint as arguments, with null for no button, since the widgets
        /// themselves do not hold them.
        /// </summary>
        public Button? Hover, Held;
        public int Width = 1280, Height = 720;

        public Tree()
        {
            Box = Root.Add(new Panel("Box", new Rect(10, 10, 400, 300)));
            Text = Box.Add(new Label("Text", new Rect(0, 0, 200, 30), "第0层"));
            Ok = Box.Add(new Button("Ok", new Rect(0, 40, 100, 40), "确定") { KeyHint = "A" });
            Ok.LooksEnabled = () => OkEnabled;
            Bar = Box.Add(new Picture("Bar", new Rect(0, 90, 200, 20)) { FillAmount = 0.5f });
            Icon = Box.Add(new Picture("Icon", new Rect(0, 120, 64, 64)) { Sprite = new Sprite(3, "a", "a.png") });
            Hero = Root.Add(new Figure("Hero", new Rect(500, 100, 200, 300)));
            Card = Root.Add(new Card("Card", new Rect(800, 100, 160, 200)) { Back = new Sprite(9, "back", "b.png") });
            Hidden = Root.Add(new Panel("Hidden", new Rect(0, 0, 1280, 720)));
            // The cover blurs a picture that is itself not shown: only the cover shows its sprite.
            var blurred = Hidden.Add(new Picture("Blurred", new Rect(0, 0, 64, 64)) { Sprite = new Sprite(11, "art", "art.png") });
            // The cover sits in the shown Box while its picture sits in the hidden panel, so that
            // picture can reach the fingerprint only through Over.
            Frost = Box.Add(new FrostedCover("Frost", new Rect(0, 200, 64, 64)) { Over = blurred });
            // Only the panel is hidden. The label added to it next is never hidden itself, and yet
            // must not count as shown.
            Hidden.Hide();
            HiddenText = Hidden.Add(new Label("HiddenText", new Rect(0, 0, 100, 20), "藏"));
        }

        public ulong Signature() => DrawSignature.Of(Root, Hover, Held, out _, Width, Height);

        public bool FlagUp()
        {
            DrawSignature.Of(Root, Hover, Held, out var up, Width, Height);
            return up;
        }
    }

    /// <summary>
    /// Each name must match a case in Change exactly, as an unknown name throws there and fails the
    /// test.
    /// </summary>
    public static TheoryData<string> ShownChanges => new()
    {
        "label text", "label text of the same length", "label colour", "text outline", "font size", "panel dims beneath", "panel background", "panel moves",
        "widget hidden", "hidden panel shown", "button caption", "key hint", "button greyed", "hover", "held",
        "bar fill", "bar fill to none", "sprite", "tint", "figure headwear", "figure weapon", "figure flag raised",
        "card face", "card flag raised", "frosted cover picture", "widget added", "window size",
    };

    private static void Change(Tree t, string change)
    {
        switch (change)
        {
            case "label text": t.Text.Text = "第1层"; break;
            // Still three characters, so a fingerprint that took in only the text's length would
            // miss the change.
            case "label text of the same length": t.Text.Text = "第0屋"; break;
            case "label colour": t.Text.Style.TextColor = new Rgba(255, 0, 0); break;
            case "font size": t.Text.Style.FontSize = 30; break;
            case "text outline": t.Text.Style.Outline = new Rgba(0, 0, 0); break;
            case "panel dims beneath": t.Box.DimsBeneath = true; break;
            case "panel background": t.Box.Style.Background = new Rgba(1, 2, 3); break;
            case "panel moves": t.Box.Rect = t.Box.Rect with { X = 11 }; break;
            case "widget hidden": t.Ok.Hide(); break;
            case "hidden panel shown": t.Hidden.Show(); break;
            case "button caption": t.Ok.Caption = "取消"; break;
            case "key hint": t.Ok.KeyHint = "B"; break;
            case "button greyed": t.OkEnabled = false; break;
            case "hover": t.Hover = t.Ok; break;
            case "held": t.Held = t.Ok; break;
            case "bar fill": t.Bar.FillAmount = 0.25f; break;
            // No fill at all is a state of its own, which must differ from the bar's starting fill
            // of 0.5.
            case "bar fill to none": t.Bar.FillAmount = null; break;
            case "sprite": t.Icon.Sprite = new Sprite(4, "b", "b.png"); break;
            case "tint": t.Icon.Tint = new Rgba(255, 255, 255, 128); break;
            case "figure headwear": t.Hero.Head.Set("TouShi", "2"); break;
            case "figure weapon": t.Hero.Weapon.Set("WuQi", "剑"); break;
            // The flag is down again before the fingerprint is taken, so raising it must leave a
            // trace beyond its present value.
            case "figure flag raised": t.Hero.Anim.SetBool("0", true); t.Hero.Anim.SetBool("0", false); break;
            case "card face": t.Card.Face = new Sprite(10, "face", "f.png"); break;
            // Changes the picture in the hidden panel, which shows only as the blurred art of the
            // cover.
            case "frosted cover picture": t.Frost.Over!.Sprite = new Sprite(12, "other", "o.png"); break;
            case "card flag raised": t.Card.Anim.SetBool("Start", true); break;
            case "widget added": t.Box.Add(new Label("New", new Rect(0, 200, 10, 10))); break;
            // No widget changes here. Only the size handed to the fingerprint does, and that alone
            // must call for a new picture.
            case "window size": t.Width = 1920; t.Height = 1080; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(ShownChanges))]
    public void Moves_with_what_is_shown(string change)
    {
        var t = new Tree();
        ulong before = t.Signature();
        // Taken twice with nothing changed in between: if taking the fingerprint altered it, the
        // inequality below would prove nothing.
        Assert.Equal(before, t.Signature());
        Change(t, change);
        Assert.NotEqual(before, t.Signature());
    }

    [Fact]
    public void Stays_put_for_what_is_not_shown()
    {
        var t = new Tree();
        ulong before = t.Signature();
        t.HiddenText.Text = "别的字";
        t.HiddenText.Style.Background = new Rgba(9, 9, 9);
        t.Hover = new Button("Elsewhere", new Rect(0, 0, 1, 1), "");   // a button of no shown tree
        Assert.Equal(before, t.Signature());
    }

    [Fact]
    public void Reports_a_flag_that_is_up_until_it_is_lowered()
    {
        var t = new Tree();
        Assert.False(t.FlagUp());
        t.Card.Anim.SetBool("Start", true);
        Assert.True(t.FlagUp());
        t.Card.Anim.SetBool("Start", false);
        Assert.False(t.FlagUp());
        // A figure's flag counts as a card's does, and the card's is already down here, so the
        // figure alone must be the reason.
        t.Hero.Anim.SetBool("SJ", true);
        Assert.True(t.FlagUp());
        t.Hero.Hide();
        Assert.False(t.FlagUp());   // a hidden figure's flag moves nothing on screen
    }
}

public class RedrawGateTests
{
    [Fact]
    public void Draws_the_first_frame_then_only_changes_flags_and_moving_frames()
    {
        var gate = new RedrawGate();
        // Nothing has been drawn yet, so the first picture is wanted with no flag up and nothing
        // moving.
        Assert.True(gate.ShouldDraw(1, false, false));
        gate.Drawn(1);
        Assert.False(gate.ShouldDraw(1, false, false));
        // ShouldDraw only asks. Without a call to Drawn, 1 stays the picture on screen, which is
        // why the next two lines can ask about 1 again and test the flag and the movement alone.
        Assert.True(gate.ShouldDraw(2, false, false));
        Assert.True(gate.ShouldDraw(1, true, false));
        Assert.True(gate.ShouldDraw(1, false, true));
    }

    [Fact]
    public void A_skipped_change_is_still_drawn_later()
    {
        // The loop may run two updates before one draw: the gate compares with the picture on
        // screen, not with the last update's.
        var gate = new RedrawGate();
        gate.Drawn(1);
        Assert.True(gate.ShouldDraw(2, false, false));   // this frame's draw was skipped by the loop
        // Asking a second time gives the same answer, so a question whose draw never happened does
        // not use up the change.
        Assert.True(gate.ShouldDraw(2, false, false));
        gate.Drawn(2);
        Assert.False(gate.ShouldDraw(2, false, false));
    }

    [Fact]
    public void A_forced_redraw_lasts_a_few_drawn_frames()
    {
        var gate = new RedrawGate();
        gate.Drawn(1);
        gate.Force();
        for (int i = 0; i < RedrawGate.ForcedFrames; i++)
        {
            // The fingerprint equals the one drawn, with no flag and no movement, so only the
            // force can be the reason for drawing. After ForcedFrames rounds it must have run out.
            Assert.True(gate.ShouldDraw(1, false, false), $"forced frame {i}");
            gate.Drawn(1);
        }
        Assert.False(gate.ShouldDraw(1, false, false));
    }
}

/// <summary>Nothing is drawn under the last opaque cover of the whole canvas; finding the wrong one would hide what shows.</summary>
public class CanvasCoverTests
{
    /// <summary>
    /// The two sprites differ only in what the test's predicate says of them: it compares
    /// references and calls just the first one opaque.
    /// </summary>
    private static readonly Sprite Opaque = new(1, "opaque", "o.png"), Clear = new(2, "clear", "c.png");

    /// <summary>
    /// Turns the position from CanvasCover.Find into a widget id, so that the cases can name the
    /// cover they expect. For "opaque full panel" the order is Root 0, Under 1, Layer 2, Cover 3,
    /// so Find must answer 3.
    /// </summary>
    private static string? CoverId(Widget root)
    {
        int n = CanvasCover.Find(root, s => ReferenceEquals(s, Opaque));
        if (n < 0) return null;
        int i = 0;
        foreach (var w in Shown(root))
            if (i++ == n) return w.Id;
        return null;
    }

    /// <summary>
    /// Walks the tree in the order by which CanvasCover counts; in another order a position would
    /// name the wrong widget. A hidden widget ends its branch, so neither it nor its children take
    /// a number.
    /// </summary>
    private static IEnumerable<Widget> Shown(Widget w)
    {
        if (!w.ActiveSelf) yield break;
        yield return w;
        foreach (var c in w.Children)
            foreach (var d in Shown(c)) yield return d;
    }

    public static TheoryData<string, string?> Cases => new()
    {
        { "nothing covers", null },
        { "opaque full panel", "Cover" },
        { "translucent full panel", null },
        { "opaque panel short of the canvas", null },
        { "opaque panel moved by its parent", null },
        { "hidden opaque panel", null },
        { "opaque picture", "Cover" },
        { "picture with transparent pixels", null },
        { "faded opaque picture", null },
        { "bar over the canvas", null },
        { "the later of two covers", "Cover2" },
        { "frosted cover", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_last_opaque_cover_of_the_whole_canvas(string setup, string? expected)
    {
        var full = new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);
        var root = new Panel("Root", full);
        root.Add(new Label("Under", new Rect(10, 10, 100, 20), "字"));
        var layer = root.Add(new Panel("Layer", full));
        // The cases that fail do so by one property each: an alpha of 254, a height of 719, a tint
        // with alpha 200, a fill amount even when it is full. Three cases start from the same
        // opaque panel and become different only in the steps after the switch.
        Widget? cover = setup switch
        {
            "nothing covers" => null,
            "opaque full panel" or "hidden opaque panel" or "the later of two covers" => new Panel("Cover", full) { Style = { Background = new Rgba(1, 2, 3) } },
            "translucent full panel" => new Panel("Cover", full) { Style = { Background = new Rgba(1, 2, 3, 254) } },
            "opaque panel short of the canvas" => new Panel("Cover", full with { H = 719 }) { Style = { Background = new Rgba(1, 2, 3) } },
            "opaque picture" => new Picture("Cover", full) { Sprite = Opaque },
            "picture with transparent pixels" => new Picture("Cover", full) { Sprite = Clear },
            "faded opaque picture" => new Picture("Cover", full) { Sprite = Opaque, Tint = new Rgba(255, 255, 255, 200) },
            "bar over the canvas" => new Picture("Cover", full) { Sprite = Opaque, FillAmount = 1 },
            "frosted cover" => new FrostedCover("Cover", full) { Style = { Background = new Rgba(1, 2, 3) } },
            "opaque panel moved by its parent" => new Panel("Cover", full) { Style = { Background = new Rgba(1, 2, 3) } },
            _ => throw new ArgumentException(setup),
        };
        if (cover != null) layer.Add(cover);
        if (setup == "hidden opaque panel") cover!.Hide();
        // The cover's own Rect still matches the canvas. Only the parent's shift by 5 uncovers a
        // strip at the left, so the search has to add up the parents' offsets.
        if (setup == "opaque panel moved by its parent") layer.Rect = full with { X = 5 };
        // Both panels cover the canvas now, Cover at position 3 and Cover2 at 4, and the later one
        // must win.
        if (setup == "the later of two covers") root.Add(new Panel("Cover2", full) { Style = { Background = new Rgba(9, 9, 9) } });
        // A small label on top of the cover, which must neither become the answer nor cancel it.
        root.Add(new Label("Over", new Rect(10, 10, 100, 20), "字"));
        Assert.Equal(expected, CoverId(root));
    }

    [Fact]
    public void The_duel_panel_covers_the_rest_screen()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        var ids = Shown(p.CurrentScene!.Root).Select(w => w.Id).ToList();
        // The predicate calls each picture opaque, so the outcome does not depend on the pixels of
        // the artwork.
        int n = CanvasCover.Find(p.CurrentScene!.Root, _ => true);
        // The list and Find count shown widgets alike, so n is an index into ids. With no cover
        // found, n would be -1 and the lookup would throw.
        Assert.Equal("PK_Btn.Pk_Place", ids[n]);
    }
}

/// <summary>
/// Beneath a modal veil the window keeps the picture while it stands still; the veil found and
/// the fingerprint of what lies beneath it decide when that picture is stale.
/// </summary>
public class VeilTests
{
    private static readonly Rect Full = new(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);

    public static TheoryData<string, bool> Veils => new()
    {
        { "dim full panel", true },
        { "see-through layer", false },
        { "opaque full panel", false },
        { "small panel that dims beneath", true },
        { "small plain panel", false },
        { "hidden dim panel", false },
    };

    [Theory]
    [MemberData(nameof(Veils))]
    public void Finds_a_veil_only_where_it_dims_what_lies_beneath(string setup, bool found)
    {
        var root = new Panel("Root", Full);
        root.Add(new Label("Beneath", new Rect(10, 10, 100, 20), "字"));
        // The start of the case's name picks the size: "small" gives a panel that leaves most of
        // the canvas free.
        var p = root.Add(new Panel("Veil", setup.StartsWith("small", StringComparison.Ordinal) ? new Rect(100, 100, 300, 200) : Full));
        p.Style.Background = setup switch
        {
            "see-through layer" or "small panel that dims beneath" or "small plain panel" => Rgba.Transparent,
            "opaque full panel" => new Rgba(1, 2, 3),
            _ => new Rgba(0, 0, 0, 150),
        };
        // Set for one case only. It makes a small panel without a background count as a veil,
        // though neither its size nor its colour would.
        p.DimsBeneath = setup == "small panel that dims beneath";
        if (setup == "hidden dim panel") p.Hide();
        p.Add(new Label("OnIt", new Rect(10, 10, 100, 20), "字"));
        // Root is 0, Beneath 1 and Veil 2. The -1 passed in says that there is no cover, in the
        // same way that Find answers it.
        Assert.Equal(found ? 2 : -1, CanvasCover.FindVeil(root, -1));
    }

    [Fact]
    public void A_veil_under_the_cover_does_not_count()
    {
        var root = new Panel("Root", Full);
        root.Add(new Panel("Veil", Full) { Style = { Background = new Rgba(0, 0, 0, 150) } });
        root.Add(new Panel("Cover", Full) { Style = { Background = new Rgba(1, 2, 3) } });
        // The veil is at position 1 and the opaque panel at 2. What the veil dims is itself
        // hidden, so there is nothing to keep a picture of. The predicate may answer false, as no
        // picture is in the tree.
        Assert.Equal(-1, CanvasCover.FindVeil(root, CanvasCover.Find(root, _ => false)));
    }

    [Fact]
    public void The_fingerprint_of_what_lies_beneath_ignores_what_lies_on_the_veil()
    {
        var root = new Panel("Root", Full);
        var beneath = root.Add(new Label("Beneath", new Rect(10, 10, 100, 20), "下"));
        var veil = root.Add(new Panel("Veil", Full) { Style = { Background = new Rgba(0, 0, 0, 150) } });
        var on = veil.Add(new Label("OnIt", new Rect(10, 10, 100, 20), "上"));
        // Gives 2, so the part measured below takes in Root and Beneath, at 0 and 1, and leaves
        // out the label on the veil, at 3.
        int n = CanvasCover.FindVeil(root, -1);
        // A local function and not a value, so that each call measures the tree anew after the
        // texts have changed.
        ulong Beneath() => DrawSignature.OfFirst(root, n, null, null, out _);
        ulong before = Beneath();
        on.Text = "上面变了";
        Assert.Equal(before, Beneath());
        beneath.Text = "下面变了";
        Assert.NotEqual(before, Beneath());
    }
}
