using System.Text;
using System.Text.Json;
using ShadowSpire.OS;
using ShadowSpire.Runtime;

namespace ShadowSpire.Settings;

/// <summary>
/// settings.json in the data folder. A missing file gives the defaults; a file that cannot be
/// read, or a value out of its range, gives the defaults for what is wrong and one log line,
/// never a crash: a settings file is not worth losing a start over.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const int MaxBytes = 16 * 1024;

    private readonly IFileSystem _files;
    private readonly string _folder;
    private readonly GameLog _log;

    public SettingsFile(IFileSystem files, string dataFolder, GameLog log)
    {
        _files = files;
        _folder = dataFolder;
        _log = log;
    }

    public string FilePath => _folder + "/" + FileName;

    /// <summary>Reads the settings; <paramref name="damaged"/> tells that the file was there but not (wholly) usable.</summary>
    public GameSettings Load() => Load(out _);

    public GameSettings Load(out bool damaged)
    {
        damaged = true;
        var defaults = new GameSettings();
        byte[]? bytes;
        try
        {
            // Only a regular file is read: a link is nothing the game wrote, and a named pipe
            // would hold the start for ever.
            var kind = _files.KindOf(FilePath);
            if (kind == FileKind.None)
            {
                damaged = false;
                return defaults;
            }
            if (kind != FileKind.File)
            {
                _log.Write($"settings: {FilePath} is {KindWords.Of(kind)}, not a file; using the defaults");
                return defaults;
            }
            bytes = _files.ReadAllBytesCapped(FilePath, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: cannot read {FilePath} ({e.Message}); using the defaults");
            return defaults;
        }
        if (bytes == null)
        {
            _log.Write($"settings: {FilePath} is larger than {MaxBytes} bytes; using the defaults");
            return defaults;
        }
        try
        {
            var parsed = Parse(bytes, out bool bad);
            damaged = bad;
            return parsed;
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw (a lone surrogate in a key, say), the file is damaged.
            _log.Write($"settings: {FilePath} is damaged ({e.Message}); using the defaults");
            return defaults;
        }
    }

    private GameSettings Parse(byte[] bytes, out bool damaged)
    {
        var s = new GameSettings();
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        var bad = new List<string>();
        int Int(string name, int fallback, Func<int, bool> ok)
        {
            if (!root.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && ok(n)) return n;
            bad.Add(name);
            return fallback;
        }
        bool Bool(string name, bool fallback)
        {
            if (!root.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            bad.Add(name);
            return fallback;
        }
        static bool Volume(int v) => v >= 0 && v <= GameSettings.MaxVolume;
        s.MusicVolume = Int("MusicVolume", s.MusicVolume, Volume);
        s.EffectsVolume = Int("EffectsVolume", s.EffectsVolume, Volume);
        s.Muted = Bool("Muted", s.Muted);
        s.Speed = Int("Speed", s.Speed, GameSettings.IsSpeed);
        s.FullScreen = Bool("FullScreen", s.FullScreen);
        s.PauseOnFocusLoss = Bool("PauseOnFocusLoss", s.PauseOnFocusLoss);
        if (root.TryGetProperty("Language", out var language))
        {
            if (language.ValueKind == JsonValueKind.String && Languages.GameLanguages.FromCode(language.GetString()) is { } l) s.Language = l;
            else bad.Add("Language");
        }
        int w = Int("WindowWidth", s.WindowWidth, _ => true);
        int h = Int("WindowHeight", s.WindowHeight, _ => true);
        // The size is one value: half of a damaged pair would give a window of some odd shape.
        if (GameSettings.IsWindowSize(w, h))
        {
            s.WindowWidth = w;
            s.WindowHeight = h;
        }
        else bad.Add("WindowWidth/WindowHeight");
        if (root.TryGetProperty("Keys", out var keys))
        {
            if (keys.ValueKind == JsonValueKind.Object)
                s.UseKeys(Input.KeyBindings.FromPairs(
                    keys.EnumerateObject().Select(k => (k.Name, k.Value.ValueKind == JsonValueKind.String ? k.Value.GetString() : null)).ToList(), bad));
            else bad.Add("Keys");
        }
        damaged = bad.Count > 0;
        if (damaged) _log.Write($"settings: {FilePath}: {string.Join(", ", bad)} out of range; using the defaults for them");
        return s;
    }

    /// <summary>
    /// Writes the settings into a fresh file beside the old one, then renames it over the old
    /// one: a cut-off write leaves the old settings, and whatever stood at the name (a link, a
    /// pipe) is replaced rather than written through. A failure is logged and the game goes on
    /// with the settings in memory.
    /// </summary>
    public bool Save(GameSettings s)
    {
        try
        {
            ReplacingWrite.Write(_files, _folder, FilePath, Serialize(s));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Write($"settings: cannot write {FilePath} ({e.Message})");
            return false;
        }
    }

    public static byte[] Serialize(GameSettings s, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteNumber("MusicVolume", s.MusicVolume);
            w.WriteNumber("EffectsVolume", s.EffectsVolume);
            w.WriteBoolean("Muted", s.Muted);
            w.WriteNumber("Speed", s.Speed);
            w.WriteBoolean("FullScreen", s.FullScreen);
            w.WriteNumber("WindowWidth", s.WindowWidth);
            w.WriteNumber("WindowHeight", s.WindowHeight);
            w.WriteBoolean("PauseOnFocusLoss", s.PauseOnFocusLoss);
            // Written only when it is not the default, so a file of a player who never chose
            // stays as every earlier version wrote it.
            if (s.Language != Languages.GameLanguage.Chinese) w.WriteString("Language", Languages.GameLanguages.Code(s.Language));
            // Only a player who rebound a key has them: a file of the keys out of the box reads as before.
            if (!s.Keys.AllDefault)
            {
                w.WriteStartObject("Keys");
                foreach (var (command, key) in s.Keys.Pairs) w.WriteString(command, key);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The settings on one line, as the driver prints them.</summary>
    public static string Describe(GameSettings s) => Encoding.UTF8.GetString(Serialize(s, indented: false));
}
