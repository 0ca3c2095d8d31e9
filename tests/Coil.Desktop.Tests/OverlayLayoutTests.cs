/*
 * Checks where a readout box in a window corner lands and how large it is. A scale from the window
 * height, optionally multiplied by a UI scale, sizes the text; RightCorner turns that size into a
 * box, and ToScreenArea flips the box for bottom-left coordinates.
 */
using System.Numerics;
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class OverlayLayoutTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_corner_readout_takes_the_same_share_of_the_window_at_every_size(int width, int height)
    {
        // a text of 270 x 21 at the 720-pixel design, scaled like the interface's own text
        var s = OverlayLayout.Scale(height);
        var bottom = OverlayLayout.RightCorner(width, height, new Vector2(270, 21) * s, top: false);
        // The box exceeds the text by 16 x 10 design pixels: 270 + 16 = 286 and 21 + 10 = 31.
        Assert.Equal(286f / 1280f, bottom.Width / width, 2);
        Assert.Equal(31f / 720f, bottom.Height / height, 2);
        // 10 design pixels in from the right and bottom edges
        Assert.Equal(10f * s, width - (bottom.X + bottom.Width), 1.1f);
        Assert.Equal(10f * s, height - (bottom.Y + bottom.Height), 1.1f);
        var top = OverlayLayout.RightCorner(width, height, new Vector2(100, 21) * s, top: true);
        Assert.Equal(10f * s, top.Y, 1.1f);

        // the markers' view of it: pixels from the bottom-left, the same rectangle
        var area = OverlayLayout.ToScreenArea(bottom, height);
        Assert.Equal(height - bottom.Y - bottom.Height, area.Y);
        Assert.Equal((bottom.X, bottom.Width, bottom.Height), (area.X, area.Width, area.Height));
    }

    [Theory]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1920, 1080, 1.5f)]
    public void A_corner_readout_grows_with_the_ui_scale_and_stays_in_its_corner(int width, int height, float uiScale)
    {
        // At 800 x 600 with UI scale 1.5 this is 600 / 720 * 1.5 = 1.25, so the box is about 357.5
        // pixels wide.
        var s = OverlayLayout.Scale(height, uiScale);
        Assert.Equal(height / 720f * uiScale, s, 4);
        // The UI scale goes in again because the margin and padding must grow along with the text.
        var box = OverlayLayout.RightCorner(width, height, new Vector2(270, 21) * s, top: false, uiScale);
        Assert.Equal(286f * s, box.Width, 1.1f);
        Assert.Equal(10f * s, width - (box.X + box.Width), 1.1f);
        Assert.Equal(10f * s, height - (box.Y + box.Height), 1.1f);
        Assert.True(box.X >= 0 && box.Y >= 0);
    }
}
