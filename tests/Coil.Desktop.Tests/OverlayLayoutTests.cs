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
}
