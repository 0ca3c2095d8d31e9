using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A segment that strikes its target's head directly: cast effect and sound as soon as it has a target,
/// the damage a moment later wherever that head is, then a long cooldown in its spent look.</summary>
public sealed class LightningRod : Weapon
{
    [Authored] public LightningRodSettings? _settings;
    /// <summary>Radius of the debug sphere only.</summary>
    [Authored] public float range = 2f;
    [Authored] public Transform? _centerPoint;
    /// <summary>Look of the charged rod.</summary>
    [Authored] public GameObject? _activeGpx;
    /// <summary>Look of the spent rod.</summary>
    [Authored] public GameObject? _inactiveGpx;
    [Authored] public ParticleSystem? _castFx;
    [Authored] public AudioSource? _lightningSFX;

    private static readonly Color RangeColor = new(0.55f, 0.75f, 1f);
    private LightningRodSettings? _defaults;
    private readonly WaitForSeconds _castWait = new(0f);

    /// <summary>The tuning in force: the authored settings, or the kind's defaults when none are set.</summary>
    public LightningRodSettings Settings => IsAlive(_settings) ? _settings : _defaults ??= new LightningRodSettings();

    protected override float RestSeconds => Settings.cooldownDuration;

    // charged at every new cycle and after each cooldown
    protected override void OnReady() => SetActiveState(true);

    /// <summary>Cast, strike after the cast delay, spent look.</summary>
    protected override IEnumerator Attack(Transform target)
    {
        if (IsAlive(_castFx)) _castFx.Play(true);
        WeaponSound.Play(_lightningSFX, Snake);
        _castWait.Seconds = Settings.castDelay;
        yield return _castWait;
        DealDamage();
        SetActiveState(false);
    }

    /// <summary>Hits the current target's head, if it still lives; its contact point is left as it was.</summary>
    public void DealDamage()
    {
        var target = Target;
        if (!IsAlive(target)) return;
        var struck = target.GameObject;
        var collider = struck.GetComponent<Collider>();
        var damageable = IsAlive(collider) ? AreaDamage.Find(collider, collider.AttachedRigidbody) : struck.GetComponent<IDamageable>();
        if (damageable is null) return;
        var success = false;
        using (DamageCause.Begin(World, DamageCause.LightningBolt)) damageable.TakeDamage(Settings.damageAmount, collider, ref success);
    }

    /// <summary>Shows the charged look when true, the spent look when false.</summary>
    public void SetActiveState(bool isActive)
    {
        if (IsAlive(_activeGpx)) _activeGpx.SetActive(isActive);
        if (IsAlive(_inactiveGpx)) _inactiveGpx.SetActive(!isActive);
    }

    protected override void OnDrawDebug(DebugShapes shapes)
    {
        base.OnDrawDebug(shapes);
        var center = IsAlive(_centerPoint) ? _centerPoint : _transform;
        shapes.WireSphere(center.Position, range, RangeColor);
    }
}
