/*
 * Checks the lists a world keeps for drawing, and the limits of its screen size. Parts are listed
 * once added, and leave when disabled, deactivated or destroyed. Where several renderers are
 * expected the result is sorted by name, so the tests do not depend on list order.
 */
namespace Coil.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Only_active_enabled_parts_are_listed_and_destroyed_ones_leave()
    {
        var world = new World();
        var a = MeshRenderer.Add(new GameObject(world, "a"), PrimitiveType.Cube, new Material());
        var b = MeshRenderer.Add(new GameObject(world, "b"), PrimitiveType.Cube, new Material());
        var c = MeshRenderer.Add(new GameObject(world, "c"), PrimitiveType.Cube, new Material());
        var fx = new GameObject(world, "fx").AddComponent<ParticleSystem>();
        var cam = new GameObject(world, "cam").AddComponent<Camera>();
        using (world.TemplateScope())
            MeshRenderer.Add(new GameObject(world, "template"), PrimitiveType.Cube, new Material());

        // The template's cube is absent, although it was added in the same way as the others.
        Assert.Equal([a, b, c], world.Rendering.Renderers.ToArray().OrderBy(r => r.Name));
        // Disabling drops b from the list without a tick, unlike the destroy on the next line.
        b.Enabled = false;
        EngineObject.Destroy(c.GameObject);
        Assert.Equal([a, c], world.Rendering.Renderers.ToArray().OrderBy(r => r.Name)); // a destroy lands at the end of the frame
        world.Tick(0.02f);
        Assert.Equal([a], world.Rendering.Renderers.ToArray());
        b.Enabled = true;
        Assert.Equal([a, b], world.Rendering.Renderers.ToArray().OrderBy(r => r.Name));

        Assert.Equal([fx], world.Rendering.ParticleSystems.ToArray());
        Assert.Equal([cam], world.Rendering.Cameras.ToArray());
        fx.GameObject.SetActive(false);
        cam.Enabled = false;
        Assert.Empty(world.Rendering.ParticleSystems.ToArray());
        Assert.Null(world.Rendering.MainCamera);
    }

    [Fact]
    public void The_screen_size_is_at_least_one_pixel()
    {
        var world = new World();
        Assert.Equal((1280, 720), (world.Rendering.ScreenWidth, world.Rendering.ScreenHeight));
        // Zero and negative sizes are raised to 1 rather than refused, so a ratio of width to
        // height stays defined.
        world.Rendering.SetScreenSize(0, -5);
        Assert.Equal((1, 1), (world.Rendering.ScreenWidth, world.Rendering.ScreenHeight));
    }
}
