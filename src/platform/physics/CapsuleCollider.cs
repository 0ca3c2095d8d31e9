/*
 * Turns the local capsule settings and the transform into a world-space segment with a radius;
 * each setter calls ShapeChanged, so the next RefreshShape runs ComputeShape again instead of
 * keeping the cached shape.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>A capsule along a local axis: total length <see cref="Height"/> (caps included), <see cref="Radius"/>.
/// A height below twice the radius makes it a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private CapsuleDirection _direction = CapsuleDirection.Y;
    [Authored] private Vector3 _center;

    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }
    public float Height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }
    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    private protected override WorldShape ComputeShape(Transform t)
    {
        var scale = Vector3.Abs(t.LossyScale);
        // Across takes the larger of the two cross-axis scales, because the capsule's section
        // stays round under uneven scale.
        var (axis, along, across) = _direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = _radius * across;
        // Centre to cap centre: height 2, radius 0.5, along Y at scale (3, 1, 1) gives 1 - 1.5,
        // clamped to 0, a sphere.
        var half = MathF.Max(0f, _height * along * 0.5f - radius);
        var center = t.TransformPoint(_center);
        // Rotation only, since half is already scaled.
        var dir = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(center - dir, center + dir, radius);
    }
}
