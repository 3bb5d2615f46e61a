using Microsoft.Xna.Framework;
using ShadowSpire.Settings;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// The window as the settings want it: the size the player left it at, full screen or not.
/// A size is remembered once the player has stopped dragging the edges for half a second, so a
/// drag does not write the settings file at every step.
/// </summary>
public sealed class WindowSettings
{
    private const int SteadyFrames = 30;

    private readonly GraphicsDeviceManager _graphics;
    private readonly SettingsStore _store;
    private (int W, int H) _candidate;
    private int _steady;

    public WindowSettings(GraphicsDeviceManager graphics, SettingsStore store)
    {
        _graphics = graphics;
        _store = store;
        var s = store.Current;
        var (w, h) = FitScreen(s.WindowWidth, s.WindowHeight);
        (w, h) = GameSettings.Readable(w, h);
        (w, h) = FitScreen(w, h);
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        _candidate = (w, h);
    }

    /// <summary>While a new size waits to be remembered (the window then keeps ticking rather than sleeping).</summary>
    public bool Settling => _steady < SteadyFrames;

    /// <summary>Once a frame: follows a change of the full-screen setting and notes the window's size.</summary>
    public void Frame(Rectangle clientBounds)
    {
        var s = _store.Current;
        if (s.FullScreen != _graphics.IsFullScreen)
        {
            Apply(s);
            return;
        }
        if (_graphics.IsFullScreen || clientBounds.Width <= 0 || clientBounds.Height <= 0) return;
        var size = (clientBounds.Width, clientBounds.Height);
        if (size != _candidate)
        {
            _candidate = size;
            _steady = 0;
            return;
        }
        if (++_steady == SteadyFrames) _store.RememberWindowSize(size.Item1, size.Item2);
    }

    private void Apply(GameSettings s)
    {
        if (s.FullScreen)
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            // Back to the window the player had, not to some fixed size.
            _graphics.IsFullScreen = false;
            var (w, h) = FitScreen(s.WindowWidth, s.WindowHeight);
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
        }
        _graphics.ApplyChanges();
    }

    /// <summary>The saved size, no larger than the screen: a window bigger than the screen costs memory for pixels no one sees.</summary>
    private static (int W, int H) FitScreen(int w, int h)
    {
        int sw = 0, sh = 0;
        try
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            sw = mode.Width;
            sh = mode.Height;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or NotSupportedException)
        {
            // No screen to ask: the settings' own bounds still hold.
        }
        return GameSettings.FitScreen(w, h, sw, sh);
    }

    /// <summary>The canvas size, for a window that has no saved size yet.</summary>
    public static (int W, int H) Default => ((int)Scene.CanvasWidth, (int)Scene.CanvasHeight);
}
