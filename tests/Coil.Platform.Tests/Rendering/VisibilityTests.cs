/*
 * Tests how renderers come into the main camera's view and how behaviours on the same object are
 * told. Scene makes a world with a camera at the origin, Ball places a sphere, and each Tick runs
 * a pass whose answer IsVisible reports until the next one. Watcher records the callbacks in
 * order, so a test can see both that a change is announced and that an unchanged answer is not.
 * Disabling a renderer does not wait for a pass: it takes effect and is announced at once.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnBecameVisible() => Calls.Add("visible");
        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    private static (World world, Camera cam) Scene()
    {
        var world = new World();
        // Visibility is judged through the main camera, which this tag marks.
        var go = new GameObject(world, "camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        return (world, cam);
    }

    private static MeshRenderer Ball(World world, Vector3 position)
    {
        var go = new GameObject(world, "ball");
        go.Transform.Position = position;
        return MeshRenderer.Add(go, PrimitiveType.Sphere, new Material("m"));
    }

    // camera at the origin looking +Z, 60 degrees tall, 16:9; at depth 10 the right edge is x = 10 tan 30 x 16/9
    private static readonly float Edge = 10f * MathF.Tan(MathF.PI / 6f) * 16f / 9f;

    /// <summary>
    /// The side planes slant, so a sideways offset counts for less than its length. The ball's
    /// radius is 0.5: at 0.4 past the right edge it is 0.4 x 0.70 = 0.28 from the plane and still
    /// touches, while 0.9 gives 0.63 and misses. At the top, 0.7 x cos 30 = 0.61 misses too.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Cases => new()
    {
        { "centre", 0, 0, 10, true },
        { "just inside the right edge", Edge + 0.4f, 0, 10, true },
        { "just outside the right edge", Edge + 0.9f, 0, 10, false },
        { "just outside the left edge", -Edge - 0.9f, 0, 10, false },
        { "just outside the top edge", 0, 10 * MathF.Tan(MathF.PI / 6f) + 0.7f, 10, false },
        { "behind the camera", 0, 0, -3, false },
        { "straddling the near plane", 0, 0, 0.1f, true },
        { "beyond the far plane", 0, 0, 1001, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_renderer_is_visible_when_its_bounds_touch_the_view(string where, float x, float y, float z, bool visible)
    {
        var (world, _) = Scene();
        var r = Ball(world, new Vector3(x, y, z));
        world.Tick(0.02f);
        Assert.True(visible == r.IsVisible, where);
    }

    [Fact]
    public void The_view_goes_where_the_camera_goes()
    {
        var (world, cam) = Scene();
        // Turned 90 degrees about Y the camera looks along +X, so its left is +Z and the edge sum
        // applies to Z.
        cam.Transform.SetPositionAndRotation(new Vector3(100, 0, 0), MathX.Euler(0, 90, 0));
        var ahead = Ball(world, new Vector3(110, 0, 0));
        var left = Ball(world, new Vector3(110, 0, 10 * MathF.Tan(MathF.PI / 6f) * 16f / 9f + 0.9f));
        // In view from the origin, but now 100 units behind the camera.
        var whereItWas = Ball(world, new Vector3(0, 0, 10));
        world.Tick(0.02f);
        Assert.True(ahead.IsVisible);
        Assert.False(left.IsVisible);
        Assert.False(whereItWas.IsVisible);
    }

    [Fact]
    public void Behaviours_on_the_object_hear_each_change_once()
    {
        var (world, cam) = Scene();
        var r = Ball(world, new Vector3(0, 0, 10));
        var w = r.GameObject.AddComponent<Watcher>();
        world.Tick(0.02f);
        // Nothing changed since the tick before, so this pass must add no second "visible".
        world.Tick(0.02f);
        Assert.Equal(["visible"], w.Calls);
        r.Transform.Position = new Vector3(0, 0, -10);
        world.Tick(0.02f);
        world.Tick(0.02f);
        Assert.Equal(["visible", "invisible"], w.Calls);
        // This time the camera turns and the ball stays: facing -Z, it has the ball at depth 10
        // again.
        cam.Transform.Rotation = MathX.Euler(0, 180, 0);
        world.Tick(0.02f);
        Assert.Equal(["visible", "invisible", "visible"], w.Calls);
    }

    [Fact]
    public void The_answer_keeps_the_view_of_the_last_pass_until_the_next_one()
    {
        var (world, cam) = Scene();
        var r = Ball(world, new Vector3(0, 0, 10));
        world.Tick(0.02f);
        // nobody asked during the pass; the first question after it still answers for the view the pass took
        cam.Transform.Rotation = MathX.Euler(0, 180, 0);
        Assert.True(r.IsVisible);
        world.Tick(0.02f);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void A_listener_added_to_a_renderer_in_view_hears_so_at_the_next_pass_and_a_removed_one_nothing_more()
    {
        var (world, _) = Scene();
        var r = Ball(world, new Vector3(0, 0, 10));
        world.Tick(0.02f);
        Assert.True(r.IsVisible);
        // The renderer is already in view, so the next pass brings no change for it; the newcomer
        // must still be told the present state.
        var w = r.GameObject.AddComponent<Watcher>();
        world.Tick(0.02f);
        Assert.Equal(["visible"], w.Calls);
        // Only the watcher goes. The renderer stays and turns invisible, while Calls keeps its
        // single entry.
        EngineObject.DestroyImmediate(w);
        r.Transform.Position = new Vector3(0, 0, -10);
        world.Tick(0.02f);
        Assert.Equal(["visible"], w.Calls);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Disabling_a_seen_renderer_makes_it_invisible_and_says_so()
    {
        var (world, _) = Scene();
        var r = Ball(world, new Vector3(0, 0, 10));
        var w = r.GameObject.AddComponent<Watcher>();
        world.Tick(0.02f);
        r.Enabled = false;
        Assert.False(r.IsVisible);
        Assert.Equal(["visible", "invisible"], w.Calls);
        r.Enabled = true;
        world.Tick(0.02f);
        Assert.Equal(["visible", "invisible", "visible"], w.Calls);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_visible()
    {
        var world = new World();
        // The ball stands where Scene's camera would see it, so only the missing camera hides it.
        var r = Ball(world, new Vector3(0, 0, 10));
        world.Tick(0.02f);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Scale_grows_the_bounds()
    {
        var (world, _) = Scene();
        var r = Ball(world, new Vector3(Edge + 2f, 0, 10));
        world.Tick(0.02f);
        Assert.False(r.IsVisible);
        // The centre is 2 x 0.70 = 1.4 from the edge plane; scaling by 6 takes the radius from 0.5
        // to 3, which reaches into view.
        r.Transform.LocalScale = new Vector3(6f);
        world.Tick(0.02f);
        Assert.True(r.IsVisible);
    }

    // a renderer out of view under a still camera, placed by its parent; each change must bring it into view at
    // the next pass, though neither the camera nor the renderer's own transform moved before it
    public static TheoryData<string, float, float, Action<MeshRenderer, Camera>> Changes => new()
    {
        { "its parent moves", 0f, -10f, static (r, _) => r.Transform.Parent!.Position = new Vector3(0, 0, 10) },
        { "its mesh grows", Edge + 2f, 10f, static (r, _) => r.Mesh = Mesh.Plane },
        { "the camera widens its view", Edge + 2f, 10f, static (_, c) => c.FieldOfView = 150f },
        { "the camera's far plane moves", 0f, 1500f, static (_, c) => c.FarClipPlane = 3000f },
    };

    /// <summary>
    /// Each change is large enough to settle its case. The plane is 10 wide, so its bounds reach
    /// back over the 2 units past the edge; 150 degrees puts the right edge at 10 tan 75 x 16/9,
    /// about 66; a far plane at 3000 takes in the ball at 1500.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_still_scene_keeps_its_answers_until_something_changes(string change, float x, float z, Action<MeshRenderer, Camera> apply)
    {
        var (world, cam) = Scene();
        var parent = new GameObject(world, "parent");
        parent.Transform.Position = new Vector3(0, 0, z);
        var r = Ball(world, Vector3.Zero);
        r.Transform.SetParent(parent.Transform, false);
        // The parent holds the depth and the ball the sideways offset, which together put it at
        // (x, 0, z) in the world.
        r.Transform.LocalPosition = new Vector3(x, 0, 0);
        world.Tick(0.02f);
        // A second pass over the unchanged scene must repeat the first answer, so the change is
        // applied to a scene that has settled.
        world.Tick(0.02f);
        Assert.False(r.IsVisible, change);
        apply(r, cam);
        world.Tick(0.02f);
        Assert.True(r.IsVisible, change);
    }

    [Fact]
    public void A_renderer_enabled_again_under_a_still_camera_is_seen_again()
    {
        var (world, _) = Scene();
        var r = Ball(world, new Vector3(0, 0, 10));
        world.Tick(0.02f);
        // Neither the ball nor the camera moves in this test, so the reactivation alone must bring
        // the ball back into view.
        r.GameObject.SetActive(false);
        world.Tick(0.02f);
        r.GameObject.SetActive(true);
        world.Tick(0.02f);
        Assert.True(r.IsVisible);
    }
}
