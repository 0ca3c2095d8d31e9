namespace Coil.Platform;

/// <summary>One running program: scenes, templates, time, random source, physics, navigation, input,
/// audio and log, and the services and state of the game it plays; worlds share nothing, so several run side by side.
/// This file is the frame loop, in the order it runs; creation, activation, cloning, destruction and
/// queries live in the other World.*.cs files.</summary>
public sealed partial class World
{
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
    /// <summary>The game's managers and registries that run in this world.</summary>
    public WorldServices Services { get; } = new();
    internal RoutineScheduler Routines { get; }
    /// <summary>Ticks on every pose change of a transform of this world.</summary>
    internal PoseClock Poses { get; } = new();
    internal InvokeScheduler Invokes { get; }
    /// <summary>The clones <see cref="ClonePool"/> keeps for reuse, by template.</summary>
    internal ClonePoolStores PoolStores { get; } = new();

    /// <summary>The longest frame step simulated; longer frames are cut to this.</summary>
    public float MaxFrameStep { get; set; } = 1f / 3f;

    private readonly BehaviourList _updaters = new(BehaviourList.Update), _lateUpdaters = new(BehaviourList.LateUpdate),
        _fixedUpdaters = new(BehaviourList.FixedUpdate), _debugDrawers = new(BehaviourList.DrawDebug);
    private readonly List<Behaviour> _pendingStart = new();
    private double _fixedAccumulator;

    /// <summary>Bumped on every change that can alter what a walk down a tree finds: activation, enabling, components,
    /// parents and child order, a graphic's pointer flag and rectangle layout; a canvas walks again only after one.</summary>
    internal int HierarchyChanges;

    public World(int seed = 1)
    {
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
        RunQueuedDestroys();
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
}
