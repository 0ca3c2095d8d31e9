using Coil.Platform;

namespace Coil.Game;

/// <summary>Rate of fire, aim speed and the automatic-fire switch shared by cannon segments.</summary>
public sealed class ShooterSettings : SettingsAsset
{
    public const float DefaultAttackSpeed = 1.2345679f;

    /// <summary>A shooter whose settings say false never fires.</summary>
    public bool autoShoot = true;
    /// <summary>Volleys per second: the pause after a volley is |1 / attackSpeed| seconds. Its sign is ignored.</summary>
    public float attackSpeed = DefaultAttackSpeed;
    /// <summary>Turning rate of the aim pivot.</summary>
    public float aimSpeed = 1f;

    /// <summary>The pause after a volley in seconds. A rate of 0 (or one too small to give a finite pause) would
    /// stall the cannon for ever: it is warned about once and the default rate stands in.</summary>
    public float PauseSeconds(World world)
    {
        var pause = MathF.Abs(1f / attackSpeed);
        if (float.IsFinite(pause)) return pause;
        WeaponWarnings.Setting(world, this, nameof(attackSpeed), $"{attackSpeed} volleys per second would never end the pause", DefaultAttackSpeed);
        attackSpeed = DefaultAttackSpeed;
        return 1f / DefaultAttackSpeed;
    }
}
