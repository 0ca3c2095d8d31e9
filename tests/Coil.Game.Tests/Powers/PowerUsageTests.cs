using Coil.Game.Tests.Pickups;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

/// <summary>The world's list of started powers, read by the power panel: it must not keep every power of a long run.</summary>
public sealed class PowerUsageTests
{
    [Fact]
    public void DestroyedPowersLeaveTheListAsNewOnesStart()
    {
        var world = new World(1);
        var usage = world.State<PowerUsage>();
        var ended = new List<SpecialPowerUpInvoker>();
        for (var i = 0; i < 3; i++)
        {
            var power = new GameObject(world, $"Ended Power {i}").AddComponent<RecordingInvoker>();
            usage.Record(power);
            ended.Add(power);
        }
        var running = new GameObject(world, "Running Power").AddComponent<RecordingInvoker>();
        foreach (var power in ended) EngineObject.DestroyImmediate(power.GameObject);

        usage.Record(running);

        Assert.Equal([running], usage.Started);
    }
}
