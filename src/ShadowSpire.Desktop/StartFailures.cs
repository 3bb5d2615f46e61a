using System.Text;

namespace ShadowSpire.Desktop;

/// <summary>The window's exit codes (the README lists them for players and scripts).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>An error nobody foresaw, anywhere in the game; the log has its whole story.</summary>
    public const int Unexpected = 1;
    /// <summary>The data folder is in use or unusable, or the assets, content or font are missing or damaged.</summary>
    public const int CannotStart = 2;
    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;
    /// <summary>A display, but no usable OpenGL for the game's window.</summary>
    public const int NoGraphics = 4;
    /// <summary>A command-line option the game does not know or a bad value.</summary>
    public const int Usage = 64;
}

/// <summary>
/// How a failure reaches the player: one line on standard error always (English, for scripts
/// and bug reports), the log file when there is one, and a native message box in Chinese
/// (SDL's, which needs no OpenGL) where a display can show one.
/// </summary>
public sealed class StartFailures
{
    public const string Title = "影塔 ShadowSpire";

    private readonly bool _window;

    public StartFailures(bool window) { _window = window; }

    /// <summary>Turns a message box's words into the player's language (the log and the error line stay as they are).</summary>
    public Func<string, string>? Shown { get; set; }

    /// <summary>
    /// The language the settings file in <paramref name="dataDirectory"/> names, read on its own
    /// (a missing or damaged file gives Chinese, never a failure of its own).
    /// </summary>
    public static Func<string, string> InLanguageOf(string dataDirectory)
    {
        var language = ShadowSpire.Languages.GameLanguage.Chinese;
        try
        {
            language = new ShadowSpire.Settings.SettingsFile(new ShadowSpire.OS.DiskFileSystem(), dataDirectory, new ShadowSpire.Runtime.GameLog()).Load().Language;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        if (language == ShadowSpire.Languages.GameLanguage.Chinese) return text => text;
        var texts = ShadowSpire.Languages.Translator.For(null);
        return text => texts.Show(text, language);
    }

    /// <summary>Where log lines also go once the log file is open.</summary>
    public Action<string>? Log { get; set; }

    public int Report(int code, string line, string message)
    {
        Console.Error.WriteLine("ShadowSpire: " + line);
        Log?.Invoke("stopped (exit code " + code + "): " + line);
        if (_window && code != ExitCodes.NoDisplay)
            NativeSdl.ShowError(Title, (Shown?.Invoke(message) ?? message) + "\n\n" + line);
        return code;
    }

    /// <summary>An exception nobody caught: its type and message on one line, the stack in the log.</summary>
    public int Unexpected(Exception ex, string? logPath)
    {
        Log?.Invoke("unexpected error: " + ex);
        var where = logPath != null ? $" (details in {logPath})" : "";
        var message = "影塔遇到意外错误，需要关闭。" + (logPath != null ? "\n详情已写入日志：" + logPath : "");
        return Report(ExitCodes.Unexpected, $"unexpected error: {ex.GetType().Name}: {OneLine(ex.Message)}{where}", message);
    }

    public static string OneLine(string text) => text.ReplaceLineEndings(" ");
}

/// <summary>Standard output and error as UTF-8 on every system, so Chinese comes out whole on any Windows code page.</summary>
public static class ConsoleText
{
    public static void UseUtf8()
    {
        var utf8 = new UTF8Encoding(false);
        if (OperatingSystem.IsWindows())
        {
            // A console window shows the bytes through its code page: make that UTF-8 too. A
            // process started without a console (a double-click) has none to set.
            try { Console.OutputEncoding = utf8; }
            catch (IOException) { }
        }
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }
}
