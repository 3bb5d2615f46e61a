namespace ShadowSpire.UI;

/// <summary>
/// The commands the focus ring and the screen's own keys answer, with the key each has out of
/// the box. Mute and Speed act when no shown button answers them.
/// </summary>
public static class NavCommands
{
    public const string Back = "Back";
    public const string Confirm = "Confirm";
    public const string PressFocused = "Press";
    public const string Next = "Next";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Mute = "Mute";
    public const string Speed = "Speed";

    /// <summary>The command a key gives when nothing is rebound, or null.</summary>
    public static string? OfDefaultKey(string key) => key switch
    {
        "Esc" => Back,
        "Enter" => Confirm,
        "Space" => PressFocused,
        "Tab" => Next,
        "Left" => Left,
        "Right" => Right,
        "Up" => Up,
        "Down" => Down,
        "M" => Mute,
        "F" => Speed,
        _ => null,
    };
}

/// <summary>What a key does on the shown tree.</summary>
public enum KeyEffect { None, Press, MoveFocus, OpenSettings, ToggleMute, CycleSpeed }

public readonly record struct KeyDecision(KeyEffect Effect, Button? Button = null)
{
    public static readonly KeyDecision Nothing = new(KeyEffect.None);
}

/// <summary>
/// The keyboard on a widget tree, decided without a window. The topmost open panel is the
/// last shown panel in drawing order that takes the keyboard (it has a close or main button,
/// or says so); with none open the whole scene is the panel. Back (Esc) presses its close button
/// (or opens the settings when no panel is open), Confirm (Enter) the focused button or its main
/// one, Press (Space) the focused one, Next (Tab) and the arrows move the focus ring over its
/// reachable buttons; any other command presses the button that answers it, and any other key
/// the button whose key hint it is. Mute (M) and Speed (F) act unless a button claims them.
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

    /// <summary>
    /// Decides what <paramref name="key"/> does with the keys as they are out of the box (names
    /// as key hints use them: "Esc", "Enter", "Space", "Tab", "Left", "A", "1"…).
    /// </summary>
    public KeyDecision Decide(Widget root, string key, bool shift = false) => Decide(root, key, NavCommands.OfDefaultKey(key), shift);

    /// <summary>
    /// Decides what an input does: <paramref name="command"/> is what it is bound to (a
    /// <see cref="NavCommands"/> name or a button's <see cref="Button.Command"/>), or null;
    /// <paramref name="key"/> is the key itself, for the buttons that name their key outright
    /// (a keypad's digits), or null for an input that is no key (a pad's button).
    /// </summary>
    public KeyDecision Decide(Widget root, string? key, string? command, bool shift = false)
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

        // A key a shown button names outright (a keypad's digit) is that button's, whatever
        // command the key was bound to: a player who moved Confirm to 5 can still type a 5.
        // The focus ring's own keys keep their order below (the ringed button before a hint).
        if (key != null && NavCommands.OfDefaultKey(key) is not (NavCommands.Back or NavCommands.Confirm or NavCommands.PressFocused
                or NavCommands.Next or NavCommands.Left or NavCommands.Right or NavCommands.Up or NavCommands.Down)
            && HitTest.ForKey(root, key) is { } named)
            return new KeyDecision(KeyEffect.Press, named);

        switch (command)
        {
            case NavCommands.Back:
                if (layer == null) return new KeyDecision(KeyEffect.OpenSettings);
                return layer.CloseButton is { } close && buttons.Contains(close)
                    ? new KeyDecision(KeyEffect.Press, close)
                    : KeyDecision.Nothing;
            case NavCommands.Confirm:
                if (Focused != null) return new KeyDecision(KeyEffect.Press, Focused);
                if ((HitTest.ForCommand(root, NavCommands.Confirm) ?? (key != null ? HitTest.ForKey(root, key) : null)) is { } hinted)
                    return new KeyDecision(KeyEffect.Press, hinted);
                if ((layer ?? root as Panel) is { } withMain)
                    foreach (var main in withMain.MainButtons)
                        if (buttons.Contains(main)) return new KeyDecision(KeyEffect.Press, main);
                return KeyDecision.Nothing;
            case NavCommands.PressFocused:
                if (Focused != null) return new KeyDecision(KeyEffect.Press, Focused);
                break;
            case NavCommands.Next:
                return Move(buttons, shift ? -1 : 1);
            case NavCommands.Left: return MoveSpatially(buttons, -1, 0);
            case NavCommands.Right: return MoveSpatially(buttons, 1, 0);
            case NavCommands.Up: return MoveSpatially(buttons, 0, -1);
            case NavCommands.Down: return MoveSpatially(buttons, 0, 1);
        }
        if (command != null && HitTest.ForCommand(root, command) is { } c) return new KeyDecision(KeyEffect.Press, c);
        if (key != null && HitTest.ForKey(root, key) is { } b) return new KeyDecision(KeyEffect.Press, b);
        if (command == NavCommands.Mute) return new KeyDecision(KeyEffect.ToggleMute);
        if (command == NavCommands.Speed) return new KeyDecision(KeyEffect.CycleSpeed);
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
