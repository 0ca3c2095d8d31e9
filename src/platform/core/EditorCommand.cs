using System.Reflection;

namespace Coil.Platform;

/// <summary>An [EditorCommand] method found on a live component.</summary>
public readonly record struct EditorCommand(Behaviour Target, string Label, MethodInfo Method)
{
    public void Run()
    {
        try { Method.Invoke(Target, null); }
        catch (TargetInvocationException e) { Target.World.ReportException(e.InnerException ?? e, Target); }
    }
}
