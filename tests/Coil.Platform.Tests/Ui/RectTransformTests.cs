/*
 * Pins down the layout arithmetic of RectTransform: anchors, pivot, size delta and anchored
 * position go in, and a rectangle in screen pixels with its origin at the bottom left comes out.
 * Screen makes a world with a canvas that has no reference height set, where one unit is one
 * pixel, and Child hangs a rectangle under any parent. The tests then compare exact rectangles,
 * after a tick where the screen, scale or world position was changed.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Ui;

public class RectTransformTests
{
    private static (World world, Canvas canvas) Screen(int width = 1280, int height = 720)
    {
        var world = new World();
        world.Rendering.SetScreenSize(width, height);
        var canvas = new GameObject(world, "canvas").AddComponent<Canvas>();
        return (world, canvas);
    }

    private static RectTransform Child(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored)
    {
        var rt = new GameObject(parent.World, "rect", parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus the size delta, so a full stretch with
    /// -40 gives 1280 - 40 = 1240. The pivot then lands at the anchor point plus the anchored
    /// position: the top-right case puts it at (1270, 710), and subtracting the 100 x 50 size gives
    /// (1170, 660).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(540, 310, 200, 100) },
        { "top-right corner, pivot top-right", new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -10), new Rect(1170, 660, 100, 50) },
        { "bottom-left, pivot bottom-left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 300), new(20, 30), new Rect(20, 30, 300, 300) },
        { "stretched over the screen with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -40), Vector2.Zero, new Rect(20, 20, 1240, 680) },
        { "a bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 80), Vector2.Zero, new Rect(0, 0, 1280, 80) },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_screen_pixels(string what, Vector2 min, Vector2 max, Vector2 pivot, Vector2 delta, Vector2 anchored, Rect expected)
    {
        var (_, canvas) = Screen();
        var rt = Child(canvas.Transform, min, max, pivot, delta, anchored);
        // Compared through Assert.True so that a failure names the layout case and shows the
        // actual rectangle. No tick has run, so ScreenRect must be right straight after the
        // setters.
        Assert.True(expected == rt.ScreenRect, $"{what}: {rt.ScreenRect}");
        var c = rt.WorldCenter;
        Assert.Equal(expected.Center, new Vector2(c.X, c.Y));
    }

    [Fact]
    public void A_resized_screen_keeps_anchored_positions_and_stretches_stretched_sizes()
    {
        var (world, canvas) = Screen();
        var corner = Child(canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -10));
        var strip = Child(canvas.Transform, Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 80), Vector2.Zero);
        // Nested under the strip to show that a parent's new size reaches its children: the
        // right-middle anchor moves to (800, 40), the offset puts the pivot at x = 795, and the
        // left edge is 795 - 40 = 755.
        var inner = Child(strip.Transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(40, 40), new(-5, 0));
        world.Tick(0.02f);

        world.Rendering.SetScreenSize(800, 600);
        world.Tick(0.02f);

        Assert.Equal(new Rect(690, 540, 100, 50), corner.ScreenRect);
        Assert.Equal(new Rect(0, 0, 800, 80), strip.ScreenRect);
        Assert.Equal(new Rect(755, 20, 40, 40), inner.ScreenRect);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_world_position_places_the_pivot_at_that_pixel()
    {
        var (world, canvas) = Screen();
        var rt = Child(canvas.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0f), new(80, 20), Vector2.Zero);
        // The pivot is at the middle of the bottom edge, so x starts at 300 - 80 / 2 = 260 while y
        // stays 200. With both anchors at the parent's corner, the anchored position equals the
        // pixel position.
        rt.Transform.Position = new Vector3(300, 200, 0);
        world.Tick(0.02f);
        Assert.Equal(new Rect(260, 200, 80, 20), rt.ScreenRect);
        Assert.Equal(new Vector2(300, 200), rt.AnchoredPosition);
    }

    [Fact]
    public void A_reference_height_scales_the_canvas_with_the_screen()
    {
        var (world, canvas) = Screen(1280, 720);
        // The scale is 720 / 360 = 2, which doubles offsets and sizes on screen, while the canvas
        // itself measures 1280 / 2 by 720 / 2 units.
        canvas.ReferenceHeight = 360;
        var rt = Child(canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 10));
        world.Tick(0.02f);
        Assert.Equal(new Rect(20, 20, 200, 100), rt.ScreenRect);
        Assert.Equal(new Vector2(640, 360), canvas.RectTransform.Size);
    }

    [Fact]
    public void Changing_anchors_keeps_the_anchored_position_and_set_size_is_exact()
    {
        var (_, canvas) = Screen();
        var rt = Child(canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(10, 10));
        // The offset is kept and the rectangle moves: its corner goes to (1280 + 10, 720 + 10),
        // outside the screen.
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        Assert.Equal(new Vector2(10, 10), rt.AnchoredPosition);
        Assert.Equal(new Vector2(1290, 730), rt.ScreenRect.Min);
        // The anchors now span the whole canvas, so SetSize has to offset that span, 1280 x 720,
        // for Size to come out as exactly 50 x 60.
        rt.AnchorMin = Vector2.Zero;
        rt.SetSize(new Vector2(50, 60));
        Assert.Equal(new Vector2(50, 60), rt.Size);
    }
}
