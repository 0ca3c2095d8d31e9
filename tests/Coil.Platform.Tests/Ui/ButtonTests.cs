/*
 * Drives a UI button with scripted input and counts the clicks that reach a bound callback. Build
 * wires world, canvas, button and listener into a Rig, and Gesture plays a press, a move and a
 * release with a Tick after each. Scripted input takes effect when the world ticks, so a test
 * changes the script, ticks, and only then reads Counter.Clicks.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Ui;

public class ButtonTests
{
    private sealed class Counter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    private sealed record Rig(World World, ScriptedInput Script, Button Button, Counter Counter, Canvas Canvas);

    // a 200 x 80 button centred on the 1280 x 720 screen: x 540..740, y 320..400
    private static Rig Build()
    {
        var world = new World();
        var script = new ScriptedInput();
        world.Input.Backend = script;
        var canvas = new GameObject(world, "canvas").AddComponent<Canvas>();
        var go = new GameObject(world, "start", canvas.Transform);
        // The centre is (640, 360), so the edges are 640 ± 100 and 360 ± 40. The points used by
        // the tests rely on these numbers.
        RectTransform.Add(go, new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 80), Vector2.Zero);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var counter = new GameObject(world, "listener").AddComponent<Counter>();
        button.OnClick.Bind(counter, nameof(Counter.Count));
        // One frame runs before any input, so tests start from a world that has already ticked.
        world.Tick(0.02f);
        return new Rig(world, script, button, counter, canvas);
    }

    /// <summary>
    /// Press, move and release each fall in a frame of their own. The extra Tick at the end lets a
    /// late or doubled click show up in the count.
    /// </summary>
    private static void Gesture(Rig r, Vector2 down, Vector2 up)
    {
        r.Script.Press(down);
        r.World.Tick(0.02f);
        r.Script.PointerPosition = up;
        r.World.Tick(0.02f);
        r.Script.Release();
        r.World.Tick(0.02f);
        r.World.Tick(0.02f);
    }

    /// <summary>
    /// The edge case uses the two opposite corners, (540, 320) and (740, 400), and both count as
    /// inside; x = 539 is one unit too far left.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> Gestures => new()
    {
        { "press and release inside", new(600, 350), new(700, 380), 1 },
        { "on the edge", new(540, 320), new(740, 400), 1 },
        { "press inside, release outside", new(600, 350), new(900, 350), 0 },
        { "press outside, release inside", new(100, 100), new(600, 350), 0 },
        { "just outside", new(539, 350), new(539, 350), 0 },
    };

    [Theory, MemberData(nameof(Gestures))]
    public void A_click_needs_the_press_and_the_release_on_the_button(string what, Vector2 down, Vector2 up, int clicks)
    {
        var r = Build();
        Gesture(r, down, up);
        Assert.True(clicks == r.Counter.Clicks, what);
    }

    /// <summary>
    /// The last case starts on the button and ends beside it with no frame between, so the release
    /// must be judged at its own position and not at that of the press.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> QuickClicks => new()
    {
        { "on the button", new(640, 360), new(640, 360), 1 },
        { "beside it", new(900, 360), new(900, 360), 0 },
        { "slid off before the frame", new(640, 360), new(900, 360), 0 },
    };

    [Theory, MemberData(nameof(QuickClicks))]
    public void A_press_and_release_between_two_frames_is_one_whole_click(string what, Vector2 down, Vector2 up, int clicks)
    {
        var r = Build();
        r.Script.Press(down);
        r.Script.PointerPosition = up;
        r.Script.Release();
        r.World.Tick(0.02f);
        // The release came before this frame, so the button must not be left held down.
        Assert.False(r.Button.IsPressed, what);
        r.World.Tick(0.02f);
        // Further frames without input must neither lose the click nor repeat it.
        r.World.Tick(0.02f);
        Assert.True(clicks == r.Counter.Clicks, what);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_click_once_and_keep_the_new_press()
    {
        var r = Build();
        r.Script.Press(new Vector2(640, 360));
        r.World.Tick(0.02f);
        // The release completes the first click, while the press after it stays held through the
        // frame. Its own release later brings the count to 2.
        r.Script.Release();
        r.Script.Press();
        r.World.Tick(0.02f);
        Assert.Equal(1, r.Counter.Clicks);
        Assert.True(r.Button.IsPressed);
        r.Script.Release();
        r.World.Tick(0.02f);
        Assert.Equal(2, r.Counter.Clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_press()
    {
        var r = Build();
        var cover = new GameObject(r.World, "cover", r.Canvas.Transform);
        // The cover spans x 590 to 690 and y 310 to 410, so (640, 360) hits it while (560, 330)
        // reaches the button. It was added to the canvas after the button and so lies above it.
        RectTransform.Add(cover, new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), Vector2.Zero);
        cover.AddComponent<Image>();
        r.World.Tick(0.02f);
        Gesture(r, new Vector2(640, 360), new Vector2(640, 360)); // on the cover, drawn above the button
        Assert.Equal(0, r.Counter.Clicks);
        Gesture(r, new Vector2(560, 330), new Vector2(560, 330)); // on the button beside the cover
        Assert.Equal(1, r.Counter.Clicks);
        // With this off the cover is still there, but the pointer passes through to the button.
        cover.GetComponent<Image>()!.RaycastTarget = false;
        r.World.Tick(0.02f);
        Gesture(r, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(2, r.Counter.Clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sorting_order_lies_on_top()
    {
        var r = Build();
        var overlay = new GameObject(r.World, "overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 5;
        var panel = new GameObject(r.World, "panel", overlay.Transform);
        // Stretched from corner to corner, the panel covers the whole screen, so no point of the
        // button is left free.
        RectTransform.Add(panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>();
        r.World.Tick(0.02f);
        Gesture(r, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(0, r.Counter.Clicks);
        overlay.SortingOrder = -1;
        r.World.Tick(0.02f);
        // The list runs from bottom to top: at -1 the overlay comes first and no longer blocks the
        // button.
        Assert.Equal([overlay, r.Canvas], r.World.Rendering.Canvases);
        Gesture(r, new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(1, r.Counter.Clicks);
    }

    [Fact]
    public void Code_clicks_run_the_callbacks_unless_the_button_is_off()
    {
        var r = Build();
        var listened = 0;
        r.Button.OnClick.AddListener(() => listened++);
        // A click from code runs both the bound method and the added listener at once, without a
        // Tick.
        r.Button.Click();
        Assert.Equal((1, 1), (r.Counter.Clicks, listened));
        r.Button.Interactable = false;
        r.Button.Click();
        Gesture(r, new Vector2(640, 360), new Vector2(640, 360));
        // Interactable is switched back on so that the inactive object alone has to stop the next
        // click. The total stays at the 1 from the first call.
        r.Button.Interactable = true;
        r.Button.GameObject.SetActive(false);
        r.Button.Click();
        Assert.Equal(1, r.Counter.Clicks);
    }

    [Fact]
    public void The_confirm_button_clicks_only_a_button_that_asks_for_it_and_only_once_per_press()
    {
        var r = Build();
        // ClickOnSubmit has not been set yet, so the press must do nothing.
        r.Script.PressButton("Submit");
        r.World.Tick(0.02f);
        Assert.Equal(0, r.Counter.Clicks);

        r.Button.ClickOnSubmit = true;
        r.Script.PressButton("Submit");
        r.World.Tick(0.02f);
        // No new press is scripted for this frame, so the count must stay at 1.
        r.World.Tick(0.02f);
        Assert.Equal(1, r.Counter.Clicks);

        // ClickOnSubmit is still on, yet an inactive button must ignore the press.
        r.Button.GameObject.SetActive(false);
        r.Script.PressButton("Submit");
        r.World.Tick(0.02f);
        Assert.Equal(1, r.Counter.Clicks);
    }
}
