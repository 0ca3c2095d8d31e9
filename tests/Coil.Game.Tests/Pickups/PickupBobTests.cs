/*
 * Runs PickupBob on a child visual for two simulated seconds and records the lowest and highest
 * local height, to show that it moves about its rest pose while the parent stays still.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

public class PickupBobTests
{
    [Fact]
    public void The_visual_floats_and_turns_about_its_rest_pose_while_the_pickup_itself_stays_put()
    {
        var world = new World(3);
        var pickup = new GameObject(world, "Pickup");
        pickup.Transform.Position = new Vector3(2, 0.7f, 3);
        var visual = new GameObject(world, "Visual", pickup.Transform);
        // The non-zero rest height of 0.1 would expose a bob that swings about zero instead.
        visual.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var bob = visual.AddComponent<PickupBob>();

        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            world.Tick(1f / 60f);
            var y = visual.Transform.LocalPosition.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            Assert.Equal(0f, visual.Transform.LocalPosition.X);
            Assert.True(Vector3.Dot(visual.Transform.Up, Vector3.UnitY) > 0.9999f);
        }
        Assert.Equal(new Vector3(2, 0.7f, 3), pickup.Transform.Position);
        // Samples may miss the exact turning point, so reaching 80 percent of the amplitude is
        // enough, while overshoot is held to 0.0001.
        Assert.InRange(low, 0.1f - bob.amplitude - 1e-4f, 0.1f - bob.amplitude * 0.8f);
        Assert.InRange(high, 0.1f + bob.amplitude * 0.8f, 0.1f + bob.amplitude + 1e-4f);
        // two seconds at 45 degrees a second: turned well away from where it started
        Assert.True(MathF.Abs(Vector3.Dot(visual.Transform.Forward, Vector3.UnitZ)) < 0.9f);
    }
}
