namespace Coil.Platform;

/// <summary>One state of an <see cref="AnimatorController"/>: plays a clip, or just lasts a duration; its speed may be
/// scaled by a float parameter; its behaviours are told on entry and exit.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    /// <summary>The state's length when it has no clip, in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/> (none: 1).</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>Starts over at its end (a clip's own loop setting also counts).</summary>
    public bool Loop { get; set; }
    public List<StateMachineBehaviour> Behaviours { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState(string name) => Name = name ?? "";

    public float Length => Clip?.Length ?? MathF.Max(0f, Duration);
    internal bool Loops => Loop || Clip?.WrapMode == ClipWrapMode.Loop;

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour ?? throw new ArgumentNullException(nameof(behaviour)));
        return this;
    }

    /// <summary>Adds a transition to another state and returns it (add conditions with <see cref="AnimatorTransition.When"/>).</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, bool hasExitTime = false, float exitTime = 1f)
    {
        var t = new AnimatorTransition(destination) { HasExitTime = hasExitTime, ExitTime = exitTime };
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
