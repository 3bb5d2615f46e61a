using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace ShadowSpire.Replay;

/// <summary>One input of a run: a press of a widget by id, or a change of the game speed, at a game-clock time.</summary>
public readonly record struct ReplayEvent(double Time, ReplayEventKind Kind, string Id, int Speed = 0);

public enum ReplayEventKind : byte { Press = 0, Speed = 1 }

/// <summary>
/// One life of the game process within a run: the run's start, or a continue after the game
/// was closed. Its clock is that process's own, so every time is the exact value the process
/// saw (a replay sets its clock to <see cref="Start"/> before the press that began it).
/// </summary>
public sealed class ReplaySegment
{
    public double Start;
    /// <summary>The clock at the segment's last save: a game closed after it lost what came later, so a replay goes this far before it continues.</summary>
    public double End;
    public int StartSpeed = 1;
    public List<ReplayEvent> Events { get; } = new();
}

/// <summary>The fingerprint of the run's state after a given save (counted from the run's start).</summary>
public readonly record struct ReplayCheck(int Save, int Floor, ulong Hash);

/// <summary>
/// A recorded run: the save set as the run's start wrote it, then every input with its time,
/// and the fingerprints of the state at floor changes and at the end. Written as a small binary
/// file: a magic word and a format version, a body (deflated once the run is over), and a
/// checksum of the body; every count and size is bounded when it is read back.
/// </summary>
public sealed class ReplayData
{
    public const int FormatVersion = 1;
    public const int MaxFileBytes = 8 << 20;
    public const int MaxBodyBytes = 64 << 20;
    public const int MaxEvents = 2_000_000;
    public const int MaxSegments = 100_000;
    public const int MaxIdLength = 200;
    public const int MaxChecks = 1_000_000;
    public const int MaxStartText = 1 << 20;

    private static readonly byte[] Magic = "SSREPLAY"u8.ToArray();

    public string GameVersion = "";
    public string ContentFingerprint = "";
    public long Seed;
    public string[] StartTexts = [];
    public List<ReplaySegment> Segments { get; } = new();
    public List<ReplayCheck> Checks { get; } = new();
    /// <summary>Saves made since the run's start (the start's own save is save 1).</summary>
    public int Saves;
    /// <summary>The fingerprint after the last save, the one a continue must find again.</summary>
    public ulong LastSaveHash;
    /// <summary>The chain of every save's fingerprint so far (the checks are its values at floor changes).</summary>
    public ulong Chain;
    /// <summary>Whether the run is over; then <see cref="EndHash"/> is the state's at its end.</summary>
    public bool Finished;
    public bool Ended;
    public Records.RunEnding Ending;
    public double EndTime;
    public ulong EndHash;
    public int EndFloor;

    public int EventCount => Segments.Sum(s => s.Events.Count);

    public byte[] Write(bool compress)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) WriteBody(w);
        byte[] raw = body.ToArray();
        byte[] stored = raw;
        if (compress)
        {
            var z = new MemoryStream();
            using (var d = new DeflateStream(z, CompressionLevel.Optimal, leaveOpen: true)) d.Write(raw);
            stored = z.ToArray();
        }
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((byte)FormatVersion);
            w.Write((byte)(compress ? 1 : 0));
            w.Write(stored.Length);
            w.Write(stored);
            w.Write(SHA256.HashData(stored), 0, 8);
        }
        return file.ToArray();
    }

    private void WriteBody(BinaryWriter w)
    {
        w.Write(GameVersion);
        w.Write(ContentFingerprint);
        w.Write(Seed);
        w.Write7BitEncodedInt(StartTexts.Length);
        foreach (var t in StartTexts) w.Write(t);
        // Ids are written once and referred to by number: a run presses a few dozen of them thousands of times.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var idList = new List<string>();
        foreach (var s in Segments)
            foreach (var e in s.Events)
                if (e.Kind == ReplayEventKind.Press && !ids.ContainsKey(e.Id))
                {
                    ids[e.Id] = idList.Count;
                    idList.Add(e.Id);
                }
        w.Write7BitEncodedInt(idList.Count);
        foreach (var id in idList) w.Write(id);
        w.Write7BitEncodedInt(Segments.Count);
        foreach (var s in Segments)
        {
            w.Write(s.Start);
            w.Write(s.End);
            w.Write7BitEncodedInt(s.StartSpeed);
            w.Write7BitEncodedInt(s.Events.Count);
            foreach (var e in s.Events)
            {
                w.Write(e.Time);
                w.Write((byte)e.Kind);
                w.Write7BitEncodedInt(e.Kind == ReplayEventKind.Press ? ids[e.Id] : e.Speed);
            }
        }
        w.Write7BitEncodedInt(Saves);
        w.Write(LastSaveHash);
        w.Write(Chain);
        w.Write7BitEncodedInt(Checks.Count);
        foreach (var c in Checks)
        {
            w.Write7BitEncodedInt(c.Save);
            w.Write7BitEncodedInt(c.Floor);
            w.Write(c.Hash);
        }
        w.Write(Finished);
        w.Write(Ended);
        w.Write((byte)Ending);
        w.Write(EndTime);
        w.Write(EndHash);
        w.Write7BitEncodedInt(EndFloor);
    }

    /// <summary>Reads a file back; anything this game would not write throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplayData Read(byte[] file)
    {
        try
        {
            return ReadChecked(file);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or FormatException
                                      or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayFormatException(e.Message);
        }
    }

    private static ReplayData ReadChecked(byte[] file)
    {
        if (file.Length > MaxFileBytes) throw new ReplayFormatException($"larger than {MaxFileBytes} bytes");
        using var r = new BinaryReader(new MemoryStream(file), new UTF8Encoding(false, throwOnInvalidBytes: true));
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new ReplayFormatException("not a replay file");
        int version = r.ReadByte();
        if (version != FormatVersion) throw new ReplayVersionException(version);
        int flags = r.ReadByte();
        if (flags is not (0 or 1)) throw new ReplayFormatException("unknown flags");
        int length = r.ReadInt32();
        if (length < 0 || length > file.Length) throw new ReplayFormatException("body length out of range");
        var stored = r.ReadBytes(length);
        var sum = r.ReadBytes(8);
        if (stored.Length != length || sum.Length != 8) throw new ReplayFormatException("cut short");
        if (r.BaseStream.Position != file.Length) throw new ReplayFormatException("bytes after the end");
        if (!SHA256.HashData(stored).AsSpan(0, 8).SequenceEqual(sum)) throw new ReplayFormatException("checksum does not match");
        byte[] raw = stored;
        if (flags == 1)
        {
            using var d = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
            var outStream = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = d.Read(buffer)) > 0)
            {
                outStream.Write(buffer, 0, n);
                if (outStream.Length > MaxBodyBytes) throw new ReplayFormatException($"body larger than {MaxBodyBytes} bytes");
            }
            raw = outStream.ToArray();
        }
        using var b = new BinaryReader(new MemoryStream(raw), new UTF8Encoding(false, throwOnInvalidBytes: true));
        var data = new ReplayData
        {
            GameVersion = Text(b, 64),
            ContentFingerprint = Text(b, 64),
            Seed = b.ReadInt64(),
        };
        if (data.Seed < 0 || data.Seed > Runtime.RunDice.MaxSeed) throw new ReplayFormatException("seed out of range");
        int texts = Count(b, 64, "start texts");
        if (texts != Records.FileData.FileNames.Count + 1) throw new ReplayFormatException("the start's save set is not whole");
        data.StartTexts = new string[texts];
        for (int i = 0; i < texts; i++) data.StartTexts[i] = Text(b, MaxStartText);
        int idCount = Count(b, 100_000, "ids");
        var ids = new string[idCount];
        for (int i = 0; i < idCount; i++)
        {
            ids[i] = Text(b, MaxIdLength);
            if (ids[i].Length == 0 || ids[i].Any(char.IsControl)) throw new ReplayFormatException("an id with no text or a control character");
        }
        int segments = Count(b, MaxSegments, "segments");
        if (segments < 1) throw new ReplayFormatException("no segment");
        long events = 0;
        for (int i = 0; i < segments; i++)
        {
            var s = new ReplaySegment { Start = Time(b), End = Time(b), StartSpeed = SpeedOf(b.Read7BitEncodedInt()) };
            if (s.End < s.Start) throw new ReplayFormatException("a segment ends before it starts");
            int n = Count(b, MaxEvents, "events");
            events += n;
            if (events > MaxEvents) throw new ReplayFormatException($"more than {MaxEvents} events");
            double last = s.Start;
            for (int k = 0; k < n; k++)
            {
                double t = Time(b);
                if (t < last) throw new ReplayFormatException("times go back");
                last = t;
                var kind = (ReplayEventKind)b.ReadByte();
                int v = b.Read7BitEncodedInt();
                s.Events.Add(kind switch
                {
                    ReplayEventKind.Press when v >= 0 && v < idCount => new ReplayEvent(t, kind, ids[v]),
                    ReplayEventKind.Speed => new ReplayEvent(t, kind, "", SpeedOf(v)),
                    _ => throw new ReplayFormatException("an unknown input"),
                });
            }
            if (s.End < last && i < segments - 1) throw new ReplayFormatException("a segment ends before its last input");
            data.Segments.Add(s);
        }
        data.Saves = Count(b, int.MaxValue, "saves");
        data.LastSaveHash = b.ReadUInt64();
        data.Chain = b.ReadUInt64();
        int checks = Count(b, MaxChecks, "checks");
        int lastSave = 0;
        for (int i = 0; i < checks; i++)
        {
            var c = new ReplayCheck(b.Read7BitEncodedInt(), Count(b, Records.RecordBounds.Amount, "floor"), b.ReadUInt64());
            if (c.Save <= lastSave || c.Save > data.Saves) throw new ReplayFormatException("checks out of order");
            lastSave = c.Save;
            data.Checks.Add(c);
        }
        data.Finished = b.ReadBoolean();
        data.Ended = b.ReadBoolean();
        byte ending = b.ReadByte();
        if (ending > 1) throw new ReplayFormatException("unknown ending");
        data.Ending = (Records.RunEnding)ending;
        data.EndTime = Time(b);
        data.EndHash = b.ReadUInt64();
        data.EndFloor = Count(b, Records.RecordBounds.Amount, "floor");
        if (b.BaseStream.Position != raw.Length) throw new ReplayFormatException("bytes after the end");
        if (data.Finished && data.EndTime < data.Segments[^1].Events.LastOrDefault(new ReplayEvent(data.Segments[^1].Start, 0, "")).Time)
            throw new ReplayFormatException("the end comes before the last input");
        return data;
    }

    private static string Text(BinaryReader b, int max)
    {
        var s = b.ReadString();
        if (s.Length > max) throw new ReplayFormatException($"a text longer than {max}");
        return s;
    }

    private static int Count(BinaryReader b, int max, string what)
    {
        int n = b.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new ReplayFormatException($"{what}: {n} is out of range");
        return n;
    }

    private static double Time(BinaryReader b)
    {
        double t = b.ReadDouble();
        if (!double.IsFinite(t) || t < 0 || t > 1e12) throw new ReplayFormatException("a time out of range");
        return t;
    }

    private static int SpeedOf(int v)
        => Settings.GameSettings.IsSpeed(v) ? v : throw new ReplayFormatException($"speed {v} is no game speed");
}

public class ReplayFormatException(string message) : Exception(message);

/// <summary>A file of a format version this game does not know (a newer game's): not damage, just not ours to read.</summary>
public sealed class ReplayVersionException(int version) : ReplayFormatException($"format version {version}, this game reads {ReplayData.FormatVersion}")
{
    public int Version { get; } = version;
}
