namespace ShadowSpire.OS;

/// <summary>
/// The system clipboard as the game sees it: the window hands it the desktop's (through SDL);
/// the driver and the tests keep a text of their own here, so a copy can be read back.
/// </summary>
public sealed class Clipboard
{
    private string _held = "";

    /// <summary>The host's clipboard reader; null keeps the text in this object.</summary>
    public Func<string?>? HostRead { get; set; }

    /// <summary>The host's clipboard writer, false when the desktop refused; null keeps the text here.</summary>
    public Func<string, bool>? HostWrite { get; set; }

    public bool Write(string text)
    {
        if (HostWrite != null) return HostWrite(text);
        _held = text;
        return true;
    }

    /// <summary>The clipboard's text, or null when there is none to be had.</summary>
    public string? Read() => HostRead != null ? HostRead() : _held;
}
