namespace Coil.Platform;

/// <summary>Input of a world, read through a backend. (Filled in by the input work.)</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;
}
