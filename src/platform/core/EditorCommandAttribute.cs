namespace Coil.Platform;

/// <summary>A method that the debug overlay lists and runs by its label.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorCommandAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}
