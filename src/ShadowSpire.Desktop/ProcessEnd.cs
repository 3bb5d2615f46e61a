using System.Runtime.InteropServices;

namespace ShadowSpire.Desktop;

/// <summary>
/// Ends the process from a thread other than the window's. Environment.Exit there runs the C
/// library's exit handlers (Mesa's and SDL's among them) while the window's thread may still be
/// inside a GL call, which then crashes (exit 139) instead of leaving with the code we chose.
/// Everything worth keeping is written by then: the log writes through, standard error flushes.
/// </summary>
internal static partial class ProcessEnd
{
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);

    public static void Now(int code)
    {
        if (!OperatingSystem.IsWindows())
        {
            try { ExitNow(code); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Environment.Exit(code);
    }
}
