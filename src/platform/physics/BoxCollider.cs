using System.Numerics;

namespace Coil.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local), turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;
    [Authored] private Vector3 _center;

    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    private protected override WorldShape ComputeShape(Transform t)
        => WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * 0.5f * Vector3.Abs(t.LossyScale));
}
