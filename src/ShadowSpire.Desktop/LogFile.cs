using System.Globalization;
using System.Text;

namespace ShadowSpire.Desktop;

/// <summary>
/// ShadowSpire.log in the data folder: every line the game logs, with the time. A Windows player
/// has no console, so this file is where a fault report starts. The last few sessions' logs are
/// kept (ShadowSpire.1.log is the one before); one file stops growing at a cap, since a session
/// left running for days must not fill the disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "ShadowSpire.log";
    public const int Kept = 3;
    public const long MaxBytes = 4 << 20;

    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private long _written;
    private bool _full;

    private LogFile(StreamWriter? writer) { _writer = writer; }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The earlier session's log under its kept name (1 the latest before this one).</summary>
    public static string KeptPath(string dataDirectory, int n) => Path.Combine(dataDirectory, $"ShadowSpire.{n}.log");

    /// <summary>
    /// Moves the earlier logs one place down (dropping the oldest) and starts a new file. Call it
    /// while holding the data folder's lock, so no other game writes the same files. A log that
    /// cannot be made leaves the game without one, never without a start.
    /// </summary>
    public static LogFile Open(string dataDirectory, Action<string> problem)
    {
        try
        {
            var current = PathIn(dataDirectory);
            var oldest = KeptPath(dataDirectory, Kept - 1);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = Kept - 2; n >= 1; n--)
                if (File.Exists(KeptPath(dataDirectory, n))) File.Move(KeptPath(dataDirectory, n), KeptPath(dataDirectory, n + 1));
            if (File.Exists(current)) File.Move(current, KeptPath(dataDirectory, 1));
            var stream = new FileStream(current, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem($"cannot write the log file in {dataDirectory}: {ex.Message}");
            return new LogFile(null);
        }
    }

    /// <summary>Appends one line with the time of day; safe from any thread.</summary>
    public void Write(string line)
    {
        if (_writer == null) return;
        lock (_gate)
        {
            if (_full) return;
            var text = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
            try
            {
                if (_written + text.Length > MaxBytes)
                {
                    _full = true;
                    _writer.WriteLine("(the log is full; later lines are not kept)");
                    return;
                }
                _writer.WriteLine(text);
                _written += Encoding.UTF8.GetByteCount(text) + 1;
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                _full = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _full = true;
            _writer?.Dispose();
        }
    }
}
