namespace Coil.Platform;

/// <summary>Audio of a world, played through a backend; silent by default. (Filled in by the audio work.)</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;
}
