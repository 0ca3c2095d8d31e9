using System.Numerics;

namespace Coil.Platform;

/// <summary>Shortcuts to the current world's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
        => World.Current.Physics.OverlapSphere(center, radius, layerMask);

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
        => World.Current.Physics.OverlapSphereNonAlloc(center, radius, results, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask);
}
