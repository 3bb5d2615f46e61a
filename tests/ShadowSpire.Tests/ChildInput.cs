using System.Diagnostics;

namespace ShadowSpire.Tests;

/// <summary>
/// Feeds a driver process its script on standard input. A driver that stops before reading (a
/// folder in use, one it cannot make, a script file given instead) may be gone before the script is
/// written, and on a busy machine it often is: the write then fails with a broken pipe. That says
/// only that the child stopped reading, so it is not a failure here; what the child did is judged
/// by its exit code and its output, which the callers check.
/// </summary>
internal static class ChildInput
{
    public static void WriteAndClose(Process child, string script)
    {
        try
        {
            child.StandardInput.Write(script);
            child.StandardInput.Close();
        }
        catch (IOException)
        {
            try { child.StandardInput.Dispose(); } catch (IOException) { }
        }
    }
}
