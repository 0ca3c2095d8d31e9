namespace Coil.Platform;

/// <summary>A value that copies itself for a clone, remapping references into the cloned tree.</summary>
public interface IRemappable
{
    object CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map);
}
