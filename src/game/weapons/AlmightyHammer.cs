using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A segment that swings a hammer whenever it has a target: the pivot tracks the target during the
/// wind-up, the clip's impact event damages everything around the hammer head except the own snake, and the aim
/// holds from the impact until the clip has ended. Between swings it looks for a target at its refresh rate.</summary>
public sealed class AlmightyHammer : Weapon
{
    private static readonly Color ReachColor = new(1f, 0.55f, 0.2f);
    private static readonly Color ImpactColor = new(1f, 0.92f, 0.16f);

    [Authored] public AlmightyHammerSettings? _settings;
    /// <summary>Radius of the debug sphere around the pivot only.</summary>
    [Authored] public float range = 1f;
    /// <summary>Plays the attack clip (its default clip).</summary>
    [Authored] public AnimationPlayer? _anim;
    [Authored] public Transform? _pivot;
    /// <summary>Centre of the damage sphere: the hammer head.</summary>
    [Authored] public Transform? _dmgPoint;
    [Authored] public AudioSource? _attackSFX;
    /// <summary>Invoked after a swing that hurt something.</summary>
    [Authored] public CallbackList _onDamageDealth = new();
    [Authored] public int damageableLayers = PhysicsWorld.AllLayers;

    /// <summary>True from the impact until the swing's clip has ended: the aim is frozen meanwhile.</summary>
    public bool _isAttacking;
    private Vector3 _lookPosition;

    private AlmightyHammerSettings? _defaults;
    private readonly WaitForSeconds _swing = new(0f);

    /// <summary>The tuning in force: the authored settings, or the kind's defaults when none are set.</summary>
    public AlmightyHammerSettings Settings => IsAlive(_settings) ? _settings : _defaults ??= new AlmightyHammerSettings();

    // one step between checks, and one after every swing
    protected override float LookSeconds => Settings.StepSeconds(World);
    protected override float RestSeconds => Settings.StepSeconds(World);

    /// <summary>One swing: the clip plays to its end; its impact event deals the blow.</summary>
    protected override IEnumerator Attack(Transform target)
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
        var settings = Settings;
        var at = _dmgPoint.Position;
        var hurt = AreaDamage.Deal(World, at, settings.aoe, damageableLayers, BlastFilter.Sparing(OwnBody), settings.damageAmount, at, DamageCause.HammerBlow);
        if (hurt == 0) return;
        WeaponSound.Play(_attackSFX, Snake);
        _onDamageDealth.Invoke();
    }

    protected override void OnDrawDebug(DebugShapes shapes)
    {
        base.OnDrawDebug(shapes);
        if (IsAlive(_pivot)) shapes.WireSphere(_pivot.Position, range, ReachColor);
        if (IsAlive(_dmgPoint)) shapes.WireSphere(_dmgPoint.Position, Settings.aoe, ImpactColor);
    }
}
