using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A segment that swings a hammer whenever it has a target: the pivot tracks the target during the
/// wind-up, the clip's impact event damages everything around the hammer head except the own snake, and the aim
/// holds from the impact until the clip has ended.</summary>
public sealed class AlmightyHammer : TargetFinder
{
    private const float DefaultRefreshRate = 5f;
    private static readonly Color ReachColor = new(1f, 0.55f, 0.2f);
    private static readonly Color ImpactColor = new(1f, 0.92f, 0.16f);

    /// <summary>Radius of the debug sphere around the pivot only.</summary>
    [Authored] public float range = 1f;
    /// <summary>Target checks per second between swings.</summary>
    [Authored] public float _refreshRate = DefaultRefreshRate;
    /// <summary>Plays the attack clip (its default clip).</summary>
    [Authored] public AnimationPlayer? _anim;
    [Authored] public Transform? _pivot;
    /// <summary>Centre of the damage sphere: the hammer head.</summary>
    [Authored] public Transform? _dmgPoint;
    [Authored] public AudioSource? _attackSFX;
    /// <summary>Invoked after a swing that hurt something.</summary>
    [Authored] public CallbackList _onDamageDealth = new();
    [Authored] public float aoe = 0.35f;
    [Authored] public int damageableLayers = PhysicsWorld.AllLayers;
    [Authored] public int damageAmount = 5;

    /// <summary>True from the impact until the swing's clip has ended: the aim is frozen meanwhile.</summary>
    public bool _isAttacking;
    private Vector3 _lookPosition;

    private readonly WaitForSeconds _step = new(0f);
    private readonly WaitForSeconds _swing = new(0f);
    private readonly List<Rigidbody> _ownBody = new(1);

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(StartRoutine());
    }

    /// <summary>The swing loop: with a target, play the clip, wait its length, stop and step; without, just step.</summary>
    private IEnumerator StartRoutine()
    {
        _step.Seconds = WeaponWarnings.Period(this, nameof(_refreshRate), ref _refreshRate, "checks per second would never end the wait", DefaultRefreshRate);
        while (true)
        {
            if (IsAlive(Target))
            {
                AnimationClip? clip = null;
                if (IsAlive(_anim))
                {
                    clip = _anim.Clip;
                    if (clip is not null) _anim.Play();
                }
                _swing.Seconds = clip?.Length ?? 0f;
                yield return _swing;
                if (IsAlive(_anim)) _anim.Stop();
                _isAttacking = false;
            }
            yield return _step;
        }
    }

    protected override void Update()
    {
        var target = Target;
        if (!IsAlive(target)) return;
        if (!_isAttacking) _lookPosition = target.Position;
        // LookAt keeps the pose when the point sits on the pivot
        if (IsAlive(_pivot)) _pivot.LookAt(_lookPosition, Vector3.UnitY);
    }

    /// <summary>The attack clip's impact event: the damage pass, then the aim freezes until the clip ends.</summary>
    public void OnAttackAnimationCallback()
    {
        DealDamage();
        _isAttacking = true;
    }

    /// <summary>Hurts each damageable around the hammer head once; sound and event follow when anything was hurt.</summary>
    public void DealDamage()
    {
        if (!IsAlive(_dmgPoint)) return;
        _ownBody.Clear();
        var body = IsAlive(Snake) ? Snake.GetRigidbody() : null;
        if (IsAlive(body)) _ownBody.Add(body);
        var at = _dmgPoint.Position;
        var hurt = AreaDamage.Deal(World, at, aoe, damageableLayers, _ownBody, damageAmount, at, DamageCause.HammerBlow);
        if (hurt == 0) return;
        if (IsAlive(_attackSFX)) _attackSFX.Play();
        _onDamageDealth.Invoke();
    }

    protected override void OnDrawDebug(DebugShapes shapes)
    {
        base.OnDrawDebug(shapes);
        if (IsAlive(_pivot)) shapes.WireSphere(_pivot.Position, range, ReachColor);
        if (IsAlive(_dmgPoint)) shapes.WireSphere(_dmgPoint.Position, aoe, ImpactColor);
    }
}
