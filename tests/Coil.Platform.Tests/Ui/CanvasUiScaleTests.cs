/*
 * Checks how a canvas turns design units into screen pixels when a reference height and a
 * user-chosen interface size both apply. Build lays out one corner panel and ticks once, then each
 * layout test changes the rendering settings and ticks again before reading the panel's
 * ScreenRect. The remaining test reads the UiScale setting straight back, with no canvas or tick.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Ui;

public class CanvasUiScaleTests
{
    // a 100 x 40 panel 10 units in from the top-right corner of a canvas 720 units tall
    private static (World world, RectTransform panel) Build(int width, int height)
    {
        var world = new World();
        world.Input.Backend = new ScriptedInput();
        world.Rendering.SetScreenSize(width, height);
        var canvas = new GameObject(world, "canvas").AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        var go = new GameObject(world, "panel", canvas.Transform);
        var rt = RectTransform.Add(go, new(1f, 1f), new(1f, 1f), new(100, 40), new(-10, -10));
        go.AddComponent<Image>();
        // This tick lays the panel out at the default size, so callers test a change to a live
        // canvas.
        world.Tick(0.02f);
        return (world, rt);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(1920, 1080, 1.5f)]
    public void A_corner_panel_grows_with_the_interface_size_and_keeps_its_corner(int width, int height, float uiScale)
    {
        var (world, panel) = Build(width, height);
        world.Rendering.UiScale = uiScale;
        world.Tick(0.02f);

        // Screen scale and interface size multiply: 800 x 600 at 0.75 gives 600 / 720 * 0.75 =
        // 0.625, so the panel is 62.5 x 25 pixels and its right edge sits at 793.75. The margin
        // scales too.
        var s = height / 720f * uiScale;
        var r = panel.ScreenRect;
        Assert.Equal(100f * s, r.Width, 2);
        Assert.Equal(40f * s, r.Height, 2);
        Assert.Equal(width - 10f * s, r.X + r.Width, 2);
        Assert.Equal(height - 10f * s, r.Y + r.Height, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_size_that_cannot_be_drawn_falls_back_to_as_designed(float uiScale)
    {
        var world = new World();
        world.Rendering.UiScale = uiScale;
        Assert.Equal(1f, world.Rendering.UiScale);
    }

    // what the HUD needs side by side: 860 units
    [Theory]
    [InlineData(1280, 720, 1.5f, 1280f / 860f)]   // the full 1.5 would leave 853 units
    [InlineData(800, 600, 1.5f, 800f / (860f * 600f / 720f))]
    [InlineData(1920, 1080, 1.25f, 1.25f)]       // room enough
    [InlineData(800, 600, 0.75f, 0.75f)]         // smaller is never held back
    [InlineData(640, 600, 1.5f, 1f)]             // too narrow even as designed: as designed
    public void A_large_interface_size_is_held_back_where_the_window_is_too_narrow_for_the_design(int width, int height, float asked, float shown)
    {
        var (world, panel) = Build(width, height);
        world.Rendering.NarrowestDesignWidth = 860f;
        world.Rendering.UiScale = asked;
        world.Tick(0.02f);
        // The limit is width / (860 * height / 720), but it never pushes an enlarged size below 1:
        // 640 x 600 would give about 0.89 and shows 1.
        Assert.Equal(shown, world.Rendering.UiScaleAt(height / 720f), 3);
        Assert.Equal(100f * height / 720f * shown, panel.ScreenRect.Width, 1);
    }
}
