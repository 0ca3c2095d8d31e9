using System.Reflection;

namespace Coil.Platform;

/// <summary>An editor command of a live component: an [EditorCommand] method, or an action its
/// <see cref="IEditorCommandSource"/> offers.</summary>
public readonly record struct EditorCommand(Behaviour Target, string Label, MethodInfo? Method, Action? Action = null)
{
    public EditorCommand(Behaviour target, string label, Action action) : this(target, label, null, action) { }

    public void Run()
    {
        Target.World.State<EditorCommandLog>().Report(this);
        try
        {
            if (Action is not null) Action();
            else Method?.Invoke(Target, null);
        }
        catch (TargetInvocationException e) { Target.World.ReportException(e.InnerException ?? e, Target); }
        catch (Exception e) when (Action is not null) { Target.World.ReportException(e, Target); }
    }
}
