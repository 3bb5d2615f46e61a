namespace ShadowSpire.UI;

/// <summary>
/// A loaded scene: its widget tree (on the 1280x720 canvas), the ids of its widgets, its
/// components and the hooks that run "when first shown" and "every frame".
/// </summary>
public sealed class Scene
{
    public const float CanvasWidth = 1280;
    public const float CanvasHeight = 720;

    private readonly Dictionary<string, Widget> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Widget> _aliases = new(StringComparer.Ordinal);
    private readonly List<(Widget Widget, Action Hook, bool Fired)> _firstShown = new();
    private readonly List<Action> _everyFrame = new();
    private readonly List<object> _components = new();

    public Scene(int index)
    {
        Index = index;
        Root = new Panel("Scene" + index, new Rect(0, 0, CanvasWidth, CanvasHeight));
    }

    public int Index { get; }
    public Panel Root { get; }
    public IReadOnlyList<object> Components => _components;

    /// <summary>Adds a component (an owner of timed routines, ended when the scene is left).</summary>
    public T AddComponent<T>(T component) where T : class
    {
        _components.Add(component);
        return component;
    }

    public T Component<T>() where T : class => _components.OfType<T>().First();

    /// <summary>Indexes every widget below the root; ids must be unique in a scene.</summary>
    public void IndexWidgets()
    {
        _byId.Clear();
        foreach (var w in Root.DescendantsAndSelf())
        {
            if (!_byId.TryAdd(w.Id, w) || _aliases.ContainsKey(w.Id))
                throw new InvalidOperationException($"widget id {w.Id} is used twice in scene {Index}");
        }
    }

    /// <summary>
    /// A second id for a widget, for an id that scripts and tests already use when the widget
    /// it named became part of another one. Found like an id; <c>dump</c> lists the widget's own.
    /// </summary>
    public void Alias(string id, Widget widget)
    {
        if (!_aliases.TryAdd(id, widget))
            throw new InvalidOperationException($"widget id {id} is used twice in scene {Index}");
    }

    public Widget? Find(string id)
    {
        if (_byId.TryGetValue(id, out var w)) return w;
        if (_aliases.TryGetValue(id, out w)) return w;
        // Widgets added after indexing (rare) are still found.
        foreach (var d in Root.DescendantsAndSelf())
            if (d.Id == id)
            {
                _byId[id] = d;
                return d;
            }
        return null;
    }

    public T Get<T>(string id) where T : Widget
        => Find(id) as T ?? throw new KeyNotFoundException($"no {typeof(T).Name} with id {id} in scene {Index}");

    public IEnumerable<Widget> AllWidgets() => Root.DescendantsAndSelf();

    /// <summary>Runs <paramref name="hook"/> the first time <paramref name="widget"/> is shown.</summary>
    public void OnFirstShown(Widget widget, Action hook) => _firstShown.Add((widget, hook, false));

    public void EveryFrame(Action hook) => _everyFrame.Add(hook);

    /// <summary>
    /// One frame of the scene: first-shown hooks in the order they were registered (again
    /// until none is left, since a hook may show another panel), then every-frame hooks.
    /// </summary>
    public void Tick(Func<bool>? stillCurrent = null)
    {
        bool fired;
        do
        {
            fired = false;
            for (int i = 0; i < _firstShown.Count; i++)
            {
                var (w, hook, done) = _firstShown[i];
                if (done || !w.IsShown) continue;
                _firstShown[i] = (w, hook, true);
                hook();
                fired = true;
                if (stillCurrent != null && !stillCurrent()) return;
            }
        } while (fired);
        foreach (var hook in _everyFrame)
        {
            hook();
            if (stillCurrent != null && !stillCurrent()) return;
        }
    }
}
