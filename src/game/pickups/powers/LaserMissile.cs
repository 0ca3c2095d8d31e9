using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The laser missile power. It rides the collecting snake's head; after <see cref="_startDelay"/> it
/// releases a missile that flies forward and turns, with growing authority, toward the point its
/// <see cref="LaserMissileAim"/> takes from the pointer or the right stick, with two guide lines from the launcher to
/// it. The missile detonates once: on contact, when its flight time is up, or when the power object goes away;
/// the blast damages every damageable thing in range except the own snake.</summary>
public sealed class LaserMissile : SpecialPowerUpInvoker
{
    private const float RemoveDelay = 3f;

    [Authored] public float _startDelay = 1.25f;
    /// <summary>Flight seconds before the missile detonates by itself.</summary>
    [Authored] public float _lifeTime = 8f;
    [Authored] public Transform? _missile;
    [Authored] public float _missileSpeed = 2f;
    [Authored] public float _missileRotateSpeed = 5f;
    /// <summary>Growth of the steering authority per second, from 0 to 1.</summary>
    [Authored] public float _missileRotationControlStep = 0.1f;
    /// <summary>Layers the aiming ray can hit: the ground.</summary>
    [Authored] public LayerMask _raycastLayer = LayerMask.Everything;
    /// <summary>The missile's contact collider, authored disabled and enabled a while after launch.</summary>
    [Authored] public Collider? _missileCollider;
    [Authored] public float _missileIgnoreCollisionStartDelay = 2f;
    [Authored] public LineRenderer? _lineA, _lineB;
    [Authored] public Transform? _lineATarget, _lineBTarget;
    [Authored] public int damageAmount = 20;
    /// <summary>Blast radius.</summary>
    [Authored] public float _aoe = 5f;
    /// <summary>Layers searched for blast victims.</summary>
    [Authored] public LayerMask _damageables = LayerMask.Everything;
    /// <summary>The explosion, inactive until the detonation.</summary>
    [Authored] public GameObject? _explosion;
    /// <summary>Stay in the world instead of riding the head from the start, and go at the detonation.</summary>
    [Authored] public Transform[] _unparent = [];
    /// <summary>Played when the missile is released.</summary>
    [Authored] public AudioSource? _launchAudio;
    /// <summary>How fast the right stick moves the aim point over the ground, units per second.</summary>
    [Authored] public float _aimStickSpeed = 12f;

    private Snake? _snake;
    private Vector3 _targetPosition;
    private float _lifeTimer;
    private float _missileControl;
    private bool _hit;
    private bool _started;
    private LaserMissileAim? _aim;
    private readonly List<Rigidbody> _ownBody = new(1);
    public Vector3 TargetPosition => _targetPosition;
    public bool Started => _started;
    public bool Detonated => _hit;
    public float MissileControl => _missileControl;
    /// <summary>Flight seconds in all before the missile detonates by itself.</summary>
    public float LifeTime => _lifeTime;
    /// <summary>Flight seconds left while the missile flies (launched, not yet detonated); 0 otherwise.</summary>
    public float FlightTimeLeft => _started && !_hit ? MathF.Max(0f, _lifeTimer) : 0f;
    /// <summary>The collecting snake's body, which the blast and the contact never touch.</summary>
    public Rigidbody? OwnBody => IsAlive(_snake) ? _snake.GetRigidbody() : null;

    protected override void Start() => StartRoutine(Launch());

    private IEnumerator Launch()
    {
        if (!IsAlive(target)) yield break;
        var snake = target.GetComponent<Snake>();
        if (!IsAlive(snake)) yield break;
        _snake = snake;
        var head = snake.Head;
        if (IsAlive(head))
        {
            _transform.SetParent(head.Transform, true);
            _transform.SetPositionAndRotation(head.position, head.rotation);
        }
        for (var i = 0; i < _unparent.Length; i++)
            if (IsAlive(_unparent[i])) _unparent[i].SetParent(null, true);
        if (IsAlive(_explosion)) _explosion.Transform.SetParent(null, true);
        SetActive(_lineA, false);
        SetActive(_lineB, false);
        _lifeTimer = _lifeTime;

        yield return new WaitForSeconds(_startDelay);
        _started = true;
        var usage = World.State<PowerUsage>();
        usage.LaserMissiles++;
        usage.Record(this);
        if (IsAlive(_launchAudio)) _launchAudio.Play();
        SetActive(_lineA, true);
        SetActive(_lineB, true);

        yield return new WaitForSeconds(_missileIgnoreCollisionStartDelay);
        if (IsAlive(_missileCollider)) _missileCollider.Enabled = true;
    }

    protected override void Update()
    {
        if (!_started || _hit) return;
        HandleInput();
        UpdateMissileMovement();
        HandleLifeTime();
    }

    private void HandleInput()
    {
        _aim ??= new LaserMissileAim(World);
        _targetPosition = _aim.Update(_targetPosition, _raycastLayer, _aimStickSpeed);
        if (IsAlive(_lineA) && IsAlive(_lineATarget))
        {
            _lineA.SetPosition(0, _lineATarget.Position);
            _lineA.SetPosition(1, _targetPosition);
        }
        if (IsAlive(_lineB) && IsAlive(_lineBTarget))
        {
            _lineB.SetPosition(0, _lineBTarget.Position);
            _lineB.SetPosition(1, _targetPosition);
        }
    }

    private void UpdateMissileMovement()
    {
        if (!IsAlive(_missile)) return;
        var dt = World.Time.Delta;
        _missile.Position += _missile.Forward * (_missileSpeed * dt);
        var desired = MathX.LookRotation(_targetPosition - _missile.Position, Vector3.UnitY);
        _missileControl = Math.Clamp(_missileControl + _missileRotationControlStep * dt, 0f, 1f);
        _missile.Rotation = MathX.Slerp(_missile.Rotation, desired, _missileRotateSpeed * _missileControl * dt);
    }

    private void HandleLifeTime()
    {
        _lifeTimer -= World.Time.Delta;
        if (_lifeTimer <= 0f && !_hit) OnMissileHit();
    }

    /// <summary>Detonates the missile: blast damage, the explosion, and the power's removal 3 s later. Only the first
    /// call counts, whoever makes it; before a launch found its snake there is nothing to detonate.</summary>
    public void OnMissileHit()
    {
        if (_hit || _snake is null) return;
        _hit = true;
        var at = IsAlive(_missile) ? _missile.Position : _transform.Position;
        var explosionY = IsAlive(_explosion) ? _explosion.Transform.Position.Y : at.Y;
        var blast = new Vector3(at.X, explosionY, at.Z);
        DealDamage(blast);

        if (IsAlive(_explosion) && !_explosion.IsBeingTornDown)
        {
            _explosion.Transform.Position = blast;
            _explosion.SetActive(true);
        }
        for (var i = 0; i < _unparent.Length; i++)
            if (IsAlive(_unparent[i])) Destroy(_unparent[i].GameObject);
        if (IsAlive(_explosion)) Destroy(_explosion, RemoveDelay);
        Destroy(GameObject, RemoveDelay);
    }

    // the own snake and what is going away with this frame (a dying snake, an unloading scene) take no hit
    private void DealDamage(Vector3 position)
    {
        _ownBody.Clear();
        var own = OwnBody;
        if (IsAlive(own)) _ownBody.Add(own);
        AreaDamage.Deal(World, position, _aoe, _damageables.Value, new BlastFilter(_ownBody, sparesTornDown: true), damageAmount, position,
            DamageCause.MissileBlast);
    }

    private static void SetActive(Component? component, bool isActive)
    {
        if (IsAlive(component)) component.GameObject.SetActive(isActive);
    }

    // deactivated or destroyed before the detonation (the head died, the scene unloads): it goes off where it is
    protected override void OnDisable()
    {
        if (!_hit) OnMissileHit();
    }

    protected override void OnDrawDebug(DebugShapes shapes)
    {
        if (IsAlive(_missile)) shapes.WireSphere(_missile.Position, _aoe, Color.Red);
        shapes.WireSphere(_targetPosition, 1f, Color.Black);
    }
}
