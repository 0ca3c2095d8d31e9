namespace Coil.Platform;

/// <summary>The layer masks that queries of <see cref="PhysicsWorld"/> take by default.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
}
