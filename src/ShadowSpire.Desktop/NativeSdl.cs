using System.Runtime.InteropServices;
using System.Text;

namespace ShadowSpire.Desktop;

/// <summary>
/// The few SDL calls the host makes itself, through the same SDL library MonoGame ships beside
/// the program: a message box (SDL draws it with the desktop's own toolkit, so it needs no
/// OpenGL and shows when the game's window cannot be made), a check that a display is there at
/// all, the window title set as UTF-8 whatever the system's code page, and the GL driver's name.
/// Every call is a best effort: without the library each answers "could not".
/// </summary>
public static unsafe class NativeSdl
{
    private const uint InitVideo = 0x20;
    private const uint MessageBoxError = 0x10;

    private static readonly Lazy<nint> Library = new(Load);

    private static string FileName =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    private static nint Load()
    {
        var baseDir = AppContext.BaseDirectory;
        var rid = RuntimeInformation.RuntimeIdentifier;
        var osFolder = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var path in new[]
        {
            Path.Combine(baseDir, FileName),
            Path.Combine(baseDir, "runtimes", rid, "native", FileName),
            Path.Combine(baseDir, "runtimes", osFolder, "native", FileName),
        })
        {
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle)) return handle;
        }
        return NativeLibrary.TryLoad(FileName, out var any) ? any : 0;
    }

    private static nint Export(string name)
    {
        var lib = Library.Value;
        return lib != 0 && NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;
    }

    /// <summary>Puts a text on the desktop's clipboard; false where SDL could not.</summary>
    public static bool SetClipboard(string text)
    {
        var f = (delegate* unmanaged<byte*, int>)Export("SDL_SetClipboardText");
        if (f == null) return false;
        fixed (byte* t = Utf8(text))
            return f(t) == 0;
    }

    /// <summary>The desktop clipboard's text, or null where there is none or SDL could not read it.</summary>
    public static string? GetClipboard()
    {
        var get = (delegate* unmanaged<byte*>)Export("SDL_GetClipboardText");
        var free = (delegate* unmanaged<byte*, void>)Export("SDL_free");
        if (get == null) return null;
        var p = get();
        if (p == null) return null;
        var text = Marshal.PtrToStringUTF8((nint)p);
        if (free != null) free(p);
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>Shows an error box with an OK button and waits until it is closed; false where no box could be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        var f = (delegate* unmanaged<uint, byte*, byte*, nint, int>)Export("SDL_ShowSimpleMessageBox");
        if (f == null) return false;
        fixed (byte* t = Utf8(title))
        fixed (byte* m = Utf8(message))
            return f(MessageBoxError, t, m, 0) == 0;
    }

    /// <summary>Whether SDL can open its video subsystem (a display to put a window on); the reason when it cannot.</summary>
    public static string? VideoProblem()
    {
        var init = (delegate* unmanaged<uint, int>)Export("SDL_InitSubSystem");
        if (init == null) return null;   // no library to ask: MonoGame will tell
        if (init(InitVideo) != 0) return LastError() ?? "SDL could not open a display";
        // With no display to reach SDL falls back on a driver that shows nothing (offscreen,
        // dummy), and the game would run on unseen: that counts as no display, unless asked for.
        var current = (delegate* unmanaged<byte*>)Export("SDL_GetCurrentVideoDriver");
        var driver = current != null ? Marshal.PtrToStringUTF8((nint)current()) : null;
        // MonoGame initialises it again for itself; the subsystem counts its users.
        var quit = (delegate* unmanaged<uint, void>)Export("SDL_QuitSubSystem");
        if (quit != null) quit(InitVideo);
        if (driver is "offscreen" or "dummy" or "evdev" && !IsAskedFor(driver))
            return $"SDL found no display and chose its {driver} driver, which shows nothing";
        return null;
    }

    private static bool IsAskedFor(string driver)
        => string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), driver, StringComparison.OrdinalIgnoreCase);

    public static string? LastError()
    {
        var f = (delegate* unmanaged<byte*>)Export("SDL_GetError");
        if (f == null) return null;
        var text = Marshal.PtrToStringUTF8((nint)f());
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>Sets the title of an SDL window (MonoGame's Window.Handle) from UTF-8 bytes.</summary>
    public static bool SetWindowTitle(nint window, string title)
    {
        var f = (delegate* unmanaged<nint, byte*, void>)Export("SDL_SetWindowTitle");
        if (f == null || window == 0) return false;
        fixed (byte* t = Utf8(title)) f(window, t);
        return true;
    }

    /// <summary>The title SDL holds for the window, to check it came through whole.</summary>
    public static string? WindowTitle(nint window)
    {
        var f = (delegate* unmanaged<nint, byte*>)Export("SDL_GetWindowTitle");
        if (f == null || window == 0) return null;
        return Marshal.PtrToStringUTF8((nint)f(window));
    }

    /// <summary>The GL driver's vendor, renderer and version; call with the game's GL context current (its drawing thread).</summary>
    public static string? GraphicsDriver()
    {
        var getProc = (delegate* unmanaged<byte*, nint>)Export("SDL_GL_GetProcAddress");
        if (getProc == null) return null;
        nint p;
        fixed (byte* name = Utf8("glGetString")) p = getProc(name);
        if (p == 0) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)p;
        string? Get(uint what) => Marshal.PtrToStringUTF8((nint)glGetString(what));
        return $"{Get(0x1F00)}; {Get(0x1F01)}; OpenGL {Get(0x1F02)}";
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
