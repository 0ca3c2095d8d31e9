using System.Numerics;

namespace Coil.Platform;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (local). The radius scales with the
/// largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private Vector3 _center;

    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    private protected override WorldShape ComputeShape(Transform t)
        => WorldShape.Sphere(t.TransformPoint(_center), _radius * MaxAbs(t.LossyScale));
}
