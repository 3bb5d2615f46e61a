using System.Globalization;
using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Settings;

namespace ShadowSpire.Replay;

/// <summary>
/// Plays a recorded run back in a game of its own (its files in memory, nothing of the player's
/// touched): the start's save set is put in place and continued, every input is given at its
/// recorded time, and a continue of the run starts the game anew as the player's did. Each save
/// is checked against the file's fingerprints; the first that differs stops the replay with
/// <see cref="Failure"/>, so it never shows a different run.
/// </summary>
public sealed class ReplayPlayer
{
    public const string ContinueId = "Start_but.MainBtn";
    private const string DataFolder = "/replay";

    private readonly GameContent _content;
    private readonly MemoryFileSystem _files = new();
    private int _segment = -1;
    private int _index;

    public ReplayPlayer(ReplayData data, GameContent content)
    {
        Data = data;
        _content = content;
        if (data.ContentFingerprint != content.Fingerprint)
        {
            Failure = ReplayRecorder.OtherContentNotice;
            Process = NewProcess();
            return;
        }
        var folder = DataFolder + "/" + SaveFolders.LiveName;
        _files.CreateDirectory(DataFolder);
        _files.CreateDirectory(folder);
        var names = FileData.FileNames.Append(RunState.FileName).ToArray();
        for (int i = 0; i < names.Length; i++) _files.WriteFile(folder + "/" + names[i], NrbfEnvelope.Write(data.StartTexts[i]));
        Process = NewProcess();
        NextSegment();
    }

    public ReplayData Data { get; }

    /// <summary>The game the replay plays in now (a new one at every continue of the run).</summary>
    public GameProcess Process { get; private set; }

    /// <summary>Why the replay stopped before its end, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The replay reached its end and its last fingerprint agreed.</summary>
    public bool Verified { get; private set; }

    public bool Done => Failure != null || Verified;

    public int Floor => Process.Shared.LeadPlayer.data.LayerCount;

    /// <summary>
    /// The floor the watched run stands on: once it has ended, the floor it ended on (the end
    /// puts the game back on the title with the hero reset, whose floor is no longer the run's).
    /// </summary>
    public int RunFloor => Data.Ended && Process.Replays.EndHash != null ? Data.EndFloor : Floor;

    /// <summary>Inputs given so far, over all segments.</summary>
    public int Given { get; private set; }

    /// <summary>The game speed the player had at this point of the run (the pace of watching at 1x).</summary>
    public int RecordedSpeed { get; private set; } = 1;

    private ReplaySegment Segment => Data.Segments[_segment];

    /// <summary>When the next input falls due on this game's clock; null at the end.</summary>
    public double? NextTime => Done ? null : _index < Segment.Events.Count ? Segment.Events[_index].Time : EndTime ?? Segment.End;

    private double? EndTime => _segment == Data.Segments.Count - 1 && Data.Finished && !Data.Ended ? Data.EndTime : null;

    private GameProcess NewProcess(ReplayRecorder? before = null)
    {
        var p = new GameProcess(new GameProcessOptions
        {
            DataDirectory = DataFolder,
            Files = _files,
            Content = _content,
            WallClock = () => new DateTime(2000, 1, 1),
        });
        p.Replays.Check(Data, before?.Saves, before?.Chain);
        return p;
    }

    /// <summary>Starts the next segment: a new game on the files as they stand, its clock set to the segment's, and the continue.</summary>
    private void NextSegment()
    {
        _segment++;
        _index = 0;
        if (_segment > 0) Process = NewProcess(Process.Replays);
        var s = Segment;
        Process.Boot();
        Recorded(s.StartSpeed);
        if (s.Start < Process.Scheduler.Now)
        {
            Failure = "回放文件的时间有误。";
            return;
        }
        Process.AdvanceTo(s.Start);
        if (!Process.Press(ContinueId) || Process.CurrentScene?.Index != 1)
            Failure = "回放无法从头开始：存档不能继续。";
        CheckDrift();
    }

    /// <summary>Plays everything up to game time <paramref name="time"/> of the current game, then stops there.</summary>
    public void PlayUntil(double time)
    {
        while (!Done)
        {
            var next = NextTime;
            if (next == null || next > time)
            {
                StepClock(time);
                return;
            }
            Step();
        }
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of the recorded run's clock on from now (a window frame's
    /// worth): the inputs that fall due in it, each at its own time, across a continue too.
    /// </summary>
    public void Play(double seconds)
    {
        while (!Done)
        {
            double now = Process.Scheduler.Now;
            if (NextTime is { } next && next - now <= seconds)
            {
                seconds -= Math.Max(0, next - now);
                Step();
                continue;
            }
            if (seconds > 0 && !Process.Scheduler.Paused) StepClock(now + seconds);
            return;
        }
    }

    /// <summary>Gives the next input (or reaches the end, or starts the next segment).</summary>
    public void Step()
    {
        if (Done) return;
        var s = Segment;
        if (_index >= s.Events.Count)
        {
            if (_segment < Data.Segments.Count - 1)
            {
                // The game was closed after its last save: what it did up to that save, then the continue.
                StepClock(s.End);
                if (!Done) NextSegment();
                return;
            }
            if (EndTime is { } end) StepClock(end);
            else if (!Data.Finished) StepClock(s.End);
            Finish();
            return;
        }
        var e = s.Events[_index];
        StepClock(e.Time);
        if (Done) return;
        _index++;
        Given++;
        if (e.Kind == ReplayEventKind.Speed)
        {
            Recorded(e.Speed);
            return;
        }
        if (!Process.Press(e.Id))
        {
            // The player reads the short reason; the log keeps which button it was.
            Process.Log.Write($"replay: input {Given} presses {e.Id}, which is not on the screen");
            Failure = "回放走不下去了（第" + Int(Floor) + "层）。" + ReplayRecorder.VersionNote(Data);
            return;
        }
        CheckDrift();
    }

    /// <summary>
    /// The player's game speed from here on: it sets the pace, and the replay's game shows it
    /// where the player saw it (the duel's speed button), though its clock is driven from here.
    /// </summary>
    private void Recorded(int speed)
    {
        RecordedSpeed = speed;
        if (GameSettings.IsSpeed(speed) && Process.Settings.Current.Speed != speed) Process.Settings.UseSpeedForSession(speed);
    }

    /// <summary>Plays to the end (or to the first difference).</summary>
    public void RunToEnd()
    {
        while (!Done) Step();
    }

    /// <summary>Plays on until the hero stands on a higher floor than now, or the end.</summary>
    public void NextFloor()
    {
        int floor = Floor;
        while (!Done && Floor <= floor) Step();
    }

    /// <summary>
    /// Moves this game's clock to <paramref name="time"/> one timed step at a time, with a frame
    /// after each, as the window runs a frame after each step it reaches.
    /// </summary>
    private void StepClock(double time)
    {
        var p = Process;
        while (!p.Scheduler.Paused && p.Scheduler.NextDue is { } due && due < time && p.Scheduler.Now < due)
        {
            p.AdvanceTo(due);
            if (CheckDrift()) return;
        }
        if (time > p.Scheduler.Now) p.AdvanceTo(time);
        CheckDrift();
    }

    private bool CheckDrift()
    {
        if (Failure == null && Process.Replays.Drift is { } drift) Failure = drift;
        return Failure != null;
    }

    private void Finish()
    {
        if (CheckDrift()) return;
        var r = Process.Replays;
        if (Data.Finished)
        {
            // A run that ended checked its end inside the press that ended it; one that stopped alive is checked here.
            ulong end = r.EndHash ?? r.EndFingerprint();
            if (end != Data.EndHash)
            {
                Failure = ReplayRecorder.DriftText(Data, Data.EndFloor);
                return;
            }
        }
        else if (r.Saves != Data.Saves || r.Chain != Data.Chain)
        {
            Failure = ReplayRecorder.DriftText(Data, Floor);
            return;
        }
        Verified = true;
    }

    /// <summary>The end state's fingerprint as the file holds it, in hex (what the driver prints).</summary>
    public static string Hex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
}
