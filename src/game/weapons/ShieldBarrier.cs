using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A segment inside a large sphere collider: hits that reach the sphere are taken by this segment like by
/// any other, so shots meant for its neighbours stop here. A pool of its own colours the shield through a gradient
/// and refills itself. Its sphere's radius, its pool and the pool's refill are tuned in its settings.</summary>
public sealed class ShieldBarrier : SnakeSegment
{
    [Authored] public ShieldBarrierSettings? _settings;
    [Authored] public Gradient? _hpGradient;
    /// <summary>The renderer whose own material shows the pool.</summary>
    [Authored] public Renderer? _shieldRenderer;
    /// <summary>The shield visual.</summary>
    [Authored] public GameObject? _shield;
    /// <summary>Played where a blocked hit lands.</summary>
    [Authored] public FX? _hitFx;
    [Authored] public AudioClip? _breakSound;
    [Authored] public AudioSource? _audioSource;

    private int _currentHitPoints;
    private Routine? _autoHealRoutine;
    private readonly WaitForSeconds _autoHealWait = new(0f);
    private ShieldBarrierSettings? _defaults;

    /// <summary>The tuning in force: the authored settings, or the kind's defaults when none are set.</summary>
    public ShieldBarrierSettings Settings => IsAlive(_settings) ? _settings : _defaults ??= new ShieldBarrierSettings();

    /// <summary>The shield's hit volume, on the segment's own object so that hits through it find this segment.</summary>
    [field: Authored, FormerlyNamed("_collider")] public SphereCollider? Collider { get; set; }

    /// <summary>The shield pool.</summary>
    public int CurrentHitPoints => _currentHitPoints;

    protected override void Start()
    {
        base.Start();
        // the colour is the share of the pool: a capacity of 0 would divide by it
        UpdateHp(Settings.Capacity(World), true);
    }

    /// <summary>Sets the pool, recolours the shield and, when asked, restarts the auto-heal.</summary>
    public void UpdateHp(int newAmount, bool invokeAutoHealing)
    {
        _currentHitPoints = newAmount;
        var capacity = Settings.hitPoints;
        var share = capacity != 0 ? (float)newAmount / capacity : 1f;
        if (IsAlive(_shieldRenderer) && _hpGradient is not null)
        {
            var material = _shieldRenderer.Material;
            if (material is not null) material.Color = _hpGradient.Evaluate(share);
        }
        if (!invokeAutoHealing) return;
        StopRoutine(_autoHealRoutine);
        _autoHealRoutine = GameObject.ActiveInHierarchy ? StartRoutine(AutoHeal()) : null;
    }

    /// <summary>Waits a quarter of the settings' auto-heal duration, then refills the pool linearly to full.</summary>
    public IEnumerator AutoHeal()
    {
        var duration = Settings.autoHealDuration;
        _autoHealWait.Seconds = 0.25f * duration;
        yield return _autoHealWait;
        var start = _currentHitPoints;
        var refill = duration - _autoHealWait.Seconds;
        var timer = 0f;
        while (timer < refill)
        {
            timer += World.Time.Delta;
            var value = start + MathX.Clamp01(timer / refill) * (Settings.hitPoints - start);
            UpdateHp(MathX.RoundToInt(value), false);
            yield return null;
        }
    }

    /// <summary>Passes a hit on to the damageable on the own snake's root, if there is one. Not wired to anything yet.</summary>
    public void DamageParent(int amount, Collider? collider, ref bool successDmg)
    {
        successDmg = false;
        var root = IsAlive(Snake) ? Snake.GetComponent<IDamageable>() : null;
        root?.TakeDamage(amount, collider, ref successDmg);
    }

    /// <summary>Brings a broken shield back: hidden for most of the settings' restore duration, then shown and
    /// refilled over the rest. Not wired to anything yet.</summary>
    public IEnumerator Restore()
    {
        var duration = Settings.restoreDuration;
        yield return new WaitForSeconds(0.65f * duration);
        AnimationPlayer? player = null;
        if (IsAlive(_shield))
        {
            _shield.SetActive(true);
            player = _shield.GetComponent<AnimationPlayer>();
            if (IsAlive(player)) player.Play();
        }
        var remaining = 0.35f * duration;
        var elapsed = 0f;
        while (elapsed < remaining)
        {
            elapsed += World.Time.Delta;
            UpdateHp(MathX.RoundToInt(MathX.Clamp01(elapsed / remaining) * Settings.hitPoints), true);
            yield return null;
        }
        if (IsAlive(player))
        {
            player.Stop();
            var renderer = player.GetComponent<MeshRenderer>();
            if (IsAlive(renderer)) renderer.Enabled = true;
        }
        UpdateHp(Settings.hitPoints, false);
    }

    /// <summary>Plays the block effect one unit out from the segment towards the last contact point, facing along it.</summary>
    public void PlayBlockingFx()
    {
        if (!IsAlive(_hitFx)) return;
        var center = _transform.Position;
        var direction = MathX.SafeNormalize(damageContactPoint - center);
        if (direction == Vector3.Zero) _hitFx.Play(center, Quaternion.Identity, true);
        else _hitFx.Play(center + direction, MathX.LookRotation(direction), true);
    }
}
