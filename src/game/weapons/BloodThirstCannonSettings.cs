using Coil.Platform;

namespace Coil.Game;

/// <summary>A cannon's tuning with the share of health that each hit on an enemy heals.</summary>
public sealed class BloodThirstCannonSettings : ShooterSettings
{
    public const float DefaultHealthBonusPercent = 0.1f;

    /// <summary>Share (0 to 1) of the own snake's health capacity healed per successful hit on an enemy.</summary>
    [FormerlyNamed("HealthBonusPercent")] public float healthBonusPercent = DefaultHealthBonusPercent;
}
