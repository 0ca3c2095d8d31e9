using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of a projectile kind, shared by its templates. Files written before the keys were renamed
/// ("DamageAmount", "SeekDuration", ...) are read into the same fields.</summary>
public sealed class ProjectileSettings : SettingsAsset
{
    [FormerlyNamed("DamageAmount")] public int damageAmount = 7;
    /// <summary>Seconds after launch during which the projectile turns towards its target.</summary>
    [FormerlyNamed("SeekDuration")] public float seekDuration = 0.1f;
    /// <summary>World units per second along the projectile's forward axis.</summary>
    [FormerlyNamed("Speed")] public float speed = 5f;
    /// <summary>Seconds after which an unspent projectile removes itself.</summary>
    [FormerlyNamed("Lifetime")] public float lifetime = 2f;
    /// <summary>Tags of the physics bodies the projectile may hit.</summary>
    [FormerlyNamed("TargetTags")] public string[] targetTags = ["Actor", "Enemy", "Player"];

    private WaitForSeconds? _lifetimeWait;

    /// <summary>One wait of <see cref="lifetime"/> seconds shared by every projectile of these settings.</summary>
    internal WaitForSeconds LifetimeWait
    {
        get
        {
            _lifetimeWait ??= new WaitForSeconds(lifetime);
            _lifetimeWait.Seconds = lifetime;
            return _lifetimeWait;
        }
    }

    protected override void OnLoaded() => targetTags ??= [];
}
