using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace ShadowSpire.Records;

/// <summary>
/// Each save file is one NRBF stream whose root object is the record's JSON text as a string.
/// Writing is a fixed byte layout, done by hand; reading goes through the NRBF decoder, with
/// the checks the decoder leaves out (bytes after the end record, a length prefix that claims
/// more than the file holds).
/// </summary>
public static class NrbfEnvelope
{
    // Serialization header (root id 1, header id -1, version 1.0), then the start of a string
    // object record with object id 1. The length prefix and the UTF-8 text follow.
    private static ReadOnlySpan<byte> Prefix =>
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    private const byte MessageEnd = 0x0B;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(string text)
    {
        int n = StrictUtf8.GetByteCount(text);
        var bytes = new byte[Prefix.Length + VarIntLength(n) + n + 1];
        Prefix.CopyTo(bytes);
        int at = Prefix.Length;
        uint v = (uint)n;
        while (v >= 0x80)
        {
            bytes[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        bytes[at++] = (byte)v;
        at += StrictUtf8.GetBytes(text, bytes.AsSpan(at));
        bytes[at] = MessageEnd;
        return bytes;
    }

    /// <summary>The most bytes an envelope puts in front of its text: the prefix and a length of up to five bytes.</summary>
    internal const int MaxHead = 22 + 5;

    /// <summary>
    /// Puts the envelope around the <paramref name="length"/> bytes of UTF-8 text at
    /// <paramref name="textStart"/>, in place: the prefix and the length go right in front of it
    /// (the caller left <see cref="MaxHead"/> bytes free there) and the end record right after it.
    /// Returns where the file's bytes begin; they are the same bytes <see cref="Write"/> makes.
    /// </summary>
    internal static int Seal(byte[] buffer, int textStart, int length)
    {
        int start = textStart - Prefix.Length - VarIntLength(length);
        Prefix.CopyTo(buffer.AsSpan(start));
        int at = start + Prefix.Length;
        uint v = (uint)length;
        while (v >= 0x80)
        {
            buffer[at++] = (byte)(v | 0x80);
            v >>= 7;
        }
        buffer[at] = (byte)v;
        buffer[textStart + length] = MessageEnd;
        return start;
    }

    /// <summary>
    /// The UTF-8 text of a file in exactly the layout the save writes (the prefix, the shortest
    /// length, valid UTF-8 filling the file up to the end record), without decoding it. False for
    /// anything else, which <see cref="Read"/> then takes or refuses the thorough way.
    /// </summary>
    internal static bool TryText(byte[] bytes, out ReadOnlySpan<byte> text)
    {
        text = default;
        if (bytes.Length < Prefix.Length + 2 || !bytes.AsSpan(0, Prefix.Length).SequenceEqual(Prefix)) return false;
        long length = 0;
        int at = Prefix.Length;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length || shift == 35) return false;
            byte b = bytes[at++];
            length |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > int.MaxValue || at != Prefix.Length + VarIntLength((int)length)) return false;
        if (at + length + 1 != bytes.Length || bytes[^1] != MessageEnd) return false;
        var candidate = bytes.AsSpan(at, (int)length);
        if (!System.Text.Unicode.Utf8.IsValid(candidate)) return false;
        text = candidate;
        return true;
    }

    private static int VarIntLength(int n)
    {
        int len = 1;
        for (uint v = (uint)n; v >= 0x80; v >>= 7) len++;
        return len;
    }

    /// <summary>The string held by an envelope; throws <see cref="SaveFormatException"/> naming what is wrong.</summary>
    public static string Read(byte[] bytes)
    {
        if (bytes.Length == 0) throw new SaveFormatException("empty file");
        CheckLengthPrefix(bytes);

        using var stream = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (EndOfStreamException) { throw new SaveFormatException("truncated: the file ends before the end record"); }
        catch (DecoderFallbackException) { throw new SaveFormatException("the string is not valid UTF-8"); }
        catch (Exception ex) when (ex is SerializationException or NotSupportedException or ArgumentException or IOException)
        {
            throw new SaveFormatException("not an NRBF stream: " + ex.Message);
        }

        if (root is not PrimitiveTypeRecord<string> text)
            throw new SaveFormatException($"the root object is not a string but {root.RecordType}");
        // The decoder stops at the end record and does not look further: trailing bytes would
        // mean the file is not what a save wrote.
        if (stream.Position != stream.Length)
            throw new SaveFormatException($"{stream.Length - stream.Position} bytes after the end record");
        return text.Value;
    }

    /// <summary>
    /// For a file in the layout the save writes, checks the string's length prefix against the
    /// bytes that are left before anything is allocated for it.
    /// </summary>
    private static void CheckLengthPrefix(byte[] bytes)
    {
        if (bytes.Length < Prefix.Length || !bytes.AsSpan(0, Prefix.Length).SequenceEqual(Prefix)) return;
        long length = 0;
        int at = Prefix.Length;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length) throw new SaveFormatException("truncated: the file ends inside the string's length prefix");
            if (shift == 35) throw new SaveFormatException("the string's length prefix is longer than 5 bytes");
            byte b = bytes[at++];
            length |= (long)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        long left = bytes.Length - at;
        if (length > int.MaxValue || length > left)
            throw new SaveFormatException($"the string's length prefix says {length} bytes but only {left} follow");
    }
}
