namespace Coil.Platform;

/// <summary>A value picked uniformly between Min and Max; a plain float converts to a constant range.</summary>
public readonly struct FloatRange
{
    public readonly float Min, Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    /// <summary>The value at t in 0..1 between Min and Max.</summary>
    public float At(float t) => Min + (Max - Min) * t;

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
