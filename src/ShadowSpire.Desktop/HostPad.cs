using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using ShadowSpire.Input;

namespace ShadowSpire.Desktop;

/// <summary>
/// The first pad, read once a frame through MonoGame and handed to the game as it is: which
/// reading is a press, and what a press does, the game decides (<see cref="PadReader"/>,
/// <see cref="GameProcess.PadButton"/>), as it does for keys.
/// </summary>
public static class HostPad
{
    public static PadState Read()
    {
        var s = GamePad.GetState(PlayerIndex.One);
        if (!s.IsConnected) return default;
        var b = PadButtons.None;
        var x = s.Buttons;
        if (x.A == ButtonState.Pressed) b |= PadButtons.A;
        if (x.B == ButtonState.Pressed) b |= PadButtons.B;
        if (x.X == ButtonState.Pressed) b |= PadButtons.X;
        if (x.Y == ButtonState.Pressed) b |= PadButtons.Y;
        if (x.LeftShoulder == ButtonState.Pressed) b |= PadButtons.LB;
        if (x.RightShoulder == ButtonState.Pressed) b |= PadButtons.RB;
        if (x.Start == ButtonState.Pressed) b |= PadButtons.Start;
        if (x.Back == ButtonState.Pressed) b |= PadButtons.Select;
        if (x.LeftStick == ButtonState.Pressed) b |= PadButtons.LeftStick;
        if (x.RightStick == ButtonState.Pressed) b |= PadButtons.RightStick;
        var d = s.DPad;
        if (d.Up == ButtonState.Pressed) b |= PadButtons.DUp;
        if (d.Down == ButtonState.Pressed) b |= PadButtons.DDown;
        if (d.Left == ButtonState.Pressed) b |= PadButtons.DLeft;
        if (d.Right == ButtonState.Pressed) b |= PadButtons.DRight;
        var stick = s.ThumbSticks.Left;
        return new PadState(true, b, stick.X, stick.Y, s.Triggers.Left, s.Triggers.Right);
    }
}
