namespace Coil.Platform;

/// <summary>A way out of a state: taken when every condition holds and, with an exit time, once the state has run
/// that share of its length (1 = its end).</summary>
public sealed class AnimatorTransition
{
    public AnimatorState Destination { get; }
    public bool HasExitTime { get; set; }
    /// <summary>Share of the state's length (normalised time) after which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;
    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorTransition(AnimatorState destination)
    {
        Destination = destination ?? throw new ArgumentNullException(nameof(destination));
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
