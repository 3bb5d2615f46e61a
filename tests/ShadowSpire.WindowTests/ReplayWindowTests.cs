using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Replay;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.WindowTests;

/// <summary>
/// A replay watched in the real window from the run history: the window shows the replay's game
/// under its bar, the bar's buttons and keys reach the replay, and leaving it brings back the
/// title. Skipped (not passed) where Xvfb or xdotool are missing.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A short run played headless: the new run, the tutorial skipped, one fight draw.</summary>
    private static byte[] ShortRun()
    {
        var p = new GameProcess(new GameProcessOptions
        {
            Content = ContentLoader.Load(ContentLoader.FindAssetsDirectory()),
            Files = new MemoryFileSystem(),
            DataDirectory = "/short",
        }).Boot();
        foreach (var id in new[] { "Start_but.MainBtn", "RandAttribute.ShuiJiBTn", "RandAttribute.NextBtn", "TiaoGuoJiaoCheng.TiaoGuo", "GetPrize.OpenEnemyPrizeGame", "GetPrize.EnemyPrize_Btn" })
        {
            Assert.True(p.Press(id), id);
            p.Advance(1);
        }
        p.Advance(5);
        return p.Replays.Finish()!;
    }

    [SkippableFact]
    public void A_replay_of_the_history_is_watched_in_the_window_to_its_checked_end_and_left()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs Xvfb and xdotool");
        var data = Path.Combine(_dir, "data");
        var files = new DiskFileSystem();
        const string name = "run-20261225-171500.replay";
        Directory.CreateDirectory(Path.Combine(data, ReplayRecorder.Folder));
        File.WriteAllBytes(Path.Combine(data, ReplayRecorder.Folder, name), ShortRun());
        new RunHistory(files, data, new GameLog(null), () => DateTime.Now)
            .Add(new PastRun(new DateTime(2026, 12, 25, 17, 15, 0), "影空", 0, 0, 0, RunEnding.Abandon, 30, 1, name));

        using var x = XServer.Start(xvfb!);
        using var host = new HostProcess(x.Display, xdotool!, data, Path.Combine(_dir, "layout.txt"));
        var title = host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("RunHistory.OpenBtn") && r.Frame >= 30, "the title screen");
        host.Click(title, "RunHistory.OpenBtn");
        var history = host.WaitFor(r => r.Widgets.ContainsKey("RunHistory.Watch0"), "the history with its 观看");
        host.Click(history, "RunHistory.Watch0");
        var watching = host.WaitFor(r => r.Scene == 1 && r.Widgets.ContainsKey(ReplayViewer.BarId), "the replay's game under the bar");
        Assert.StartsWith("回放 · 第0层 · 1倍速", watching.Widgets[ReplayViewer.StatusId].Text);

        host.Click(watching, ReplayViewer.PauseId);
        host.WaitFor(r => r.Widgets.TryGetValue(ReplayViewer.StatusId, out var s) && s.Text.EndsWith("已暂停", StringComparison.Ordinal), "the pause");
        // N plays on to the next floor, here the end: its check passes and a box says so.
        var end = host.KeyUntil("n", r => r.Widgets.ContainsKey(ReplayViewer.EndTextId), "the replay's end");
        Assert.Equal(ReplayViewer.Verified + "\n第0层", end.Widgets[ReplayViewer.EndTextId].Text);
        host.Click(end, ReplayViewer.EndCloseId);
        host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("RunHistory.Watch0") && !r.Widgets.ContainsKey(ReplayViewer.BarId), "the title's history again");
    }
}
