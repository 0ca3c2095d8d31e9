using System.Numerics;

namespace Coil.Desktop;

/// <summary>The matrices of a camera in our left-handed world (X right, Y up, Z forward), in raylib's layout.
/// The projection looks down +Z, so a camera's right stays on the screen's right; that mirrors
/// the triangles' winding, so the 3D pass culls GL's front faces instead of its back faces.</summary>
public static class ViewMath
{
    /// <summary>World to camera-local (x right, y up, z forward), as a System.Numerics row-vector matrix.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>Camera-local to GL clip space (row-vector), vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A System.Numerics row-vector matrix in the layout raylib expects.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Where a world point lands, in pixels from the bottom-left, with its depth along the view.</summary>
    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        var w = clip.W;
        var x = clip.X / w;
        var y = clip.Y / w;
        return new Vector3((x + 1f) * 0.5f * width, (y + 1f) * 0.5f * height, w);
    }
}
