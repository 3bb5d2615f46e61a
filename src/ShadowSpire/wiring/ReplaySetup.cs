using ShadowSpire.OS;
using ShadowSpire.Replay;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The run history's way into a replay: a 观看 button on every row whose run has one, and a line
/// that says why a replay cannot be watched (a damaged file, kept aside; other content).
/// </summary>
public static class ReplaySetup
{
    public const string WatchCaption = "观看";
    public const string Missing = "这局的回放文件不见了。";

    /// <summary>Where the history's rows lie, as the history's own columns draw them (19-point lines).</summary>
    private const float FirstRowY = 112, RowStep = 25;

    public static void BuildHistory(GameProcess process, Scene scene, Panel frame, Panel box, int rows)
    {
        box.Add(Text("RunHistory.HeadReplay", new Rect(1010, 76, 80, 30), "回放", SmallSize, Gold, TextAlign.Left));
        // Under the rows and above the count, clear of the close button.
        var notice = box.Add(Text("RunHistory.ReplayNotice", new Rect(30, 500, 860, 30), "", SmallSize, WarningText, TextAlign.Left));
        var buttons = new Button[rows];
        for (int i = 0; i < rows; i++)
        {
            int row = i;
            var b = box.Add(TextButton("RunHistory.Watch" + i, new Rect(1008, FirstRowY + i * RowStep, 64, RowStep - 2), WatchCaption, shown: false));
            b.Style.FontSize = 16;
            b.OnPress = () => notice.Text = Watch(process, row) ?? "";
            buttons[i] = b;
        }
        bool wasShown = false;
        scene.EveryFrame(() =>
        {
            bool shown = frame.IsShown;
            if (shown && !wasShown)
            {
                notice.Text = "";
                var runs = process.History.Runs;
                for (int i = 0; i < rows; i++) buttons[i].SetShown(i < runs.Count && runs[i].Replay != null);
            }
            wasShown = shown;
        });
    }

    /// <summary>
    /// Starts watching a replay file from anywhere (one sent by a friend): a file that cannot be
    /// read or played says why and is left where it is, as it is.
    /// </summary>
    public static string? WatchFile(GameProcess process, string path)
    {
        byte[]? bytes;
        try
        {
            bytes = process.Files.KindOf(path) == FileKind.File ? process.Files.ReadAllBytesCapped(path, ReplayData.MaxFileBytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        if (bytes == null) return "no replay file there, or one too large";
        ReplayData data;
        try
        {
            data = ReplayData.Read(bytes);
        }
        catch (ReplayFormatException e)
        {
            return e.Message;
        }
        return Start(process, data);
    }

    /// <summary>Starts watching the replay of the history's run <paramref name="row"/>; or says why it cannot be watched.</summary>
    public static string? Watch(GameProcess process, int row)
    {
        var runs = process.History.Runs;
        if (row >= runs.Count || runs[row].Replay is not { } name || process.Replays.PathOf(name) is not { } path) return Missing;
        var (data, problem) = process.Replays.Load(path);
        if (data == null) return problem ?? Missing;
        return Start(process, data);
    }

    /// <summary>Watching starts, unless the replay is refused before it plays (other content): then why.</summary>
    private static string? Start(GameProcess process, ReplayData data)
    {
        var player = new ReplayPlayer(data, process.Content);
        if (player.Failure is { } failure) return failure;
        process.Watch(new ReplayViewer(player));
        return null;
    }
}
