namespace Coil.Platform;

/// <summary>Colours along 0..1, blended linearly between keys (or stepped with <see cref="Fixed"/>). Outside the
/// keys the end colours hold; without keys the gradient is white.</summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _keys;

    /// <summary>No blending: each key's colour covers the stretch from the previous key up to it.</summary>
    public bool Fixed { get; set; }

    public Gradient(params GradientColorKey[] keys)
    {
        _keys = keys is null ? Array.Empty<GradientColorKey>() : (GradientColorKey[])keys.Clone();
        StableSort.By(_keys.AsSpan(), static k => k.Time);
    }

    /// <summary>From one colour at 0 to another at 1.</summary>
    public Gradient(Color start, Color end) : this(new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)) { }

    public ReadOnlySpan<GradientColorKey> Keys => _keys;

    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return Color.White;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[^1].Time) return keys[^1].Color;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        if (Fixed) return b.Color;
        var span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
    }
}
