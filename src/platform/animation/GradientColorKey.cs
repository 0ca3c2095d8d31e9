namespace Coil.Platform;

/// <summary>A colour (alpha included) at a position 0..1 of a <see cref="Gradient"/>.</summary>
public readonly struct GradientColorKey
{
    public readonly Color Color;
    public readonly float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
