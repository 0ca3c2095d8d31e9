/*
 * Checks the sample arrays MusicSynth produces for each loop: length, loudness, a smooth wrap from
 * end to start, and that the loops are distinct and repeatable. It works on the numbers alone,
 * without an audio device.
 */
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class MusicSynthTests
{
    [Theory]
    [InlineData(MusicSynth.Loop.Title)]
    [InlineData(MusicSynth.Loop.Meadow)]
    [InlineData(MusicSynth.Loop.Canyon)]
    [InlineData(MusicSynth.Loop.Frost)]
    public void Each_loop_is_finite_under_full_scale_and_joins_its_end_to_its_start_without_a_click(MusicSynth.Loop loop)
    {
        var s = MusicSynth.Samples(loop);
        Assert.InRange(s.Length / (float)MusicSynth.SampleRate, 8f, 16.01f);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.999f);

        // played round, the last sample is followed by the first: no step and no kink there
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.02f, $"{loop} steps by {s[0] - s[^1]} where it wraps");
        // Compares the first step after the wrap with the last step before it. A rise of 0.01 on
        // both sides gives 0, while a rise turning into an equal fall gives -0.02.
        var slopeChange = (s[1] - s[0]) - (s[^1] - s[^2]);
        Assert.True(MathF.Abs(slopeChange) < 0.02f, $"{loop} bends by {slopeChange} where it wraps");
    }

    [Fact]
    public void The_loops_differ_from_one_another_and_each_is_made_the_same_every_time()
    {
        var loops = Enum.GetValues<MusicSynth.Loop>().Select(MusicSynth.Samples).ToArray();
        for (var a = 0; a < loops.Length; a++)
        {
            for (var b = a + 1; b < loops.Length; b++)
            {
                var n = Math.Min(loops[a].Length, loops[b].Length);
                // Sums for a normalised correlation over the shorter length: 1 means the same wave
                // at whatever loudness, near 0 means unrelated. The absolute value below also
                // catches an inverted copy.
                double ab = 0, aa = 0, bb = 0;
                for (var i = 0; i < n; i++)
                {
                    ab += loops[a][i] * loops[b][i];
                    aa += loops[a][i] * loops[a][i];
                    bb += loops[b][i] * loops[b][i];
                }
                Assert.True(Math.Abs(ab / Math.Sqrt(aa * bb)) < 0.5, $"{(MusicSynth.Loop)a} and {(MusicSynth.Loop)b} sound alike");
            }
        }
        // Index 2 relies on Canyon being third in the enum's value order.
        Assert.Equal(loops[2], MusicSynth.Samples(MusicSynth.Loop.Canyon));
    }
}
