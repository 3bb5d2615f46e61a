using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Replay;

/// <summary>
/// Records the run being played: the save set its start wrote, then every press and speed change
/// with the game clock's time, and a fingerprint of the state at every save. The run so far is
/// kept in replays/current.replay beside the save set, rewritten after every save, so a continue
/// after the game was closed goes on recording the same run; when the run ends it becomes a file
/// of its own that the run history names.
///
/// The same object checks a replay: in a game that plays one back it records nothing, but works
/// out the same fingerprints and compares them with the file's, so a replay that goes another
/// way is found at the first save where it differs.
/// </summary>
public sealed class ReplayRecorder
{
    public const string Folder = "replays";
    public const string CurrentName = "current.replay";
    public const string DamagedPrefix = "damaged-";
    public const string FilePrefix = "run-";
    public const string FileSuffix = ".replay";

    private readonly GameProcess _process;
    private ReplayData? _data;
    private ReplaySegment? _segment;
    private int _lastFloor = -1;
    private int _lastSpeed = 1;
    private bool _startPending;

    public ReplayRecorder(GameProcess process)
    {
        _process = process;
    }

    /// <summary>Whether this game records its runs at all.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Whether a run is being recorded or checked now (a save's texts are wanted).</summary>
    public bool Active => _data != null || Expected != null;

    /// <summary>Whether a run is being recorded now.</summary>
    public bool Recording => _data != null && Expected == null;

    /// <summary>The run recorded so far (null when none is).</summary>
    public ReplayData? Current => Expected == null ? _data : null;

    /// <summary>When set, this game plays the replay back: nothing is written, every save is compared with it.</summary>
    public ReplayData? Expected { get; private set; }

    /// <summary>Why the replay being checked went another way, or null while it agrees.</summary>
    public string? Drift { get; private set; }

    /// <summary>Saves counted since the run's start, in recording and in checking alike.</summary>
    public int Saves { get; private set; }

    public ulong Chain { get; private set; }

    /// <summary>The fingerprint of the run's end, once the replay being checked has reached it.</summary>
    public ulong? EndHash { get; private set; }

    private string FolderPath => Path.Combine(_process.DataDirectoryPath, Folder);
    public string CurrentPath => Path.Combine(FolderPath, CurrentName);

    /// <summary>
    /// Turns this game into one that checks <paramref name="expected"/> instead of recording, the
    /// count and chain of saves going on from <paramref name="saves"/> and <paramref name="chain"/>
    /// (a continue's), or from the start's own save when left out.
    /// </summary>
    public void Check(ReplayData expected, int? saves = null, ulong? chain = null)
    {
        Expected = expected;
        _data = null;
        Saves = saves ?? 1;
        Chain = chain ?? Mix(0, StateHash(expected.StartTexts));
    }

    // ---- hooks, each one line at its place in the game ----

    /// <summary>A press about to be dispatched (by a click, a key or a script).</summary>
    public void Press(string id)
    {
        if (!Recording || _segment == null) return;
        if (_data!.EventCount >= ReplayData.MaxEvents)
        {
            _process.Log.Write("replay: the run is too long to record any further; it will have no replay");
            Drop();
            return;
        }
        _segment.Events.Add(new ReplayEvent(_process.Scheduler.Now, ReplayEventKind.Press, id));
    }

    /// <summary>The game speed as it stands after an input: a change is recorded (it sets the pace of watching).</summary>
    public void Speed(int speed)
    {
        if (!Recording || _segment == null || speed == _lastSpeed) return;
        _lastSpeed = speed;
        _segment.Events.Add(new ReplayEvent(_process.Scheduler.Now, ReplayEventKind.Speed, "", speed));
    }

    /// <summary>A new run starts (its save comes next and is the replay's start).</summary>
    public void RunStarted()
    {
        if (Expected != null || !Enabled) return;
        Saves = 0;
        Chain = 0;
        EndHash = null;
        _lastFloor = -1;
        _lastSpeed = _process.Settings.Current.Speed;
        _data = new ReplayData
        {
            GameVersion = GameVersion.Text,
            ContentFingerprint = _process.Content.Fingerprint,
            Seed = _process.Random.Run?.Seed ?? 0,
        };
        _segment = new ReplaySegment { Start = _process.Scheduler.Now, StartSpeed = _lastSpeed };
        _data.Segments.Add(_segment);
        _startPending = true;
    }

    /// <summary>
    /// The saved run continues in this game: its recording so far is read back and goes on, if it
    /// is the recording of the set just loaded. One that is damaged, or that stopped a save short
    /// of the set (the game closed between the two writes), is kept aside and the run goes on
    /// without a replay.
    /// </summary>
    public void RunContinued()
    {
        if (Expected != null || !Enabled) return;
        _data = null;
        _segment = null;
        var data = ReadCurrent();
        if (data == null) return;
        var hash = StateHash(SaveTexts());
        if (data.Finished || hash != data.LastSaveHash || data.ContentFingerprint != _process.Content.Fingerprint)
        {
            KeepAside(CurrentPath, data.Finished ? "it is of a finished run" : hash != data.LastSaveHash ? "it does not match the save set" : "it was made with other content");
            return;
        }
        _data = data;
        Saves = data.Saves;
        Chain = data.Chain;
        _lastFloor = _process.Shared.LeadPlayer.data.LayerCount;
        _lastSpeed = _process.Settings.Current.Speed;
        if (data.GameVersion != GameVersion.Text)
            _process.Log.Write($"replay: the run was recorded by version {data.GameVersion} and goes on in {GameVersion.Text}");
        _segment = new ReplaySegment { Start = _process.Scheduler.Now, StartSpeed = _lastSpeed };
        data.Segments.Add(_segment);
    }

    /// <summary>The save set was written with these texts (the fifteen files, then the run's state).</summary>
    public void Saved(IReadOnlyList<string> texts)
    {
        if (_data == null && Expected == null) return;
        if (Expected == null && _startPending)
        {
            _data!.StartTexts = texts.ToArray();
            _startPending = false;
        }
        var hash = StateHash(texts);
        Saves++;
        Chain = Mix(Chain, hash);
        int floor = _process.Shared.LeadPlayer.data.LayerCount;
        if (Expected is { } expected)
        {
            if (Drift == null && FindCheck(expected, Saves) is { } check && check.Hash != Chain)
                Drift = DriftText(expected, check.Floor);
            return;
        }
        var data = _data!;
        if (floor != _lastFloor)
        {
            _lastFloor = floor;
            if (data.Checks.Count < ReplayData.MaxChecks) data.Checks.Add(new ReplayCheck(Saves, floor, Chain));
        }
        data.Saves = Saves;
        data.Chain = Chain;
        if (_segment != null) _segment.End = _process.Scheduler.Now;
        data.LastSaveHash = hash;
        WriteCurrent(data);
    }

    /// <summary>
    /// The run ended (结束本局 after a defeat, or the abandon): its recording becomes a file of
    /// its own; returns the file's name for the run history, or null when the run has none.
    /// </summary>
    public string? RunEnded(RunEnding ending)
    {
        var end = EndFingerprint();
        if (Expected is { } expected)
        {
            EndHash = end;
            if (Drift == null && expected.Finished && expected.EndHash != end) Drift = DriftText(expected, expected.EndFloor);
            return null;
        }
        if (_data is not { } data) return null;
        Close(data, end);
        data.Ended = true;
        data.Ending = ending;
        var name = FilePrefix + _process.WallClock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(FolderPath, name + FileSuffix);
        for (int n = 2; Exists(path); n++)
            path = Path.Combine(FolderPath, name + "-" + n.ToString(CultureInfo.InvariantCulture) + FileSuffix);
        try
        {
            ReplacingWrite.Write(_process.Files, FolderPath, path, data.Write(compress: true));
            if (_process.Files.KindOf(CurrentPath) == FileKind.File) _process.Files.DeleteFile(CurrentPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _process.Log.Write($"replay: cannot write {path} ({e.Message}); the run has no replay");
            path = "";
        }
        Drop();
        return path.Length == 0 ? null : Path.GetFileName(path);
    }

    /// <summary>The run so far as a finished replay that ends now, alive (the simulator's runs that reach their last floor).</summary>
    public byte[]? Finish()
    {
        if (_data is not { } data || Expected != null) return null;
        Close(data, EndFingerprint());
        return data.Write(compress: true);
    }

    /// <summary>The fingerprint of the state as it stands now, after the chain of saves: a replay's end.</summary>
    public ulong EndFingerprint() => Mix(Chain, StateHash(SaveTexts()));

    private void Close(ReplayData data, ulong end)
    {
        data.Finished = true;
        data.EndTime = _process.Scheduler.Now;
        data.EndHash = end;
        data.EndFloor = _process.Shared.LeadPlayer.data.LayerCount;
    }

    private void Drop()
    {
        _data = null;
        _segment = null;
    }

    private static ReplayCheck? FindCheck(ReplayData data, int save)
    {
        var checks = data.Checks;
        int lo = 0, hi = checks.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (checks[mid].Save == save) return checks[mid];
            if (checks[mid].Save < save) lo = mid + 1;
            else hi = mid - 1;
        }
        return null;
    }

    public static string DriftText(ReplayData data, int floor)
        => "回放与录制时不同，已停止（第" + floor.ToString(CultureInfo.InvariantCulture) + "层）。" + VersionNote(data);

    /// <summary>A replay recorded by another version says so with its reason to stop: the likeliest cause.</summary>
    public static string VersionNote(ReplayData data)
        => data.GameVersion != GameVersion.Text ? "录制版本" + data.GameVersion + "。" : "";

    /// <summary>The texts a save would write now: the fifteen files, then the run's state.</summary>
    private string[] SaveTexts()
    {
        var texts = FileData.Texts(_process.Shared);
        return [.. texts, _process.RunState.Write()];
    }

    /// <summary>
    /// A save set's fingerprint. The time played is left out: it counts real seconds, which a
    /// replay watched at another pace (or a quit before a continue) does not repeat.
    /// </summary>
    public static ulong StateHash(IReadOnlyList<string> texts)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[4];
        for (int i = 0; i < texts.Count; i++)
        {
            var t = i == texts.Count - 1 ? WithoutPlayed(texts[i]) : texts[i];
            var bytes = Encoding.UTF8.GetBytes(t);
            BitConverter.TryWriteBytes(length, bytes.Length);
            h.AppendData(length);
            h.AppendData(bytes);
        }
        return BitConverter.ToUInt64(h.GetHashAndReset(), 0);
    }

    private static string WithoutPlayed(string runState)
    {
        const string key = ",\"played\":";
        int at = runState.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return runState;
        int end = at + key.Length;
        while (end < runState.Length && char.IsAsciiDigit(runState[end])) end++;
        return runState.Remove(at, end - at);
    }

    private static ulong Mix(ulong chain, ulong hash)
    {
        Span<byte> both = stackalloc byte[16];
        BitConverter.TryWriteBytes(both, chain);
        BitConverter.TryWriteBytes(both[8..], hash);
        return BitConverter.ToUInt64(SHA256.HashData(both), 0);
    }

    // ---- files ----

    private bool Exists(string path) => _process.Files.KindOf(path) != FileKind.None;

    /// <summary>The largest file a recording may grow to: what a read takes back (the run so far is written unpacked).</summary>
    public int MaxBytes { get; init; } = ReplayData.MaxFileBytes;

    private void WriteCurrent(ReplayData data)
    {
        try
        {
            var bytes = data.Write(compress: false);
            if (bytes.Length > MaxBytes)
            {
                // A file no read would take back: the run goes on without a replay, and without the file.
                _process.Log.Write($"replay: the run is too long to record any further ({bytes.Length} bytes); it will have no replay");
                if (_process.Files.KindOf(CurrentPath) == FileKind.File) _process.Files.DeleteFile(CurrentPath);
                Drop();
                return;
            }
            ReplacingWrite.Write(_process.Files, FolderPath, CurrentPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The run plays on; its replay would miss what this save holds, so it stops here.
            _process.Log.Write($"replay: cannot write {CurrentPath} ({e.Message}); the run will have no replay");
            Drop();
        }
    }

    private ReplayData? ReadCurrent()
    {
        var (data, _) = Load(CurrentPath);
        return data;
    }

    /// <summary>
    /// Reads a replay file of the data folder's: the replay, or why not (null when there is no
    /// file). A damaged one is moved aside, never deleted, as a damaged save set is.
    /// </summary>
    public (ReplayData? Data, string? Problem) Load(string path)
    {
        var files = _process.Files;
        byte[]? bytes;
        try
        {
            var kind = files.KindOf(path);
            if (kind == FileKind.None) return (null, null);
            if (kind != FileKind.File)
            {
                KeepAside(path, $"it is {KindWords.Of(kind)}, not a file");
                return (null, DamagedNotice);
            }
            bytes = files.ReadAllBytesCapped(path, ReplayData.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _process.Log.Write($"replay: cannot read {path} ({e.Message})");
            return (null, UnreadableNotice);
        }
        if (bytes == null)
        {
            KeepAside(path, $"it is larger than {ReplayData.MaxFileBytes} bytes");
            return (null, DamagedNotice);
        }
        try
        {
            return (ReplayData.Read(bytes), null);
        }
        catch (ReplayVersionException e)
        {
            _process.Log.Write($"replay: {path}: {e.Message}");
            return (null, NewerNotice);
        }
        catch (ReplayFormatException e)
        {
            KeepAside(path, e.Message);
            return (null, DamagedNotice);
        }
    }

    public const string DamagedNotice = "回放文件已损坏，已另行保存。";
    public const string UnreadableNotice = "回放文件无法读取。";
    public const string NewerNotice = "这段回放来自更新的版本，无法播放。";
    public const string OtherContentNotice = "游戏内容已改变，这局无法回放。";

    private void KeepAside(string path, string why)
    {
        var files = _process.Files;
        var stamp = SaveFolders.DateStamp(_process.WallClock());
        var aside = Path.Combine(FolderPath, DamagedPrefix + stamp + "-" + Path.GetFileName(path));
        for (int n = 2; Exists(aside); n++)
            aside = Path.Combine(FolderPath, DamagedPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + "-" + Path.GetFileName(path));
        try
        {
            files.MoveDirectory(path, aside);
            _process.Log.Write($"replay: {path} cannot be used ({why}); kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _process.Log.Write($"replay: {path} cannot be used ({why}) and cannot be moved aside ({e.Message})");
        }
    }

    /// <summary>A finished replay named by the run history (a plain file name in the replays folder).</summary>
    public string? PathOf(string name)
        => IsFileName(name) ? Path.Combine(FolderPath, name) : null;

    public static bool IsFileName(string name)
        => name.Length is > 0 and <= 64 && name.StartsWith(FilePrefix, StringComparison.Ordinal) && name.EndsWith(FileSuffix, StringComparison.Ordinal)
           && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.') && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>Removes a replay the run history no longer names (only a file this game named, and only a plain file).</summary>
    public void Forget(string name)
    {
        if (PathOf(name) is not { } path) return;
        try
        {
            if (_process.Files.KindOf(path) == FileKind.File) _process.Files.DeleteFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _process.Log.Write($"replay: cannot remove {path} ({e.Message})");
        }
    }
}
