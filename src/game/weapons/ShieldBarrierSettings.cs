using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of a shield kind: the size of its sphere and its pool with the pool's refill.</summary>
public sealed class ShieldBarrierSettings : SettingsAsset
{
    public const int DefaultHitPoints = 10;

    /// <summary>Radius of the shield sphere: its hit volume and its bubble.</summary>
    [FormerlyNamed("_radius")] public float radius = 1.5f;
    /// <summary>Capacity of the shield pool.</summary>
    public int hitPoints = DefaultHitPoints;
    /// <summary>Length of the restore sequence.</summary>
    public float restoreDuration = 10f;
    /// <summary>Length of the auto-heal: a quarter waiting, three quarters refilling.</summary>
    public float autoHealDuration = 20f;

    /// <summary>The pool's capacity; a capacity of 0 (the colour is a share of it) is warned about once and the default stands in.</summary>
    public int Capacity(World world)
    {
        if (hitPoints != 0) return hitPoints;
        WeaponWarnings.Setting(world, this, nameof(hitPoints), "a shield pool of 0 has no share to colour", DefaultHitPoints);
        return hitPoints = DefaultHitPoints;
    }
}
