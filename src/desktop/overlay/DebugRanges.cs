using System.Numerics;
using Coil.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>F2: outlines of the colliders (triggers yellow, solid ones green) over the 3D view.</summary>
public sealed class DebugRanges
{
    private const float Refresh = 0.25f;
    private readonly List<Collider> _colliders = new();
    private double _gatheredAt = double.NegativeInfinity;

    public bool Visible { get; set; }

    public void Draw(World world, double now)
    {
        if (!Visible) return;
        var cam = world.Rendering.MainCamera;
        if (cam is null) return;
        if (now - _gatheredAt >= Refresh)
        {
            _gatheredAt = now;
            world.FindObjectsOfType(_colliders);
        }
        View3D.Begin(cam.ViewMatrix, cam.ProjectionMatrix);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var c in _colliders)
        {
            if (!c || !c.IsActiveAndEnabled) continue;
            var color = c.IsTrigger ? new Color(255, 220, 60, 220) : new Color(90, 255, 140, 220);
            switch (c)
            {
                case SphereCollider s:
                    var scale = s.Transform.LossyScale;
                    var r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                    var centre = s.Transform.TransformPoint(s.Center);
                    Ring(centre, r, color);
                    break;
                default:
                    var (min, max) = c.WorldBounds;
                    Raylib.DrawBoundingBox(new BoundingBox(min, max), color);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        View3D.End();
    }

    private static void Ring(Vector3 centre, float radius, Color color)
    {
        const int Segments = 32;
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * MathF.Tau / Segments;
            var a1 = (i + 1) * MathF.Tau / Segments;
            Rlgl.Vertex3f(centre.X + MathF.Cos(a0) * radius, centre.Y, centre.Z + MathF.Sin(a0) * radius);
            Rlgl.Vertex3f(centre.X + MathF.Cos(a1) * radius, centre.Y, centre.Z + MathF.Sin(a1) * radius);
        }
        Rlgl.End();
    }
}
