namespace Coil.Game;

/// <summary>What a dot on the minimap stands for; the drawer gives each its own colour and size.</summary>
public enum MinimapMarkKind : byte
{
    PlayerBody,
    EnemyHead,
    Orb,
    SegmentPickup,
    PowerPickup,
    Portal,
}
