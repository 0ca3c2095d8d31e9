using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of the player's snake that balances a fight against a person's reactions.</summary>
public sealed class PlayerSettings : SettingsAsset
{
    /// <summary>Hit points of the player's head.</summary>
    public int headHitPoints = 20;
    /// <summary>After a hit that costs the head hit points, further hits on it cost none for this many seconds, so a
    /// burst of shots leaves time to react. 0: every hit counts.</summary>
    public float headHitGraceSeconds;
    /// <summary>Seconds of protection after each start of play.</summary>
    public float startProtectionSeconds = 3f;
    /// <summary>A snake left without a weapon for this many seconds finds a weapon power-up ahead of it. 0: never.</summary>
    public float weaponRescueSeconds;
}
