namespace ShadowSpire.UI;

/// <summary>What a key does on the shown tree.</summary>
public enum KeyEffect { None, Press, MoveFocus, OpenSettings, ToggleMute, CycleSpeed }

public readonly record struct KeyDecision(KeyEffect Effect, Button? Button = null)
{
    public static readonly KeyDecision Nothing = new(KeyEffect.None);
}

/// <summary>
/// The keyboard on a widget tree, decided without a window. The topmost open panel is the
/// last shown panel in drawing order that takes the keyboard (it has a close or main button,
/// or says so); with none open the whole scene is the panel. Esc presses its close button (or
/// opens the settings when no panel is open), Enter the focused button or its main one, Space
/// the focused one, Tab and the arrows move the focus ring over its reachable buttons, and any
/// other key presses the button whose key hint it is. M mutes and F cycles the speed unless a
/// button claims the key.
/// </summary>
public sealed class KeyboardNav
{
    /// <summary>The button the focus ring is on, or null.</summary>
    public Button? Focused { get; private set; }

    private Panel? _focusLayer;

    /// <summary>
    /// The topmost open panel that takes the keyboard, or null when none is open. The scene's
    /// root is the screen itself, never an open panel, though it may have main buttons.
    /// </summary>
    public static Panel? TopLayer(Widget root)
    {
        Panel? top = null;
        if (!root.ActiveSelf) return null;
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref top);
        return top;
    }

    private static void Walk(Widget w, ref Panel? top)
    {
        if (!w.ActiveSelf) return;
        if (w is Panel p && p.TakesKeyboard) top = p;
        var children = w.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref top);
    }

    /// <summary>The shown buttons of the layer a click can reach, in reading order (rows top to bottom, left to right).</summary>
    public static List<Button> Reachable(Widget root, Widget layer)
    {
        var list = new List<Button>();
        foreach (var w in layer.DescendantsAndSelf())
        {
            if (w is not Button b || !b.IsShown || b.Rect.W <= 0 || b.Rect.H <= 0) continue;
            var (x, y) = b.AbsolutePosition();
            if (ReferenceEquals(HitTest.At(root, x + b.Rect.W / 2, y + b.Rect.H / 2), b)) list.Add(b);
        }
        list.Sort((a, c) =>
        {
            var (ax, ay) = Centre(a);
            var (cx, cy) = Centre(c);
            // Buttons whose centres lie within half a row of each other count as one row.
            if (Math.Abs(ay - cy) > 20) return ay.CompareTo(cy);
            return ax.CompareTo(cx);
        });
        return list;
    }

    private static (float X, float Y) Centre(Button b)
    {
        var (x, y) = b.AbsolutePosition();
        return (x + b.Rect.W / 2, y + b.Rect.H / 2);
    }

    /// <summary>Decides what <paramref name="key"/> does (names as key hints use them: "Esc", "Enter", "Space", "Tab", "Left", "A", "1"…).</summary>
    public KeyDecision Decide(Widget root, string key, bool shift = false)
    {
        var layer = TopLayer(root);
        Widget scope = (Widget?)layer ?? root;
        if (!ReferenceEquals(layer, _focusLayer))
        {
            // A panel opened or closed: the ring starts afresh on the new topmost panel.
            Focused = null;
            _focusLayer = layer;
        }
        var buttons = Reachable(root, scope);
        if (Focused != null && !buttons.Contains(Focused)) Focused = null;

        switch (key)
        {
            case "Esc":
                if (layer == null) return new KeyDecision(KeyEffect.OpenSettings);
                return layer.CloseButton is { } close && buttons.Contains(close)
                    ? new KeyDecision(KeyEffect.Press, close)
                    : KeyDecision.Nothing;
            case "Enter":
                if (Focused != null) return new KeyDecision(KeyEffect.Press, Focused);
                if (HitTest.ForKey(root, "Enter") is { } hinted) return new KeyDecision(KeyEffect.Press, hinted);
                if ((layer ?? root as Panel) is { } withMain)
                    foreach (var main in withMain.MainButtons)
                        if (buttons.Contains(main)) return new KeyDecision(KeyEffect.Press, main);
                return KeyDecision.Nothing;
            case "Space":
                if (Focused != null) return new KeyDecision(KeyEffect.Press, Focused);
                break;
            case "Tab":
                return Move(buttons, shift ? -1 : 1);
            case "Left": return MoveSpatially(buttons, -1, 0);
            case "Right": return MoveSpatially(buttons, 1, 0);
            case "Up": return MoveSpatially(buttons, 0, -1);
            case "Down": return MoveSpatially(buttons, 0, 1);
        }
        if (HitTest.ForKey(root, key) is { } b) return new KeyDecision(KeyEffect.Press, b);
        if (key == "M") return new KeyDecision(KeyEffect.ToggleMute);
        if (key == "F") return new KeyDecision(KeyEffect.CycleSpeed);
        return KeyDecision.Nothing;
    }

    private KeyDecision Move(List<Button> buttons, int step)
    {
        if (buttons.Count == 0) return KeyDecision.Nothing;
        int i = Focused == null ? (step > 0 ? 0 : buttons.Count - 1) : (buttons.IndexOf(Focused) + step + buttons.Count) % buttons.Count;
        Focused = buttons[i];
        return new KeyDecision(KeyEffect.MoveFocus, Focused);
    }

    /// <summary>To the nearest button whose centre lies that way; the first button when none has the focus.</summary>
    private KeyDecision MoveSpatially(List<Button> buttons, int dx, int dy)
    {
        if (buttons.Count == 0) return KeyDecision.Nothing;
        if (Focused == null) return Move(buttons, dx + dy);
        var (fx, fy) = Centre(Focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (ReferenceEquals(b, Focused)) continue;
            var (x, y) = Centre(b);
            float along = (x - fx) * dx + (y - fy) * dy;
            if (along <= 1) continue;
            float across = Math.Abs((x - fx) * dy) + Math.Abs((y - fy) * dx);
            // Straight ahead beats off to the side.
            float score = along + across * 2;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best == null) return new KeyDecision(KeyEffect.MoveFocus, Focused);
        Focused = best;
        return new KeyDecision(KeyEffect.MoveFocus, best);
    }

    /// <summary>Forgets the focus (a new scene).</summary>
    public void Reset()
    {
        Focused = null;
        _focusLayer = null;
    }
}
