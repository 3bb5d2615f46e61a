namespace ShadowSpire.Input;

/// <summary>The pad's buttons held down at one moment.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    LB = 1 << 4, RB = 1 << 5, Start = 1 << 6, Select = 1 << 7,
    LeftStick = 1 << 8, RightStick = 1 << 9,
    DUp = 1 << 10, DDown = 1 << 11, DLeft = 1 << 12, DRight = 1 << 13,
}

/// <summary>
/// One reading of a pad, as the window takes it from the device once a frame: the buttons, the
/// left stick (-1..1, up positive) and the two triggers (0..1).
/// </summary>
public readonly record struct PadState(bool Connected, PadButtons Buttons, float StickX = 0, float StickY = 0, float LeftTrigger = 0, float RightTrigger = 0);

/// <summary>
/// Turns a pad's readings into presses of its buttons, by their hint names (<see cref="Pad"/>):
/// a button is pressed when it goes down; a trigger when pulled past halfway; the d-pad and the
/// left stick give Up, Down, Left and Right, once when pushed and again while held, as a held
/// key repeats. The stick must come back near the middle before it counts as let go, so one
/// push that wavers near the threshold moves the focus once.
/// </summary>
public sealed class PadReader
{
    public const float PushedAt = 0.5f, ReleasedBelow = 0.3f;
    public const double RepeatAfter = 0.45, RepeatEvery = 0.15;

    private static readonly (PadButtons Flag, string Name)[] Buttons =
    [
        (PadButtons.A, Pad.A), (PadButtons.B, Pad.B), (PadButtons.X, Pad.X), (PadButtons.Y, Pad.Y),
        (PadButtons.LB, Pad.LB), (PadButtons.RB, Pad.RB), (PadButtons.Start, Pad.Start), (PadButtons.Select, Pad.Select),
        (PadButtons.LeftStick, Pad.LeftStick), (PadButtons.RightStick, Pad.RightStick),
    ];

    private readonly List<string> _presses = new();
    private PadButtons _held;
    private bool _leftTrigger, _rightTrigger;
    private string? _direction;
    private double _nextRepeat;

    /// <summary>The presses of this reading, after <paramref name="seconds"/> of real time since the last; the list is reused.</summary>
    public IReadOnlyList<string> Read(PadState s, double seconds)
    {
        _presses.Clear();
        if (!s.Connected)
        {
            // A pad pulled out lets go of everything: plugged back in, a held button presses anew.
            _held = PadButtons.None;
            _leftTrigger = _rightTrigger = false;
            _direction = null;
            return _presses;
        }
        foreach (var (flag, name) in Buttons)
            if ((s.Buttons & flag) != 0 && (_held & flag) == 0) _presses.Add(name);
        _held = s.Buttons;
        if (Trigger(ref _leftTrigger, s.LeftTrigger)) _presses.Add(Pad.LT);
        if (Trigger(ref _rightTrigger, s.RightTrigger)) _presses.Add(Pad.RT);

        var direction = Direction(s);
        if (direction == null) _direction = null;
        else if (direction != _direction)
        {
            _direction = direction;
            _nextRepeat = RepeatAfter;
            _presses.Add(direction);
        }
        else
        {
            _nextRepeat -= seconds;
            if (_nextRepeat <= 0)
            {
                _nextRepeat += RepeatEvery;
                // A long frame repeats once, not a burst: the focus should not fly past.
                if (_nextRepeat <= 0) _nextRepeat = RepeatEvery;
                _presses.Add(direction);
            }
        }
        return _presses;
    }

    private static bool Trigger(ref bool down, float value)
    {
        if (down) down = value >= ReleasedBelow;
        else if (value >= PushedAt)
        {
            down = true;
            return true;
        }
        return false;
    }

    private string? Direction(PadState s)
    {
        if ((s.Buttons & PadButtons.DUp) != 0) return Pad.Up;
        if ((s.Buttons & PadButtons.DDown) != 0) return Pad.Down;
        if ((s.Buttons & PadButtons.DLeft) != 0) return Pad.Left;
        if ((s.Buttons & PadButtons.DRight) != 0) return Pad.Right;
        float ax = Math.Abs(s.StickX), ay = Math.Abs(s.StickY);
        // Held on: the stick keeps its direction until it falls back near the middle.
        if (_direction is { } held)
        {
            float along = held is Pad.Up or Pad.Down ? ay : ax;
            bool pushedElsewhere = (ax >= PushedAt || ay >= PushedAt) && Dominant(s) != held;
            if (along >= ReleasedBelow && !pushedElsewhere) return held;
        }
        if (ax < PushedAt && ay < PushedAt) return null;
        return Dominant(s);
    }

    private static string Dominant(PadState s)
        => Math.Abs(s.StickY) >= Math.Abs(s.StickX)
            ? (s.StickY > 0 ? Pad.Up : Pad.Down)
            : (s.StickX > 0 ? Pad.Right : Pad.Left);
}
