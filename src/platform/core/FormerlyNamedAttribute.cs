namespace Coil.Platform;

/// <summary>Earlier key names of a settings field; the loader reads them into the field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class FormerlyNamedAttribute(string oldName) : Attribute
{
    public string OldName { get; } = oldName;
}
