using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class FrameRateMeterTests
{
    [Fact]
    public void Readings_average_a_quarter_second_instead_of_following_each_frame()
    {
        // frames alternate 10 ms and 30 ms: each reading must show the 20 ms mean, a few times a second
        var meter = new FrameRateMeter();
        var now = 0.0;
        var readings = 0;
        for (var i = 0; i < 100; i++)
        {
            var dt = i % 2 == 0 ? 0.010f : 0.030f;
            now += dt;
            if (!meter.Tick(dt, now)) continue;
            readings++;
            if (readings == 1) continue; // the first frame reads at once
            Assert.Equal(20.0, meter.MillisecondsPerFrame, 2.0); // an odd count of frames tips the mean a little
            Assert.Equal(50.0, meter.FramesPerSecond, 5.0);
        }
        Assert.InRange(readings, 8, 10); // 2 s of frames
    }
}
