using System.Numerics;

namespace Coil.Platform;

/// <summary>Where a ray first met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider is null ? null : Collider.Transform;
}
