using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// Draws a scene's widget tree in tree order (a parent, then its children in order), skipping
/// hidden widgets and all below them. Plain loops only: the draw path runs every frame and makes
/// no garbage once the texts are laid out.
/// </summary>
public sealed class WidgetRenderer : IDisposable
{
    // Big enough to read at a glance from the usual distance to a desktop screen.
    private const float KeyHintSize = 18;
    private static readonly Color TextShadow = new(0, 0, 0, 150);
    private static readonly Color Gold = new(230, 190, 90);

    private readonly Draw _draw;
    private readonly TextLayouts _text;
    private readonly SpriteTextures _textures;
    private readonly FigureRenderer _figures;
    private readonly CardRenderer _cards;
    private readonly FrostedCoverRenderer _frost;
    private readonly HighlightRenderer _highlights;
    private readonly ChangeTextFloats _floats = new();
    private readonly Action<SpriteBatch, TextLayout, float, float, float, float, TextAlign, Color, Color> _drawFloat;
    private Scene? _scene;
    private BatchModes _modes = null!;
    private readonly Func<Sprite, bool> _isOpaque;
    private int _cover, _index, _veil = -1, _from, _to = int.MaxValue;
    private Scene? _prepared;
    private Widget? _coverWidget;

    public WidgetRenderer(GraphicsDevice device, FontSystem fonts, SpriteTextures textures, int? effectSeed = null)
    {
        _draw = new Draw(device);
        _text = new TextLayouts(fonts);
        _textures = textures;
        _figures = new FigureRenderer(_draw, textures, effectSeed);
        _cards = new CardRenderer(_draw, textures, _text);
        _frost = new FrostedCoverRenderer(device, _draw, textures);
        _highlights = new HighlightRenderer(_draw, _text);
        _isOpaque = textures.IsOpaque;
        _drawFloat = (b, layout, x, y, w, h, align, color, outline) => DrawText(b, layout, x, y, w, h, align, color, shadow: false, outline: outline, edge: FloatEdge);
    }

    /// <summary>The game's virtual clock (for the change texts, which keep pace with the game speed).</summary>
    public double VirtualNow { get; set; }

    /// <summary>The button the keyboard's focus ring is on.</summary>
    public Button? Focused { get; set; }


    /// <summary>True while a card on screen is turning or revealing its text, so the picture changes on its own.</summary>
    public bool CardsAnimating => _cards.Animating;

    /// <summary>The button under the pointer and the one held down (set by the input handling).</summary>
    public Button? Hover { get; set; }
    public Button? Pressed { get; set; }

    public TextLayouts Text => _text;

    /// <summary>
    /// Whether the last frame drew something that moves by itself (a running effect), so the
    /// next frame must be drawn even though no widget changed. Anything the host animates on
    /// its own clock calls <see cref="KeepDrawing"/> while it draws a frame of it.
    /// </summary>
    public bool Moving { get; private set; }

    /// <summary>Asks for the next frame too: what was just drawn is still on its way.</summary>
    public void KeepDrawing() => Moving = true;

    /// <summary>
    /// Before the frame's clear: finds the cover of the whole canvas, if any (what lies under it
    /// is not drawn at all). When the cover is a plain panel, returns its colour: the window may
    /// clear to it, where the canvas fills the whole window, and say so with
    /// <see cref="CoverCleared"/>, which saves drawing the largest quad of the frame.
    /// </summary>
    public Color? Prepare(Scene scene)
    {
        _prepared = scene;
        CoverCleared = false;
        if (Plain)
        {
            _cover = _veil = _keepAt = -1;
            _coverWidget = null;
            return null;
        }
        _cover = CanvasCover.Find(scene.Root, _isOpaque);
        _coverWidget = null;
        if (_cover >= 0)
        {
            _index = 0;
            _coverWidget = Nth(scene.Root, _cover);
        }
        _veil = CanvasCover.FindVeil(scene.Root, _cover);
        _keepAt = -1;
        return _coverWidget is Panel p && p.GetType() == typeof(Panel) ? Desktop.Draw.Of(p.Style.Background) : null;
    }

    /// <summary>
    /// Draws every shown widget the plain way: nothing skipped under a cover, one blended batch,
    /// no veil (for tests that check the short cuts leave the picture as it was).
    /// </summary>
    public bool Plain { get; set; }

    /// <summary>Set by the window when it cleared the frame to the cover panel's colour.</summary>
    public bool CoverCleared { get; set; }

    private Widget? Nth(Widget w, int n)
    {
        if (!w.ActiveSelf) return null;
        if (_index++ == n) return w;
        var children = w.Children;
        for (int i = 0; i < children.Count; i++)
            if (Nth(children[i], n) is { } found) return found;
        return null;
    }

    /// <summary>The place of the cover of the whole canvas in drawing order (what lies before it is not drawn), or -1.</summary>
    public int Cover => _cover;

    /// <summary>The drawing helpers (the window marks a pixel with their white texture).</summary>
    public Draw Helpers => _draw;

    /// <summary>The place of the veil that the picture beneath may be kept from (see <see cref="CanvasCover.FindVeil"/>), or -1.</summary>
    public int Veil => _keepAt >= 0 ? _keepAt : _veil;

    private int _keepAt = -1, _firstMover = int.MaxValue;

    /// <summary>
    /// For this frame, keep the picture up to this place instead of up to the veil (a later
    /// place: everything from the veil to it stands still). Set after <see cref="Prepare"/>.
    /// </summary>
    public void KeepUpTo(int place) => _keepAt = place;

    /// <summary>The first place in drawing order, as <see cref="MeasureMovers"/> found it, of a widget whose picture moves on its own this frame (int.MaxValue for none).</summary>
    public int FirstMover => _firstMover;

    /// <summary>Whether, in the last frame that drew it, anything before the veil moved by itself (so it cannot be kept).</summary>
    public bool BeneathVeilMoved { get; private set; }

    /// <summary>The whole frame: every shown widget, then the effects and rings drawn over all.</summary>
    public void Draw(BatchModes modes, Scene scene, double clock)
    {
        BeginFrame(scene);
        DrawWidgets(modes, scene, clock, 0, int.MaxValue);
        EndFrame(modes, clock);
    }

    /// <summary>Starts a frame; then <see cref="DrawWidgets"/> once or twice (before and from the veil), then <see cref="EndFrame"/>.</summary>
    public void BeginFrame(Scene scene)
    {
        Moving = false;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new scene has new widgets: forget the old ones' layouts and effects.
            _text.Clear();
            _figures.Clear();
            _cards.Clear();
            _floats.Clear();
            _scene = scene;
        }
        _cards.BeginFrame();
        if (!ReferenceEquals(_prepared, scene)) Prepare(scene);
        _prepared = null;
    }

    /// <summary>The shown widgets whose places in drawing order lie in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public void DrawWidgets(BatchModes modes, Scene scene, double clock, int from, int to)
    {
        _modes = modes;
        _from = from;
        _to = to;
        _index = 0;
        DrawWidget(modes.Batch, scene.Root, 0, 0, clock);
        if (from == 0 && to == Veil) NoteBeneathVeil();
    }

    public void EndFrame(BatchModes modes, double clock)
    {
        var batch = modes.Batch;
        _figures.DrawOverlays(batch, clock);
        if (_cards.Animating) KeepDrawing();
        _floats.Draw(batch, _text, VirtualNow, _drawFloat);
        if (_floats.Active) KeepDrawing();
        DrawFocusRing(batch);
    }

    /// <summary>
    /// Where a shown widget leaves ink on the canvas with its top left corner at (x, y): its
    /// rectangle, grown by whatever its drawing puts outside it (drop shadows and corner studs,
    /// the focus ring, text shadows, outlines and text taller or wider than its box, a figure's
    /// back light and ground shadow, a card's glow, a highlight's glow and arrow, a dimming
    /// panel's veil over everything). The damage map of the window trusts it: ink left outside
    /// it would stay on the screen when the widget changes.
    /// </summary>
    public Rect InkOf(Widget w, float x, float y)
    {
        var r = w.Rect;
        switch (w)
        {
            case Panel { DimsBeneath: true }:
                return new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);
            case Label l:
            {
                if (l.FloatsFrom != null) return ChangeTextFloats.PathOf(x, y, r.W, r.H);
                float top = y, bottom = y + r.H, wide = 0;
                if (l.Text.Length > 0)
                {
                    var layout = _text.Get(l, l.Text, r.W, l.Style.FontSize);
                    float bh = layout.BlockHeight;
                    float t = l.Style.Align == TextAlign.TopLeft ? y : y + (r.H - bh) / 2;
                    top = Math.Min(top, t);
                    bottom = Math.Max(bottom, t + bh);
                    for (int i = 0; i < layout.LineWidths.Length; i++) wide = Math.Max(wide, layout.LineWidths[i] - r.W);
                }
                return Grow(new Rect(x - wide, top, r.W + 2 * wide, bottom - top), 8);
            }
            case Figure:
                return Grow(new Rect(x - r.W * 0.2f, y - r.H * 0.1f, r.W * 1.4f, r.H * 1.2f), 4);
            case Card card:
                return CardRenderer.InkOf(card, x, y);
            case Highlight:
                // It dims the whole screen round what it lights.
                return new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight);
            case FrostedCover cover when cover.Over is { } over:
            {
                var (px, py) = over.AbsolutePosition();
                return Grow(DamageMap.Union(new Rect(x, y, r.W, r.H), new Rect(px, py, over.Rect.W, over.Rect.H)), 4);
            }
            default:
                // Buttons' shadows and the focus ring, panels' shadows and studs: within 10 on every side.
                return Grow(new Rect(x, y, r.W, r.H), 10);
        }
    }

    /// <summary>What a widget's own fingerprint cannot see of its picture (a highlight's frame follows other widgets), or 0.</summary>
    public ulong LooksOf(Widget w) => w is Highlight h && _scene != null ? _highlights.Looks(h, _scene) : 0;

    private Rect? _clip;

    /// <summary>The canvas rectangle of the part of the frame being drawn (widgets whose ink lies wholly outside it are left out), or null for a whole frame.</summary>
    public Rect? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    private static bool Meets(Rect a, Rect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.W + 2 * by, r.H + 2 * by);

    /// <summary>
    /// Before a frame drawn in parts: tells <paramref name="damage"/> where everything that moves
    /// on its own leaves ink this frame (running figure effects and the skill effects over them,
    /// turning cards with their text, rising change texts), measured by running their drawing
    /// without drawing. Figures, cards and effects are advanced exactly as the drawing itself
    /// would, so the parts drawn next agree with what was measured.
    /// </summary>
    public void MeasureMovers(Scene scene, double clock, DamageMap damage)
    {
        _index = 0;
        _firstMover = int.MaxValue;
        MeasureWidget(scene.Root, 0, 0, clock, damage);
        damage.AddMoving(_figures.MeasureOverlays(clock));
        _floats.Paths(damage);
    }

    private void MeasureWidget(Widget w, float px, float py, double clock, DamageMap damage)
    {
        if (!w.ActiveSelf) return;
        float x = px + w.Rect.X, y = py + w.Rect.Y;
        int at = _index++;
        if (w is Figure figure)
        {
            if (at < _cover) _figures.Skip(figure, clock);
            else
            {
                var ink = _figures.Measure(figure, x, y, clock, out bool moving);
                if (moving)
                {
                    damage.AddMoving(ink);
                    _firstMover = Math.Min(_firstMover, at);
                }
            }
        }
        else if (w is Label label && at >= _cover && _cards.RevealedByMoving(label, clock))
        {
            // A card's text shows line by line: it moves with the card, wherever it stands.
            _firstMover = Math.Min(_firstMover, at);
        }
        else if (w is Card card && at >= _cover)
        {
            if (_cards.Moving(card, clock))
            {
                _firstMover = Math.Min(_firstMover, at);
                damage.AddMoving(_cards.InkNow(card, x, y, clock));
            }
            // The text changes only when a line appears (or the text itself changes, which its own
            // fingerprint sees); its last line appears on the frame the card comes to rest.
            if (card.Reveals is { IsShown: true } text && _cards.RevealChanged(card, clock))
            {
                var (tx, ty) = text.AbsolutePosition();
                damage.AddOnce(InkOf(text, tx, ty));
            }
        }
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) MeasureWidget(children[i], x, y, clock, damage);
    }

    private void NoteBeneathVeil() => BeneathVeilMoved = Moving || _cards.Animating || _floats.Active;

    /// <summary>A gold ring round the button the keyboard is on, edged in black so it shows on any background.</summary>
    private void DrawFocusRing(SpriteBatch b)
    {
        if (Focused is not { } f || !f.IsShown) return;
        var (x, y) = f.AbsolutePosition();
        _draw.Outline(b, x - 7, y - 7, f.Rect.W + 14, f.Rect.H + 14, 2, new Color(0, 0, 0, 170));
        _draw.Outline(b, x - 5, y - 5, f.Rect.W + 10, f.Rect.H + 10, 3, Gold);
    }

    private void DrawWidget(SpriteBatch b, Widget w, float px, float py, double clock)
    {
        if (!w.ActiveSelf || _index >= _to) return;
        float x = px + w.Rect.X, y = py + w.Rect.Y;
        if (_index == Veil && _from == 0) NoteBeneathVeil();
        int at = _index++;
        if (at < _from)
        {
            // Before the range: drawn already (kept beneath the veil); its children may not be.
        }
        else if (at < _cover)
        {
            // Covered: nothing to draw, but a figure's effects still start and end on time.
            if (w is Figure covered) _figures.Skip(covered, clock);
        }
        else if (_clip is { } clip && w is not (Figure or Label { FloatsFrom: not null }) && !Meets(InkOf(w, x, y), clip))
        {
            // Wholly outside the part being drawn (the scissor would drop every pixel of it).
            // Figures are always drawn: the skill effects over them aim at where they were drawn
            // this frame; a floating text's label only notes its text.
        }
        else switch (w)
        {
            case Button button: DrawButton(b, button, x, y); break;
            case Label label: DrawLabel(b, label, x, y, clock); break;
            case Picture picture: DrawPicture(b, picture, x, y); break;
            case Figure figure:
                if (_figures.Draw(b, figure, x, y, clock)) KeepDrawing();
                break;
            case Card card: _cards.Draw(b, card, x, y, clock); break;
            case FrostedCover cover: _frost.Draw(b, cover, x, y); break;
            case Panel panel: DrawPanel(b, panel, x, y); break;
            case Highlight highlight: _highlights.Draw(b, highlight, _scene!); break;
        }
        var children = w.Children;
        for (int i = 0; i < children.Count; i++)
            DrawWidget(b, children[i], x, y, clock);
    }

    private void DrawPanel(SpriteBatch b, Panel p, float x, float y)
    {
        var r = p.Rect;
        var style = p.Style;
        // A small modal notice dims the whole screen beneath it, as the full-canvas ones do.
        // A tutorial box leaves that to its page's highlight, which dims round the lit target.
        if (p.DimsBeneath && HighlightFrame.ShownIn(p) == null) _draw.Fill(b, 0, 0, Scene.CanvasWidth, Scene.CanvasHeight, new Color(0, 0, 0, 150));
        bool fullCanvas = r.W >= Scene.CanvasWidth && r.H >= Scene.CanvasHeight;
        if (style.Background.A >= 200 && !fullCanvas)
        {
            // A soft drop shadow lifts floating panels off what lies beneath.
            _draw.Fill(b, x + 6, y + 8, r.W, r.H, new Color(0, 0, 0, 90));
        }
        if (CoverCleared && ReferenceEquals(p, _coverWidget))
        {
            // The window was cleared to this very colour.
        }
        else if (!Plain && fullCanvas && style.Background.A == 255)
        {
            _modes.Opaque();
            _draw.Fill(b, x, y, r.W, r.H, Desktop.Draw.Of(style.Background));
            _modes.Blended();
        }
        else _draw.Fill(b, x, y, r.W, r.H, Desktop.Draw.Of(style.Background));
        if (style.Border.A > 0)
        {
            var border = Desktop.Draw.Of(style.Border);
            _draw.Outline(b, x, y, r.W, r.H, 2, border);
            if (!fullCanvas && r.W >= 60 && r.H >= 60)
            {
                // Small corner studs in the border's colour, brighter.
                var stud = Desktop.Draw.Lerp(border, Color.White, 0.35f);
                _draw.Fill(b, x - 2, y - 2, 8, 8, stud);
                _draw.Fill(b, x + r.W - 6, y - 2, 8, 8, stud);
                _draw.Fill(b, x - 2, y + r.H - 6, 8, 8, stud);
                _draw.Fill(b, x + r.W - 6, y + r.H - 6, 8, 8, stud);
            }
        }
    }

    private void DrawLabel(SpriteBatch b, Label l, float x, float y, double clock)
    {
        if (l.FloatsFrom != null)
        {
            _floats.Track(l, x, y, VirtualNow);
            return;
        }
        if (l.Text.Length == 0) return;
        var style = l.Style;
        _draw.Fill(b, x, y, l.Rect.W, l.Rect.H, Desktop.Draw.Of(style.Background));
        var layout = _text.Get(l, l.Text, l.Rect.W, style.FontSize);
        DrawText(b, layout, x, y, l.Rect.W, l.Rect.H, style.Align, Desktop.Draw.Of(style.TextColor), shadow: true, _cards.VisibleLines(l, clock), Desktop.Draw.Of(style.Outline));
    }

    private void DrawButton(SpriteBatch b, Button btn, float x, float y)
    {
        var style = btn.Style;
        var r = btn.Rect;
        bool enabled = btn.LooksEnabled?.Invoke() ?? true;
        bool hover = enabled && ReferenceEquals(Hover, btn);
        bool pressed = hover && ReferenceEquals(Pressed, btn);
        var bg = Desktop.Draw.Of(style.Background);
        var border = Desktop.Draw.Of(style.Border);
        var text = Desktop.Draw.Of(style.TextColor);
        if (!enabled)
        {
            bg = Grey(bg, 0.55f);
            border = Grey(border, 0.5f);
            text = new Color(140, 136, 130);
        }
        else if (pressed)
        {
            bg = Desktop.Draw.Lerp(bg, Color.Black, 0.25f);
            border = Desktop.Draw.Lerp(border, Gold, 0.6f);
        }
        else if (hover)
        {
            bg = Desktop.Draw.Lerp(bg, new Color(255, 255, 255, (int)bg.A), 0.14f);
            border = Desktop.Draw.Lerp(border, Gold, 0.7f);
        }
        float dy = pressed ? 2 : 0;
        if (!pressed && bg.A > 0) _draw.Fill(b, x + 2, y + 4, r.W, r.H, new Color(0, 0, 0, 80));
        _draw.Fill(b, x, y + dy, r.W, r.H, bg);
        if (bg.A > 0)
        {
            // A faint sheen on the upper half and a darker lip at the bottom give the button depth.
            _draw.Fill(b, x + 2, y + dy + 2, r.W - 4, r.H / 2 - 2, new Color(20, 20, 24, 20));
            _draw.Fill(b, x + 2, y + dy + r.H - 5, r.W - 4, 3, new Color(0, 0, 0, 60));
        }
        if (border.A > 0) _draw.Outline(b, x, y + dy, r.W, r.H, 2, border);
        if (btn.Caption.Length > 0)
        {
            var layout = _text.Get(btn, btn.Caption, r.W - 12, style.FontSize);
            DrawText(b, layout, x + 6, y + dy, r.W - 12, r.H, style.Align, text, shadow: enabled);
        }
        if (btn.KeyHint is { Length: > 0 } hint)
        {
            var font = _text.Font(KeyHintSize);
            var size = font.MeasureString(hint);
            float hx = x + r.W - size.X - 7, hy = y + dy + 3;
            _draw.Fill(b, hx - 3, hy, size.X + 6, KeyHintSize + 3, new Color(0, 0, 0, 150));
            font.DrawText(b, hint, new Vector2(hx, hy), enabled ? Gold : text);
        }
    }

    private static readonly Vector2[] Edge =
    {
        new(-2, 0), new(2, 0), new(0, -2), new(0, 2), new(-1.5f, -1.5f), new(1.5f, -1.5f), new(-1.5f, 1.5f), new(1.5f, 1.5f),
    };

    // The rising numbers cross the figures' bright hit flash and headwear: a wider edge and a
    // drop shadow under it.
    private static readonly Vector2[] FloatEdge =
    {
        new(4, 4), new(3, 5),
        new(-3, 0), new(3, 0), new(0, -3), new(0, 3), new(-2.2f, -2.2f), new(2.2f, -2.2f), new(-2.2f, 2.2f), new(2.2f, 2.2f),
        new(-1.5f, 0), new(1.5f, 0), new(0, -1.5f), new(0, 1.5f),
    };

    private static Color Grey(Color c, float keep)
    {
        // Premultiplied: grey out by taking the light of the colour and mixing a little of it back.
        int l = (c.R * 30 + c.G * 59 + c.B * 11) / 100;
        var g = new Color(l, l, l, c.A);
        return Color.Lerp(g, c, 1 - keep) * 0.85f;
    }

    private void DrawPicture(SpriteBatch b, Picture p, float x, float y)
    {
        var r = p.Rect;
        var tint = Desktop.Draw.Of(p.Tint);
        if (p.FillAmount is { } fill)
        {
            float f = float.IsNaN(fill) ? 0 : Math.Clamp(fill, 0, 1);
            _draw.Fill(b, x, y, r.W, r.H, new Color(0, 0, 0, 160));
            float inner = r.W - 4;
            if (f > 0)
            {
                _draw.Fill(b, x + 2, y + 2, inner * f, r.H - 4, tint);
                _draw.Fill(b, x + 2, y + 2, inner * f, (r.H - 4) * 0.35f, new Color(60, 60, 60, 0));
            }
            _draw.Outline(b, x, y, r.W, r.H, 1, new Color(200, 190, 220, 90));
            return;
        }
        if (p.Sprite is not { } sprite) return;
        var tex = _textures.Get(sprite);
        // A missing or damaged picture is left out: the log has named the file, and a player
        // sees the screen without it rather than a warning box over it.
        if (tex == null) return;
        // Large pictures without a transparent pixel (the backgrounds) go through the opaque batch.
        bool solid = !Plain && tint.A == 255 && r.W * r.H >= Scene.CanvasWidth * Scene.CanvasHeight / 4 && _textures.IsOpaque(sprite);
        if (solid) _modes.Opaque();
        b.Draw(tex, new Vector2(x, y), null, tint, 0, Vector2.Zero, new Vector2(r.W / tex.Width, r.H / tex.Height), SpriteEffects.None, 0);
        if (solid) _modes.Blended();
    }

    private static void DrawText(SpriteBatch b, TextLayout layout, float x, float y, float w, float h, TextAlign align, Color color, bool shadow, int maxLines = int.MaxValue, Color outline = default, Vector2[]? edge = null)
    {
        // The block keeps its full height, so lines that appear one by one do not move the others.
        int n = Math.Min(layout.Lines.Count, maxLines);
        float lh = layout.LineStep;
        float top = align == TextAlign.TopLeft ? y : y + (h - layout.BlockHeight) / 2;
        var font = layout.Font;
        var shade = TextShadow * (color.A / 255f);
        for (int i = 0; i < n; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            float lw = layout.LineWidths[i];
            float lx = align switch
            {
                TextAlign.Center => x + (w - lw) / 2,
                TextAlign.Right => x + w - lw,
                _ => x,
            };
            var pos = new Vector2(MathF.Round(lx), MathF.Round(top + i * lh));
            if (outline.A > 0)
            {
                // A solid dark edge all round: the text reads on the full and the empty part of a bar alike.
                var ring = edge ?? Edge;
                for (int k = 0; k < ring.Length; k++) font.DrawText(b, line, pos + ring[k], outline);
            }
            else if (shadow) font.DrawText(b, line, pos + new Vector2(1.5f, 1.5f), shade);
            font.DrawText(b, line, pos, color);
        }
    }

    public void Dispose()
    {
        _frost.Dispose();
        _textures.Dispose();
        _draw.White.Dispose();
        _draw.Soft.Dispose();
    }
}
