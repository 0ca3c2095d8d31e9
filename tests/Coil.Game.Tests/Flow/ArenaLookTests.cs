/*
 * Checks that an arena's water colour lands on the renderer's own copy of the material, the one
 * the scroller moves. The look component is created either before or after the water and its
 * scroller, since the outcome must not depend on that order.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class ArenaLookTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_arena_tints_the_water_copy_that_scrolls_and_never_the_shared_water_material(bool lookStartsFirst)
    {
        var world = new World(1);
        var waterColor = new Color(0.2f, 0.3f, 0.4f);
        var shared = new Material("Water", Color.White);
        ArenaLook? look = null;
        if (lookStartsFirst) look = new GameObject(world, "Arena").AddComponent<ArenaLook>();
        var water = new GameObject(world, "Water");
        var renderer = MeshRenderer.Add(water, PrimitiveType.Plane, shared);
        var scroller = water.AddComponent<TextureScroller>();
        scroller._offsetMovementSpeed = new Vector2(0f, 1f);
        new GameObject(world, "Game Start").AddComponent<GameStart>().groundTextureScroller = scroller;
        look ??= new GameObject(world, "Arena").AddComponent<ArenaLook>();
        look.waterColor = waterColor;

        world.Tick(1f / 60f);
        world.Tick(1f / 60f);

        // the game scene's water material is shared by every load: a tint left on it would colour the next arena too
        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Equal(waterColor, renderer.SharedMaterial!.Color);
        // A moved offset on the tinted material shows that tint and scrolling share one copy; were
        // there two, one effect would be missing from the material the renderer draws with.
        Assert.True(renderer.SharedMaterial.MainTextureOffset.Y > 0f);
    }
}
