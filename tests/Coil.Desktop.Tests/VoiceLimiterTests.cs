/*
 * Tests how VoiceLimiter sets the volume of sounding voices and picks the one that gives way when
 * too many play. MixPeak plays a timetable of voices in software, calling Update and then Start
 * for each frame, and returns the loudest sample of the sum, so the first two tests judge the mix
 * by its real waveform. The other tests call Start, Update and Retune directly with times they
 * choose. A sound is named by the integer value of its Kind, in the shared Sounds table and in the
 * limiter alike.
 */
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class VoiceLimiterTests
{
    private const int SampleRate = SoundSynth.SampleRate;
    private const double Frame = 1.0 / 60.0;

    private static readonly SoundSynth.Kind[] Weapons =
    [
        SoundSynth.Kind.CannonShot, SoundSynth.Kind.BloodShot, SoundSynth.Kind.MortarLaunch, SoundSynth.Kind.ShellExplosion,
        SoundSynth.Kind.LightningZap, SoundSynth.Kind.HammerHit, SoundSynth.Kind.ShieldBlock,
    ];

    /// <summary>
    /// Indexed by (int)Kind. That holds as long as the enum's values run from 0 without gaps, since
    /// GetValues returns them in ascending order.
    /// </summary>
    private static readonly float[][] Sounds = Enum.GetValues<SoundSynth.Kind>().Select(k => SoundSynth.Samples(k)).ToArray();

    /// <summary>
    /// Adds the sounds in the order of the Sounds table, so that the (int)Kind given to Start means
    /// the same samples to the limiter as to MixPeak.
    /// </summary>
    private static VoiceLimiter Limiter(int slots = 32, int maxPlaying = 16)
    {
        var limiter = new VoiceLimiter(slots, maxPlaying);
        foreach (var s in Sounds) limiter.AddSound(s, SampleRate);
        return limiter;
    }

    /// <summary>
    /// Frame is the frame the voice starts in; its index in the list serves as its slot in the
    /// limiter.
    /// </summary>
    private readonly record struct Voice(int Frame, SoundSynth.Kind Kind, float Volume, float Rate);

    /// <summary>Plays the voices frame by frame as the game would, each sound's samples at its rate under the volumes the
    /// limiter gives (or its own volume, without one), and returns the loudest sample of the sum as heard.</summary>
    private static float MixPeak(VoiceLimiter? limiter, IReadOnlyList<Voice> voices, double seconds, float scale = 1f)
    {
        // The limiter learns the scale here and the finished sum is multiplied by it below, so the
        // peak is measured after the effects volume.
        if (limiter is not null) limiter.Scale = scale;
        var peak = 0f;
        var frames = (int)(seconds / Frame);
        for (var f = 0; f < frames; f++)
        {
            // the window updates the audio, then the game's frame starts sounds
            var now = f * Frame;
            limiter?.Update(now);
            for (var v = 0; v < voices.Count; v++)
                if (voices[v].Frame == f) limiter?.Start(v, (int)voices[v].Kind, voices[v].Volume, voices[v].Rate, false, now);
            // Both ends are rounded from absolute time, so rounding errors do not add up from
            // frame to frame.
            var from = (int)Math.Round(now * SampleRate);
            var to = (int)Math.Round((now + Frame) * SampleRate);
            for (var i = from; i < to; i++)
            {
                var sum = 0f;
                for (var v = 0; v < voices.Count; v++)
                {
                    var voice = voices[v];
                    if (f < voice.Frame || (limiter is not null && !limiter.IsPlaying(v))) continue;
                    // The place in the sound is the output samples since the start times the rate:
                    // 1000 samples in, a rate of 0.85 reads at 850.
                    var at = (i - voice.Frame * Frame * SampleRate) * voice.Rate;
                    var samples = Sounds[(int)voice.Kind];
                    // Stops one sample early because the interpolation below reads k + 1.
                    if (at >= samples.Length - 1) continue;
                    var k = (int)at;
                    // Linear interpolation: at 10.25 it takes sample 10 plus a quarter of the step
                    // to sample 11.
                    var s = samples[k] + (samples[k + 1] - samples[k]) * (float)(at - k);
                    sum += s * (limiter?.VolumeOf(v) ?? voice.Volume);
                }
                peak = MathF.Max(peak, MathF.Abs(sum * scale));
            }
        }
        return peak;
    }

    /// <summary>
    /// Kinds and rates (0.85 to 1.15) both repeat after seven voices, so voices 0 and 7 are the
    /// same sound at the same pitch; with framesApart 0 their waves add up exactly.
    /// </summary>
    private static Voice[] Dozen(int framesApart, bool pitched, float volume = 1f)
        => Enumerable.Range(0, 12).Select(i => new Voice(i * framesApart, Weapons[i % Weapons.Length], volume, pitched ? 0.85f + 0.05f * (i % 7) : 1f)).ToArray();

    /// <summary>
    /// Twelve voices stay below the default cap of 16, so the peak has to be held by volume and not
    /// by the cap.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1f, 1f)]
    [InlineData(0, true, 1f, 1f)]
    [InlineData(1, false, 1f, 1f)]
    [InlineData(3, true, 1f, 1f)]
    [InlineData(0, false, 0.6f, 1f)]   // the music takes some of the room
    [InlineData(1, true, 1f, 0.5f)]    // the effects volume halved
    public void A_dozen_weapons_firing_together_stay_under_the_headroom(int framesApart, bool pitched, float headroom, float effectsVolume)
    {
        var voices = Dozen(framesApart, pitched);
        var unlimited = MixPeak(null, voices, 1.5, effectsVolume);
        Assert.True(unlimited > 1.2f * headroom, $"the fixture would not clip without the limiter ({unlimited})");

        var limiter = Limiter();
        limiter.Headroom = headroom;
        var peak = MixPeak(limiter, voices, 1.5, effectsVolume);
        // The lower bound rejects a limiter that merely mutes. With a headroom of 0.6 the peak
        // must lie between 0.12 and 0.6, plus a little for float rounding.
        Assert.InRange(peak, 0.2f * headroom, headroom + 1e-5f);
    }

    [Fact]
    public void A_single_sound_keeps_its_level_and_the_level_comes_back_once_a_crowd_dies_away()
    {
        foreach (var kind in Enum.GetValues<SoundSynth.Kind>())
            foreach (var volume in new[] { 1f, 0.4f })
            {
                // A fresh limiter for each case, so no earlier voice can influence the level.
                var limiter = Limiter();
                var peak = MixPeak(limiter, [new Voice(0, kind, volume, 1f)], 1.2);
                Assert.Equal(Sounds[(int)kind].Max(MathF.Abs) * volume, peak, 1e-3f);
            }

        var crowd = Limiter();
        // The extra shot sits in slot 12 and starts at frame 150, 2.5 s after the crowd. The mix
        // below ends about 0.05 s later, while the shot still sounds, and is run for its effect on
        // the limiter; its peak is not used.
        var voices = Dozen(0, false).Append(new Voice(150, SoundSynth.Kind.CannonShot, 1f, 1f)).ToArray();
        MixPeak(crowd, voices, 150 * Frame + 0.05);
        Assert.Equal(1f, crowd.VolumeOf(12), 1e-3f);
    }

    // the cap is four voices; the fifth takes the place of the quietest now, the oldest among equals
    [Theory]
    [InlineData(new[] { 1f, 0.3f, 1f, 1f }, new[] { 0, 0, 0, 0 }, 1)]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, new[] { 3, 0, 2, 1 }, 1)]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, new[] { 30, 0, 30, 30 }, 1)]   // the one struck long ago has died down most
    [InlineData(new[] { 0.5f, 1f, 1f, 1f }, new[] { 30, 0, 30, 30 }, 1)]
    public void Past_the_cap_the_quietest_voice_gives_way(float[] volumes, int[] startFrames, int expectedStolen)
    {
        var limiter = Limiter(slots: 8, maxPlaying: 4);
        // Starts run in time order so that the clock given to the limiter does not go backwards;
        // OrderBy is stable, so equal frames start in slot order.
        var order = Enumerable.Range(0, 4).OrderBy(i => startFrames[i]).ToArray();
        foreach (var i in order)
            Assert.Equal(-1, limiter.Start(i, (int)SoundSynth.Kind.ShellExplosion, volumes[i], 1f, false, startFrames[i] * Frame));
        // One frame after the latest start. A voice from frame 0 has had about 0.52 s to die down,
        // which is why in the last row a full-volume voice gives way to a fresh one at 0.5.
        var now = 31 * Frame;
        limiter.Update(now);
        Assert.Equal(expectedStolen, limiter.Start(4, (int)SoundSynth.Kind.ShellExplosion, 1f, 1f, false, now));
        Assert.Equal(4, limiter.Playing);
        Assert.False(limiter.IsPlaying(expectedStolen));
        // a slot that plays already is taken over, not counted again
        Assert.Equal(-1, limiter.Start(4, (int)SoundSynth.Kind.Click, 1f, 1f, false, now));
        Assert.Equal(4, limiter.Playing);
    }

    [Fact]
    public void A_loop_turned_up_lowers_the_gain_at_once_and_counts_at_its_loudest_throughout()
    {
        // The volumes 0.4 and 0.6 add up to 1, so two samples that peak no higher than 1 fit
        // without any lowering.
        var limiter = Limiter();
        float Peak(SoundSynth.Kind k) => Sounds[(int)k].Max(MathF.Abs);
        var zap = SoundSynth.Kind.LightningZap;
        limiter.Start(0, (int)zap, 0.4f, 1f, true, 0);
        limiter.Start(1, (int)SoundSynth.Kind.HammerHit, 0.6f, 1f, false, 0);
        Assert.Equal(1f, limiter.Gain);

        // seconds on, the loop is still heard at its loudest; the hammer has ended
        limiter.Update(5);
        limiter.Start(2, (int)SoundSynth.Kind.HammerHit, 0.6f, 1f, false, 5);
        Assert.Equal(1f, limiter.Gain);
        // No Update follows, so the volumes read below must already be lowered when Retune
        // returns.
        limiter.Retune(0, 1f, 1.3f, 5);
        // The worst case, both sounds at their loudest sample at the same moment.
        Assert.True(limiter.VolumeOf(0) * Peak(zap) + limiter.VolumeOf(2) * Peak(SoundSynth.Kind.HammerHit) <= 1f + 1e-5f);
        // The loop and the second hammer; the first hammer, in slot 1, has ended and no longer
        // counts.
        Assert.Equal(2, limiter.Playing);
        Assert.True(limiter.Gain < 1f);
    }
}
