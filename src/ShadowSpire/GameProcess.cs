using ShadowSpire.Content;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Settings;
using ShadowSpire.Sound;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire;

public sealed class GameProcessOptions
{
    /// <summary>The data directory; the OS's per-user application data folder when null.</summary>
    public string? DataDirectory { get; init; }
    public IFileSystem? Files { get; init; }
    public GameContent? Content { get; init; }
    public string? AssetsDirectory { get; init; }
    public int Seed { get; init; } = GameRandom.DefaultSeed;
    /// <summary>The wall clock for the dates of the run history (local time); the machine's when null.</summary>
    public Func<DateTime>? WallClock { get; init; }
    public Action<string>? LogSink { get; init; }
    /// <summary>Whether runs are recorded for their replays (the simulator leaves it off unless asked).</summary>
    public bool Record { get; init; } = true;
    /// <summary>The largest replay file a recording may grow to (smaller in tests).</summary>
    public int MaxReplayBytes { get; init; } = Replay.ReplayData.MaxFileBytes;
}

/// <summary>
/// One running game: everything that lives for the whole process. The window, the headless
/// driver and every test each make their own, so nothing is shared between them.
/// </summary>
public sealed class GameProcess
{
    public GameProcess(GameProcessOptions? options = null)
    {
        options ??= new GameProcessOptions();
        Content = options.Content ?? ContentLoader.Load(options.AssetsDirectory ?? ContentLoader.FindAssetsDirectory());
        DataDirectoryPath = options.DataDirectory ?? DataDirectory.Default();
        Files = options.Files ?? new DiskFileSystem();
        Random = new GameRandom(options.Seed);
        Log = new GameLog(options.LogSink);
        Shared = new SharedObjects(Content);
        RunState = new RunState(Shared);
        FileData = new FileData(Files, DataDirectoryPath, Log, (weapon, skill) => SaveReferences.Of(Shared, Content, weapon, skill))
        {
            Counters = Counters,
            RunState = RunState,
        };
        Settings = new SettingsStore(new SettingsFile(Files, DataDirectoryPath, Log));
        KeyCapture = new Input.KeyCapture(Settings);
        WallClock = options.WallClock ?? (() => DateTime.Now);
        History = new RunHistory(Files, DataDirectoryPath, Log, WallClock);
        Replays = new Replay.ReplayRecorder(this) { Enabled = options.Record, MaxBytes = options.MaxReplayBytes };
        FileData.Saved = Replays.Saved;
        FileData.SavedWanted = () => Replays.Active;
        Scheduler.AfterStep = ApplyPendingScene;
    }

    public GameContent Content { get; }
    public SharedObjects Shared { get; }
    public RunCounters Counters { get; } = new();

    /// <summary>What a continue restores beyond the fifteen files (pending choices, the floor, the duel).</summary>
    public RunState RunState { get; }

    /// <summary>Saves the whole set from the shared objects, the run counters and the run's pending state as they stand.</summary>
    public void Save() => FileData.SaveGame(Shared);
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; } = new();
    public GameLog Log { get; }
    public string DataDirectoryPath { get; }
    public IFileSystem Files { get; }
    public FileData FileData { get; }

    /// <summary>The player's settings (their own file in the data folder, never in the save set).</summary>
    public SettingsStore Settings { get; }

    private Languages.Translator? _texts;

    /// <summary>The tables that turn the game's texts into the chosen language, built when first needed.</summary>
    public Languages.Translator Texts => LazyInitializer.EnsureInitialized(ref _texts, () => Languages.Translator.For(Content));

    /// <summary>A text as the player sees it in the language of the settings.</summary>
    public string InLanguage(string text) => Texts.Show(text, Settings.Current.Language);

    /// <summary>The local wall clock (the run history's dates).</summary>
    public Func<DateTime> WallClock { get; }

    /// <summary>The past runs (their own file in the data folder, never in the save set).</summary>
    public RunHistory History { get; }

    /// <summary>Records the run's inputs for its replay (or checks a replay being played back).</summary>
    public Replay.ReplayRecorder Replays { get; }

    /// <summary>The summary of the run that just ended, for the title to show once.</summary>
    public Run.EndedRun LastRunSummary { get; } = new();

    /// <summary>The clipboard (the desktop's in the window, a text of its own elsewhere).</summary>
    public Clipboard Clipboard { get; } = new();

    /// <summary>Sound cues raised by the game for the host to play.</summary>
    public CueQueue Cues { get; } = new();

    /// <summary>Where the keyboard's focus ring is, and what a key does on the shown screen.</summary>
    public KeyboardNav Keyboard { get; } = new();

    /// <summary>The key panel's wait for a new key.</summary>
    public Input.KeyCapture KeyCapture { get; }

    /// <summary>The device used last, keyboard or pad: the button corners show its keys.</summary>
    public Input.InputDevice LastDevice { get; private set; }

    /// <summary>The pad's readings turned into presses of its buttons.</summary>
    public Input.PadReader PadReader { get; } = new();

    private readonly Input.HintRefresh _hints = new();

    /// <summary>The opponent the browser picked for the next duel and for the duel's opponent figure.</summary>
    public Tower.SelectedOpponent Selected { get; } = new();

    /// <summary>The words the text builders keep from one text to the next.</summary>
    public Screens.BuilderWords BuilderWords { get; } = new();

    /// <summary>The tutorial boxes' places, found once for the scenes built again and again.</summary>
    public Wiring.PlacementMemo TutorialPlaces { get; } = new();

    /// <summary>A one-line notice for the title screen, set when a damaged save set was kept aside.</summary>
    public string? SaveNotice => FileData.Notices.Damaged;

    /// <summary>The screen-width query: the window host sets its width; headless runs keep the canvas width.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public Scene? CurrentScene { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>The parts the game scene is mounted from: all of them, unless a test leaves some out.</summary>
    public IReadOnlyList<Wiring.ScenePart> GameSceneParts { get; set; } = Wiring.GameScene.Parts;

    private int? _pendingScene;
    private Scene? _tickingScene;
    private Func<bool>? _stillCurrent;

    /// <summary>Starts the game on the title scene.</summary>
    public GameProcess Boot()
    {
        LoadSceneNow(0);
        return this;
    }

    /// <summary>Loads a scene by index (0 title, 1 game), replacing the current one once the current action returns.</summary>
    public void ReScene(int SceneCount) => _pendingScene = SceneCount;

    /// <summary>Asks the platform to end the application.</summary>
    public void ExitGame() => QuitRequested = true;

    /// <summary>The replay being watched in the window, or null: while set, the window shows its game and the keys and clicks go to it.</summary>
    public Replay.ReplayViewer? Watching { get; private set; }

    /// <summary>The game the window shows: this one, or the replay being watched.</summary>
    public GameProcess Shown => Watching?.Process ?? this;

    /// <summary>How fast the shown game's clock runs against real time (a replay's: its pace times the recorded run's speed).</summary>
    public int ShownSpeed => Watching is { } w ? w.Pace * w.Player.RecordedSpeed : Settings.Current.Speed;

    /// <summary>Starts watching a replay (from the run history); the title stays as it was beneath.</summary>
    public void Watch(Replay.ReplayViewer viewer) => Watching = viewer;

    /// <summary>Presses a shown button by id; false when no shown button has that id.</summary>
    public bool Press(string id)
    {
        if (Watching is { } watching) return Watched(watching, watching.Press(id));
        if (CurrentScene?.Find(id) is not Button b || !b.IsShown) return false;
        Cues.Raise(Cue.Button);
        Replays.Press(id);
        b.Press();
        Replays.Speed(Settings.Current.Speed);
        ApplyPendingScene();
        Frame();
        return true;
    }

    /// <summary>
    /// One key of the keyboard (named as key hints name keys): presses, moves the focus ring,
    /// opens the settings, mutes or changes the speed, through the command the key is bound
    /// to. While the key panel asks for a key, the key is its answer and does nothing else.
    /// Returns what it did.
    /// </summary>
    public KeyDecision Key(string key, bool shift = false)
    {
        if (Watching is { } watching)
        {
            // A replay being watched answers its own fixed keys, whatever the bindings say.
            var w = watching.Key(key);
            Watched(watching, true);
            return w;
        }
        Used(Input.InputDevice.Keyboard);
        if (KeyCapture.Take(key))
        {
            // The panel shows what came of it from the next frame on; run that frame now.
            Frame();
            return KeyDecision.Nothing;
        }
        return Command(key, Settings.Current.Keys.CommandOf(key), shift);
    }

    /// <summary>One press of a pad button (by its hint name, <see cref="Input.Pad"/>), decided as a key is.</summary>
    public KeyDecision PadButton(string button)
    {
        if (Watching is { } watching)
        {
            // The replay's bar by the pad: A, B and Start as Enter, Esc and P; the d-pad sets the pace.
            var w = watching.Key(button switch { Input.Pad.A => "Enter", Input.Pad.B => "Esc", Input.Pad.Start => "P", _ => button });
            Watched(watching, true);
            return w;
        }
        Used(Input.InputDevice.Pad);
        KeyCapture.Cancel();
        return Command(null, Input.InputCommands.OfPadButton(button), false);
    }

    /// <summary>One reading of the pad, <paramref name="realSeconds"/> after the last: each button it pressed, in order.</summary>
    public void PadFrame(Input.PadState state, double realSeconds)
    {
        var presses = PadReader.Read(state, realSeconds);
        for (int i = 0; i < presses.Count; i++) PadButton(presses[i]);
    }

    private KeyDecision Command(string? key, string? command, bool shift)
    {
        if (CurrentScene is not { } scene) return KeyDecision.Nothing;
        var d = Keyboard.Decide(scene.Root, key, command, shift);
        switch (d.Effect)
        {
            case KeyEffect.Press: Press(d.Button!.Id); break;
            case KeyEffect.OpenSettings:
                // Recorded as the gear's press: a replay opens the panel too, and finds the presses made in it.
                if (scene.Find(SettingsSetup.OpenId) is Button gear && gear.IsShown) Replays.Press(gear.Id);
                SettingsSetup.Open(scene);
                break;
            case KeyEffect.ToggleMute: Settings.ToggleMute(); break;
            case KeyEffect.CycleSpeed: Settings.CycleSpeed(); Replays.Speed(Settings.Current.Speed); break;
        }
        // A move of the ring runs no frame: the corners follow the device at once all the same.
        if (CurrentScene is { } now) _hints.Refresh(now, Settings, LastDevice);
        return d;
    }

    private void Used(Input.InputDevice device) => LastDevice = device;

    /// <summary>
    /// The window lost the focus: a duel pauses by itself (when the settings say so), so the
    /// opponent cannot act while the player is away.
    /// </summary>
    public void LoseFocus()
    {
        if (Watching != null) return;
        if (!Settings.Current.PauseOnFocusLoss) return;
        if (CurrentScene?.Find(DuelPauseSetup.PauseButtonId) is not Button pause || !pause.IsShown) return;
        Replays.Press(pause.Id);
        pause.Press();
        Frame();
    }

    /// <summary>One window frame of <paramref name="realSeconds"/>: the virtual clock runs at the chosen game speed.</summary>
    public void AdvanceFrame(double realSeconds)
    {
        if (Watching is { } watching)
        {
            watching.AdvanceFrame(realSeconds);
            Watched(watching, true);
            return;
        }
        Advance(realSeconds * Settings.Current.Speed);
    }

    private bool Watched(Replay.ReplayViewer watching, bool result)
    {
        if (watching.Closed) Watching = null;
        return result;
    }

    /// <summary>Moves the virtual clock forward, running due routine steps, then one frame.</summary>
    public void Advance(double seconds)
    {
        // Time played counts in real seconds, in the game scene, and not while a duel is paused.
        if (CurrentScene?.Index == 1 && !Scheduler.Paused) RunState.PlayedSeconds += seconds / Math.Max(1, Settings.Current.Speed);
        Scheduler.Advance(seconds);
        ApplyPendingScene();
        Frame();
    }

    /// <summary>Moves the virtual clock to exactly <paramref name="time"/> (a replay's recorded times), as <see cref="Advance"/> does.</summary>
    public void AdvanceTo(double time)
    {
        if (CurrentScene?.Index == 1 && !Scheduler.Paused && time > Scheduler.Now)
            RunState.PlayedSeconds += (time - Scheduler.Now) / Math.Max(1, Settings.Current.Speed);
        Scheduler.AdvanceTo(time);
        ApplyPendingScene();
        Frame();
    }

    /// <summary>One frame: first-shown and every-frame hooks of the current scene.</summary>
    public void Frame()
    {
        var scene = CurrentScene;
        if (scene != null)
        {
            _hints.Refresh(scene, Settings, LastDevice);
            // One cached check instead of a closure per frame: the window runs this every frame
            // and must not make garbage while nothing changes.
            var outer = _tickingScene;
            _tickingScene = scene;
            try
            {
                scene.Tick(_stillCurrent ??= () => ReferenceEquals(_tickingScene, CurrentScene) && _pendingScene == null);
            }
            finally
            {
                _tickingScene = outer;
            }
        }
        // A hook that asked for another scene: load it now (loading runs the new scene's first frame).
        ApplyPendingScene();
    }

    private void ApplyPendingScene()
    {
        if (_pendingScene is not { } index) return;
        _pendingScene = null;
        LoadSceneNow(index);
    }

    private void LoadSceneNow(int index)
    {
        // Leaving a scene ends every routine its components started, and a pause with it.
        Scheduler.EndAll();
        Scheduler.Paused = false;
        Keyboard.Reset();
        CurrentScene = index switch
        {
            0 => TitleScene.Build(this),
            1 => GameScene.Mount(this, GameSceneParts),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "scene index is 0 or 1"),
        };
        CurrentScene.IndexWidgets();
        Frame();
    }
}
