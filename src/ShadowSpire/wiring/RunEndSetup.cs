using System.Globalization;
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// A run with an ending: the defeat panel names the draws still unspent, the two ways a run ends
/// keep its summary and a line of the run history, and the title shows the summary once, says
/// which hero 继续爬塔 goes on with, and lists the past runs.
/// </summary>
public static class RunEndSetup
{
    public const string HistoryTitle = "爬塔记录";
    public const string NoHistory = "还没有结束过的爬塔。";
    public const string SummaryTitle = "本局结束";
    public const int HistoryRows = 12;

    /// <summary>The draws a fallen hero leaves unspent, or "" when none.</summary>
    public static string Unspent(int fight, int floor)
    {
        if (fight < 1 && floor < 1) return "";
        var parts = new List<string>();
        if (fight > 0) parts.Add(Int(fight) + "次战斗抽奖");
        if (floor > 0) parts.Add(Int(floor) + "次楼层抽奖");
        return "还有" + string.Join("和", parts) + "没有用掉。";
    }

    /// <summary>The game scene's part: the defeat panel's line and the summary at both ends of a run.</summary>
    public static readonly ScenePart Part = new("run end", Wire: Wire);

    private static void Wire(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var counters = process.Counters;

        if (scene.Find("LifeorDeath.Box") is Panel box)
        {
            var defeat = ctx.Need(GameHandles.DefeatPanel);
            box.Rect = box.Rect with { Y = box.Rect.Y - 20, H = box.Rect.H + 40 };
            var unspent = box.Add(Text("LifeorDeath.UnspentDraws", new Rect(20, 378, box.Rect.W - 40, 36), "", SmallSize, Gold, TextAlign.Center));
            int fightSeen = -1, floorSeen = -1;
            scene.EveryFrame(() =>
            {
                if (!defeat.IsShown || (counters.ResidueCount == fightSeen && counters.LayderCount == floorSeen)) return;
                fightSeen = counters.ResidueCount;
                floorSeen = counters.LayderCount;
                unspent.Text = Unspent(fightSeen, floorSeen);
            });
        }

        void Before(string id, RunEnding end)
        {
            if (scene.Find(id) is not Button b) return;
            var press = b.OnPress;
            b.OnPress = () =>
            {
                RunSummary.Close(process, end);
                press?.Invoke();
            };
        }
        Before("LifeorDeath.Death", RunEnding.Defeat);
        Before("BaiCheng.ConfirmBtn", RunEnding.Abandon);
    }

    /// <summary>The title's part: the summary of a run just ended, the continue line, the history.</summary>
    public static void BuildTitle(GameProcess process, Scene scene, Panel root, Button mainBtn, Func<bool> continues)
    {
        var hero = process.Shared.LeadPlayer.data;
        // Under the main button, so it goes wherever the button goes.
        var detail = mainBtn.Add(Text("Start_but.ContinueDetail", new Rect(-120, 66, mainBtn.Rect.W + 240, 24), "", 18, BodyText, TextAlign.Center));
        detail.Style.Outline = Rgba.Black;
        scene.EveryFrame(() =>
        {
            bool on = continues();
            detail.SetShown(on);
            if (on) detail.Text = hero.Name + " · 第" + Int(hero.LayerCount) + "层";
        });

        // The history: newest first, one row per run, in columns. Its button comes first, so the
        // open panel lies over it rather than under it.
        var open = root.Add(TextButton("RunHistory.OpenBtn", new Rect(960, 20, 150, 52), HistoryTitle));
        open.Style.FontSize = 22;
        var history = ModalFrame(root, "RunHistory.Panel", new Rect(90, 60, 1100, 600), HistoryTitle, "RunHistory.CloseBtn", Words.Close);
        var columns = new (string Id, string Head, float X, float W)[]
        {
            ("Date", "日期", 30, 180), ("Hero", "影子", 210, 150), ("Talent", "天赋", 360, 80), ("Career", "职业", 440, 100),
            ("Floor", "最高层", 540, 120), ("End", "结局", 660, 90), ("Time", "游戏时间", 750, 120),
            ("Seed", "种子", 870, 140),
        };
        var cells = new List<Label>();
        foreach (var c in columns)
        {
            history.Box.Add(Text("RunHistory.Head" + c.Id, new Rect(c.X, 76, c.W, 30), c.Head, SmallSize, Gold, TextAlign.Left));
            cells.Add(history.Box.Add(Text("RunHistory." + c.Id, new Rect(c.X, 112, c.W, HistoryRows * 30 + 8), "", 19, BodyText, TextAlign.TopLeft)));
        }
        var empty = history.Box.Add(Text("RunHistory.Empty", new Rect(0, 240, 1100, 40), NoHistory, BodySize, DimText, TextAlign.Center));
        var count = history.Box.Add(Text("RunHistory.Count", new Rect(30, 540, 600, 30), "", SmallSize, DimText, TextAlign.Left));
        ReplaySetup.BuildHistory(process, scene, history.Frame, history.Box, HistoryRows);
        open.OnPress = () =>
        {
            Fill(process.History.Runs, cells, empty, count);
            history.Frame.Show();
        };

        // The summary of the run that just ended, once, over the title.
        var summary = ModalFrame(root, "RunSummary.Panel", new Rect(340, 140, 600, 440), SummaryTitle, "RunSummary.CloseBtn", "回到标题");
        summary.Frame.MainButtons.Add(summary.Close);
        var lines = summary.Box.Add(Text("RunSummary.Text", new Rect(60, 80, 480, 320), "", BodySize, BodyText, TextAlign.TopLeft));
        summary.Close.Rect = new Rect(220, 360, 160, 56);
        if (process.LastRunSummary.Take() is { } s)
        {
            lines.Text = s.Text();
            FitSummary(summary, lines);
            summary.Frame.Show();
        }
    }

    // The body's lines as the window sets them: each round(22 × 1.3) below the last.
    private const float SummaryLineStep = 29;

    /// <summary>The summary's box fits its lines (seven, or eight with a seed): the button just under them, the box centred.</summary>
    private static void FitSummary(Modal summary, Label lines)
    {
        int n = lines.Text.Split('\n').Length;
        float textH = n * SummaryLineStep;
        var box = summary.Box;
        lines.Rect = lines.Rect with { H = textH + 8 };
        summary.Close.Rect = summary.Close.Rect with { Y = lines.Rect.Y + textH + 24 };
        float h = summary.Close.Rect.Y + summary.Close.Rect.H + 28;
        box.Rect = box.Rect with { Y = MathF.Round((Scene.CanvasHeight - h) / 2), H = h };
    }

    private static void Fill(IReadOnlyList<PastRun> runs, List<Label> cells, Label empty, Label count)
    {
        var shown = runs.Take(HistoryRows).ToList();
        string Col(Func<PastRun, string> f) => string.Join("\n", shown.Select(f));
        cells[0].Text = Col(r => r.Date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        cells[1].Text = Col(r => r.Hero);
        cells[2].Text = Col(r => RunSummary.TalentWord(r.Talent));
        cells[3].Text = Col(r => RunSummary.CareerWord(r.Career));
        cells[4].Text = Col(r => "第" + Int(r.Floor) + "层");
        cells[5].Text = Col(r => RunSummary.EndWord(r.End));
        cells[6].Text = Col(r => RunSummary.Duration(r.Seconds));
        cells[7].Text = Col(r => r.Seed is { } seed ? RunDice.Shown(seed) : "无");
        empty.SetShown(runs.Count == 0);
        count.Text = runs.Count > HistoryRows
            ? "共" + Int(runs.Count) + "局，这里列出最近的" + Int(HistoryRows) + "局。"
            : runs.Count > 0 ? "共" + Int(runs.Count) + "局。" : "";
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
}
