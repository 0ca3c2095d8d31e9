using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning every kind of attacking weapon has; each kind's settings add their own keys. The builder of a
/// weapon's template reads <see cref="searchRange"/> into the template's <see cref="TargetFinder.searchRange"/>.</summary>
public abstract class WeaponSettings : SettingsAsset
{
    /// <summary>Radius of the target search around the segment.</summary>
    public float searchRange = 5f;
}
