using System.Numerics;

namespace Coil.Platform;

/// <summary>A camera's view as it stood when it was taken: its pose, side planes and clip distances, for testing
/// many spheres against one view.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverse;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

    public ViewVolume(Vector3 position, Quaternion rotation, float tanHalfFov, float aspect, float near, float far)
    {
        _position = position;
        _inverse = Quaternion.Conjugate(rotation);
        _tanY = tanHalfFov;
        _tanX = tanHalfFov * aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    /// <summary>Whether any part of a world-space sphere lies between the clip planes and inside the four sides.</summary>
    public bool Sees(Vector3 center, float radius)
    {
        var v = MathX.Rotate(_inverse, center - _position);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        // distance past each side plane x = z tan, scaled by the plane normal's length
        if (MathF.Abs(v.X) - v.Z * _tanX > radius * _secX) return false;
        if (MathF.Abs(v.Y) - v.Z * _tanY > radius * _secY) return false;
        return true;
    }
}
