/*
 * Checks which behaviours a world asks for debug shapes, and that repeated collections do not pile
 * up. The drawer emits one sphere at its own position, so the shape count tells how many drawers
 * were asked and the first shape's A tells which one. A tick must come before the first useful
 * collection.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Rendering;

public class DebugShapesTests
{
    private sealed class RangeDrawer : Behaviour
    {
        protected internal override void OnDrawDebug(DebugShapes shapes)
            => shapes.WireSphere(Transform.Position, 2f, Color.Yellow);
    }

    [Fact]
    public void Only_started_active_and_enabled_drawers_are_asked_and_each_gathering_starts_afresh()
    {
        var world = new World();
        var shown = new GameObject(world, "shown").AddComponent<RangeDrawer>();
        var disabled = new GameObject(world, "disabled").AddComponent<RangeDrawer>();
        var inactive = new GameObject(world, "inactive").AddComponent<RangeDrawer>();
        Assert.Equal(0, world.CollectDebugShapes().Shapes.Length); // none has started yet

        world.Tick(0.02f);
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        shown.Transform.Position = new Vector3(1, 2, 3);
        // If shapes carried over from this collection, the next one would hold two instead of one.
        world.CollectDebugShapes();
        var shapes = world.CollectDebugShapes().Shapes;
        Assert.Equal(1, shapes.Length);
        Assert.Equal(new Vector3(1, 2, 3), shapes[0].A);

        EngineObject.DestroyImmediate(shown.GameObject);
        Assert.Equal(0, world.CollectDebugShapes().Shapes.Length);
    }
}
