/*
 * Steers a PlayerController inside a real World and checks where its target goes and which way it
 * faces. Each test builds its own Fixture or World, sets the stick on the ScriptedInput backend
 * and then ticks, because a new stick value shows in the position and rotation only after a frame
 * has run. Expected positions follow from speed times frame time, and headings are read from the
 * target's Y angle. The closing tests cover a scene joystick, a controller without a target, and
 * JoystickDummy, which copies another joystick's state.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Player;

public class PlayerSteeringTests
{
    /// <summary>
    /// At the fixture's speed of 5 a frame moves the target 0.5 units, so ten frames make one
    /// second and 5 units.
    /// </summary>
    private const float Step = 0.1f;

    private sealed class Fixture
    {
        public readonly World World = new(1);
        public readonly PlayerController Controller;
        public readonly Transform Target;
        public readonly GameObject Visualizer;
        /// <summary>
        /// The cast relies on the World being created with a ScriptedInput backend; any other
        /// backend would throw here.
        /// </summary>
        public ScriptedInput Input => (ScriptedInput)World.Input.Backend;

        public Fixture(float speed = 5f)
        {
            var root = new GameObject(World, "Player");
            Target = new GameObject(World, "Target", root.Transform).Transform;
            Visualizer = new GameObject(World, "Arrow");
            Controller = root.AddComponent<PlayerController>();
            Controller._targetTransform = Target;
            Controller._inputVisualizer = Visualizer;
            Controller.Speed = speed;
        }

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++) World.Tick(Step);
        }

        public float Heading => Target.EulerAngles.Y;
    }

    /// <summary>
    /// Positions build up over many float additions, so they are compared by distance with a
    /// tolerance and not for equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_slight_push_moves_at_full_speed_and_sets_the_heading()
    {
        var f = new Fixture();
        f.Input.SetMove(new Vector2(0.1f, 0));
        f.Tick(10);
        // The stick is pushed only a tenth of the way, yet ten frames give the full 5 units: its
        // length does not scale the speed.
        Near(new Vector3(5, 0, 0), f.Target.Position);
        Assert.Equal(90f, f.Heading, 2);
        Assert.True(f.Visualizer.ActiveSelf);

        f.Input.SetMove(new Vector2(0, 1));
        f.Tick();
        // Headings count from +Z towards +X, so stick right is 90 and stick up is 0. The whole
        // turn is done within one frame.
        Assert.Equal(0f, f.Heading, 2);
        Near(new Vector3(5, 0, 0.5f), f.Target.Position);
    }

    [Fact]
    public void A_released_stick_keeps_the_last_direction_and_hides_the_visualizer()
    {
        var f = new Fixture();
        f.Input.SetMove(new Vector2(-1, 1));
        f.Tick();
        f.Input.SetMove(Vector2.Zero);
        var from = f.Target.Position;
        f.Tick(10);
        // One second at 5 units along the diagonal splits into 5/√2, about 3.54, on each axis.
        var step = 5f / MathF.Sqrt(2);
        Near(from + new Vector3(-step, 0, step), f.Target.Position);
        // InputDir keeps the stick value as pushed, not normalised, and the zero does not
        // overwrite it.
        Assert.Equal(new Vector2(-1, 1), f.Controller.InputDir);
        Assert.Equal(315f, f.Heading, 2);
        Assert.False(f.Visualizer.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 7.5f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(0f, 0f)]
    public void The_multiplier_scales_the_speed_but_not_the_turn(float multiplier, float unitsPerSecond)
    {
        var f = new Fixture();
        ((ISpeedControllable)f.Controller).iSpeedControllerNormalized = multiplier;
        f.Input.SetMove(new Vector2(0, -1));
        f.Tick(10);
        // At 1.5 the target covers 5 × 1.5 = 7.5 units in the second. At 0 it stays put, but the
        // heading below must still reach 180.
        Near(new Vector3(0, 0, -unitsPerSecond), f.Target.Position);
        Assert.Equal(180f, f.Heading, 2);
    }

    [Fact]
    public void Without_any_input_the_target_stands_facing_ahead()
    {
        var f = new Fixture();
        // A turned start makes the check below meaningful: the identity rotation can only come
        // from the controller writing it.
        f.Target.Rotation = MathX.Euler(0, 45, 0);
        f.Tick(5);
        Assert.Equal(Vector3.Zero, f.Target.Position);
        Assert.Equal(Quaternion.Identity, f.Target.Rotation);
        Assert.Equal(Vector2.Zero, f.Controller.InputDir);
    }

    [Fact]
    public void The_faintest_push_that_counts_replaces_the_remembered_direction()
    {
        var f = new Fixture();
        f.Input.SetMove(new Vector2(0, 1));
        f.Tick();
        // squared length exactly at the threshold: a direction, not a released stick
        var faint = new Vector2(9.999899702961557e-06f, 4.478101445215543e-08f);
        // Guards the literals above: if their squared length rounded to another float, the test
        // would no longer sit on the threshold.
        Assert.Equal(1e-10f, faint.LengthSquared());
        f.Input.SetMove(faint);
        var from = f.Target.Position;
        f.Tick();
        Assert.Equal(faint, f.Controller.InputDir);
        Assert.True(f.Visualizer.ActiveSelf);
        // it turns the target to screen right; too short to normalise, so it does not carry it on upward either
        Assert.Equal(90f, f.Heading, 0);
        Near(from, f.Target.Position);
    }

    [Fact]
    public void A_joystick_in_the_scene_is_read_instead_of_the_axes()
    {
        var f = new Fixture();
        f.Input.SetMove(new Vector2(1, 0));
        f.Tick();
        Near(new Vector3(0.5f, 0, 0), f.Target.Position);

        // Added after the first frame, so the switch happens in mid-run: 0.5 units so far plus
        // three frames of 0.5 make 2.
        new GameObject(f.World, "Joystick").AddComponent<Joystick>();
        f.Tick(3);
        // the untouched joystick reads zero, so the remembered direction goes on
        Near(new Vector3(2f, 0, 0), f.Target.Position);
        f.Input.SetMove(new Vector2(0, 1));
        f.Tick();
        // The axes now point up, which would give 0; staying at 90 shows that they are ignored.
        Assert.Equal(90f, f.Heading, 2);
    }

    [Fact]
    public void Without_a_target_the_controller_moves_its_own_object()
    {
        var world = new World(1);
        var go = new GameObject(world, "Player");
        var controller = go.AddComponent<PlayerController>();
        ((ScriptedInput)world.Input.Backend).SetMove(new Vector2(0, 1));
        world.Tick(Step);
        Assert.Same(go.Transform, controller.TargetTransform);
        // Speed is not set here, so 0.5 units in a 0.1 s frame also pins the default of 5.
        Near(new Vector3(0, 0, 0.5f), go.Transform.Position);
    }

    [Fact]
    public void JoystickDummy_mirrors_the_backgrounds_own_flag_and_the_handle_offset()
    {
        var world = new World(1);
        var hiddenParent = new GameObject(world, "Hidden");
        hiddenParent.SetActive(false);
        var targetBg = new GameObject(world, "Real Background", hiddenParent.Transform);
        var targetHandle = new GameObject(world, "Real Handle").Transform;
        targetHandle.LocalPosition = new Vector3(12, -5, 0);
        var myBg = new GameObject(world, "Copy Background");
        // The copy starts with the opposite flag, so that it can only become active by being
        // mirrored.
        myBg.SetActive(false);
        var myHandle = new GameObject(world, "Copy Handle").Transform;
        var dummy = new GameObject(world, "Dummy").AddComponent<JoystickDummy>();
        dummy._myBg = myBg;
        dummy._targetBg = targetBg;
        dummy._myHandle = myHandle;
        dummy._targetHandle = targetHandle;

        world.Tick(Step);
        // its own flag counts, not its parent's
        Assert.True(myBg.ActiveSelf);
        Assert.Equal(targetHandle.LocalPosition, myHandle.LocalPosition);
        targetBg.SetActive(false);
        world.Tick(Step);
        Assert.False(myBg.ActiveSelf);
    }
}
