namespace Coil.Platform;

/// <summary>Rendering state of a world: the renderers and cameras the desktop program draws. (Filled in by the rendering work.)</summary>
public sealed class RenderWorld
{
    private readonly World _world;

    internal RenderWorld(World world) => _world = world;

    internal void AfterLateUpdate() { }
}
