using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Wiring;

/// <summary>
/// A typed name for something one part of a scene provides and others need: a panel, a
/// component, an opener. Handles are plain names; the values live in the scene's table.
/// </summary>
public sealed class Handle<T> where T : class
{
    public Handle(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>A part needed a handle that no part mounted with it provides (yet).</summary>
public sealed class MissingHandleException(string part, string handle)
    : InvalidOperationException($"the part \"{part}\" needs \"{handle}\", which no part mounted before it provides")
{
    public string Part { get; } = part;
    public string Handle { get; } = handle;
}

/// <summary>
/// The handles a scene's parts provided, kept on the scene as a component so tests and tools
/// reach what a part made without knowing its widget ids.
/// </summary>
public sealed class SceneHandles
{
    private readonly Dictionary<object, (object Value, string Part)> _values = new();

    // Optional handles a part looked for and went without: a part that provides one later came
    // too late in the list for that part, which would go on without it in silence.
    private readonly Dictionary<object, string> _missed = new();

    public T Get<T>(Handle<T> handle) where T : class
        => Find(handle) ?? throw new KeyNotFoundException($"no part of this scene provides \"{handle.Name}\"");

    public T? Find<T>(Handle<T> handle) where T : class
        => _values.TryGetValue(handle, out var v) ? (T)v.Value : null;

    internal void Provide<T>(Handle<T> handle, T value, string part) where T : class
    {
        if (_values.TryGetValue(handle, out var had))
            throw new InvalidOperationException($"the part \"{part}\" provides \"{handle.Name}\", which the part \"{had.Part}\" provides already");
        if (_missed.TryGetValue(handle, out var early))
            throw new InvalidOperationException($"the part \"{part}\" provides \"{handle.Name}\" after the part \"{early}\" went without it");
        _values[handle] = (value, part);
    }

    internal T? Use<T>(Handle<T> handle, string part) where T : class
    {
        var found = Find(handle);
        if (found == null) _missed.TryAdd(handle, part);
        return found;
    }
}

/// <summary>What one part sees while it builds, wires and starts: the process, the scene and the handles.</summary>
public sealed class PartScope
{
    private readonly SceneHandles _handles;

    internal PartScope(GameProcess process, Scene scene, SceneHandles handles, string part)
    {
        Process = process;
        Scene = scene;
        _handles = handles;
        Part = part;
    }

    public GameProcess Process { get; }
    public Scene Scene { get; }
    public SharedObjects Shared => Process.Shared;

    /// <summary>The part's name, which a missing handle names.</summary>
    public string Part { get; }

    public T Provide<T>(Handle<T> handle, T value) where T : class
    {
        _handles.Provide(handle, value, Part);
        return value;
    }

    /// <summary>A handle this part cannot do without: missing, the mount stops here with the part's name.</summary>
    public T Need<T>(Handle<T> handle) where T : class
        => _handles.Find(handle) ?? throw new MissingHandleException(Part, handle.Name);

    /// <summary>
    /// A handle this part uses when its provider is mounted too. A provider mounted after the
    /// part looked stops the mount: the part has already gone on without it.
    /// </summary>
    public T? Use<T>(Handle<T> handle) where T : class => _handles.Use(handle, Part);
}

/// <summary>
/// One part of a scene: its build (widgets and components), its wiring (buttons that reach into
/// other parts, run once every part is built) and its start-up (on the scene's first frame).
/// A scene runs each of the three over its list of parts in the list's order, then gives the
/// keyboard the panels the parts name in <see cref="Keys"/>.
/// </summary>
public sealed record ScenePart(string Name, Action<PartScope>? Build = null, Action<PartScope>? Wire = null, Action<PartScope>? StartUp = null)
{
    public IReadOnlyList<KeyEntry> Keys { get; init; } = [];
}

/// <summary>
/// The keyboard's view of a panel that a part built without the screen kit's modal frame: which
/// button Esc presses, which Enter presses (after any the panel's own setup named), whether it
/// dims and blocks the screen beneath it, whether it is a keyboard layer. A null panel is the
/// scene's own screen. A panel or button the scene lacks is skipped.
/// </summary>
public sealed record KeyEntry(string? Panel, string? Close, string[] Main, bool Dims = false, bool Layer = false)
{
    public static KeyEntry Screen(params string[] main) => new(null, null, main);
}
