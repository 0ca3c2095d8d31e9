using Coil.Platform;

namespace Coil.Game;

/// <summary>A round obstacle of an arena: the arena's boundary keeps the player's steering target out of it,
/// so the snake slides around it instead of through it.</summary>
public sealed class ArenaObstacle : BaseBehaviour
{
    /// <summary>Radius on the ground plane around the object's position.</summary>
    [Authored] public float radius = 1.5f;
    /// <summary>While this object is active the obstacle lets the snake through (a gate that stands open).</summary>
    [Authored] public GameObject? openWhileActive;

    /// <summary>Whether it keeps the snake out now.</summary>
    public bool IsSolid => IsActiveAndEnabled && !(IsAlive(openWhileActive) && openWhileActive.ActiveInHierarchy);
}
