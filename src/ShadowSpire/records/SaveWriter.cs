using System.Globalization;
using System.Text;

namespace ShadowSpire.Records;

/// <summary>
/// The bytes of the save files, made in one buffer that every save of the game reuses: a save
/// happens at every duel action, and building each file as a string and then as bytes made most
/// of a run's garbage. Each file's JSON is written as UTF-8 behind room for its envelope, which
/// is then put in place in front of it, so a file's bytes are one slice of the buffer.
/// </summary>
internal sealed class SaveWriter
{
    private byte[] _buffer = new byte[8192];
    private int _at;
    private int _textStart = -1;
    private readonly List<(int Start, int Length, int TextStart)> _files = new();

    /// <summary>Forgets every file written; the buffer stays for the next save.</summary>
    public void Reset()
    {
        _at = 0;
        _textStart = -1;
        _files.Clear();
    }

    /// <summary>Starts the next file's text.</summary>
    public void BeginFile()
    {
        Room(NrbfEnvelope.MaxHead);
        _at += NrbfEnvelope.MaxHead;
        _textStart = _at;
    }

    /// <summary>The text of the file begun last, as UTF-8.</summary>
    public ReadOnlySpan<byte> Text => _buffer.AsSpan(_textStart, _at - _textStart);

    /// <summary>Closes the file begun last in its envelope; returns its number for <see cref="File"/>.</summary>
    public int EndFile()
    {
        Room(1);
        int start = NrbfEnvelope.Seal(_buffer, _textStart, _at - _textStart);
        _at++;
        _files.Add((start, _at - start, _textStart));
        _textStart = -1;
        return _files.Count - 1;
    }

    /// <summary>The whole bytes of file <paramref name="n"/>, valid until the next <see cref="Reset"/>.</summary>
    public ReadOnlySpan<byte> File(int n) => _buffer.AsSpan(_files[n].Start, _files[n].Length);

    /// <summary>The JSON text of file <paramref name="n"/>, as the load's envelope read gives it back.</summary>
    public string TextOf(int n)
    {
        var (start, length, textStart) = _files[n];
        return Encoding.UTF8.GetString(_buffer, textStart, start + length - 1 - textStart);
    }

    public void Byte(byte b)
    {
        Room(1);
        _buffer[_at++] = b;
    }

    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_at));
        _at += bytes.Length;
    }

    public void Int(int v)
    {
        Room(11);
        v.TryFormat(_buffer.AsSpan(_at), out int n, default, CultureInfo.InvariantCulture);
        _at += n;
    }

    public void Long(long v)
    {
        Room(20);
        v.TryFormat(_buffer.AsSpan(_at), out int n, default, CultureInfo.InvariantCulture);
        _at += n;
    }

    /// <summary>A finite float, shortest round-trip.</summary>
    public void Float(float v)
    {
        Room(32);
        v.TryFormat(_buffer.AsSpan(_at), out int n, "R", CultureInfo.InvariantCulture);
        _at += n;
    }

    /// <summary>
    /// A JSON string. Non-ASCII characters stay as UTF-8; only the quote, the backslash, control
    /// characters and lone surrogates are escaped, so every text reads back unchanged.
    /// </summary>
    public void String(string s)
    {
        Byte((byte)'"');
        int run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= 0x20 && c != '"' && c != '\\' && !char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
                continue;
            }
            Utf8(s.AsSpan(run, i - run));
            switch (c)
            {
                case '"': Raw("\\\""u8); break;
                case '\\': Raw("\\\\"u8); break;
                case '\b': Raw("\\b"u8); break;
                case '\f': Raw("\\f"u8); break;
                case '\n': Raw("\\n"u8); break;
                case '\r': Raw("\\r"u8); break;
                case '\t': Raw("\\t"u8); break;
                // Other control characters, and a lone surrogate, which has no UTF-8 form: as an escape it survives the file.
                default:
                    Room(6);
                    Raw("\\u"u8);
                    ((int)c).TryFormat(_buffer.AsSpan(_at), out int n, "X4", CultureInfo.InvariantCulture);
                    _at += n;
                    break;
            }
            run = i + 1;
        }
        Utf8(s.AsSpan(run));
        Byte((byte)'"');
    }

    private void Utf8(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return;
        Room(Encoding.UTF8.GetMaxByteCount(chars.Length));
        _at += Encoding.UTF8.GetBytes(chars, _buffer.AsSpan(_at));
    }

    private void Room(int n)
    {
        if (_at + n <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _at + n));
    }
}
