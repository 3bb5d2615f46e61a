using System.Buffers.Binary;
using ShadowSpire.OS;

namespace ShadowSpire.Content;

/// <summary>
/// Checks of the font, picture and sound files before a decoder sees them. The decoders the
/// window uses are ports of C code that trust their input's offsets; a file cut short or with
/// flipped bits could make them read past the end, loop or ask for gigabytes. Each format
/// carries its own integrity data (the font's table checksums, the picture's chunk CRCs, the
/// sound's chunk sizes), so a damaged file is found here and named, and never decoded.
/// </summary>
public static class AssetFormats
{
    /// <summary>The font, relative to the assets folder, as errors name it.</summary>
    public const string FontFile = "fonts/ShadowSpireKai-Regular.ttf";

    /// <summary>The font is 3.6 MB; a font of all of Chinese is still well below this.</summary>
    public const int MaxFontBytes = 64 << 20;

    /// <summary>The largest picture is under 200 KB.</summary>
    public const int MaxPictureBytes = 16 << 20;

    /// <summary>The pictures are at most 1280 wide; a side above this would cost hundreds of megabytes decoded.</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>The longest sound (a music loop) is 350 KB.</summary>
    public const int MaxSoundBytes = 32 << 20;

    /// <summary>
    /// Reads and checks the font; a font the window cannot use is a content error naming the
    /// file, so the start stops with a message instead of a crash in the middle of a frame.
    /// </summary>
    public static byte[] ReadFont(string assetsDirectory)
    {
        byte[] bytes;
        try
        {
            bytes = AssetFiles.ReadRegular(Path.Combine(assetsDirectory, FontFile), MaxFontBytes);
        }
        catch (AssetFileException ex)
        {
            throw new ContentException(FontFile, "(file)", ex.Problem);
        }
        if (FontProblem(bytes) is { } problem) throw new ContentException(FontFile, "(file)", problem);
        return bytes;
    }

    /// <summary>A picture's bytes, read as a regular file under the bound and checked whole; an <see cref="AssetFileException"/> saying why it cannot be drawn.</summary>
    public static byte[] ReadPicture(string path)
    {
        var bytes = AssetFiles.ReadRegular(path, MaxPictureBytes);
        if (PictureProblem(bytes) is { } problem) throw new AssetFileException(path, problem);
        return bytes;
    }

    /// <summary>A sound's bytes, read as a regular file under the bound and checked; an <see cref="AssetFileException"/> saying why it cannot be played.</summary>
    public static byte[] ReadSound(string path)
    {
        var bytes = AssetFiles.ReadRegular(path, MaxSoundBytes);
        if (SoundProblem(bytes) is { } problem) throw new AssetFileException(path, problem);
        return bytes;
    }

    /// <summary>What makes the bytes no usable TrueType or OpenType font; null when they are one.</summary>
    public static string? FontProblem(ReadOnlySpan<byte> font)
    {
        if (font.Length == 0) return "empty";
        if (font.Length < 12) return $"{font.Length} bytes, too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */))
            return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables is 0 or > 256) return $"{tables} tables";
        if (12 + 16 * tables > font.Length) return "cut short in its table directory";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset > font.Length || length > font.Length - offset) return $"table {tag} lies past the end of the file";
            var table = font.Slice((int)offset, (int)length);
            if (tag == "head")
            {
                if (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(table[12..]) != 0x5F0F3CF5) return "a head table without its magic number";
            }
            if (TableSum(table, skipAdjustment: tag == "head") != sum) return $"table {tag} fails its checksum";
            seen.Add(tag);
        }
        foreach (var need in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!seen.Contains(need)) return $"no {need} table";
        if (!(seen.Contains("glyf") && seen.Contains("loca")) && !seen.Contains("CFF ")) return "no outlines (neither glyf and loca nor CFF)";
        return null;
    }

    // The table's big-endian 32-bit words summed, the last one padded with zeros; head's own
    // checkSumAdjustment (bytes 8 to 11) counts as zero.
    private static uint TableSum(ReadOnlySpan<byte> table, bool skipAdjustment)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(skipAdjustment && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>What makes the bytes no whole PNG of a reasonable size; null when they are one.</summary>
    public static string? PictureProblem(ReadOnlySpan<byte> png)
    {
        if (png.Length == 0) return "empty";
        if (png.Length < 8 || !png[..8].SequenceEqual(PngSignature)) return "not a PNG picture";
        int at = 8;
        bool header = false, data = false;
        while (true)
        {
            if (png.Length - at < 12) return "cut short";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || length > png.Length - at - 12) return "cut short";
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc32(typeAndData) != crc) return $"chunk {type} fails its CRC";
            var body = typeAndData[4..];
            if (!header)
            {
                if (type != "IHDR" || length != 13) return "no header chunk first";
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxPictureSide || h > MaxPictureSide) return $"{w}x{h} pixels, outside 1 to {MaxPictureSide} a side";
                header = true;
            }
            else if (type == "IDAT") data = true;
            else if (type == "IEND") return data ? null : "no picture data";
            at += 12 + (int)length;
        }
    }

    // PNG's CRC-32 (the zlib one, reflected polynomial 0xEDB88320), a byte at a time by table.
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320 & (0u - (c & 1)));
        return c;
    }).ToArray();

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    /// <summary>What makes the bytes no PCM sound the game can play; null when they are one.</summary>
    public static string? SoundProblem(ReadOnlySpan<byte> wav)
    {
        if (wav.Length == 0) return "empty";
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8)) return "not a WAVE sound";
        uint riff = BinaryPrimitives.ReadUInt32LittleEndian(wav[4..]);
        if (riff > wav.Length - 8) return "cut short";
        int at = 12, end = 8 + (int)riff;
        bool format = false;
        while (end - at >= 8)
        {
            var id = wav.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(at + 4)..]);
            if (size > end - at - 8) return "cut short";
            var body = wav.Slice(at + 8, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) return "a format chunk too short";
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(body), channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (tag != 1) return $"format {tag}, not PCM";
                if (channels is not (1 or 2)) return $"{channels} channels";
                if (bits is not (8 or 16)) return $"{bits} bits a sample";
                if (rate is < 8000 or > 48000) return $"{rate} samples a second";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) return "sound data before its format";
                return size == 0 ? "no sound data" : null;
            }
            at += 8 + (int)size + (int)(size & 1);
        }
        return format ? "no sound data" : "no format chunk";
    }
}
