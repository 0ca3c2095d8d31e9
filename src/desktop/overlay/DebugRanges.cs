/*
 * Draws debug outlines over the 3D view while Visible is set and a main camera exists. Draw reuses
 * a collider list gathered at intervals, but collects the debug shapes on each call that gets that
 * far. Sphere colliders become one horizontal ring, other colliders their world bounds, and debug
 * shapes a line or three circles, with Circle emitting the segments for both kinds of round
 * outline.
 */
using System.Numerics;
using Coil.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>F2: outlines of the colliders (triggers yellow, solid ones green) and the ranges the game's
/// components draw (see <see cref="Behaviour.OnDrawDebug"/>) over the 3D view.</summary>
public sealed class DebugRanges
{
    private const float Refresh = 0.25f;
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Minus infinity makes the elapsed time infinite, so the first visible Draw gathers at once
    /// whatever the clock reads.
    /// </summary>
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
        View3D.Begin(cam.DrawnViewMatrix, cam.ProjectionMatrix);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var c in _colliders)
        {
            // The list is reused between gathers, so a collider in it may have been destroyed or
            // disabled since.
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled) continue;
            var color = c.IsTrigger ? new Color(255, 220, 60, 220) : new Color(90, 255, 140, 220);
            switch (c)
            {
                case SphereCollider s:
                    var scale = s.Transform.LossyScale;
                    // The largest absolute axis scale sets the radius: 0.5 under scale (1, -3, 2)
                    // gives 1.5.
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
        foreach (var shape in world.CollectDebugShapes().Shapes)
        {
            var color = SceneRenderer.ToRaylib(shape.Color);
            if (shape.Kind == DebugShapeKind.Line) Raylib.DrawLine3D(shape.A, shape.B, color);
            else WireSphere(shape.A, shape.Radius, color);
        }
        // Rlgl batches vertices, so they must be flushed while depth testing is still off, or the
        // outlines would be drawn with it on and vanish behind geometry.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        View3D.End();
    }

    // three great circles read as a sphere from any side without hiding what is inside
    private static void WireSphere(Vector3 centre, float radius, Color color)
    {
        Ring(centre, radius, color);
        Circle(centre, radius, color, Vector3.UnitX, Vector3.UnitY);
        Circle(centre, radius, color, Vector3.UnitZ, Vector3.UnitY);
    }

    /// <summary>
    /// The axes u and v must be perpendicular unit vectors, or the outline becomes an ellipse.
    /// </summary>
    private static void Circle(Vector3 centre, float radius, Color color, Vector3 u, Vector3 v)
    {
        const int Segments = 32;
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = centre + u * radius;
        // Each step turns 11.25 degrees; step 32 reaches the full turn and closes the loop.
        for (var i = 1; i <= Segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Segments);
            var p = centre + (u * cos + v * sin) * radius;
            Rlgl.Vertex3f(previous.X, previous.Y, previous.Z);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            previous = p;
        }
        Rlgl.End();
    }

    private static void Ring(Vector3 centre, float radius, Color color) => Circle(centre, radius, color, Vector3.UnitX, Vector3.UnitZ);
}
