using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A round or long obstacle of an arena: the arena's boundary keeps the player's steering target out of
/// it, so the snake slides around it instead of through it.</summary>
public sealed class ArenaObstacle : BaseBehaviour
{
    /// <summary>Radius on the ground plane around the obstacle's spine.</summary>
    [Authored] public float radius = 1.5f;
    /// <summary>Half the length of the spine along the object's right axis; zero for a round obstacle around its position.</summary>
    [Authored] public float halfLength;
    /// <summary>While this object is active the obstacle lets the snake through (a gate that stands open).</summary>
    [Authored] public GameObject? openWhileActive;

    /// <summary>Whether it keeps the snake out now.</summary>
    public bool IsSolid => IsActiveAndEnabled && !(IsAlive(openWhileActive) && openWhileActive.ActiveInHierarchy);

    /// <summary>The point of the spine nearest to a point on the ground plane (the height is the obstacle's).</summary>
    public Vector3 SpinePointNear(Vector3 point)
    {
        var centre = _transform.Position;
        if (halfLength <= 0f) return centre;
        var axis = Vector3.Transform(Vector3.UnitX, _transform.Rotation);
        axis.Y = 0f;
        var length = axis.Length();
        if (length < 1e-6f) return centre;
        axis /= length;
        var along = Math.Clamp((point.X - centre.X) * axis.X + (point.Z - centre.Z) * axis.Z, -halfLength, halfLength);
        return centre + axis * along;
    }
}
