using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

/// <summary>
/// Which parts of the canvas must be drawn again for the picture on screen to become the tree's
/// picture now, when the window keeps the rest of the frame before. Each shown widget is
/// remembered from the last drawn frame by its own fingerprint (<see cref="DrawSignature.OfOwn"/>)
/// and by where it leaves ink (its rectangle grown by whatever it draws outside it: shadows,
/// glows, text that overflows, a veil over the whole canvas; the host says, through
/// <see cref="InkOf"/>). A widget that changed, came or went damages where its ink was and
/// where it is; a moving thing the host draws on its own clock (an effect, a turning card)
/// damages where it was in the last frame and where it is in this one
/// (<see cref="AddMoving"/>). The damage comes out as a few rectangles, overlapping ones
/// merged; when they would cover most of the canvas the frame is drawn whole instead.
/// Plain loops and reused lists: the window asks every drawn frame.
/// </summary>
public sealed class DamageMap
{
    /// <summary>At most this many rectangles: past it the closest two are merged.</summary>
    public const int MaxRects = 8;

    /// <summary>Damage over this share of the canvas is drawn as a whole frame.</summary>
    public const float WholeShare = 0.6f;

    private sealed class Entry
    {
        public ulong Hash;
        public Rect Ink;
        public long Seen;
    }

    private readonly Dictionary<Widget, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Widget> _gone = new(64);
    private readonly List<Rect> _rects = new(MaxRects + 1);
    private readonly List<Rect> _movingBefore = new(32), _movingNow = new(32);
    private long _frame;
    private bool _whole = true;
    private Button? _hover, _held, _focused;
    private int _cover;

    private readonly Func<Widget, ulong>? _looksOf;

    /// <param name="inkOf">Where a shown widget leaves ink, on the canvas, when its top left corner sits at the given canvas point.</param>
    /// <param name="looksOf">What else the host draws for a widget that its own fingerprint cannot see (0 for nothing).</param>
    public DamageMap(Func<Widget, float, float, Rect> inkOf, Func<Widget, ulong>? looksOf = null)
    {
        InkOf = inkOf;
        _looksOf = looksOf;
    }

    public Func<Widget, float, float, Rect> InkOf { get; }

    /// <summary>The rectangles to draw again this frame, on the canvas (empty when <see cref="Whole"/>).</summary>
    public IReadOnlyList<Rect> Rects => _rects;

    /// <summary>Draw the whole frame: the first one, one after <see cref="Forget"/>, or damage over most of the canvas.</summary>
    public bool Whole => _whole;

    /// <summary>The screen's picture is lost or unknown (a new buffer, a resize, an expose): the next frame is drawn whole.</summary>
    public void Forget() => _whole = true;

    /// <summary>
    /// Starts a frame: compares the shown widgets from the one at <paramref name="cover"/> in
    /// drawing order on (those before it are hidden beneath a cover of the whole canvas) with the
    /// last drawn frame and damages what changed. Then <see cref="AddMoving"/>, then <see cref="Finish"/>.
    /// </summary>
    public void Begin(Widget root, int cover, Button? hover, Button? held, Button? focused)
    {
        _frame++;
        _rects.Clear();
        _movingNow.Clear();
        _hover = hover;
        _held = held;
        _focused = focused;
        _cover = cover;
        int index = 0;
        Walk(root, 0, 0, ref index);
        _gone.Clear();
        foreach (var (widget, entry) in _entries)
            if (entry.Seen != _frame) _gone.Add(widget);
        for (int i = 0; i < _gone.Count; i++)
        {
            // (One gone from beneath the cover has no ink: it was never on screen.)
            Damage(_entries[_gone[i]].Ink);
            _entries.Remove(_gone[i]);
        }
        _gone.Clear();
        for (int i = 0; i < _movingBefore.Count; i++) Damage(_movingBefore[i]);
    }

    /// <summary>Something moving on its own this frame leaves ink here (damaged now and in the next frame).</summary>
    public void AddMoving(Rect ink)
    {
        if (ink.W <= 0 || ink.H <= 0) return;
        _movingNow.Add(ink);
        Damage(ink);
    }

    /// <summary>Something that changed on its own this frame only (a line of text appearing).</summary>
    public void AddOnce(Rect ink) => Damage(ink);

    /// <summary>Ends the frame's reckoning: the moving ink is remembered for the next frame; true when there is anything to draw.</summary>
    public bool Finish()
    {
        _movingBefore.Clear();
        _movingBefore.AddRange(_movingNow);
        float area = 0;
        for (int i = 0; i < _rects.Count; i++) area += _rects[i].W * _rects[i].H;
        if (area > WholeShare * Scene.CanvasWidth * Scene.CanvasHeight) _whole = true;
        if (_whole) _rects.Clear();
        return _whole || _rects.Count > 0;
    }

    /// <summary>After the frame was drawn (whole or in its rectangles): the next one is reckoned from it.</summary>
    public void Drawn() => _whole = false;

    private void Walk(Widget w, float px, float py, ref int index)
    {
        if (!w.ActiveSelf) return;
        float x = px + w.Rect.X, y = py + w.Rect.Y;
        int at = index++;
        if (!_entries.TryGetValue(w, out var entry))
        {
            entry = new Entry { Seen = -1 };
            _entries[w] = entry;
        }
        if (at < _cover)
        {
            // Hidden beneath the cover: kept track of, never damaging.
            entry.Seen = _frame;
            entry.Hash = 0;
            entry.Ink = default;
        }
        else
        {
            ulong hash = DrawSignature.OfOwn(w, _hover, _held, out _);
            if (w is Button && ReferenceEquals(w, _focused)) hash = ~hash;
            if (_looksOf != null) hash ^= _looksOf(w) * 1099511628211UL;
            var ink = InkOf(w, x, y);
            bool fresh = entry.Seen != _frame - 1 || entry.Ink.W <= 0;
            if (fresh || entry.Hash != hash || entry.Ink != ink)
            {
                if (!fresh) Damage(entry.Ink);
                Damage(ink);
            }
            entry.Hash = hash;
            entry.Ink = ink;
            entry.Seen = _frame;
        }
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], x, y, ref index);
    }

    private void Damage(Rect r)
    {
        if (_whole) return;
        r = Clip(r);
        if (r.W <= 0 || r.H <= 0) return;
        // Merge with every rectangle it touches, again and again, so the list never overlaps.
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < _rects.Count; i++)
            {
                if (!Touch(_rects[i], r)) continue;
                r = Union(_rects[i], r);
                _rects.RemoveAt(i);
                merged = true;
                break;
            }
        }
        _rects.Add(r);
        if (_rects.Count > MaxRects) MergeClosest();
    }

    private void MergeClosest()
    {
        int bi = 0, bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
            for (int j = i + 1; j < _rects.Count; j++)
            {
                var u = Union(_rects[i], _rects[j]);
                float growth = u.W * u.H - _rects[i].W * _rects[i].H - _rects[j].W * _rects[j].H;
                if (growth < best)
                {
                    best = growth;
                    bi = i;
                    bj = j;
                }
            }
        var merged = Union(_rects[bi], _rects[bj]);
        _rects.RemoveAt(bj);
        _rects.RemoveAt(bi);
        Damage(merged);
    }

    private static bool Touch(Rect a, Rect b)
        => a.X <= b.X + b.W && b.X <= a.X + a.W && a.Y <= b.Y + b.H && b.Y <= a.Y + a.H;

    public static Rect Union(Rect a, Rect b)
    {
        float x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        float x1 = Math.Max(a.X + a.W, b.X + b.W), y1 = Math.Max(a.Y + a.H, b.Y + b.H);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Clip(Rect r)
    {
        float x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y);
        float x1 = Math.Min(Scene.CanvasWidth, r.X + r.W), y1 = Math.Min(Scene.CanvasHeight, r.Y + r.H);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
