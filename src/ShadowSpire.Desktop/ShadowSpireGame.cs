using System.Diagnostics;
using ShadowSpire.Settings;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ShadowSpire.Content;
using ShadowSpire.Presentation;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// The MonoGame loop around one <see cref="GameProcess"/>: each frame advances the game by the
/// frame's time, turns clicks and keys into button presses, and draws the current scene's widget
/// tree on the 1280x720 canvas, letterboxed into the window.
/// </summary>
public sealed class ShadowSpireGame : Game
{
    public const string FontFileName = "ShadowSpireKai-Regular.ttf";
    public const string WindowTitle = "影塔 ShadowSpire";

    private readonly GameProcess _process;
    private readonly string _assets;
    private readonly byte[] _font;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch _batch = null!;
    private BatchModes _modes = null!;
    private VeilCache _veilCache = null!;
    private FontSystem _fonts = null!;
    private WidgetRenderer _renderer = null!;
    private LayoutDump? _dump;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly ClickTracker _clicks = new();
    private readonly HostKeyboard _keyboard;
    private readonly WindowSettings _window;
    private HostAudio? _audio;
    private Letterbox _box;
    private (float X, float Y)? _pointer;
    private double _clock;
    private long _frames;
    private long _ticks;

    // Drawing only when the picture would change (see RedrawGate and the README's "The window").
    private readonly RedrawGate _gate = new();
    private readonly KeptBuffer _kept = new();
    private DamageMap _damage = null!;
    private ExposeWatch? _expose;
    private SdlInput? _sdl;
    private Func<float, float, Button?> _buttonAtWindow = null!;
    private Action<Button> _pressButton = null!;
    private int _exposeSeen;
    private double _sinceDraw;
    private ulong _signature;
    private BenchMeter? _bench;
    private Action? _benchStep;
    private double _benchClock;

    // Allocation counters over the last window of frames (the window's own draw path, and the
    // update that includes the game's hooks), for the layout dump and the tests.
    private readonly AllocationMeter _drawAlloc = new(60);
    private readonly AllocationMeter _updateAlloc = new(60);

    // Frames drawn from the same tree as the frame before (only an effect moved): these must make no garbage at all.
    private readonly AllocationMeter _movingAlloc = new(60);
    private ulong _lastDrawnSignature;

    /// <param name="font">the font file's bytes, read and checked before the window opens (<see cref="AssetFormats.ReadFont"/>)</param>
    public ShadowSpireGame(GameProcess process, string assets, byte[] font, HostOptions options)
    {
        _process = process;
        _assets = assets;
        _font = font;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = (int)Scene.CanvasWidth,
            PreferredBackBufferHeight = (int)Scene.CanvasHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = WindowTitle;
        Window.ClientSizeChanged += (_, _) =>
        {
            FitBackBuffer();
            _gate.Force();
            _kept.Forget();
        };
        Activated += (_, _) => _gate.Force();
        Deactivated += (_, _) =>
        {
            _gate.Force();
            _process.LoseFocus();
        };
        _keyboard = new HostKeyboard(process);
        _window = new WindowSettings(_graphics, process.Settings);
    }

    public int ExitCode { get; private set; }

    /// <summary>Told the GL driver's vendor, renderer and version once the graphics device exists (for the log).</summary>
    public Action<string>? GraphicsDriverFound { get; set; }

    private StartupWarmUp? _warmUp;
    private ShadowSpire.Languages.GameLanguage _language;

    /// <summary>Boots the game, reads the font and decodes the title's pictures on another thread while <see cref="Game.Run()"/> makes the window.</summary>
    public void WarmUpWhileTheWindowOpens() => _warmUp = StartupWarmUp.Start(_process, _assets, _font);

    protected override void LoadContent()
    {
        MinimumSize.Apply(Window.Handle);
        _batch = new SpriteBatch(GraphicsDevice);
        _modes = new BatchModes(_batch, _scissor);
        IReadOnlyDictionary<int, DecodedPicture>? decoded = null;
        if (_warmUp is { } warm) (_fonts, decoded) = warm.Finish();
        else _fonts = CreateFontSystem(_font);
        _renderer = new WidgetRenderer(GraphicsDevice, _fonts, new SpriteTextures(GraphicsDevice, Path.Combine(_assets, "sprites"), _process.Content, decoded), _options.Seed) { Plain = _options.PlainDrawing };
        _renderer.Text.Translate(_process.Texts, () => _process.Settings.Current.Language);
        _language = _process.Settings.Current.Language;
        if (_options.DumpLayoutFile is { } dumpFile) _dump = new LayoutDump(dumpFile);
        _veilCache = new VeilCache(GraphicsDevice);
        _damage = new DamageMap(_renderer.InkOf, _renderer.LooksOf);
        GraphicsDevice.DeviceReset += (_, _) =>
        {
            _gate.Force();
            _veilCache.Invalidate();
            _kept.Forget();
        };
        _expose = new ExposeWatch();
        // MonoGame makes the window again when the device is made, and on Windows the new one got
        // its title through the ANSI code page ("?? ShadowSpire"): set it once more, as UTF-8.
        NativeSdl.SetWindowTitle(Window.Handle, WindowTitle);
        if (NativeSdl.GraphicsDriver() is { } driver) GraphicsDriverFound?.Invoke(driver);
        if (_options.TestFail == "thread")
            new Thread(() => throw new InvalidOperationException("a deliberate failure on another thread (--test-fail thread)")) { IsBackground = true }.Start();
        _sdl = new SdlInput();
        _buttonAtWindow = (wx, wy) => _process.Shown.CurrentScene is { } s && _box.ToCanvas(wx, wy) is { } p ? HitTest.ButtonAt(s.Root, p.X, p.Y) : null;
        _pressButton = b => _process.Press(b.Id);
        if (_warmUp == null) _process.Boot();
        if (_options.WatchFile is { } watch && ShadowSpire.Wiring.ReplaySetup.WatchFile(_process, watch) is { } why)
        {
            _process.Log.Write($"cannot watch {watch}: {why}");
            Console.Error.WriteLine($"ShadowSpire: cannot watch {watch}: {why}");
        }
        if (_options.BenchScreen is { } screen)
        {
            _benchStep = ShadowSpire.Bench.BenchRoutes.Reach(_process, screen);
            _bench = new BenchMeter(screen, _options.BenchWarmup, _options.BenchSeconds);
        }
    }

    /// <summary>
    /// The font, with missing characters drawn as a white box: FontStashSharp draws a font's
    /// missing glyph as its default character and, left alone, that is a space, which would hide
    /// a missing glyph. "□" is in the font (it is part of GB2312).
    /// </summary>
    public static FontSystem CreateFontSystem(byte[] font)
    {
        var fonts = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 2f,
            KernelWidth = 0,
            KernelHeight = 0,
            TextureWidth = 1024,
            TextureHeight = 1024,
        });
        fonts.AddFont(font);
        fonts.DefaultCharacter = MissingGlyph;
        return fonts;
    }

    /// <summary>Reads, checks and opens the font of an assets folder; a content error naming the font when it cannot be used.</summary>
    public static FontSystem CreateFontSystem(string assets)
    {
        var font = AssetFormats.ReadFont(assets);
        ProbeFont(font);
        return CreateFontSystem(font);
    }

    /// <summary>
    /// Opens the font once and measures the title's words, so a font whose tables pass their
    /// checksums but that the text library still cannot use stops the start with its name
    /// instead of failing in the first frame.
    /// </summary>
    public static void ProbeFont(byte[] font)
    {
        try
        {
            using var fonts = CreateFontSystem(font);
            var size = fonts.GetFont(24).MeasureString("影塔");
            if (!(size.X > 0 && size.Y > 0)) throw new InvalidDataException("it measures the title's words as nothing");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new ContentException(AssetFormats.FontFile, "(file)", "the text library cannot use it: " + ex.Message);
        }
    }

    public const int MissingGlyph = 0x25A1;

    private (int W, int H)? _raiseTo;

    /// <summary>Takes the window back up to the readable least size when a resize went below it.</summary>
    private void RaiseToReadable()
    {
        if (_raiseTo is not { } size || _graphics.IsFullScreen) return;
        _raiseTo = null;
        _graphics.PreferredBackBufferWidth = size.W;
        _graphics.PreferredBackBufferHeight = size.H;
        _graphics.ApplyChanges();
    }

    private void FitBackBuffer()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0 || _graphics.IsFullScreen) return;
        // Below the readable least size the texts blur into specks: the window goes back to it
        // (window managers mostly keep to SDL's minimum already; this is for the rest).
        // It is done at the next update, not inside the window's own size event.
        var (rw, rh) = GameSettings.Readable(bounds.Width, bounds.Height);
        if ((rw, rh) != (bounds.Width, bounds.Height) && MinimumSize.FitsScreen(rw, rh))
        {
            _raiseTo = (rw, rh);
            return;
        }
        if (_graphics.PreferredBackBufferWidth == bounds.Width && _graphics.PreferredBackBufferHeight == bounds.Height) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    protected override void Update(GameTime gameTime)
    {
        RaiseToReadable();
        long before = GC.GetAllocatedBytesForCurrentThread();
        double dt = gameTime.ElapsedGameTime.TotalSeconds;
        if (_bench != null)
        {
            if (_bench.Tick())
            {
                Exit();
                return;
            }
            if (_options.BenchFreeze is { } freeze && _benchClock + dt > freeze) dt = Math.Max(0, freeze - _benchClock);
            _benchClock += dt;
            _benchStep?.Invoke();
        }
        // The looks keep pace with the game: at 4x a flip or a lunge is over four times sooner.
        // A pause stops them too: nothing moves behind the veil.
        if (!_process.Shown.Scheduler.Paused) _clock += dt * _process.ShownSpeed;
        var pp = GraphicsDevice.PresentationParameters;
        _box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);

        if (IsActive)
        {
            HandleInput();
            _process.PadFrame(HostPad.Read(), dt);
        }
        else DropInputEvents();
        _process.AdvanceFrame(dt);
        if (_options.TestFail == "frame" && _frames > 0) throw new InvalidOperationException("a deliberate failure in a frame (--test-fail frame)");
        // The sounds are read once the title is on the screen: the first frame waits for nothing it does not show.
        if (_audio == null && _frames > 0) _audio = new HostAudio(_assets, _process.Log.Write);
        _audio?.Frame(_process.Shown.Cues, _process.Settings.Current);
        _window.Frame(Window.ClientBounds);
        if (_process.Settings.Current.Language != _language)
        {
            // Every text changes at once while the widgets' own texts stay: paint it all anew.
            _language = _process.Settings.Current.Language;
            _gate.Force();
            _kept.Forget();
            _veilCache.Invalidate();
        }
        if (_process.QuitRequested)
        {
            Exit();
            return;
        }
        _sinceDraw += gameTime.ElapsedGameTime.TotalSeconds;
        bool idle = !DecideDraw();
        _updateAlloc.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        base.Update(gameTime);
        // Counted in sixtieths of a second lived, so a tick slept through counts as the ticks it stood for.
        _ticks += Math.Max(1, (long)Math.Round(dt * 60));
        SleepWhileIdle(idle);
        _dump?.Write(_ticks, _frames, _process.Shown.CurrentScene, GraphicsDevice.PresentationParameters, _box, _drawAlloc, _updateAlloc, _movingAlloc);
    }

    /// <summary>The longest an idle window sleeps between two ticks, well inside MonoGame's cap on one tick's time (half a second).</summary>
    private const int IdleSleepMs = 250;

    /// <summary>
    /// While nothing moves, the loop sleeps until an input or window event (SDL's event wait),
    /// the next timed step of the game, or a quarter of a second: a still screen costs nearly
    /// nothing. The loop then runs on the real time passed (no fixed step to catch up on), and
    /// goes back to sixty ticks a second at the first tick that has something to do. Clicks are
    /// read as events, so none is lost while it sleeps.
    /// </summary>
    private void SleepWhileIdle(bool idle)
    {
        // A screenshot's moment must not hang on how long a sleep overslept: with the clock to
        // be frozen, every tick stays one sixtieth, so a step due at a second starts its motion
        // at the same tick in every run.
        if (idle && _options.BenchFreeze == null && _sdl is { Available: true } sdl && _clicks.Held == null && !_window.Settling)
        {
            double ms = IdleSleepMs;
            if (_process.Shown.Scheduler.NextDue is { } due)
                ms = Math.Min(ms, (due - _process.Shown.Scheduler.Now) / _process.ShownSpeed * 1000);
            if (ms >= 2)
            {
                IsFixedTimeStep = false;
                _nextTickAt = 0;
                sdl.WaitForEvent((int)ms);
                return;
            }
        }
        PaceBusyTick();
    }

    /// <summary>When the next busy tick is due (<see cref="Stopwatch"/> ticks); 0 when the loop did not pace the last one.</summary>
    private long _nextTickAt;

    private static readonly long TickPeriod = Stopwatch.Frequency / 60;

    /// <summary>Ticks a late loop runs at once to keep its count (a sleep that woke late on a busy machine); later than that, the count starts afresh.</summary>
    private const int CatchUpTicks = 4;

    /// <summary>
    /// Sixty ticks a second while something moves. MonoGame's fixed step waits for the next tick
    /// by sleeping a millisecond at a time and spinning on the clock for the last two, and that
    /// spin was a good part of a moving frame's CPU time. Where a sleep wakes within a fraction of
    /// a millisecond (Linux), the loop sleeps to the next tick's moment itself and runs on the
    /// real time passed, as it does when idle; a few ticks that came late follow at once, a
    /// longer hold-up starts the count afresh. With the clock to be frozen for a screenshot every tick
    /// stays one sixtieth (see above), and elsewhere MonoGame's own step goes on.
    /// </summary>
    private void PaceBusyTick()
    {
        if (_options.BenchFreeze != null || !OperatingSystem.IsLinux())
        {
            IsFixedTimeStep = true;
            return;
        }
        IsFixedTimeStep = false;
        long now = Stopwatch.GetTimestamp();
        if (_nextTickAt == 0 || now - _nextTickAt > CatchUpTicks * TickPeriod) _nextTickAt = now;
        _nextTickAt += TickPeriod;
        long wait = _nextTickAt - now;
        if (wait > 0) Thread.Sleep((int)(wait * 1000 / Stopwatch.Frequency));
    }

    /// <summary>
    /// Skips this frame's drawing when it would put the same picture on the screen again; true
    /// when it draws (or may be drawing something that moves on its own).
    /// </summary>
    private bool DecideDraw()
    {
        if (_options.AlwaysDraw) return true;
        if (_expose is { Available: true } watch)
        {
            int events = watch.Events;
            if (events != _exposeSeen)
            {
                _exposeSeen = events;
                _gate.Force();
            }
        }
        else if (_sinceDraw >= 1.0)
        {
            // Nobody tells this window when it was uncovered: paint it again now and then.
            _gate.Force();
        }
        var pp = GraphicsDevice.PresentationParameters;
        bool flagUp = false;
        _signature = _process.Shown.CurrentScene is { } scene
            ? DrawSignature.Of(scene.Root, _renderer.Hover, _renderer.Pressed, out flagUp, pp.BackBufferWidth, pp.BackBufferHeight)
            : 0;
        // The focus ring is no part of the tree: a move of the ring is a change of the picture.
        if (_process.Shown.Keyboard.Focused is { } focused)
            _signature = _signature * 1099511628211UL ^ (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(focused);
        // While the window asks whether its back buffer is kept, it draws: the answer needs frames.
        bool asking = _kept.Asking && !_options.PlainDrawing;
        if (_gate.ShouldDraw(_signature, flagUp, _renderer.Moving || asking)) return true;
        SuppressDraw();
        return false;
    }

    private void HandleInput()
    {
        var scene = _process.Shown.CurrentScene;
        var mouse = Mouse.GetState();
        _pointer = _box.ToCanvas(mouse.X, mouse.Y);

        if (scene != null)
        {
            if (_sdl is { Available: true } sdl) sdl.Buttons.Feed(_clicks, _buttonAtWindow, _pressButton);
            else if (_clicks.Frame(mouse.LeftButton == ButtonState.Pressed, ButtonAtPointer()) is { } pressed) _process.Press(pressed.Id);
            _renderer.Hover = ButtonAtPointer();
            _renderer.Pressed = _clicks.Held;
        }
        else DropButtonEvents();

        if (_sdl is { Available: true } input) _keyboard.Take(input.KeyPresses);
        else _keyboard.Frame(Keyboard.GetState());
    }

    /// <summary>The button under the pointer now, in the scene as it stands (after this tick's presses).</summary>
    private Button? ButtonAtPointer()
        => _process.Shown.CurrentScene is { } scene && _pointer is { } p ? HitTest.ButtonAt(scene.Root, p.X, p.Y) : null;

    /// <summary>Clicks on a window that is not in front, or with no scene up, take nothing.</summary>
    private void DropButtonEvents()
    {
        if (_sdl is not { Available: true } sdl) return;
        while (sdl.Buttons.TryTake(out _, out _, out _)) { }
    }

    /// <summary>Nor do keys on a window that is not in front (read as state, they were never read there).</summary>
    private void DropInputEvents()
    {
        DropButtonEvents();
        if (_sdl is { Available: true } sdl) while (sdl.KeyPresses.TryTake(out _)) { }
    }

    protected override void Draw(GameTime gameTime)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var scene = _process.Shown.CurrentScene;
        var box = _box;
        Color? coverColour = scene != null ? _renderer.Prepare(scene) : null;
        var matrix = Matrix.CreateScale(box.Scale, box.Scale, 1) * Matrix.CreateTranslation(box.OffsetX, box.OffsetY, 0);
        bool marked = _kept.Check(GraphicsDevice);
        // Frames that read the buffer back or start the damage map afresh are no steady frames.
        bool steady = !marked && !_gate.Forcing;
        bool whole = true;
        if (scene != null && !_options.PlainDrawing && _kept.Kept)
        {
            whole = DrawDamaged(scene, box, matrix, coverColour, marked || _gate.Forcing);
        }
        else
        {
            _damage.Forget();
            DrawWhole(scene, box, matrix, coverColour);
        }
        if (whole && scene != null && !_options.PlainDrawing) _kept.Mark(GraphicsDevice, _batch, _renderer.Helpers.White, _scissor);
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _drawAlloc.Add(drawBytes);
        if (_frames > 0 && steady && _signature == _lastDrawnSignature) _movingAlloc.Add(drawBytes);
        _lastDrawnSignature = _signature;
        base.Draw(gameTime);
        _frames++;
        _sinceDraw = 0;
        _gate.Drawn(_signature);
        _bench?.Drew();
    }

    /// <summary>
    /// A frame drawn only where it differs from the one the back buffer keeps: the damaged
    /// rectangles (<see cref="DamageMap"/>), each under a scissor, cleared and drawn with the whole
    /// tree in order, so every pixel inside comes out as a whole frame would put it and every
    /// pixel outside is left as it was. The present then shows the kept buffer with its parts
    /// made new; nothing is copied. Returns whether the frame was drawn whole.
    /// </summary>
    private bool DrawDamaged(Scene scene, Letterbox box, Matrix matrix, Color? coverColour, bool mustBeWhole)
    {
        _renderer.VirtualNow = _process.Shown.Scheduler.Now;
        _renderer.Focused = _process.Shown.Keyboard.Focused;
        _renderer.BeginFrame(scene);
        if (mustBeWhole) _damage.Forget();
        _damage.Begin(scene.Root, _renderer.Cover, _renderer.Hover, _renderer.Pressed, _renderer.Focused);
        _renderer.MeasureMovers(scene, _clock, _damage);
        bool any = _damage.Finish();
        // Keep the picture up to the first thing that moves, when that lies past the veil: a
        // card turning on a reward panel then redraws only itself and what lies over it.
        int mover = _renderer.FirstMover;
        if (_renderer.Veil >= 0 && mover != int.MaxValue && mover > _renderer.Veil) _renderer.KeepUpTo(mover);
        var step = any ? PlanVeil(scene, beneathMoved: mover < _renderer.Veil) : VeilCache.Step.Direct;
        // Beneath a veil that stands still, the picture kept from it is copied into each part
        // (one opaque layer) instead of drawing the whole screen beneath again; keeping it
        // takes a whole frame.
        bool whole = _damage.Whole || step == VeilCache.Step.Fill;
        if (whole) DrawWhole(scene, box, matrix, coverColour, step, begun: true);
        else if (any)
        {
            var canvas = CanvasOnWindow(box);
            var rects = _damage.Rects;
            bool reuse = step == VeilCache.Step.Reuse;
            int from = reuse ? _renderer.Veil : 0;
            _renderer.CoverCleared = !reuse && coverColour != null;
            var under = coverColour ?? Color.Black;
            for (int i = 0; i < rects.Count; i++)
            {
                var part = Rectangle.Intersect(OnWindow(rects[i], box), canvas);
                if (part.Width <= 0 || part.Height <= 0) continue;
                GraphicsDevice.ScissorRectangle = part;
                // The part on the canvas, as the scissor holds it (grown a pixel against rounding).
                _renderer.Clip = new Rect((part.X - box.OffsetX) / box.Scale - 1, (part.Y - box.OffsetY) / box.Scale - 1, part.Width / box.Scale + 2, part.Height / box.Scale + 2);
                if (reuse) _veilCache.CopyTo(_batch, _scissor);
                _modes.Begin(matrix);
                if (!reuse)
                {
                    // What a whole frame starts from here: the clear, or the covering panel's colour.
                    _modes.Opaque();
                    _renderer.Helpers.Fill(_batch, 0, 0, Scene.CanvasWidth, Scene.CanvasHeight, under);
                    _modes.Blended();
                }
                _renderer.DrawWidgets(_modes, scene, _clock, from, int.MaxValue);
                _renderer.EndFrame(_modes, _clock);
                _modes.End();
            }
            _renderer.Clip = null;
        }
        _damage.Drawn();
        return whole;
    }

    /// <summary>A canvas rectangle on the window, grown to whole pixels and one more for filtering.</summary>
    private static Rectangle OnWindow(Rect r, Letterbox box)
    {
        int x0 = (int)MathF.Floor(r.X * box.Scale + box.OffsetX) - 1, y0 = (int)MathF.Floor(r.Y * box.Scale + box.OffsetY) - 1;
        int x1 = (int)MathF.Ceiling((r.X + r.W) * box.Scale + box.OffsetX) + 1, y1 = (int)MathF.Ceiling((r.Y + r.H) * box.Scale + box.OffsetY) + 1;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A whole frame, with the picture beneath a veil kept while it stands still (see <see cref="VeilCache"/>).</summary>

    private void DrawWhole(Scene? scene, Letterbox box, Matrix matrix, Color? coverColour, VeilCache.Step? planned = null, bool begun = false)
    {
        var step = planned ?? (scene != null ? PlanVeil(scene) : VeilCache.Step.Direct);
        if (step != VeilCache.Step.Reuse) Clear(coverColour, box);
        if (scene != null)
        {
            if (!begun)
            {
                _renderer.VirtualNow = _process.Shown.Scheduler.Now;
                _renderer.Focused = _process.Shown.Keyboard.Focused;
                _renderer.BeginFrame(scene);
            }
            int from = 0;
            if (step == VeilCache.Step.Fill)
            {
                // What lies beneath the veil, drawn as usual and then kept.
                Scissor(box);
                _modes.Begin(matrix);
                _renderer.DrawWidgets(_modes, scene, _clock, 0, _renderer.Veil);
                _modes.End();
                _veilCache.Keep();
                from = _renderer.Veil;
            }
            else if (step == VeilCache.Step.Reuse)
            {
                _veilCache.CopyTo(_batch);
                from = _renderer.Veil;
            }
            Scissor(box);
            _modes.Begin(matrix);
            _renderer.DrawWidgets(_modes, scene, _clock, from, int.MaxValue);
            _renderer.EndFrame(_modes, _clock);
            _modes.End();
        }
    }

    /// <summary>Whether the picture beneath the veil can be kept or reused this frame (once a drawn frame).</summary>
    private VeilCache.Step PlanVeil(Scene scene, bool? beneathMoved = null)
    {
        var pp = GraphicsDevice.PresentationParameters;
        ulong beneath = _renderer.Veil >= 0
            ? DrawSignature.OfFirst(scene.Root, _renderer.Veil, _renderer.Hover, _renderer.Pressed, out _, pp.BackBufferWidth, pp.BackBufferHeight)
            : 0;
        return _veilCache.Plan(_renderer.Veil, beneath, beneathMoved ?? _renderer.BeneathVeilMoved);
    }

    /// <summary>Clears to the covering panel's colour where the canvas fills the window (saving that panel's fill), else to black.</summary>
    private void Clear(Color? coverColour, Letterbox box)
    {
        var vp = GraphicsDevice.Viewport;
        bool noBars = box.OffsetX <= 0 && box.OffsetY <= 0 && Scene.CanvasWidth * box.Scale >= vp.Width && Scene.CanvasHeight * box.Scale >= vp.Height;
        if (coverColour is { } c && noBars)
        {
            GraphicsDevice.Clear(c);
            _renderer.CoverCleared = true;
        }
        else GraphicsDevice.Clear(Color.Black);
    }

    private void Scissor(Letterbox box) => GraphicsDevice.ScissorRectangle = CanvasOnWindow(box);

    /// <summary>Where the canvas lies on the window (inside the bars).</summary>
    private Rectangle CanvasOnWindow(Letterbox box)
    {
        var vp = GraphicsDevice.Viewport;
        return new Rectangle((int)box.OffsetX, (int)box.OffsetY,
            Math.Min(vp.Width, (int)MathF.Ceiling(Scene.CanvasWidth * box.Scale)), Math.Min(vp.Height, (int)MathF.Ceiling(Scene.CanvasHeight * box.Scale)));
    }

    protected override void UnloadContent()
    {
        _veilCache?.Dispose();
        _renderer?.Dispose();
        _audio?.Dispose();
        _expose?.Dispose();
        _sdl?.Dispose();
        _fonts?.Dispose();
        _scissor.Dispose();
        base.UnloadContent();
    }
}

/// <summary>Bytes allocated per frame over a sliding window of frames.</summary>
public sealed class AllocationMeter
{
    private readonly long[] _ring;
    private int _next;

    public AllocationMeter(int frames) { _ring = new long[frames]; }

    public int Frames { get; private set; }

    /// <summary>Bytes and frames since the start, for a reader that compares two moments however few frames lie between.</summary>
    public long AllBytes { get; private set; }
    public long AllFrames { get; private set; }

    public void Add(long bytes)
    {
        AllBytes += bytes;
        AllFrames++;
        _ring[_next] = bytes;
        _next = (_next + 1) % _ring.Length;
        if (Frames < _ring.Length) Frames++;
    }

    /// <summary>Bytes allocated in the last <see cref="Frames"/> frames together.</summary>
    public long Total()
    {
        long sum = 0;
        for (int i = 0; i < Frames; i++) sum += _ring[i];
        return sum;
    }
}

/// <summary>The names key hints use for keys: letters, digits (top row and keypad) and a few words.</summary>
public static class KeyNames
{
    private static readonly string[] Letters = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();
    private static readonly string[] Digits = Enumerable.Range('0', 10).Select(c => ((char)c).ToString()).ToArray();

    public static string? Of(Keys k) => k switch
    {
        >= Keys.A and <= Keys.Z => Letters[k - Keys.A],
        >= Keys.D0 and <= Keys.D9 => Digits[k - Keys.D0],
        >= Keys.NumPad0 and <= Keys.NumPad9 => Digits[k - Keys.NumPad0],
        Keys.Space => "Space",
        Keys.Back => "Back",
        Keys.Enter => "Enter",
        Keys.Escape => "Esc",
        Keys.Tab => "Tab",
        Keys.Left => "Left",
        Keys.Right => "Right",
        Keys.Up => "Up",
        Keys.Down => "Down",
        _ => null,
    };
}
