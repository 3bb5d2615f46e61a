/*
 * Runs a nearly empty window to give the frame bench its lower bound. The top-level code checks
 * the font path, reads the options and blocks in Run until the meter ends the measurement.
 * FloorWindow feeds that meter from two places, Tick in Update and Drew in Draw, and closes once
 * Tick returns true.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Desktop;

// usage: ShadowSpire.Floor FONT.ttf [--bench-warmup S] [--bench-seconds S]
// Prints the same one bench line as the game's --bench, under the screen name "floor".
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: ShadowSpire.Floor FONT.ttf [--bench-warmup S] [--bench-seconds S]");
    return 64;
}
double warmup = 2, span = 5;
// Arguments are taken in pairs, so a last name without a value is ignored. Each value must parse
// as a number, even after an unknown name.
for (int i = 1; i + 1 < args.Length; i += 2)
{
    double v = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    if (args[i] == "--bench-warmup") warmup = v;
    else if (args[i] == "--bench-seconds") span = v;
}
using var game = new FloorWindow(args[0], new BenchMeter("floor", warmup, span));
game.Run();
return 0;

/// <summary>The least a game window of ours does: clear, one line of text, present, at 60 frames a second.</summary>
internal sealed class FloorWindow : Game
{
    private readonly string _font;
    private readonly BenchMeter _meter;
    private SpriteBatch _batch = null!;
    private FontSystem _fonts = null!;
    private DynamicSpriteFont _line = null!;

    public FloorWindow(string font, BenchMeter meter)
    {
        _font = font;
        _meter = meter;
        // The manager registers itself with the game in its constructor, so no reference is kept.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        Window.Title = "ShadowSpire floor";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = new FontSystem();
        _fonts.AddFont(File.ReadAllBytes(_font));
        _line = _fonts.GetFont(32);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_meter.Tick()) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin();
        _line.DrawText(_batch, "影塔：一行中文的空窗口", new Vector2(40, 40), Color.White);
        _batch.End();
        base.Draw(gameTime);
        // The frame is presented only after Draw returns, which is why the meter takes the
        // first-frame time at the following Tick.
        _meter.Drew();
    }
}
