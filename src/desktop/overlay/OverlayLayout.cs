using System.Numerics;
using Raylib_cs;
using PRect = Coil.Platform.Rect;

namespace Coil.Desktop;

/// <summary>Sizes and places the window's own readouts (frame rate, "Muted") so that they grow with the window as the
/// game's interface does: that canvas is 720 units tall whatever the window, so a readout is designed at 720 pixels
/// and scaled by the window's height over 720.</summary>
public static class OverlayLayout
{
    public const float ReferenceHeight = 720f;
    /// <summary>Room from the window's edges and inside a readout's backing, at the reference height.</summary>
    public const float Margin = 10f, PadX = 8f, PadY = 5f;

    /// <summary>The window's own scale, as designed at 720 pixels.</summary>
    public static float Scale(int screenHeight) => Math.Max(1, screenHeight) / ReferenceHeight;

    /// <summary>The player's interface size in effect in <paramref name="world"/>'s window, as its canvases have it.</summary>
    public static float UiScale(Coil.Platform.World world) => world.Rendering.UiScaleAt(Scale(world.Rendering.ScreenHeight));

    /// <summary>The scale with the player's interface size (the options' UI scale) applied, as the canvases have it.</summary>
    public static float Scale(int screenHeight, float uiScale) => Scale(screenHeight) * (float.IsFinite(uiScale) && uiScale > 0f ? uiScale : 1f);

    /// <summary>The backing of a readout whose text measures <paramref name="textSize"/> (already scaled), in the
    /// right-hand corner at the top (below <paramref name="topTaken"/> pixels that something else holds there) or the
    /// bottom; raylib's pixels from the top-left.</summary>
    public static Rectangle RightCorner(int screenWidth, int screenHeight, Vector2 textSize, bool top, float uiScale = 1f, float topTaken = 0f)
    {
        var s = Scale(screenHeight, uiScale);
        float w = textSize.X + 2f * PadX * s, h = textSize.Y + 2f * PadY * s;
        var x = screenWidth - Margin * s - w;
        var y = top ? MathF.Max(0f, topTaken) + Margin * s : screenHeight - Margin * s - h;
        return new Rectangle(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h));
    }

    /// <summary>The same area in the game's screen pixels (from the bottom-left), as markers keep clear of it.</summary>
    public static PRect ToScreenArea(Rectangle r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}
