using System.Runtime.InteropServices;
using ShadowSpire.Settings;

namespace ShadowSpire.Desktop;

/// <summary>
/// Tells SDL (the library under MonoGame's desktop window) the least size the window may be
/// dragged to, so the window manager stops the drag there. Where SDL cannot be reached the
/// window still springs back to it after a resize (see the game's back-buffer fit).
/// </summary>
internal static class MinimumSize
{
    private const string Sdl = "libSDL2-2.0.so.0";

    [DllImport(Sdl, EntryPoint = "SDL_SetWindowMinimumSize")]
    private static extern void SetWindowMinimumSize(IntPtr window, int w, int h);

    public static void Apply(IntPtr window)
    {
        if (window == IntPtr.Zero) return;
        try
        {
            SetWindowMinimumSize(window, GameSettings.ReadableWindowWidth, GameSettings.ReadableWindowHeight);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>Whether the screen can hold a window of this size (an unknown screen can).</summary>
    public static bool FitsScreen(int w, int h)
    {
        try
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return mode.Width <= 0 || mode.Height <= 0 || (w <= mode.Width && h <= mode.Height);
        }
        catch (InvalidOperationException) { return true; }
    }
}
