using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>Opens and closes the 3D pass with our own matrices (see <see cref="ViewMath"/>).</summary>
public static class View3D
{
    public const int CullFront = 0, CullBack = 1;

    /// <summary>Starts 3D drawing from a camera pose; the 2D projection comes back at <see cref="End"/>.</summary>
    public static void Begin(in Matrix4x4 view, in Matrix4x4 projection)
    {
        // BeginMode3D pushes the 2D projection so that EndMode3D restores it; then ours replace its matrices
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }
}
