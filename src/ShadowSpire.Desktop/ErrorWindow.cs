/*
 * Puts a startup failure on screen in a small window of its own. Show is the way in: it settles
 * the assets directory, builds the window and blocks in Run until it closes. LoadContent then
 * tries to get a font from those assets, and Draw writes the message only if that worked. Each
 * failure costs a little more: no font leaves just the red bar, no window leaves a line on
 * standard error.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using ShadowSpire.Content;
using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>Shows why the game could not start, until the window is closed or Esc is pressed.</summary>
public sealed class ErrorWindow : Game
{
    private readonly string _message;
    private readonly string? _assets;
    private SpriteBatch _batch = null!;
    private FontSystem? _fonts;
    private Texture2D _white = null!;

    private ErrorWindow(string message, string? assets)
    {
        _message = message;
        _assets = assets;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 960, PreferredBackBufferHeight = 400 };
        Window.Title = "影塔 ShadowSpire";
        IsMouseVisible = true;
    }

    public static void Show(string message, string? assetsDirectory)
    {
        string? assets = assetsDirectory;
        // The search runs only when the caller gave no directory; if it finds none, assets stays
        // null and LoadContent skips the font.
        if (assets == null)
        {
            try { assets = ContentLoader.FindAssetsDirectory(); }
            catch (DirectoryNotFoundException) { assets = null; }
        }
        try
        {
            using var w = new ErrorWindow(message, assets);
            w.Run();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // No window to be had: the message is on standard error already.
            Console.Error.WriteLine("ShadowSpire: cannot show the error window: " + ex.Message);
        }
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        // Only the font is optional here: a failure in the batch or texture above leaves through
        // Run and is caught in Show.
        try
        {
            if (_assets != null) _fonts = ShadowSpireGame.CreateFontSystem(_assets);
        }
        catch (Exception ex) when (ex is IOException or ContentException)
        {
            // A font that cannot be used leaves the window without words: the message is on standard error.
            _fonts = null;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (Keyboard.GetState().IsKeyDown(Keys.Escape)) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(20, 18, 32));
        _batch.Begin();
        _batch.Draw(_white, new Rectangle(0, 0, GraphicsDevice.Viewport.Width, 6), new Color(200, 60, 60));
        if (_fonts != null)
        {
            var font = _fonts.GetFont(24);
            float y = 40;
            // Wrapped anew each frame to the current viewport, less a 40 pixel margin on both
            // sides: 960 wide leaves 880 for text. Widths are measured per code point, so a
            // character outside the basic plane is measured whole.
            foreach (var line in TextWrap.Wrap(_message + "\n\n按 Esc 关闭。", GraphicsDevice.Viewport.Width - 80, cp => font.MeasureString(char.ConvertFromUtf32(cp)).X))
            {
                font.DrawText(_batch, line, new Vector2(40, y), new Color(235, 230, 220));
                y += font.LineHeight + 4;
            }
        }
        _batch.End();
        base.Draw(gameTime);
    }
}
