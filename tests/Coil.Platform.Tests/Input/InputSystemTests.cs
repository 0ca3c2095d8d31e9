/*
 * Drives a world's input through a backend and checks what game code reads back. Rig sets a
 * scripted backend and adds a Reader behaviour that logs the pointer state its Update sees, so a
 * pointer test scripts an event, ticks the world and compares the log frame by frame. The axis
 * tests need no tick: they set or fake a value and read the input system directly. WildBackend
 * stands in for a device that reports values out of range or not numbers.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Input;

public class InputSystemTests
{
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var i = World.Input;
            // Trim drops the blank left after "down" or "held" when nothing follows, so a quiet
            // frame logs an empty string.
            Frames.Add($"{(i.GetPointerDown() ? "down " : "")}{(i.GetPointer() ? "held " : "")}{(i.GetPointerUp() ? "up" : "")}".Trim());
        }
    }

    private static (World world, ScriptedInput script, Reader reader) Rig()
    {
        var world = new World();
        var script = new ScriptedInput();
        world.Input.Backend = script;
        var reader = new GameObject(world, "reader").AddComponent<Reader>();
        return (world, script, reader);
    }

    [Fact]
    public void Press_and_release_show_as_edges_in_one_frame_each()
    {
        var (world, script, reader) = Rig();
        world.Tick(0.02f);
        script.Press(new Vector2(10, 20));
        world.Tick(0.02f);
        world.Tick(0.02f);
        script.Release();
        world.Tick(0.02f);
        world.Tick(0.02f);
        // The five ticks are idle, press, hold, release, idle; the release frame logs "up" without
        // "held".
        Assert.Equal(["", "down held", "held", "up", ""], reader.Frames);
        Assert.Equal(new Vector2(10, 20), world.Input.PointerPosition);
    }

    [Fact]
    public void A_click_between_two_frames_is_not_lost()
    {
        var (world, script, reader) = Rig();
        script.Click(new Vector2(5, 5));
        world.Tick(0.02f);
        world.Tick(0.02f);
        // Both events came before the tick, so one frame carries both edges, but not "held", as
        // the pointer is already up.
        Assert.Equal(["down up", ""], reader.Frames);
    }

    [Fact]
    public void Edges_last_the_whole_frame_however_often_they_are_read()
    {
        var (world, script, _) = Rig();
        script.Press();
        world.Tick(0.02f);
        Assert.False(world.Input.GetPointerDown()); // the frame is over: the next frame sees no new press
        Assert.True(world.Input.GetPointer());
    }

    /// <summary>
    /// Values past the range are cut to its nearer end, while NaN needs a case of its own: an
    /// ordinary clamp lets it through.
    /// </summary>
    public static TheoryData<float, float> AxisValues => new()
    {
        { 0.3f, 0.3f },
        { 1f, 1f },
        { -4f, -1f },
        { 7f, 1f },
        { float.NaN, 0f },
    };

    [Theory, MemberData(nameof(AxisValues))]
    public void Axes_stay_within_minus_one_and_one(float set, float read)
    {
        var (world, script, _) = Rig();
        script.SetAxis("Horizontal", set);
        Assert.Equal(read, world.Input.GetAxis("Horizontal"));
    }

    private sealed class WildBackend : IInputBackend
    {
        public void Poll() { }
        public float GetAxis(string name) => name == "Vertical" ? -9f : float.NaN;
        public Vector2 PointerPosition => new(float.NaN, 3);
        public bool GetPointer(int button) => false;
        public bool GetPointerDown(int button) => false;
        public bool GetPointerUp(int button) => false;
    }

    [Fact]
    public void A_backend_that_reports_nonsense_is_tamed()
    {
        var world = new World();
        world.Input.Backend = new WildBackend();
        Assert.Equal(new Vector2(0, -1), world.Input.MoveAxes);
        // One bad component discards the whole point: (NaN, 3) reads as (0, 0), not (0, 3).
        Assert.Equal(Vector2.Zero, world.Input.PointerPosition);
    }

    [Fact]
    public void Unknown_axes_and_an_idle_default_backend_read_zero()
    {
        var world = new World();
        Assert.Equal(0f, world.Input.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, world.Input.MoveAxes);
        var script = new ScriptedInput();
        world.Input.Backend = script;
        script.SetMove(new Vector2(0.5f, -0.25f));
        Assert.Equal(new Vector2(0.5f, -0.25f), world.Input.MoveAxes);
        Assert.Equal(0f, world.Input.GetAxis("Jump"));
    }
}
