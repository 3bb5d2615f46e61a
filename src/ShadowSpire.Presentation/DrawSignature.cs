using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

/// <summary>
/// A 64-bit fingerprint of everything a host draws for a widget tree: which widgets are shown,
/// where, their styles, texts, sprites, bar fills and tints, figures' sprite slots and animation
/// pulses, cards' pictures and flags, and which button is hovered or held. Two frames with the
/// same fingerprint draw the same picture, so the window can skip the second. It is worked out
/// from the widgets themselves, not from flags someone must remember to set, so a new panel or a
/// text that changes is seen without any extra code. Widget kinds it does not know are taken by
/// their type and their driver text. Plain loops, no garbage: the window takes it every frame.
/// </summary>
public struct DrawSignature
{
    private const ulong Prime = 1099511628211UL;
    private ulong _h;

    public static DrawSignature Start() => new() { _h = 14695981039346656037UL };

    public readonly ulong Value => _h;

    public void Add(int v)
    {
        unchecked
        {
            _h = (_h ^ (uint)v) * Prime;
            _h ^= _h >> 29;
        }
    }

    public void Add(long v)
    {
        Add((int)v);
        Add((int)(v >> 32));
    }

    public void Add(bool v) => Add(v ? 1 : 0);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(string? s)
    {
        if (s == null)
        {
            Add(-1);
            return;
        }
        Add(s.Length);
        for (int i = 0; i < s.Length; i++) Add((int)s[i]);
    }

    public void Add(Rgba c) => Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public void Add(Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.W);
        Add(r.H);
    }

    public void Add(Style s)
    {
        Add(s.Background);
        Add(s.Border);
        Add(s.TextColor);
        Add(s.FontSize);
        Add((int)s.Align);
        Add(s.Outline);
    }

    /// <summary>
    /// The fingerprint of a tree's shown widgets. <paramref name="hover"/> and <paramref name="held"/>
    /// are the buttons under the pointer and held down. <paramref name="flagRaised"/> comes back true
    /// when an animator of a shown widget has a flag up: a card flips while its flag is up, and what
    /// a flip looks like depends on the time, which no fingerprint holds, so the caller redraws.
    /// <paramref name="surfaceWidth"/> and <paramref name="surfaceHeight"/> are the size drawn into.
    /// </summary>
    public static ulong Of(Widget root, Button? hover, Button? held, out bool flagRaised, int surfaceWidth = 0, int surfaceHeight = 0)
        => OfFirst(root, int.MaxValue, hover, held, out flagRaised, surfaceWidth, surfaceHeight);

    /// <summary>
    /// The fingerprint of only the first <paramref name="count"/> shown widgets in drawing order
    /// (a parent before its children): what a window draws before a given widget.
    /// </summary>
    public static ulong OfFirst(Widget root, int count, Button? hover, Button? held, out bool flagRaised, int surfaceWidth = 0, int surfaceHeight = 0)
    {
        var sig = Start();
        sig.Add(surfaceWidth);
        sig.Add(surfaceHeight);
        flagRaised = false;
        int budget = count;
        sig.Widget(root, hover, held, ref flagRaised, ref budget);
        return sig.Value;
    }

    private void Widget(Widget w, Button? hover, Button? held, ref bool flagRaised, ref int budget)
    {
        if (!w.ActiveSelf || budget <= 0) return;
        budget--;
        Own(w, hover, held, ref flagRaised);
        var children = w.Children;
        Add(children.Count);
        for (int i = 0; i < children.Count; i++) Widget(children[i], hover, held, ref flagRaised, ref budget);
        Add(-2);
    }

    /// <summary>
    /// The fingerprint of what the host draws for <paramref name="w"/> itself, its children left
    /// out (the window's damage map compares widgets one by one with it).
    /// </summary>
    public static ulong OfOwn(Widget w, Button? hover, Button? held, out bool flagRaised)
    {
        var sig = Start();
        flagRaised = false;
        sig.Own(w, hover, held, ref flagRaised);
        return sig.Value;
    }

    private void Own(Widget w, Button? hover, Button? held, ref bool flagRaised)
    {
        Add(w.Rect);
        switch (w)
        {
            case Label l:
                Add(1);
                Add(l.Style);
                Add(l.Text);
                break;
            case Button b:
                Add(2);
                Add(b.Style);
                Add(b.Caption);
                Add(b.KeyHint);
                Add(b.LooksEnabled?.Invoke() ?? true);
                Add(ReferenceEquals(b, hover));
                Add(ReferenceEquals(b, held));
                break;
            case Picture p:
                Add(3);
                Add(p.Sprite?.Id ?? -1);
                Add(p.FillAmount.HasValue);
                Add(p.FillAmount ?? 0);
                Add(p.Tint);
                break;
            case Figure f:
                Add(4);
                Add(f.FacesLeft);
                Add(f.Body.Category);
                Add(f.Body.Label);
                Add(f.Head.Category);
                Add(f.Head.Label);
                Add(f.Weapon.Category);
                Add(f.Weapon.Label);
                Animator(f.Anim, ref flagRaised);
                break;
            case Card c:
                Add(5);
                Add(c.Back?.Id ?? -1);
                Add(c.Face?.Id ?? -1);
                Add((float)c.FlipSeconds);
                Animator(c.Anim, ref flagRaised);
                break;
            case FrostedCover f:
                Add(7);
                Add(f.Style);
                Add(f.Over?.Sprite?.Id ?? -1);
                break;
            case Panel p:
                Add(6);
                Add(p.Style);
                Add(p.DimsBeneath);
                break;
            default:
                // A kind of widget added later: its type and what the driver prints for it.
                Add(w.GetType().GetHashCode());
                Add(w.DisplayText);
                break;
        }
    }

    private void Animator(Animator a, ref bool flagRaised)
    {
        Add(a.RaiseTotal);
        if (a.AnyUp) flagRaised = true;
    }
}
