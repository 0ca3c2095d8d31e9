using System.Numerics;

namespace Coil.Platform;

/// <summary>One running program: scenes, templates, time, random source, physics, navigation, input,
/// audio and log. A fresh world is a fresh program run: every registered program-run reset runs.</summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    /// <summary>The world whose frame is running (or the most recently created one).</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world exists yet.");
    public static bool HasCurrent => _current is not null;

    public GameTime Time { get; } = new();
    public RandomSource Random { get; }
    public WorldLog Log { get; } = new();
    public SceneManager Scenes { get; }
    public ContentRegistry Content { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public RenderWorld Rendering { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>The longest frame step simulated; longer frames are cut to this.</summary>
    public float MaxFrameStep { get; set; } = 1f / 3f;

    private readonly BehaviourList _updaters = new(BehaviourList.Update), _lateUpdaters = new(BehaviourList.LateUpdate),
        _fixedUpdaters = new(BehaviourList.FixedUpdate), _debugDrawers = new(BehaviourList.DrawDebug);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroys = new();
    private readonly List<GameObject> _templates = new();
    private int _templateDepth, _assemblyDepth;
    private Scene? _buildingScene;
    private double _fixedAccumulator;

    public World(int seed = 1)
    {
        _current = this;
        ProgramRun.ResetAll();
        Random = new RandomSource(seed);
        Scenes = new SceneManager(this);
        Content = new ContentRegistry(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld();
        Rendering = new RenderWorld(this);
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>Makes this world the one that static helpers (Time, Log, Rng, new GameObject) use.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>One whole frame: simulate, then the end of frame.</summary>
    public void Tick(float dt)
    {
        Simulate(dt);
        EndFrame();
    }

    /// <summary>A frame up to drawing: Start, fixed steps, Update, routines, delayed calls and destroys, cameras,
    /// LateUpdate, then particles, canvases and visibility. A window draws between this and <see cref="EndFrame"/>.</summary>
    public void Simulate(float dt)
    {
        _current = this;
        dt = Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, MaxFrameStep);
        Time.BeginFrame(dt);
        RunStarts();

        _fixedAccumulator += Time.Delta;
        var fixedDt = Time.FixedDelta;
        while (fixedDt > 0 && _fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            RunList(_fixedUpdaters);
            Physics.Step();
            Time.InFixedStep = false;
        }

        RunList(_updaters);
        Routines.Resume();
        Invokes.Run();
        RunDelayedDestroys();
        Rendering.BeforeLateUpdate();
        RunList(_lateUpdaters);
        Rendering.AfterLateUpdate();
    }

    /// <summary>The end of a frame, after drawing: queued destroys leave, then requested scene loads are carried out.</summary>
    public void EndFrame()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        Scenes.ProcessRequests();
        Time.EndFrame();
    }

    private void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { ReportException(e, b); }
        }
        _pendingStart.Clear();
    }

    private void RunList(BehaviourList list, DebugShapes? shapes = null)
    {
        list.Iterating = true;
        for (var i = 0; i < list.Count; i++)
        {
            // read the array each time: behaviours enabled during the walk may have grown it
            var b = list.Items[i];
            if (b is null || !b.Started) continue;
            try
            {
                switch (list.Kind)
                {
                    case BehaviourList.Update: b.Update(); break;
                    case BehaviourList.LateUpdate: b.LateUpdate(); break;
                    case BehaviourList.FixedUpdate: b.FixedUpdate(); break;
                    default: b.OnDrawDebug(shapes!); break;
                }
            }
            catch (Exception e) { ReportException(e, b); }
        }
        list.Iterating = false;
        list.Compact();
    }

    /// <summary>Gathers the debug view's shapes from every started, active and enabled behaviour that draws any,
    /// into <see cref="RenderWorld.DebugShapes"/>. Called by a window while its debug view is on.</summary>
    public DebugShapes CollectDebugShapes()
    {
        var shapes = Rendering.DebugShapes;
        shapes.Clear();
        RunList(_debugDrawers, shapes);
        return shapes;
    }

    internal void ReportException(Exception e, EngineObject? context)
        => Log.Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);

    // ---- creation and activation ----

    /// <summary>While the scope is open, new root objects are templates: kept outside scenes, never ticked.</summary>
    public IDisposable TemplateScope() { _templateDepth++; return new Scope(() => _templateDepth--); }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;
        public void Dispose() { _onDispose?.Invoke(); _onDispose = null; }
    }

    internal void Adopt(GameObject go, Transform? parent)
    {
        if (parent is not null)
        {
            var p = parent.GameObject;
            go.Scene = p.Scene;
            go.IsTemplate = p.IsTemplate;
            go.IsLive = p.IsLive;
            parent.AddChildInternal(go.Transform);
            go.SetActiveInHierarchySilently(p.ActiveInHierarchy);
            return;
        }
        if (_assemblyDepth > 0) go.IsLive = false;
        else if (_templateDepth > 0) { go.IsTemplate = true; _templates.Add(go); }
        else if (_buildingScene is not null) { go.Scene = _buildingScene; _buildingScene.Roots.Add(go); }
        else
        {
            var scene = Scenes.ActiveScene;
            go.Scene = scene;
            scene.Roots.Add(go);
            go.IsLive = true;
        }
        go.SetActiveInHierarchySilently(true);
    }

    /// <summary>Wakes a freshly assembled tree: Awake then OnEnable for each component of each active object, parents first.</summary>
    internal void WakeTree(GameObject root)
    {
        MarkLive(root);
        var parent = root.Transform.Parent;
        root.SetActiveInHierarchySilently(parent is null || parent.GameObject.ActiveInHierarchy);
        WakeActive(root);
    }

    private static void MarkLive(GameObject go)
    {
        go.IsLive = true;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkLive(children[i].GameObject);
    }

    private void WakeActive(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (!go.ActiveInHierarchy) return;
            Activate(b);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) WakeActive(children[i].GameObject);
    }

    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); }
            catch (Exception e) { ReportException(e, b); }
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    internal void WakeAdded(Behaviour b)
    {
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!go.ActiveInHierarchy) return;
                Activate(b);
            }
            else if (b.Awoken)
            {
                Routines.StopAll(b);
                if (b.EnabledCalled) Disable(b);
            }
        }
    }

    internal void SetBehaviourEnabled(Behaviour b, bool value)
    {
        if (value) { if (!b.EnabledCalled) Enable(b); }
        else if (b.EnabledCalled) Disable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        var h = b.Hooks;
        if (h.Update) _updaters.Add(b);
        if (h.LateUpdate) _lateUpdaters.Add(b);
        if (h.FixedUpdate) _fixedUpdaters.Add(b);
        if (h.DrawDebug) _debugDrawers.Add(b);
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; _pendingStart.Add(b); }
        try { b.OnEnable(); }
        catch (Exception e) { ReportException(e, b); }
    }

    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        _updaters.Remove(b);
        _lateUpdaters.Remove(b);
        _fixedUpdaters.Remove(b);
        _debugDrawers.Remove(b);
        try { b.OnDisable(); }
        catch (Exception e) { ReportException(e, b); }
    }

    internal void OnReparented(GameObject go, Transform? parent)
    {
        if (go.IsTemplate || !go.IsLive) return;
        var oldScene = go.Scene;
        var newScene = parent is null ? oldScene ?? Scenes.ActiveScene : parent.GameObject.Scene;
        if (parent is null) { if (oldScene is not null && !oldScene.Roots.Contains(go)) oldScene.Roots.Add(go); }
        else oldScene?.Roots.Remove(go);
        if (newScene != oldScene) SetSceneRecursive(go, newScene);
        go.RefreshActiveInHierarchy();
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].GameObject, scene);
    }

    // ---- cloning ----

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' was destroyed and cannot be cloned.");
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be cloned."),
        };

        GameObject clone;
        Dictionary<EngineObject, EngineObject> map;
        _assemblyDepth++;
        try { clone = Cloner.Clone(this, sourceObject, out map); }
        finally { _assemblyDepth--; }

        Place(clone, parent, worldStays, position, rotation);
        if (!clone.IsTemplate && (clone.Scene is null || clone.Scene != _buildingScene)) WakeTree(clone);

        return original is GameObject ? (T)(EngineObject)clone : (T)map[original];
    }

    private void Place(GameObject clone, Transform? parent, bool worldStays, Vector3? position, Quaternion? rotation)
    {
        var t = clone.Transform;
        Vector3 authoredPosition = t.LocalPosition;
        Quaternion authoredRotation = t.LocalRotation;
        if (parent is not null)
        {
            var p = parent.GameObject;
            parent.AddChildInternal(t);
            SetSceneRecursive(clone, p.Scene);
            if (p.IsTemplate) MarkTemplate(clone);
        }
        else if (_templateDepth > 0) { MarkTemplate(clone); _templates.Add(clone); }
        else
        {
            var scene = _buildingScene ?? Scenes.ActiveScene;
            SetSceneRecursive(clone, scene);
            scene.Roots.Add(clone);
        }
        if (position.HasValue || rotation.HasValue)
        {
            if (rotation.HasValue) t.Rotation = rotation.Value;
            if (position.HasValue) t.Position = position.Value;
        }
        else if (worldStays && parent is not null)
        {
            t.Rotation = authoredRotation;
            t.Position = authoredPosition;
        }
    }

    private static void MarkTemplate(GameObject go)
    {
        go.IsTemplate = true;
        go.IsLive = false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkTemplate(children[i].GameObject);
    }

    // ---- destruction ----

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.NowPrecise + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void RunDelayedDestroys()
    {
        var now = Time.NowPrecise + 1e-6;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj, 0f);
        }
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyTree(go, true); break;
            case Transform t: DestroyTree(t.GameObject, true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject, false);
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--) EndComponent(comps[i]);
        go.IsDestroyed = true;
        if (detach)
        {
            if (go.Transform.Parent is null) go.Scene?.Roots.Remove(go);
            go.Transform.DetachForDestroy();
            if (go.IsTemplate) _templates.Remove(go);
        }
    }

    private void DestroyComponent(Component c)
    {
        EndComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.Awoken)
        {
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.EnabledCalled) Disable(b);
            try { b.OnDestroy(); }
            catch (Exception e) { ReportException(e, b); }
        }
        c.IsDestroyed = true;
    }

    // ---- queries ----

    /// <summary>Every component of type T on objects of the loaded scenes (and the kept objects), in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var scenes = Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            foreach (var root in scenes[i].Roots)
                root.CollectInChildren(results, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            foreach (var root in scenes[i].Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every live object of the loaded scenes, for diagnostics.</summary>
    public int CountLiveObjects()
    {
        var n = 0;
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots) n += CountTree(root);
        return n;
    }

    private static int CountTree(GameObject go)
    {
        var n = 1;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) n += CountTree(children[i].GameObject);
        return n;
    }

    internal IDisposable BuildScene(Scene scene)
    {
        var previous = _buildingScene;
        _buildingScene = scene;
        return new Scope(() => _buildingScene = previous);
    }
}
