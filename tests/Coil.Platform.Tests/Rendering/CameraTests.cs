/*
 * Checks how a camera maps between world points, screen points and rays, whether its matrices
 * agree with that mapping, and which camera the render world picks as the main one. Screen points
 * are in pixels with y growing upwards, and their z is the depth along the camera's forward
 * direction. Unless a test sets the screen size, the expected values assume 1280 by 720. The
 * tilted camera serves the round trips, and the unrotated one the values that can be worked out by
 * hand.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tag defaults to the main camera's, so a test that wants an ordinary camera has to pass
    /// another one.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Quaternion rotation, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject(world, "camera") { Tag = tag };
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    // an oblique top-down view like the game's, so that no axis lines up by accident
    private static Camera Oblique(World world) => MakeCamera(world, new Vector3(3, 12, -7), MathX.Euler(55, 20, 0));

    /// <summary>
    /// Covers the centre, two opposite corners and points near the edges, at depths from 0.5 to
    /// 200.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 640, 360, 5 },
        { 0, 0, 1 },
        { 1280, 720, 30 },
        { 100, 650, 0.5f },
        { 1100, 40, 200 },
    };

    [Theory, MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_is_the_same_point(float x, float y, float depth)
    {
        var world = new World();
        var cam = Oblique(world);
        var point = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(point);
        // The last argument is a tolerance in pixels, which absorbs the rounding of two
        // projections.
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(depth, back.Z, 0.001f);
    }

    [Theory, MemberData(nameof(ScreenPoints))]
    public void A_screen_point_ray_passes_through_every_depth_of_that_pixel(float x, float y, float depth)
    {
        var world = new World();
        var cam = Oblique(world);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 0.0001f);
        // the ray starts on the near plane and every point on it projects back to the pixel
        Assert.Equal(cam.NearClipPlane, cam.WorldToScreenPoint(ray.Origin).Z, 0.001f);
        // GetPoint takes a distance along the ray, which differs from the depth for pixels away
        // from the centre. Only x and y are therefore compared below.
        var onRay = ray.GetPoint(depth * 3f);
        var screen = cam.WorldToScreenPoint(onRay);
        Assert.Equal(x, screen.X, 0.05f);
        Assert.Equal(y, screen.Y, 0.05f);
    }

    [Fact]
    public void Right_is_right_up_is_up_and_depth_runs_along_forward()
    {
        var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(640, 360, 10), centre);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        // Exact equality on the other axis shows that moving along one axis does not shift the
        // point on the other.
        Assert.True(right.X > 640 && right.Y == 360);
        Assert.True(up.Y > 360 && up.X == 640);
        // the top edge of a 60 degree view at depth 10 is 10 tan 30 up
        var top = cam.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        Assert.Equal(720f, top.Y, 0.01f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0); // behind the camera
    }

    [Fact]
    public void Screen_size_comes_from_the_render_world()
    {
        var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        // Set after the camera was made, so the camera must use the current size and not one kept
        // from its creation.
        world.Rendering.SetScreenSize(800, 600);
        Assert.Equal(new Vector3(400, 300, 4), cam.WorldToScreenPoint(new Vector3(0, 0, 4)));
        Assert.Equal(800f / 600f, cam.Aspect);
    }

    [Fact]
    public void The_matrices_project_like_world_to_screen()
    {
        var world = new World();
        var cam = Oblique(world);
        var p = new Vector3(2, 1, 4);
        // Vectors are rows here, so the product applies the view first and then the projection.
        // Swapping the factors would give a different transform.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(p);
        // Maps -1..1 onto pixels: 0 becomes (0 + 1) * 0.5 * 1280 = 640.
        Assert.Equal(screen.X, (ndc.X + 1) * 0.5f * 1280, 0.05f);
        Assert.Equal(screen.Y, (ndc.Y + 1) * 0.5f * 720, 0.05f);
        Assert.InRange(ndc.Z, -1f, 1f);
        var near = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        // The near plane lands on -1, so normalised depth runs from -1 and not from 0.
        Assert.Equal(-1f, near.Z / near.W, 0.001f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        var world = new World();
        Assert.Null(world.Rendering.MainCamera);
        var plain = MakeCamera(world, Vector3.Zero, Quaternion.Identity, "Untagged");
        Assert.Same(plain, world.Rendering.MainCamera);
        // Created second, yet it wins over the earlier camera because of its tag.
        var main = MakeCamera(world, Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, world.Rendering.MainCamera);
        // An inactive tagged camera is passed over, and the choice falls back to the untagged one
        // until the tagged one is active again.
        main.GameObject.SetActive(false);
        Assert.Same(plain, world.Rendering.MainCamera);
        main.GameObject.SetActive(true);
        EngineObject.DestroyImmediate(plain.GameObject);
        Assert.Same(main, world.Rendering.MainCamera);
    }
}
