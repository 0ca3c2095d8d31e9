namespace Coil.Platform;

/// <summary>A float parameter compared with a threshold (strictly greater or strictly less).</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold)
{
    public bool Holds(float value) => Mode == AnimatorConditionMode.Greater ? value > Threshold : value < Threshold;
}
