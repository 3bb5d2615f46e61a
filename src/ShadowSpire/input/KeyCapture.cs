using ShadowSpire.Settings;

namespace ShadowSpire.Input;

/// <summary>
/// The key panel asking for a new key: while it waits, the next key is the command's new key
/// (or, Esc, no change) and reaches nothing else. What came of it stays in <see cref="Status"/>.
/// </summary>
public sealed class KeyCapture
{
    private readonly SettingsStore _settings;

    public KeyCapture(SettingsStore settings) { _settings = settings; }

    /// <summary>The command waiting for its key, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>The line under the panel's keys: what the last step did, or why not.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Grows at every change, so the panel can follow.</summary>
    public int Version { get; private set; }

    public void Start(string command)
    {
        Waiting = command;
        Status = $"请按下「{InputCommands.Find(command)!.Caption}」的新按键，Esc 取消";
        Version++;
    }

    /// <summary>Ends a wait without a change (the panel closed, the pad was used).</summary>
    public void Cancel(string status = "")
    {
        if (Waiting == null && Status == status) return;
        Waiting = null;
        Status = status;
        Version++;
    }

    /// <summary>Takes a key while waiting; false when nothing waits (the key goes on as usual).</summary>
    public bool Take(string key)
    {
        if (Waiting is not { } command) return false;
        if (key == "Esc")
        {
            Cancel("未更改");
            return true;
        }
        var why = _settings.Rebind(command, key);
        Waiting = null;
        Status = why ?? $"「{InputCommands.Find(command)!.Caption}」改为 {key}";
        Version++;
        return true;
    }

    public void RestoreDefaults()
    {
        _settings.RestoreKeys();
        Waiting = null;
        Status = "已恢复默认按键";
        Version++;
    }
}
