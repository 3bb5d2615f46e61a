namespace ShadowSpire.Records;

/// <summary>
/// What the player must be told about the save set: the title screen's line after a load that
/// kept a damaged set aside, and the notice of a save that failed, shown over whatever screen
/// is up until the player closes it.
/// </summary>
public sealed class SaveNotices
{
    /// <summary>The title screen's line about the latest load; null when the set loaded or there was none.</summary>
    public string? Damaged { get; internal set; }

    /// <summary>"存档失败：" and the reason, from the latest failed save; null once closed.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised when a save fails, so a shown screen can put the notice up at once.</summary>
    public event Action? FailureRaised;

    internal void RaiseFailure(string text)
    {
        Failure = text;
        FailureRaised?.Invoke();
    }

    /// <summary>The player closed the notice.</summary>
    public void CloseFailure() => Failure = null;
}
