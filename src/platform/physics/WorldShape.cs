/*
 * Holds a sphere, capsule or box as one plain value whose Kind decides which fields count. The
 * factories fill those fields, and Thickness and Bounds branch on Kind to read them. Translated
 * returns a moved copy and leaves the value it is called on unchanged.
 */
using System.Numerics;

namespace Coil.Platform;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>A collider's shape in world space. Spheres use Center and Radius; capsules the segment P0-P1 and
/// Radius; boxes Center, Rotation and Half (half extents).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center, P0, P1, Half;
    public Quaternion Rotation;
    public float Radius;

    /// <summary>
    /// P0 and P1 collapse onto the centre, so the shape also reads as a segment of zero length.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius)
        => new() { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = radius, Rotation = Quaternion.Identity };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
        => new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius, Rotation = Quaternion.Identity };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
        => new() { Kind = ShapeKind.Box, Center = center, P0 = center, P1 = center, Rotation = rotation, Half = half };

    /// <summary>
    /// Shifts all three points whatever the kind, so Center stays midway between P0 and P1;
    /// Rotation, Half and Radius don't depend on position.
    /// </summary>
    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Center += d;
        s.P0 += d;
        s.P1 += d;
        return s;
    }

    /// <summary>Half the shape's thinnest dimension: a step shorter than this cannot jump over it.</summary>
    public readonly float Thickness => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly Aabb Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Aabb(Center - new Vector3(Radius), Center + new Vector3(Radius));
            case ShapeKind.Capsule:
                var r = new Vector3(Radius);
                return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            default:
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                // The matrix rows are the box's turned axes, so each column sums their absolute
                // shares of one world axis. Half (2, 1, 1) turned 45 degrees about Z gives about
                // (2.12, 2.12, 1).
                var e = new Vector3(
                    MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                    MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                    MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
                return new Aabb(Center - e, Center + e);
        }
    }
}
