using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning shared by the enemies of one kind.</summary>
public sealed class EnemySettings : SettingsAsset
{
    /// <summary>Agent speed in world units per second at multiplier 1.</summary>
    [FormerlyNamed("MovementSpeed")] public float movementSpeed = 4f;
}
