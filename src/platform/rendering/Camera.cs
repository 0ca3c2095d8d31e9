using System.Numerics;

namespace Coil.Platform;

/// <summary>A perspective view from the object's transform, looking along its forward axis (+Z) with +X to the
/// right of the screen and +Y up. Screen points are pixels from the bottom-left corner; their z is the depth
/// along the camera's forward axis. The main camera is the first active one tagged "MainCamera" (or else the
/// first active camera at all).</summary>
public sealed class Camera : Behaviour, IRegistryEntry
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [Authored] public float FieldOfView = 60f;
    [Authored] public float NearClipPlane = 0.3f;
    [Authored] public float FarClipPlane = 1000f;
    [Authored] public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    public int PixelWidth => World.Rendering.ScreenWidth;
    public int PixelHeight => World.Rendering.ScreenHeight;
    public float Aspect => (float)PixelWidth / PixelHeight;

    // the tangent for the field of view it was taken for: thousands of screen projections a frame ask for it
    private float _tanFor = float.NaN, _tan;

    private float TanHalfFov
    {
        get
        {
            if (FieldOfView != _tanFor)
            {
                _tanFor = FieldOfView;
                _tan = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
            }
            return _tan;
        }
    }

    /// <summary>World to view space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>A shift of the drawn picture only (a shake), in world units. Projections, rays and what counts as seen
    /// keep to the transform, so that nothing in play can feel it.</summary>
    public Vector3 ViewShake { get; set; }

    /// <summary>Where the picture is drawn from: the transform's position moved by <see cref="ViewShake"/>.</summary>
    public Vector3 DrawnPosition => Transform.Position + ViewShake;

    /// <summary>The view the picture is drawn with: <see cref="ViewMatrix"/> from <see cref="DrawnPosition"/>.</summary>
    public Matrix4x4 DrawnViewMatrix
        => Matrix4x4.CreateTranslation(-DrawnPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View space to clip space (x right, y up, depth -1 at the near plane to 1 at the far plane), row-vector
    /// convention. Front faces come out clockwise on screen.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / TanHalfFov;
            float n = NearClipPlane, fa = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Screen pixel of a world point (from the bottom-left), with z = its depth along the forward axis.
    /// Points behind the camera come out mirrored with a negative z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = ToView(world);
        var z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        var tan = TanHalfFov;
        var rendering = World.Rendering;
        float width = rendering.ScreenWidth, height = rendering.ScreenHeight;
        var nx = v.X / (z * tan * (width / height));
        var ny = v.Y / (z * tan);
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, v.Z);
    }

    /// <summary>The world point at a screen pixel (x, y) and depth z along the forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(screen.X, screen.Y);
        var t = Transform;
        return t.Position + Vector3.Transform(dir * screen.Z, t.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = ViewDirection(screen.X, screen.Y);
        var t = Transform;
        var world = Vector3.Transform(dir, t.Rotation);
        return new Ray(t.Position + world * NearClipPlane, world);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    // a world point in view space (x right, y up, z forward)
    private Vector3 ToView(Vector3 world)
    {
        var t = Transform;
        return MathX.Rotate(Quaternion.Conjugate(t.Rotation), world - t.Position);
    }

    // a view-space direction with z = 1
    private Vector3 ViewDirection(float px, float py)
    {
        var tan = TanHalfFov;
        var nx = px / PixelWidth * 2f - 1f;
        var ny = py / PixelHeight * 2f - 1f;
        return new Vector3(nx * tan * Aspect, ny * tan, 1f);
    }

    /// <summary>Whether any part of a world-space sphere lies inside the view (between the clip planes and the four sides).</summary>
    public bool SeesSphere(Vector3 center, float radius) => TakeView().Sees(center, radius);

    /// <summary>The view as it stands now, for a pass over many spheres.</summary>
    internal ViewVolume TakeView()
    {
        var t = Transform;
        return new ViewVolume(t.Position, t.Rotation, TanHalfFov, Aspect, NearClipPlane, FarClipPlane);
    }

    protected internal override void OnEnable() => World.Rendering.Register(this);
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
