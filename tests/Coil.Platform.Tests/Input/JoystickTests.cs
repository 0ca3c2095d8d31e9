/*
 * Checks the on-screen joystick from scripted pointer to reported direction, on a small canvas
 * laid out by Build. A test presses or moves the pointer, ticks so that the stick takes it in,
 * then reads Direction, IsDragging and the handle's place. Expected values follow from the layout:
 * the offset from the background's centre, divided by its radius of 100 and cut to length one. The
 * floating case measures from the press instead, and the last test lets the axes drive an idle
 * stick.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Input;

public class JoystickTests
{
    private sealed record Rig(World World, ScriptedInput Script, Joystick Stick, RectTransform Handle, RectTransform Background);

    // a 400 x 300 touch area in the lower-left corner, with a background of radius 100 centred at (200, 150)
    private static Rig Build(bool floating = false)
    {
        var world = new World();
        var script = new ScriptedInput();
        world.Input.Backend = script;
        var canvas = new GameObject(world, "ui");
        canvas.AddComponent<Canvas>();
        var areaGo = new GameObject(world, "joystick", canvas.Transform);
        // The area stays inactive while it is put together, so the joystick first becomes active
        // with its background, handle and Floating already set.
        areaGo.SetActive(false);
        RectTransform.Add(areaGo, Vector2.Zero, Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        var stick = areaGo.AddComponent<Joystick>();
        var bgGo = new GameObject(world, "background", areaGo.Transform);
        var bg = RectTransform.Add(bgGo, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        bgGo.AddComponent<Image>();
        var handleGo = new GameObject(world, "handle", bgGo.Transform);
        var handle = RectTransform.Add(handleGo, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 60), Vector2.Zero);
        handleGo.AddComponent<Image>();
        stick.Background = bg;
        stick.Handle = handle;
        stick.Floating = floating;
        areaGo.SetActive(true);
        world.Tick(0.02f);
        return new Rig(world, script, stick, handle, bg);
    }

    /// <summary>
    /// Each row is a pointer position and the direction expected from it. For (260, 230) the offset
    /// from (200, 150) is (60, 80), which over 100 gives (0.6, 0.8), exactly length one.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        { 250, 150, 0.5f, 0f },     // half way to the right
        { 200, 50, 0f, -1f },       // the rim, straight down
        { 200 + 300, 150, 1f, 0f }, // far outside the background: still length 1
        { 260, 230, 0.6f, 0.8f },
    };

    [Theory, MemberData(nameof(Drags))]
    public void A_drag_reports_the_direction_from_the_centre_capped_at_one(float x, float y, float dx, float dy)
    {
        var r = Build();
        // The press is 10 units off the centre both ways on purpose: measured from the press, a
        // drag to (250, 150) would give (0.4, -0.1) and not (0.5, 0).
        r.Script.Press(new Vector2(210, 160));
        r.World.Tick(0.02f);
        Assert.True(r.Stick.IsDragging);
        r.Script.PointerPosition = new Vector2(x, y);
        r.World.Tick(0.02f);
        Assert.Equal(dx, r.Stick.Direction.X, 0.001f);
        Assert.Equal(dy, r.Stick.Direction.Y, 0.001f);
        // the handle sits at the direction's point of the background
        var h = r.Handle.Transform.Position;
        Assert.Equal(200 + dx * 100, h.X, 0.01f);
        Assert.Equal(150 + dy * 100, h.Y, 0.01f);
    }

    [Fact]
    public void Releasing_gives_zero_and_puts_the_handle_back()
    {
        var r = Build();
        r.Script.Press(new Vector2(290, 150));
        r.World.Tick(0.02f);
        // A press alone sets the direction, without any drag: 290 is 90 units right of the centre,
        // so 90 / 100.
        Assert.Equal(new Vector2(0.9f, 0), r.Stick.Direction);
        r.Script.Release();
        r.World.Tick(0.02f);
        Assert.Equal(Vector2.Zero, r.Stick.Direction);
        Assert.False(r.Stick.IsDragging);
        Assert.Equal(Vector2.Zero, r.Handle.AnchoredPosition);
    }

    [Fact]
    public void A_press_outside_the_area_moves_nothing_even_when_dragged_inside()
    {
        var r = Build();
        // The area ends at (400, 300). Whether the stick follows the pointer is settled where the
        // press begins, so the later move to (250, 150) must not start a drag.
        r.Script.Press(new Vector2(900, 500));
        r.World.Tick(0.02f);
        r.Script.PointerPosition = new Vector2(250, 150);
        r.World.Tick(0.02f);
        Assert.False(r.Stick.IsDragging);
        Assert.Equal(Vector2.Zero, r.Stick.Direction);
    }

    [Fact]
    public void A_floating_joystick_shows_its_background_where_the_press_began()
    {
        var r = Build(floating: true);
        Assert.False(r.Background.GameObject.ActiveSelf);
        r.Script.Press(new Vector2(100, 80));
        r.World.Tick(0.02f);
        Assert.True(r.Background.GameObject.ActiveSelf);
        // Zero shows that the centre moved to the press; measured from the resting centre at (200,
        // 150), the direction would point left and down.
        Assert.Equal(Vector2.Zero, r.Stick.Direction);
        r.Script.PointerPosition = new Vector2(100, 130);
        r.World.Tick(0.02f);
        Assert.Equal(new Vector2(0, 0.5f), r.Stick.Direction);
        r.Script.Release();
        r.World.Tick(0.02f);
        Assert.False(r.Background.GameObject.ActiveSelf);
    }

    [Fact]
    public void Idle_it_reads_zero_whatever_the_axes_unless_told_to_fall_back_to_them()
    {
        var r = Build();
        r.Script.SetMove(new Vector2(1, 1));
        r.World.Tick(0.02f);
        Assert.Equal(Vector2.Zero, r.Stick.Direction);

        r.Stick.FallBackToAxes = true;
        r.World.Tick(0.02f);
        // (1, 1) is longer than one, so it is scaled down to about (0.707, 0.707), which keeps the
        // diagonal.
        Assert.Equal(1f, r.Stick.Direction.Length(), 0.0001f);
        Assert.Equal(r.Stick.Direction.X, r.Stick.Direction.Y);
        // a drag takes over from the axes
        r.Script.Press(new Vector2(200, 100));
        r.World.Tick(0.02f);
        Assert.Equal(new Vector2(0, -0.5f), r.Stick.Direction);
        r.Script.Release();
        // The axes must be cleared too, or the fallback would give a direction again once the drag
        // ends.
        r.Script.SetMove(Vector2.Zero);
        r.World.Tick(0.02f);
        r.World.Tick(0.02f);
        Assert.Equal(Vector2.Zero, r.Stick.Direction);
        Assert.Equal(Vector2.Zero, r.Handle.AnchoredPosition);
    }
}
