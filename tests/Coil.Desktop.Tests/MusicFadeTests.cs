/*
 * Checks how MusicFade moves the gains of the loops when the wanted one changes. Each test feeds
 * one MusicFade frame by frame through Play, so later checks build on the gains and hold time left
 * by earlier calls.
 */
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class MusicFadeTests
{
    private const float Frame = 1f / 60f;
    private const MusicSynth.Loop Title = MusicSynth.Loop.Title, Meadow = MusicSynth.Loop.Meadow;

    /// <summary>
    /// Steps in whole frames. The small margin keeps rounding in the summed time from adding one
    /// frame too many.
    /// </summary>
    private static void Play(MusicFade fade, MusicSynth.Loop loop, float seconds, Action? eachFrame = null)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            fade.Step(loop, Frame);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void The_first_loop_fades_in_from_silence_and_a_new_choice_cross_fades_after_a_hold()
    {
        var fade = new MusicFade();
        Play(fade, Title, MusicFade.FadeSeconds / 2);
        Assert.Equal(0.5f, fade.Gain(Title), 0.02f);
        Play(fade, Title, MusicFade.FadeSeconds);
        Assert.Equal(1f, fade.Gain(Title));

        // Stops two frames short of the hold, so nothing may have moved yet. The next call spends
        // those two frames and then half a fade, which puts Meadow near 0.5.
        Play(fade, Meadow, MusicFade.HoldSeconds - 2 * Frame);
        Assert.Equal((1f, 0f), (fade.Gain(Title), fade.Gain(Meadow)));
        Play(fade, Meadow, 2 * Frame + MusicFade.FadeSeconds / 2, () => Assert.InRange(fade.Total, 0.99f, 1.01f));
        Assert.Equal(0.5f, fade.Gain(Meadow), 0.03f);
        Play(fade, Meadow, MusicFade.FadeSeconds);
        Assert.Equal((0f, 1f), (fade.Gain(Title), fade.Gain(Meadow)));
        Assert.Equal(Meadow, fade.Current);
    }

    [Fact]
    public void A_choice_shorter_than_the_hold_leaves_the_music_alone()
    {
        var fade = new MusicFade();
        Play(fade, Meadow, MusicFade.FadeSeconds + Frame);
        // Two half holds add up to a whole one, so the final check fails if the return to Meadow
        // in between does not reset the wait.
        Play(fade, Title, MusicFade.HoldSeconds / 2);
        Play(fade, Meadow, MusicFade.HoldSeconds);
        Play(fade, Title, MusicFade.HoldSeconds / 2);
        Play(fade, Meadow, Frame);
        Assert.Equal((0f, 1f), (fade.Gain(Title), fade.Gain(Meadow)));
    }
}
