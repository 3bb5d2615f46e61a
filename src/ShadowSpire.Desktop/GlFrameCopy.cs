using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Platform;

namespace ShadowSpire.Desktop;

/// <summary>
/// Copies a part of the window's back buffer into a texture on the graphics side
/// (glCopyTexSubImage2D), without reading the pixels back to the CPU: MonoGame reads back
/// through a buffer of its own and makes garbage on every call, and the round trip would cost
/// more than it saves. The texture holds the rows bottom up, as GL keeps a window; whoever draws
/// it flips it. Found through SDL, on which the window runs; where anything it needs is missing,
/// <see cref="TryCreate"/> gives null and the window simply draws every frame whole.
/// </summary>
public sealed unsafe class GlFrameCopy
{
    private const int Texture2DTarget = 0x0DE1, TextureBinding2D = 0x8069;

    private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<int, int, void> _bindTexture;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage2D;
    private readonly delegate* unmanaged<IntPtr, int*, int*, void> _drawableSize;
    private readonly FieldInfo _handle;

    private GlFrameCopy(IntPtr getIntegerv, IntPtr bindTexture, IntPtr copy, IntPtr drawableSize, FieldInfo handle)
    {
        _drawableSize = (delegate* unmanaged<IntPtr, int*, int*, void>)drawableSize;
        _getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
        _bindTexture = (delegate* unmanaged<int, int, void>)bindTexture;
        _copyTexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)copy;
        _handle = handle;
    }

    /// <summary>Call with the window's GL context current (from LoadContent on).</summary>
    public static GlFrameCopy? TryCreate()
    {
        try
        {
            var handle = typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic);
            if (handle == null || handle.FieldType != typeof(int)) return null;
            IntPtr sdl = IntPtr.Zero;
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
            {
                var path = Path.Combine(AppContext.BaseDirectory, name);
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out sdl)) break;
                if (NativeLibrary.TryLoad(name, out sdl)) break;
            }
            if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc)
                || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetDrawableSize", out var drawable)) return null;
            var lookup = (delegate* unmanaged<byte*, IntPtr>)getProc;
            IntPtr Find(string fn)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
                fixed (byte* p = bytes) return lookup(p);
            }
            IntPtr gi = Find("glGetIntegerv"), bt = Find("glBindTexture"), ct = Find("glCopyTexSubImage2D");
            return gi == IntPtr.Zero || bt == IntPtr.Zero || ct == IntPtr.Zero ? null : new GlFrameCopy(gi, bt, ct, drawable, handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or FieldAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the window's GL surface has the size the back buffer is said to have: the first
    /// frames are drawn while the window still has its first, smaller size, and those are no
    /// picture to keep.
    /// </summary>
    public bool SurfaceIs(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero) return false;
        int w = 0, h = 0;
        _drawableSize(window, &w, &h);
        return w == width && h == height;
    }

    /// <summary>The GL name of a texture, looked up once when the texture is made.</summary>
    public int HandleOf(Texture2D texture) => (int)_handle.GetValue(texture)!;

    /// <summary>
    /// Copies <paramref name="rect"/> of the back buffer (window pixels, top down) into the same
    /// columns of <paramref name="texture"/>, in the rows GL numbers bottom up. The texture bound
    /// before is bound again, so MonoGame's idea of what is bound stays true.
    /// </summary>
    public void Copy(int texture, PixelRect rect, int backBufferHeight)
    {
        if (rect.IsEmpty) return;
        int before;
        _getIntegerv(TextureBinding2D, &before);
        _bindTexture(Texture2DTarget, texture);
        int y = backBufferHeight - rect.Bottom;
        _copyTexSubImage2D(Texture2DTarget, 0, rect.X, y, rect.X, y, rect.W, rect.H);
        _bindTexture(Texture2DTarget, before);
    }
}
