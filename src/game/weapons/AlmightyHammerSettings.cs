using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of a hammer kind: its blow and how often it looks for a target between swings.</summary>
public sealed class AlmightyHammerSettings : WeaponSettings
{
    public const float DefaultRefreshRate = 5f;

    /// <summary>Radius of the damage sphere around the hammer head.</summary>
    public float aoe = 0.35f;
    public int damageAmount = 5;
    /// <summary>Target checks per second between swings: the wait is |1 / refreshRate| seconds.</summary>
    [FormerlyNamed("_refreshRate")] public float refreshRate = DefaultRefreshRate;

    /// <summary>The wait between checks in seconds; a rate of 0 is warned about once and the default stands in.</summary>
    public float StepSeconds(World world)
        => WeaponWarnings.Period(world, this, nameof(refreshRate), ref refreshRate, "checks per second would never end the wait", DefaultRefreshRate);
}
