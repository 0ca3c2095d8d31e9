using Coil.Platform;

namespace Coil.Game;

/// <summary>The root of every snake: its head, its physics body, its death callbacks, healing of the whole body
/// and the in-play switch of all its colliders. Registered with the game manager while active.</summary>
[RequireComponent(typeof(SnakeController), typeof(Rigidbody))]
public sealed class Snake : BaseBehaviour, IEntity
{
    /// <summary>A death callback; one value holds every subscriber, called in the order added.</summary>
    public delegate void DeathCallback();

    // reused lists: switching and healing run often enough (powers, orbs) that they should not allocate
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<SnakeSegment> _healScratch = new();
    private bool _healing;

    [Authored] private Head? _head;
    private Rigidbody? _rigidbody;
    private SnakeController? _controller;

    /// <summary>Run when the head's hit points reach 0 (on every update while at 0) or on <see cref="Die"/>.</summary>
    public DeathCallback? onDeath;

    /// <summary>The head segment, entry 0 of the chain.</summary>
    public Head? Head { get => _head; set => _head = value; }

    public bool isActiveEntity { get; set; }

    /// <summary>Switched out of play by <see cref="SetAsPassiveEntity"/> and not back yet: no hit counts on it, also one
    /// that reaches it without a collider (a direct strike, a blast).</summary>
    public bool IsPassive { get; private set; }

    /// <summary>Shielded for a while (a fresh start): it stays in play, collects and fights, but no hit counts on it.</summary>
    public bool IsProtected { get; set; }

    /// <summary>Its weapons look for no target (a snake waiting behind the title); it fights again once cleared.</summary>
    public bool HoldsFire { get; set; }

    public Rigidbody? GetRigidbody() => _rigidbody;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _controller = GetComponent<SnakeController>();
        SetAsActiveEntity();
    }

    protected override void OnEnable()
    {
        var manager = GameManager.Instance(World);
        if (IsAlive(manager)) manager.AddSnakeInstance(this);
    }

    protected override void OnDisable()
    {
        var manager = GameManager.Instance(World);
        if (IsAlive(manager)) manager.RemoveSnakeInstance(this);
    }

    /// <summary>Switches on every collider of the snake's active objects, whatever state each had.</summary>
    public void SetAsActiveEntity()
    {
        SetColliders(true);
        isActiveEntity = true;
        IsPassive = false;
    }

    /// <summary>Switches off every collider of the snake's active objects: it can neither hit nor be hit.</summary>
    public void SetAsPassiveEntity()
    {
        SetColliders(false);
        isActiveEntity = false;
        IsPassive = true;
    }

    private void SetColliders(bool enabled)
    {
        GetComponentsInChildren(_colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++) _colliderScratch[i].Enabled = enabled;
        _colliderScratch.Clear();
    }

    public void OnUpdate() { }

    [EditorCommand("Die")]
    public void Die() => onDeath?.Invoke();

    /// <summary>Heals every segment with hit points by the same amount: the share (its absolute value, at most 1)
    /// of the average maximum of those segments, rounded half to even; each segment's maximum caps its gain.</summary>
    public void HealNormalized(float normalizedAmount, bool showUI)
    {
        var f = MathF.Min(MathF.Abs(normalizedAmount), 1f);
        if (float.IsNaN(f)) return;
        var controller = IsAlive(_controller) ? _controller : GetComponent<SnakeController>();
        if (!IsAlive(controller)) return;
        // a heal that reaches a head at 0 runs the death callbacks, which may heal again: that inner heal
        // must not empty the list this one is walking
        var copy = _healing ? new List<SnakeSegment>() : _healScratch;
        var outer = !_healing;
        _healing = true;
        try
        {
            copy.Clear();
            copy.AddRange(controller.Segments);
            int capacity = 0, count = 0;
            for (var i = 0; i < copy.Count; i++)
            {
                var segment = copy[i];
                if (!IsAlive(segment) || !segment.HasHitPoints) continue;
                capacity += segment.BaseHpAmount;
                count++;
            }
            if (count == 0) return;
            var amount = MathX.RoundToInt(f * capacity / count);
            for (var i = 0; i < copy.Count; i++)
            {
                var segment = copy[i];
                if (IsAlive(segment) && segment.HasHitPoints) segment.ModifyHpAmount(amount, showUI);
            }
        }
        finally
        {
            copy.Clear();
            if (outer) _healing = false;
        }
    }
}
