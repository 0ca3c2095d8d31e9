namespace Coil.Platform;

/// <summary>A coloured rectangle, optionally textured; a filled image shows only the share
/// <see cref="FillAmount"/> of it, growing from <see cref="FillOrigin"/> (health bars).</summary>
public sealed class Image : Graphic
{
    [Authored] public Texture? Sprite;
    [Authored] public ImageType Type = ImageType.Simple;
    [Authored] public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    [Authored] public int FillOrigin;
    [Authored] private float _fillAmount = 1f;
    /// <summary>Degrees, counter-clockwise on the screen, about the pivot; the layout rectangle does not turn with it.</summary>
    [Authored] public float Rotation;

    /// <summary>The shown share 0..1 (values outside are clamped; not-a-number reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>The part of the local rectangle that is drawn, and the matching share of the texture (uv 0..1).</summary>
    public Rect GetDrawnLocalRect(out Rect uv)
    {
        var r = RectTransform.Rect;
        uv = new Rect(0, 0, 1, 1);
        if (Type != ImageType.Filled) return r;
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            uv = FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
            return FillOrigin == 1 ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
        }
        uv = FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
        return FillOrigin == 1 ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f);
    }
}
