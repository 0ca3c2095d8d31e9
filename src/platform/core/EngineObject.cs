using System.Diagnostics.CodeAnalysis;

namespace Coil.Platform;

/// <summary>Base of everything the engine owns: objects, components. Carries the liveness test.</summary>
public abstract class EngineObject
{
    // no backing field here: a component is called what its object is called, and a segment carries a dozen of them
    public abstract string Name { get; set; }

    /// <summary>True once the object has left the world (end of frame after Destroy, or DestroyImmediate).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued;

    /// <summary>The liveness test: the reference is set and the object has not been destroyed.
    /// The nullable checker reads a true result as "not null", so no `!` is needed after it.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Clones a template or a live object (see <see cref="Cloner"/>) in the original's own world.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => WorldOf(original).Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => WorldOf(original).Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
        => WorldOf(original).Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => WorldOf(original).Instantiate(original, position, rotation, parent, true);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (IsAlive(obj)) obj.OwnWorld?.Destroy(obj, delay);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsAlive(obj)) obj.OwnWorld?.DestroyImmediate(obj);
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.World.Scenes.KeepAcrossLoads(obj);

    /// <summary>The world this object lives in; null for assets and for a component that was never attached.</summary>
    internal virtual World? OwnWorld => null;

    /// <summary>Tells the object's world that a walk down its trees may find something else now.</summary>
    internal void NoteHierarchyChange()
    {
        var world = OwnWorld;
        if (world is not null) world.HierarchyChanges++;
    }

    private static World WorldOf(EngineObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.OwnWorld ?? throw new ArgumentException($"{original.GetType().Name} '{original.Name}' belongs to no world and cannot be cloned.", nameof(original));
    }

    public override string ToString() => Name;
}
