/*
 * Checks mouse steering and the screen rectangles of UI images. DragJoystick keeps state between
 * calls, so its updates form one sequence that must run in order: press, wobble, drag, release,
 * new press. The fill tests ask an Image for the part of its local rectangle it draws, then map
 * that part through UiRenderer.TryMapToScreen.
 */
using System.Numerics;
using Coil.Desktop;
using Coil.Platform;

namespace Coil.Desktop.Tests;

public class ScreenInputAndFillTests
{
    [Fact]
    public void A_mouse_drag_steers_like_a_joystick_and_a_click_does_not()
    {
        var drag = new DragJoystick { Radius = 70f, Threshold = 8f };
        var origin = new Vector2(400, 300);
        Assert.Equal(Vector2.Zero, drag.Update(pressed: true, held: true, origin));
        Assert.Equal(Vector2.Zero, drag.Update(false, true, origin + new Vector2(5, 0)));     // a click's wobble
        // 35 pixels over a radius of 70 gives half deflection.
        Assert.Equal(new Vector2(0.5f, 0f), drag.Update(false, true, origin + new Vector2(35, 0)));
        Assert.Equal(new Vector2(0f, -0.25f), drag.Update(false, true, origin + new Vector2(0, -17.5f)));  // back inside the threshold: still a drag
        // The offset is 500 pixels long, far past the radius, so it is cut to length 1 and keeps
        // its direction: 300 / 500 = 0.6.
        var far = drag.Update(false, true, origin + new Vector2(300, 400));
        Assert.Equal(1f, far.Length(), 4);
        Assert.Equal(0.6f, far.X, 4);
        Assert.Equal(Vector2.Zero, drag.Update(false, false, origin + new Vector2(300, 400)));  // released
        Assert.False(drag.IsDragging);
        // a new press starts from where it lands
        drag.Update(true, true, new Vector2(10, 10));
        Assert.Equal(new Vector2(0f, 1f), drag.Update(false, true, new Vector2(10, 80)));
    }

    // a 200 x 20 bar (pivot in the middle) drawn at screen (100, 50) twice its size
    private static readonly Coil.Platform.Rect Local = new(-100, -10, 200, 20);
    private static readonly Coil.Platform.Rect Screen = new(100, 50, 400, 40);

    /// <summary>
    /// Each row gives method, origin, amount and the expected x, y, width and height. A quarter
    /// fill from the right is 400 * 0.25 = 100 wide and starts at 100 + 400 - 100 = 400. Y grows
    /// upward, so a half fill from the top starts at 50 + 20 = 70.
    /// </summary>
    public static TheoryData<FillMethod, int, float, float, float, float, float> Fills => new()
    {
        { FillMethod.Horizontal, 0, 0.25f, 100, 50, 100, 40 },   // grows from the left
        { FillMethod.Horizontal, 1, 0.25f, 400, 50, 100, 40 },   // grows from the right
        { FillMethod.Vertical, 0, 0.5f, 100, 50, 400, 20 },      // from the bottom
        { FillMethod.Vertical, 1, 0.5f, 100, 70, 400, 20 },      // from the top
        { FillMethod.Horizontal, 0, 1f, 100, 50, 400, 40 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_covers_its_share_of_the_screen_rectangle(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var world = new World(1);
        var go = new GameObject(world, "Bar");
        RectTransform.Add(go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 20), Vector2.Zero);
        var image = go.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var drawn = image.GetDrawnLocalRect(out _);
        Assert.True(UiRenderer.TryMapToScreen(image.RectTransform.Rect, drawn, Screen, out var part));
        Assert.Equal(new Coil.Platform.Rect(x, y, w, h), part);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_rectangles_flip_to_top_left()
    {
        // A part of zero width makes the mapping return false.
        Assert.False(UiRenderer.TryMapToScreen(Local, new Coil.Platform.Rect(-100, -10, 0, 20), Screen, out _));
        // The flip measures from the top edge: 720 - 20 - 40 = 660.
        var r = UiRenderer.ToRaylib(new Coil.Platform.Rect(10, 20, 30, 40), 720);
        Assert.Equal((10f, 660f, 30f, 40f), (r.X, r.Y, r.Width, r.Height));
    }
}
