using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of a lightning rod kind: its strike and its cooldown.</summary>
public sealed class LightningRodSettings : WeaponSettings
{
    public int damageAmount = 10;
    /// <summary>Seconds in the spent look after each strike.</summary>
    public float cooldownDuration = 5f;
    /// <summary>Seconds from the cast effect to the damage.</summary>
    [FormerlyNamed("_castDelay")] public float castDelay = 0.1f;
}
