/*
 * Checks how a CameraBrain picks one VirtualCamera and brings the real camera to it. Build creates
 * the main camera with its brain, and Shot adds virtual cameras with a priority, a position and a
 * field of view. A test sets up its shots, calls World.Tick and then reads the brain's choice and
 * the camera's pose. Covered are the choice by priority, blends between shots, following a target,
 * and the point in the frame by which the view is final.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Cameras;

public class CameraBrainTests
{
    private sealed record Rig(World World, CameraBrain Brain, Camera Camera);

    private static Rig Build(float blend = 1f)
    {
        var world = new World();
        var go = new GameObject(world, "main") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.BlendTime = blend;
        return new Rig(world, brain, cam);
    }

    /// <summary>
    /// Priority is set once the component exists, so among shots of equal priority the one created
    /// later also counts as raised later.
    /// </summary>
    private static VirtualCamera Shot(World world, string name, int priority, Vector3 position, float fov = 60f)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_highest_priority_wins_and_the_first_shot_is_a_cut()
    {
        var r = Build();
        var low = Shot(r.World, "low", 5, new Vector3(0, 1, 0));
        // Created between the other two, so neither the first nor the last shot made wins by its
        // position in the order.
        var high = Shot(r.World, "high", 12, new Vector3(0, 9, 0), fov: 40f);
        Shot(r.World, "mid", 10, new Vector3(0, 5, 0));
        // One short tick is enough although the blend time is 1 s: the first shot has no earlier
        // one to blend from.
        r.World.Tick(0.02f);
        Assert.Same(high, r.Brain.ActiveVirtualCamera);
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(new Vector3(0, 9, 0), r.Camera.Transform.Position);
        Assert.Equal(40f, r.Camera.FieldOfView);
        Assert.NotSame(low, r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void On_a_tie_the_most_recently_raised_camera_wins()
    {
        var r = Build(blend: 0f);
        var player = Shot(r.World, "player", 10, Vector3.Zero);
        var portal = Shot(r.World, "portal", 10, Vector3.UnitX);
        r.World.Tick(0.02f);
        Assert.Same(portal, r.Brain.ActiveVirtualCamera); // enabled later

        // the switching pattern of the game: lower the current one, raise the other
        portal.Priority = 10;
        player.Priority = 11;
        r.World.Tick(0.02f);
        Assert.Same(player, r.Brain.ActiveVirtualCamera);
        player.Priority = 10;
        portal.Priority = 11;
        r.World.Tick(0.02f);
        Assert.Same(portal, r.Brain.ActiveVirtualCamera);
        portal.Priority = 10; // lowered back to a tie: the portal was raised last, so it stays
        r.World.Tick(0.02f);
        Assert.Same(portal, r.Brain.ActiveVirtualCamera);
        // Going down to 9 and back to 10 counts as a raise even with no tick in between, so player
        // overtakes portal at equal priority.
        player.Priority = 9;
        player.Priority = 10; // raised again
        r.World.Tick(0.02f);
        Assert.Same(player, r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_destroyed_or_disabled_shot_hands_over_to_the_next_one()
    {
        var r = Build(blend: 0f);
        var back = Shot(r.World, "back", 10, Vector3.Zero);
        var top = Shot(r.World, "top", 20, Vector3.One);
        r.World.Tick(0.02f);
        EngineObject.Destroy(top.GameObject);
        // Two ticks leave room for Destroy to take effect after the current frame instead of at
        // once.
        r.World.Tick(0.02f);
        r.World.Tick(0.02f);
        Assert.Same(back, r.Brain.ActiveVirtualCamera);
        back.Enabled = false;
        // With no enabled shot left the brain reports null and doesn't hold on to the last one.
        r.World.Tick(0.02f);
        Assert.Null(r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_change_of_shot_blends_position_rotation_and_field_of_view_over_the_blend_time()
    {
        var r = Build(blend: 1f);
        var a = Shot(r.World, "a", 10, new Vector3(0, 10, 0), fov: 60f);
        a.Transform.Rotation = MathX.Euler(90, 0, 0);
        // This tick makes a the current shot; without it b would be the first shot and would cut
        // in.
        r.World.Tick(0.1f);
        var b = Shot(r.World, "b", 11, new Vector3(20, 10, 0), fov: 30f);
        b.Transform.Rotation = MathX.Euler(90, 90, 0);

        // Three ticks add up to 0.5 s, half of the blend. X runs from 0 to 20, the field of view
        // from 60 to 30, and the rotations lie 90 degrees apart, so halfway gives 10, 45 and 45.
        r.World.Tick(0.5f / 3f);
        r.World.Tick(0.5f / 3f);
        r.World.Tick(0.5f / 3f);

        Assert.Same(b, r.Brain.ActiveVirtualCamera);
        Assert.True(r.Brain.IsBlending);
        Assert.Equal(0.5f, r.Brain.BlendProgress, 0.001f);
        // eased: half way in time is half way in space
        Assert.Equal(10f, r.Camera.Transform.Position.X, 0.01f);
        Assert.Equal(45f, r.Camera.FieldOfView, 0.01f);
        Assert.Equal(45f, MathX.Angle(r.Camera.Transform.Rotation, a.Transform.Rotation), 0.1f);

        // At 0.75 s the range is wide, so the test doesn't depend on the exact easing curve. The
        // next tick reaches 1.05 s, past the blend, where the pose must match b exactly.
        r.World.Tick(0.25f);
        Assert.InRange(r.Camera.Transform.Position.X, 10.5f, 19.5f);
        r.World.Tick(0.3f);
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(b.Transform.Position, r.Camera.Transform.Position);
        Assert.Equal(30f, r.Camera.FieldOfView);
    }

    [Fact]
    public void A_shot_follows_its_target_with_the_offset_and_looks_along_its_direction()
    {
        var r = Build();
        var head = new GameObject(r.World, "head").Transform;
        head.Position = new Vector3(3, 0, 4);
        var follow = Shot(r.World, "follow", 10, Vector3.Zero);
        follow.Follow = head;
        follow.FollowOffset = new Vector3(0, 12, -5);
        // The direction is the offset reversed, so the target lies on the view axis. Its distance
        // is the root of 144 + 25, which is 13, hence the factor used on Forward below.
        follow.LookDirection = new Vector3(0, -12, 5);
        r.World.Tick(0.02f);
        // The camera must follow within one tick and without lag: (6, 0, 8) plus the offset (0,
        // 12, -5) is (6, 12, 3).
        head.Position = new Vector3(6, 0, 8);
        r.World.Tick(0.02f);
        Assert.Equal(new Vector3(6, 12, 3), r.Camera.Transform.Position);
        var ahead = r.Camera.Transform.Position + r.Camera.Transform.Forward * 13f;
        Assert.True(Vector3.Distance(ahead, head.Position) < 0.01f);
        // the target is in the middle of the screen
        var screen = r.Camera.WorldToScreenPoint(head.Position);
        // 640 and 360 are the centre of a 1280 by 720 screen.
        Assert.Equal(640f, screen.X, 0.05f);
        Assert.Equal(360f, screen.Y, 0.05f);
    }

    /// <summary>
    /// Records the main camera's position as another behaviour sees it during LateUpdate.
    /// </summary>
    private sealed class LatePositionProbe : Behaviour
    {
        public Vector3 Seen;
        protected internal override void LateUpdate() => Seen = World.Rendering.MainCamera!.Transform.Position;
    }

    [Fact]
    public void The_view_has_settled_before_late_update_so_screen_projections_use_this_frame()
    {
        var r = Build();
        var target = new GameObject(r.World, "target");
        var shot = Shot(r.World, "follow", 10, Vector3.Zero);
        shot.Follow = target.Transform;
        shot.FollowOffset = new Vector3(0, 10, -5);
        var probe = new GameObject(r.World, "probe").AddComponent<LatePositionProbe>();
        r.World.Tick(0.02f);
        // Moved between ticks, so a view updated after LateUpdate would give the probe the old (0,
        // 10, -5) instead of (3, 10, -1).
        target.Transform.Position = new Vector3(3, 0, 4);
        r.World.Tick(0.02f);
        Assert.Equal(r.Camera.Transform.Position, probe.Seen);
    }
}
