namespace Coil.Platform;

/// <summary>Templates and scenes by name. Names come from content and resolve only here, never to files.
/// A template is built on first request, inside the template store, and kept for the world's life.</summary>
public sealed class ContentRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int index, Action<Scene> build)> _scenes = new(StringComparer.Ordinal);
    private readonly List<string> _sceneOrder = new();

    internal ContentRegistry(World world) => _world = world;

    /// <summary>Registers a scene; its build index is the order of registration.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        if (_scenes.TryGetValue(name, out var existing)) { _scenes[name] = (existing.index, build); return; }
        _scenes[name] = (_sceneOrder.Count, build);
        _sceneOrder.Add(name);
    }

    public void RegisterTemplate(string name, Func<GameObject> build)
    {
        _templateBuilders[name] = build;
        _templates.Remove(name);
    }

    /// <summary>Registers an object that already is a template.</summary>
    public void RegisterTemplate(string name, GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template.");
        _templates[name] = template;
    }

    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public bool HasTemplate(string name) => _templates.ContainsKey(name) || _templateBuilders.ContainsKey(name);
    public IEnumerable<string> SceneNames => _sceneOrder;
    public IEnumerable<string> TemplateNames => _templateBuilders.Keys.Union(_templates.Keys);

    /// <summary>The template of that name, built on first use; null when none is registered.</summary>
    public GameObject? GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t) && !t.IsDestroyed) return t;
        if (!_templateBuilders.TryGetValue(name, out var build)) return null;
        using (_world.TemplateScope()) t = build();
        // a builder that made its object in another world would leave it live there
        if (t.World != _world || !t.IsTemplate)
            throw new InvalidOperationException($"The builder of template '{name}' made '{t.Name}' outside this world's template store.");
        _templates[name] = t;
        return t;
    }

    internal Action<Scene>? SceneBuilder(string name, out int buildIndex)
    {
        if (_scenes.TryGetValue(name, out var s)) { buildIndex = s.index; return s.build; }
        buildIndex = -1;
        return null;
    }

    internal string? SceneNameAt(int buildIndex)
        => buildIndex >= 0 && buildIndex < _sceneOrder.Count ? _sceneOrder[buildIndex] : null;
}
