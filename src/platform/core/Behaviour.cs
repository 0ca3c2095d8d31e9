using System.Collections;

namespace Coil.Platform;

/// <summary>A component with an enabled flag and the engine's callbacks. One frame runs:
/// Start, fixed steps (FixedUpdate then trigger contacts), Update, routines, delayed calls and destroys,
/// LateUpdate, drawing, then the end of frame (destroys, scene loads).</summary>
public abstract class Behaviour : Component
{
    // the five switches in one byte: every behaviour carries them, and a long snake carries thousands of behaviours
    [Flags]
    private enum Flags : byte { Enabled = 1, Awoken = 2, Started = 4, StartQueued = 8, EnabledCalled = 16 }

    private Flags _flags = Flags.Enabled;

    private bool _enabled { get => Has(Flags.Enabled); set => Set(Flags.Enabled, value); }
    internal bool EnabledRaw { set => _enabled = value; }
    internal bool Awoken { get => Has(Flags.Awoken); set => Set(Flags.Awoken, value); }
    internal bool Started { get => Has(Flags.Started); set => Set(Flags.Started, value); }
    internal bool StartQueued { get => Has(Flags.StartQueued); set => Set(Flags.StartQueued, value); }
    internal bool EnabledCalled { get => Has(Flags.EnabledCalled); set => Set(Flags.EnabledCalled, value); }

    private bool Has(Flags f) => (_flags & f) != 0;
    private void Set(Flags f, bool on) => _flags = on ? _flags | f : _flags & ~f;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1, DebugSlot = -1;
    internal BehaviourHooks Hooks = null!;
    internal int RoutineCount;

    /// <summary>Enabling or disabling fires OnEnable / OnDisable only on a real change, and only while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NoteHierarchyChange();
            if (!IsDestroyed && Awoken && GameObject.ActiveInHierarchy) World.SetBehaviourEnabled(this, value);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Awoken && GameObject.ActiveInHierarchy;

    /// <summary>Once, when the object is first active in the hierarchy; every sibling component already exists.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Right after Awake, and on every later activation or enabling.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first Update; fields set on a fresh clone are in place by now.</summary>
    protected internal virtual void Start() { }
    /// <summary>Each fixed physics step, before the step's trigger contacts.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Each frame while active and enabled.</summary>
    protected internal virtual void Update() { }
    /// <summary>Each frame after every Update, routine and delayed call.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>On deactivation or disabling, and before OnDestroy. Deactivation has already stopped the routines.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When the object leaves the world; only for components that woke.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>A collider on this object began to touch another (at least one is a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Each further physics step of a touch.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>The touch ended (parted, disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A renderer on this object came into the main camera's view.</summary>
    protected internal virtual void OnBecameVisible() { }
    /// <summary>A renderer on this object left the main camera's view.</summary>
    protected internal virtual void OnBecameInvisible() { }
    /// <summary>Asked only while a debug view is on (F2 in the window): add the shapes that show this component's ranges.</summary>
    protected internal virtual void OnDrawDebug(DebugShapes shapes) { }

    /// <summary>Runs the routine's first step now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named method on this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay);
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Invokes.IsPending(this, methodName);
}
