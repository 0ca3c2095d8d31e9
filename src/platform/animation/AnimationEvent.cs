namespace Coil.Platform;

/// <summary>At a time of a clip, calls the method of that name on the components of the animated object (one that
/// takes no argument, or one that takes the event's argument).</summary>
public sealed class AnimationEvent
{
    public float Time { get; }
    public string FunctionName { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public AnimationEvent(float time, string functionName, object? argument) : this(time, functionName)
    {
        Argument = argument;
        HasArgument = true;
    }
}
