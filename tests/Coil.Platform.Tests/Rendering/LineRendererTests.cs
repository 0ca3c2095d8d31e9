/*
 * Exercises a line renderer's point list and its place in the render world. One test resizes the
 * list and probes its index limits; the other reads a point in world and in local space, then
 * deactivates the object to take the line off the list.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Points_grow_keeping_the_old_ones_and_bad_indices_are_refused()
    {
        var world = new World();
        var line = new GameObject(world, "line").AddComponent<LineRenderer>();
        // A new line must already hold two points, since indices 0 and 1 are written before any
        // count is set.
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));
        line.PositionCount = 5;
        Assert.Equal(new Vector3(4, 5, 6), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        // Shrinking to one and growing back to two must give a zero point at index 1, not the old
        // (4, 5, 6).
        line.PositionCount = 1;
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }

    [Fact]
    public void Local_points_move_with_the_object_and_only_live_lines_are_listed()
    {
        var world = new World();
        var go = new GameObject(world, "line");
        go.Transform.Position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 1), new Vector3(0, 0, 2)]);
        // World space is the default, so the object's offset of 10 does not count until the flag
        // is cleared.
        Assert.Equal(new Vector3(0, 0, 1), line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 1), line.GetWorldPosition(0));
        Assert.Equal([line], world.Rendering.Lines.ToArray());
        go.SetActive(false);
        Assert.Empty(world.Rendering.Lines.ToArray());
    }
}
