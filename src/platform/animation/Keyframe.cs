namespace Coil.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on either side.</summary>
public readonly struct Keyframe
{
    public readonly float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override string ToString() => $"({Time}, {Value})";
}
