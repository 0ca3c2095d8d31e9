using Coil.Platform;

namespace Coil.Game;

/// <summary>Rate of fire, shot delay, aim speed and the automatic-fire switch of a cannon kind.</summary>
public class ShooterSettings : WeaponSettings
{
    public const float DefaultAttackSpeed = 1.2345679f;
    public const float DefaultMultiShotDelay = 0.75f;

    /// <summary>A shooter whose settings say false never fires.</summary>
    public bool autoShoot = true;
    /// <summary>Volleys per second: the pause after a volley is |1 / attackSpeed| seconds. Its sign is ignored.</summary>
    public float attackSpeed = DefaultAttackSpeed;
    /// <summary>Turning rate of the aim pivot.</summary>
    public float aimSpeed = 1f;
    /// <summary>Wait before each shot of a volley, the first one included.</summary>
    public float multiShotDelay = DefaultMultiShotDelay;

    /// <summary>The pause after a volley in seconds. A rate of 0 (or one too small to give a finite pause) would
    /// stall the cannon for ever: it is warned about once and the default rate stands in.</summary>
    public float PauseSeconds(World world)
        => WeaponWarnings.Period(world, this, nameof(attackSpeed), ref attackSpeed, "volleys per second would never end the pause", DefaultAttackSpeed);
}
