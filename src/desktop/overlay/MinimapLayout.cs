using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>Where the minimap sits: the top-right corner, which no HUD panel uses (the status, head and power panels
/// stand top-left, the objective line top-middle, the frame readout bottom-right), sized like the interface (designed
/// at 720 pixels high) and shaped like the arena, so a long canyon gets a wide map and a round meadow a square one.</summary>
public static class MinimapLayout
{
    /// <summary>The backing's longer side at the reference height, and the room inside it around the map.</summary>
    public const float Side = 200f, Padding = 10f;
    /// <summary>The longer side never takes more of the window's width than this (a tall, narrow window).</summary>
    public const float MaxWidthShare = 0.3f;
    /// <summary>Room kept right of the window's middle at the reference height: the objective line's plate reaches 115
    /// units right of it (the segment-loss notice under it 95), with room to spare, so that a large interface scale
    /// on a narrow window shrinks the map rather than covering them.</summary>
    public const float CentreClearance = 170f;

    /// <summary>The backing for an arena whose outline reaches <paramref name="extent"/> from its centre (half width,
    /// half depth), in raylib's pixels from the top-left, at the player's interface scale.</summary>
    public static Rectangle Backing(int screenWidth, int screenHeight, Vector2 extent, float uiScale = 1f)
    {
        var s = OverlayLayout.Scale(screenHeight, uiScale);
        var pad = Padding * s;
        var side = MathF.Min(MathF.Min(Side * s, MaxWidthShare * Math.Max(1, screenWidth)),
            0.5f * screenWidth - (CentreClearance + OverlayLayout.Margin) * s);
        var inner = MathF.Max(1f, side - 2f * pad);
        float ex = MathF.Max(extent.X, 1e-3f), ez = MathF.Max(extent.Y, 1e-3f);
        var aspect = ex / ez;
        float w = aspect >= 1f ? inner : inner * aspect, h = aspect >= 1f ? inner / aspect : inner;
        w += 2f * pad;
        h += 2f * pad;
        var x = screenWidth - OverlayLayout.Margin * s - w;
        var y = OverlayLayout.Margin * s;
        return new Rectangle(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h));
    }

    /// <summary>Screen pixels per world unit for the map inside <paramref name="backing"/>.</summary>
    public static float PixelsPerUnit(Rectangle backing, Vector2 extent, int screenHeight, float uiScale = 1f)
    {
        var pad = Padding * OverlayLayout.Scale(screenHeight, uiScale);
        float ex = MathF.Max(extent.X, 1e-3f), ez = MathF.Max(extent.Y, 1e-3f);
        return MathF.Min((backing.Width - 2f * pad) / (2f * ex), (backing.Height - 2f * pad) / (2f * ez));
    }
}
