using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of a mortar shell kind: its flight, its fuse and its blast.</summary>
public sealed class VolleyShotSettings : SettingsAsset
{
    /// <summary>Seconds of flight from launch to landing.</summary>
    public float lifeTime = 2f;
    /// <summary>Seconds from landing to the blast.</summary>
    public float fuseSeconds = 1f;
    /// <summary>Radius of the blast.</summary>
    public float aoe = 2f;
    public int damageAmount = 5;
}
