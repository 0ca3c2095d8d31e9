using System.Reflection;

namespace Coil.Platform;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.
/// A new object goes into its world's creation target: the active scene, a scene being built,
/// or the template store (templates are never ticked and never wake).</summary>
public sealed class GameObject : EngineObject
{
    // an array and a count, not a list: a long body has thousands of objects, most with a transform and one or two
    // parts, and a list object more on each weighs on every segment
    private Component[] _components = new Component[2];
    private int _componentCount;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public World World { get; }
    internal override World? OwnWorld => World;

    public override string Name { get; set; } = "";
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public Scene? Scene { get; internal set; }

    /// <summary>True for templates and their parts: stored outside every scene, never ticked, never woken.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>False while a clone or scene is still being assembled; callbacks wait for it.</summary>
    internal bool IsLive;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    /// <summary>The components in order, the transform first; a live view (additions and removals show at once).</summary>
    internal ComponentView Components => new(this);
    internal int ComponentCount => _componentCount;
    internal Component ComponentAt(int index) => index < _componentCount ? _components[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(world.Poses);
        Transform.Attach(this);
        AppendComponent(Transform);
        world.Adopt(this, parent);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Creates an object with the given components (and their required companions).</summary>
    public static GameObject Create(World world, string name, Transform? parent, params Type[] components)
    {
        var go = new GameObject(world, name, parent);
        foreach (var t in components) go.AddComponent(t);
        return go;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) return Transform;
        AddRequiredCompanions(type);
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        if (IsLive && c is Behaviour b) World.WakeAdded(b);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        World.HierarchyChanges++;
        c.Attach(this);
        if (c is Behaviour b)
        {
            b.Hooks = BehaviourHooks.For(c.GetType());
            if (b.Hooks.Visibility && VisibilityListeners++ == 0) World.Rendering.Watch(this);
        }
        AppendComponent(c);
    }

    private void AppendComponent(Component c)
    {
        if (_componentCount == _components.Length) Array.Resize(ref _components, _components.Length * 2);
        _components[_componentCount++] = c;
    }

    private bool RemoveFromComponents(Component c)
    {
        var i = Array.IndexOf(_components, c, 0, _componentCount);
        if (i < 0) return false;
        _componentCount--;
        Array.Copy(_components, i + 1, _components, i, _componentCount - i);
        _components[_componentCount] = null!;
        return true;
    }

    private void AddRequiredCompanions(Type type)
    {
        foreach (var attr in RequiredCompanions(type))
            foreach (var req in attr.Types)
            {
                var has = false;
                for (var i = 0; i < _componentCount; i++)
                    if (req.IsInstanceOfType(_components[i])) { has = true; break; }
                if (!has) AddComponent(req);
            }
    }

    private static readonly Dictionary<Type, RequireComponentAttribute[]> RequiredCache = new();

    private static RequireComponentAttribute[] RequiredCompanions(Type type)
    {
        lock (RequiredCache)
        {
            if (!RequiredCache.TryGetValue(type, out var list))
                RequiredCache[type] = list = type.GetCustomAttributes<RequireComponentAttribute>(true).ToArray();
            return list;
        }
    }

    internal void RemoveComponent(Component c)
    {
        World.HierarchyChanges++;
        if (RemoveFromComponents(c) && c is Behaviour { Hooks.Visibility: true } && --VisibilityListeners == 0) World.Rendering.Unwatch(this);
    }

    /// <summary>How many behaviours on this object hear when its renderers come into view or leave it.</summary>
    internal int VisibilityListeners { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < _componentCount; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _componentCount; i++)
        {
            var c = _components[i];
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (var i = 0; i < _componentCount; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends this object's and its descendants' components of type T (results are not cleared).</summary>
    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (var i = 0; i < _componentCount; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>True when this object is on its way out: it or an ancestor is destroyed or queued for destruction at the
    /// end of this frame, or its scene is being unloaded. Callbacks run during a teardown can tell what will be gone.</summary>
    public bool IsBeingTornDown
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.IsDestroyed || go.DestroyQueued) return true;
            }
            return Scene is { IsUnloading: true };
        }
    }

    /// <summary>Activates or deactivates; callbacks fire for every object whose effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.HierarchyChanges++;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !IsTemplate && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (IsLive) World.OnActiveChanged(this, now);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Sets the hierarchy flag of a freshly assembled tree without callbacks; the world wakes it next.</summary>
    internal void SetActiveInHierarchySilently(bool parentActive)
    {
        _activeInHierarchy = _activeSelf && !IsTemplate && parentActive;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SetActiveInHierarchySilently(_activeInHierarchy);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;
}
