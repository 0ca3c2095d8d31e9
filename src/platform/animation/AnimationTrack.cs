namespace Coil.Platform;

/// <summary>Keys for one property of one transform: the object at <see cref="Path"/> below the animated object
/// ("" for the object itself, "arm/hand" for a grandchild). A missing axis curve leaves that axis as it is.</summary>
public sealed class AnimationTrack
{
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve? X { get; }
    public AnimationCurve? Y { get; }
    public AnimationCurve? Z { get; }

    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        Path = path ?? "";
        Property = property;
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>Time of the last key on any axis.</summary>
    public float EndTime
    {
        get
        {
            var end = 0f;
            foreach (var c in (ReadOnlySpan<AnimationCurve?>)[X, Y, Z])
                if (c is { Length: > 0 }) end = MathF.Max(end, c[c.Length - 1].Time);
            return end;
        }
    }
}
