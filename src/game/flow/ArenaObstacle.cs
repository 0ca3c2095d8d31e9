using Coil.Platform;

namespace Coil.Game;

/// <summary>A round obstacle of an arena: the arena's boundary keeps the player's steering target out of it,
/// so the snake slides around it instead of through it.</summary>
public sealed class ArenaObstacle : BaseBehaviour
{
    /// <summary>Radius on the ground plane around the object's position.</summary>
    [Authored] public float radius = 1.5f;
}
