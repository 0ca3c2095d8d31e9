/*
 * One Tick on a new World must bring its frame count to 1.
 */
using Coil.Platform;

namespace Coil.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void A_fresh_world_ticks()
    {
        var world = new World();
        world.Tick(1f / 60f);
        Assert.Equal(1, world.Time.FrameCount);
    }
}
