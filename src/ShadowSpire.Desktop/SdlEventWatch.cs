using System.Runtime.InteropServices;

namespace ShadowSpire.Desktop;

/// <summary>
/// One listener on SDL's event stream (the library under MonoGame's desktop window), for what
/// MonoGame does not pass on. The listener object is pinned by a handle for as long as SDL may
/// call back into it; where SDL cannot be reached the watch is simply unavailable.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";

    [DllImport(Sdl, EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport(Sdl, EntryPoint = "SDL_DelEventWatch")]
    private static extern void DelEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userdata);

    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _filter;
    private GCHandle _listener;

    /// <param name="listener">What the filter finds again through its user data (<see cref="Listener{T}"/>).</param>
    public SdlEventWatch(object listener, delegate* unmanaged<IntPtr, IntPtr, int> filter)
    {
        _filter = filter;
        if (!OperatingSystem.IsLinux()) return;
        _listener = GCHandle.Alloc(listener);
        try
        {
            AddEventWatch(filter, GCHandle.ToIntPtr(_listener));
            Available = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _listener.Free();
        }
    }

    public bool Available { get; }

    /// <summary>The listener a filter was given, from the user data SDL hands back.</summary>
    public static T? Listener<T>(IntPtr userdata) where T : class => GCHandle.FromIntPtr(userdata).Target as T;

    public void Dispose()
    {
        if (!Available || !_listener.IsAllocated) return;
        try { DelEventWatch(_filter, GCHandle.ToIntPtr(_listener)); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        _listener.Free();
    }
}
