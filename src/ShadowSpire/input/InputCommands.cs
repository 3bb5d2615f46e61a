using ShadowSpire.UI;

namespace ShadowSpire.Input;

/// <summary>The device the player used last: the button corners show its keys.</summary>
public enum InputDevice { Keyboard, Pad }

/// <summary>One command a key or a pad button gives: its name, its key and pad button out of the box, and its caption in the key panel.</summary>
public sealed record InputCommand(string Id, string DefaultKey, string? PadButton, string Caption);

/// <summary>
/// Every command the player can bind a key to, in the key panel's order: first the focus ring
/// and the screens' own keys, then the duel's. A button answers one by its
/// <see cref="Button.Command"/>.
/// </summary>
public static class InputCommands
{
    public const string Attack = "Attack";
    public const string Skill1 = "Skill1";
    public const string Skill2 = "Skill2";
    public const string Skill3 = "Skill3";
    public const string Skill4 = "Skill4";
    public const string DrinkLife = "DrinkLife";
    public const string DrinkMana = "DrinkMana";
    public const string Flee = "Flee";
    public const string Pause = "Pause";

    public static readonly IReadOnlyList<InputCommand> All =
    [
        new(NavCommands.Confirm, "Enter", Pad.A, "确认"),
        new(NavCommands.Back, "Esc", Pad.B, "返回"),
        new(NavCommands.PressFocused, "Space", null, "按下选中"),
        new(NavCommands.Next, "Tab", null, "切换选中"),
        new(NavCommands.Up, "Up", Pad.Up, "上移"),
        new(NavCommands.Down, "Down", Pad.Down, "下移"),
        new(NavCommands.Left, "Left", Pad.Left, "左移"),
        new(NavCommands.Right, "Right", Pad.Right, "右移"),
        new(NavCommands.Mute, "M", null, "静音"),
        new(NavCommands.Speed, "F", Pad.LeftStick, "游戏速度"),
        new(Attack, "A", Pad.X, "攻击"),
        new(Skill1, "1", Pad.LB, "技能一"),
        new(Skill2, "2", Pad.RB, "技能二"),
        new(Skill3, "3", Pad.LT, "技能三"),
        new(Skill4, "4", Pad.RT, "技能四"),
        new(DrinkLife, "Q", Pad.Y, "补充生命"),
        new(DrinkMana, "W", Pad.Select, "补充法力"),
        new(Flee, "E", Pad.RightStick, "逃跑"),
        new(Pause, "P", Pad.Start, "暂停"),
    ];

    /// <summary>Makes <paramref name="b"/> answer <paramref name="command"/>; its hint is the default key until the hints follow the bindings.</summary>
    public static Button Answering(this Button b, string command)
    {
        b.Command = command;
        b.KeyHint = Find(command)!.DefaultKey;
        return b;
    }

    public static InputCommand? Find(string id)
    {
        foreach (var c in All)
            if (c.Id == id) return c;
        return null;
    }

    /// <summary>The command a pad button gives, or null.</summary>
    public static string? OfPadButton(string button)
    {
        foreach (var c in All)
            if (c.PadButton == button) return c.Id;
        return null;
    }

    /// <summary>
    /// The keys a command can be bound to: the names the window gives its keys. F11 stays the
    /// window's own (full screen), and Esc cannot be taken while a key is asked for (it cancels).
    /// </summary>
    public static bool IsKeyName(string key)
    {
        if (key.Length == 1) return key[0] is >= 'A' and <= 'Z' or >= '0' and <= '9';
        return key is "Space" or "Back" or "Enter" or "Esc" or "Tab" or "Left" or "Right" or "Up" or "Down";
    }
}

/// <summary>The pad's buttons by the names its hints show (an Xbox-style layout, as MonoGame reads every pad).</summary>
public static class Pad
{
    public const string A = "A", B = "B", X = "X", Y = "Y";
    public const string LB = "LB", RB = "RB", LT = "LT", RT = "RT";
    public const string Start = "Start", Select = "Select", LeftStick = "LS", RightStick = "RS";
    public const string Up = "Up", Down = "Down", Left = "Left", Right = "Right";

    public static readonly IReadOnlySet<string> All = new HashSet<string>
        { A, B, X, Y, LB, RB, LT, RT, Start, Select, LeftStick, RightStick, Up, Down, Left, Right };
}
