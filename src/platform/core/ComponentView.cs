namespace Coil.Platform;

/// <summary>A live, allocation-free view of an object's components: the count and each entry are read from the
/// object at every use, so a walk by index sees components added or removed on the way.</summary>
internal readonly struct ComponentView(GameObject owner)
{
    public int Count => owner.ComponentCount;
    public Component this[int index] => owner.ComponentAt(index);
}
