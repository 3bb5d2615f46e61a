using System.Globalization;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Replay;

/// <summary>
/// Watching a replay in the window: the replay's game is what the window shows, under a bar of
/// its own (pause, slower, faster, the next floor, leave). Its clock follows the recorded run's
/// pace (the player's game speed at each moment) times the chosen pace; clicks on the game below
/// take nothing, since the replay gives the presses itself. At the end, or where the replay goes
/// another way, a box says so.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly IReadOnlyList<int> Paces = [1, 2, 4, 8];

    public const string BarId = "Replay.Bar";
    public const string StatusId = "Replay.Status";
    public const string PauseId = "Replay.PauseBtn";
    public const string SlowerId = "Replay.SlowerBtn";
    public const string FasterId = "Replay.FasterBtn";
    public const string NextFloorId = "Replay.NextFloorBtn";
    public const string CloseId = "Replay.CloseBtn";
    public const string EndPanelId = "Replay.EndPanel";
    public const string EndTextId = "Replay.EndText";
    public const string EndCloseId = "Replay.EndCloseBtn";

    public const string Verified = "回放结束，核对无误。";

    private readonly ReplayPlayer _player;
    private readonly Panel _overlay;
    private readonly Label _status;
    private readonly Button _pause;
    private readonly Panel _end;
    private readonly Label _endText;
    private int _pace;

    public ReplayViewer(ReplayPlayer player)
    {
        _player = player;
        _overlay = new Panel("Replay.Overlay", FullCanvas);
        // In the top left corner, the buttons in a row with the status under them: narrow enough
        // that the duel's turn line, centred above the fighters, stays in view (the floor it covers
        // on the rest screen is in the status line).
        var bar = _overlay.Add(DarkPanel(BarId, new Rect(0, 0, 471, 76), opaque: true));
        bar.Style.Border = Gold;
        _pause = bar.Add(Small(PauseId, new Rect(8, 5, 97, 36), "暂停", "P"));
        bar.Add(Small(SlowerId, new Rect(111, 5, 60, 36), "慢", "S"));
        bar.Add(Small(FasterId, new Rect(177, 5, 60, 36), "快", "F"));
        bar.Add(Small(NextFloorId, new Rect(243, 5, 96, 36), "下一层", "N"));
        // Each caption clear of its key hint in either language: the pause button holds Resume too,
        // and 退出 its three letters.
        bar.Add(Small(CloseId, new Rect(345, 5, 118, 36), "退出", "Esc"));
        _status = bar.Add(Text(StatusId, new Rect(10, 46, 453, 26), "", 17, Gold, TextAlign.TopLeft));
        // Low on the screen: a run that ended shows its summary above, whose lines stay readable.
        _end = _overlay.Add(DarkPanel(EndPanelId, new Rect(390, 480, 500, 220), shown: false, opaque: true));
        _end.Style.Border = Gold;
        _endText = _end.Add(Text(EndTextId, new Rect(30, 36, 440, 100), "", 24, BodyText, TextAlign.Center));
        _end.Add(TextButton(EndCloseId, new Rect(170, 146, 160, 52), "返回"));
        Update();
    }

    private static Button Small(string id, Rect rect, string caption, string key)
    {
        var b = TextButton(id, rect, caption);
        b.Style.FontSize = 18;
        b.KeyHint = key;
        return b;
    }

    public ReplayPlayer Player => _player;

    /// <summary>The game the window shows while watching.</summary>
    public GameProcess Process => _player.Process;

    public bool Paused { get; private set; }

    /// <summary>The chosen pace: 1, 2, 4 or 8 times the recorded run's own.</summary>
    public int Pace => Paces[_pace];

    /// <summary>The watcher left the replay: the window goes back to the game.</summary>
    public bool Closed { get; private set; }

    /// <summary>A click on one of the bar's buttons (the game beneath takes none).</summary>
    public bool Press(string id)
    {
        switch (id)
        {
            case PauseId: Paused = !Paused; break;
            case SlowerId: _pace = Math.Max(0, _pace - 1); break;
            case FasterId: _pace = Math.Min(Paces.Count - 1, _pace + 1); break;
            case NextFloorId:
                _player.NextFloor();
                // A jump is silent: the floor's sounds at once would be noise.
                while (Process.Cues.TryTake(out _)) { }
                break;
            case CloseId:
            case EndCloseId: Closed = true; break;
            default: return false;
        }
        Update();
        return true;
    }

    /// <summary>A key while watching: P or Space pauses, S and F (or the arrows) set the pace, N jumps a floor, Esc (or Enter at the end) leaves.</summary>
    public KeyDecision Key(string key)
    {
        string? id = key switch
        {
            "Space" or "P" => PauseId,
            "S" or "Left" or "Down" => SlowerId,
            "F" or "Right" or "Up" => FasterId,
            "N" => NextFloorId,
            "Esc" => CloseId,
            "Enter" when _player.Done => EndCloseId,
            _ => null,
        };
        return id != null && Press(id) ? new KeyDecision(KeyEffect.Press) : KeyDecision.Nothing;
    }

    /// <summary>One window frame of <paramref name="realSeconds"/>.</summary>
    public void AdvanceFrame(double realSeconds)
    {
        if (!Paused && !_player.Done) _player.Play(realSeconds * Pace * _player.RecordedSpeed);
        Update();
    }

    private void Update()
    {
        // Every scene the replay loads has a root of its own: the bar goes on top of the current one.
        if (Process.CurrentScene is { } scene && !ReferenceEquals(_overlay.Parent, scene.Root)) scene.Root.Add(_overlay);
        _status.Text = "回放 · 第" + Int(_player.RunFloor) + "层 · " + Int(Pace) + "倍速" + (Paused ? " · 已暂停" : "");
        _pause.Caption = Paused ? "继续" : "暂停";
        if (_player.Done && !_end.ActiveSelf)
        {
            // The recording's version on a line of its own: the box breaks a long line anywhere.
            _endText.Text = _player.Failure?.Replace("。录制版本", "。\n录制版本", StringComparison.Ordinal) ?? Verified + "\n第" + Int(_player.RunFloor) + "层";
            _end.Show();
        }
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
}
