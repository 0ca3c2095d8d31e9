namespace Coil.Platform;

/// <summary>Hears every editor command a world runs, just before it runs (a recording of the run keeps them, since
/// they change the run as much as input does). One per world: <c>world.State&lt;EditorCommandLog&gt;()</c>.</summary>
public sealed class EditorCommandLog
{
    public event Action<EditorCommand>? Running;

    internal void Report(in EditorCommand command) => Running?.Invoke(command);
}
