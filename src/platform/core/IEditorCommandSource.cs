namespace Coil.Platform;

/// <summary>A behaviour whose editor commands are known only at run time (one per row of a content table, say),
/// listed beside its [EditorCommand] methods. The list is read whenever commands are gathered, so keep it built once.</summary>
public interface IEditorCommandSource
{
    IReadOnlyList<(string Label, Action Run)> EditorCommands { get; }
}
