namespace ShadowSpire.Runtime;

/// <summary>The diagnostic log: lines kept in memory (tests read them) and passed on to a sink.</summary>
public sealed class GameLog
{
    private readonly List<string> _lines = new();

    public GameLog(Action<string>? sink = null) { Sink = sink; }

    public Action<string>? Sink { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line)
    {
        _lines.Add(line);
        Sink?.Invoke(line);
    }
}
