using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The bullet of a cannon: flies straight along its forward axis, may turn towards its target for a short
/// window after launch, and damages the first qualifying body that enters its trigger. It is spent by that first
/// contact: further colliders entering in the same physics step (neighbouring segments overlap) are ignored.</summary>
public sealed class Projectile : BaseBehaviour, IPooledClone
{
    public const string DefaultParentName = "Projectiles";

    private static readonly List<Rigidbody> NoBodies = new();

    // the shared parent belongs to one world
    private sealed class Shelf
    {
        public Transform? Parent;
    }

    [Authored] public ProjectileSettings? _settings;
    /// <summary>Invoked after every successful hit.</summary>
    [Authored, FormerlyNamed("_onDestroy")] public CallbackList m_onHit = new();
    /// <summary>What a hit of this shot is called where it kills ("a cannon shot").</summary>
    [Authored] public string _cause = DamageCause.CannonShot;

    private Transform? _target;
    private bool _allowSeeking;
    private List<Rigidbody> _ignoredBodies = NoBodies;
    private Action<IDamageable>? _onHitSuccess;
    private bool _spent;

    /// <summary>The target handed over at launch (for tools and tests; only seeking uses it).</summary>
    internal Transform? AimedAt => _target;

    private int _damageAmount => IsAlive(_settings) ? _settings.damageAmount : 0;
    private float _seekDuration => IsAlive(_settings) ? _settings.seekDuration : 0f;
    private float _speed => IsAlive(_settings) ? _settings.speed : 0f;
    private string[] _targetTags => IsAlive(_settings) ? _settings.targetTags : [];

    /// <summary>The shared parent of fired projectiles in this world: a new empty object named "Projectiles" when
    /// none is held or the one held went with its scene.</summary>
    public static Transform DefaultParent(World world)
    {
        var shelf = world.State<Shelf>();
        if (!EngineObject.IsAlive(shelf.Parent)) shelf.Parent = new GameObject(world, DefaultParentName).Transform;
        return shelf.Parent;
    }

    /// <summary>Arms a fresh clone, in the frame it was cloned: the target to seek (or none), the callback for a
    /// successful hit, whether it seeks at all, and the bodies it passes through.</summary>
    public void Initiate(Transform? target, Action<IDamageable>? onHit, bool allowSeeking, List<Rigidbody> ignoredBodies)
    {
        _target = target;
        _onHitSuccess = onHit;
        _allowSeeking = allowSeeking;
        _ignoredBodies = ignoredBodies ?? NoBodies;
    }

    protected override void Start()
    {
        if (!IsAlive(_settings))
        {
            World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name}'</b> doesn't work without <b>'{nameof(ProjectileSettings)}'</b>", this);
            Despawn();
            return;
        }
        StartRoutine(LifetimeCounter(_settings));
        StartRoutine(SeekTarget());
    }

    protected override void Update()
    {
        var t = _transform;
        t.Position += t.Forward * (_speed * World.Time.Delta);
    }

    private IEnumerator LifetimeCounter(ProjectileSettings settings)
    {
        yield return settings.LifetimeWait;
        Despawn();
    }

    private IEnumerator SeekTarget()
    {
        if (!_allowSeeking) yield break;
        var timer = 0f;
        var duration = _seekDuration;
        while (timer < duration)
        {
            // LookAt keeps the heading when the target sits on the projectile itself
            if (IsAlive(_target)) _transform.LookAt(_target.Position);
            timer += World.Time.Delta;
            yield return null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || !IsAlive(other)) return;
        var body = other.AttachedRigidbody;
        if (!IsAlive(body) || !HasTargetTag(body.GameObject.Tag) || _ignoredBodies.Contains(body)) return;
        _spent = true;
        StopAllRoutines();
        var damageable = AreaDamage.Find(other, body);
        if (damageable is not null)
        {
            damageable.damageContactPoint = _transform.Position;
            var success = false;
            using (DamageCause.Begin(World, _cause)) damageable.TakeDamage(_damageAmount, other, ref success);
            if (success)
            {
                _onHitSuccess?.Invoke(damageable);
                m_onHit.Invoke();
            }
        }
        Despawn();
    }

    private bool HasTargetTag(string tag) => Array.IndexOf(_targetTags, tag) >= 0;

    // cannons fire many a second: the clone goes back to its pool (or is destroyed when it came from none)
    private void Despawn() => ClonePool.Return(GameObject);

    /// <summary>Back to a fresh clone's state before the pool hands it out again.</summary>
    public void ResetForReuse()
    {
        _target = null;
        _allowSeeking = false;
        _ignoredBodies = NoBodies;
        _onHitSuccess = null;
        _spent = false;
    }
}
