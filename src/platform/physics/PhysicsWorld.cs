namespace Coil.Platform;

/// <summary>The world's physics: colliders, trigger contacts and queries. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt) { }
}
