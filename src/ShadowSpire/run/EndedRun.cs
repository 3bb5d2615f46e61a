namespace ShadowSpire.Run;

/// <summary>
/// The summary of the run that just ended, waiting for the title to show it. The end of a run
/// posts it and the title takes it, so it shows once however often the title loads again.
/// </summary>
public sealed class EndedRun
{
    private RunSummary? _waiting;

    public void Post(RunSummary summary) => _waiting = summary;

    /// <summary>The waiting summary, which no longer waits; null when none does.</summary>
    public RunSummary? Take()
    {
        var s = _waiting;
        _waiting = null;
        return s;
    }
}
