namespace Coil.Platform;

/// <summary>A field that belongs to the authored object: copied when a template is cloned.
/// On a class, marks a plain data record that is copied by value when a field holding it is cloned.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>Earlier key names of a settings field; the loader reads them into the field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class FormerlyNamedAttribute(string oldName) : Attribute
{
    public string OldName { get; } = oldName;
}

/// <summary>A method that the debug overlay lists and runs by its label.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorCommandAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}

/// <summary>Adding a component of this type also adds these components to the same object when missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}
