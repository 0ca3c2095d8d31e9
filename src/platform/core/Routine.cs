using System.Collections;

namespace Coil.Platform;

/// <summary>A running routine: an iterator stepped by the engine once per frame while its wait allows.
/// Yield null (next frame), a <see cref="WaitForSeconds"/>, <see cref="WaitForFrame"/>, <see cref="WaitUntil"/>,
/// another <see cref="Routine"/>, a nested iterator (runs inside this one), or a <see cref="SceneLoad"/>.</summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator[] Stack = new IEnumerator[2];
    internal int Depth;
    internal object? Wait;
    internal double ResumeAt;
    internal int LastStepFrame = -1;

    public bool IsDone { get; internal set; }
}

/// <summary>Waits a number of seconds of game time. One instance can be yielded any number of times.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits exactly one frame (the same as yielding null).</summary>
public sealed class WaitForFrame
{
    public static readonly WaitForFrame Instance = new();
    private WaitForFrame() { }
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
