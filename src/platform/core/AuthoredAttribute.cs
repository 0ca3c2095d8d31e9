namespace Coil.Platform;

/// <summary>A field that belongs to the authored object: copied when a template is cloned.
/// On a class, marks a plain data record that is copied by value when a field holding it is cloned.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class AuthoredAttribute : Attribute;
