/*
 * Checks when an AudioSource counts as playing and which clip and volume it hands to the audio
 * backend. Rig installs a SilentAudioBackend in the world, and the tests read its PlayCount,
 * LastClip and LastVolume in place of real sound. Playing time passes through World.Tick, so a
 * clip ends once the ticks have covered its length.
 */
namespace Coil.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static (World world, AudioSource source, SilentAudioBackend backend) Rig()
    {
        var world = new World();
        var backend = new SilentAudioBackend();
        world.Audio.Backend = backend;
        var source = new GameObject(world, "speaker").AddComponent<AudioSource>();
        return (world, source, backend);
    }

    [Fact]
    public void A_source_plays_for_its_clips_length_over_the_pitch()
    {
        var (world, source, backend) = Rig();
        source.Clip = new AudioClip("shot", 0.4f);
        // Pitch 2 halves the 0.4 s clip to 0.2 s, so it still plays at 0.15 s and is over at 0.25
        // s.
        source.Pitch = 2f;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.PlayCount);
        world.Tick(0.15f);
        Assert.True(source.IsPlaying);
        world.Tick(0.1f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The share multiplies the source's volume of 0.8, so a half gives 0.4. A share of 2 counts as
    /// 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(1f, 0.8f)]
    [InlineData(2f, 0.8f)]
    [InlineData(float.NaN, 0f)]
    public void A_play_at_a_share_of_the_volume_starts_the_clip_that_much_quieter(float share, float heard)
    {
        var (_, source, backend) = Rig();
        source.Clip = AudioClip.Shot;
        source.Volume = 0.8f;
        source.Play(share);
        Assert.Equal(heard, backend.LastVolume, 4);
        // A plain Play is back at 0.8, so the share applied to that one play and didn't change
        // Volume.
        source.Play();
        Assert.Equal(0.8f, backend.LastVolume, 4);
    }

    [Fact]
    public void Play_restarts_and_stop_ends_while_one_shots_leave_the_source_alone()
    {
        var (world, source, backend) = Rig();
        source.Clip = AudioClip.Boom;
        source.PlayOneShot(AudioClip.Click, 0.5f);
        Assert.False(source.IsPlaying);
        Assert.Same(AudioClip.Click, backend.LastClip);
        Assert.Equal(0.5f, backend.LastVolume);

        source.Play();
        world.Tick(0.3f);
        source.Play();
        world.Tick(0.3f);
        world.Tick(0.3f);
        Assert.True(source.IsPlaying); // restarted 0.6 s ago, the boom lasts 0.9 s
        source.Stop();
        Assert.False(source.IsPlaying);
        // The one-shot and both calls to Play reach the backend, so a restart counts as a new
        // play.
        Assert.Equal(3, backend.PlayCount);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_or_disabled()
    {
        var (world, source, _) = Rig();
        source.Clip = AudioClip.Zap;
        source.Loop = true;
        source.Play();
        for (var i = 0; i < 10; i++) world.Tick(0.2f);
        Assert.True(source.IsPlaying);
        // Disabling ends the loop by itself, without a call to Stop.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_while_disabled_and_mute_silences_the_volume()
    {
        var (world, source, backend) = Rig();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.PlayCount);

        source.Clip = AudioClip.Chime;
        source.Enabled = false;
        source.Play();
        Assert.Equal(0, backend.PlayCount);

        source.Enabled = true;
        source.Volume = 0.8f;
        // The source's 0.8 times the master's 0.5 gives the 0.4 expected below.
        world.Audio.MasterVolume = 0.5f;
        source.Play();
        Assert.Equal(0.4f, backend.LastVolume, 0.0001f);
        world.Audio.Muted = true;
        // Muting brings the volume to 0 but doesn't block the play, so the source still counts as
        // playing.
        source.Play();
        Assert.Equal(0f, backend.LastVolume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_built_in_kinds_are_named_and_out_of_range_settings_are_clamped()
    {
        foreach (var name in new[] { "click", "shot", "boom", "zap", "chime" })
            Assert.Equal(name, AudioClip.Named(name)!.Name);
        Assert.Null(AudioClip.Named("moo"));
        var (_, source, _) = Rig();
        source.Volume = 3f;
        // Pitch has a floor of 0.1. Playing time is length over pitch, so a zero would leave a
        // clip without a finite end.
        source.Pitch = 0f;
        Assert.Equal((1f, 0.1f), (source.Volume, source.Pitch));
        source.Volume = float.NaN;
        Assert.Equal(0f, source.Volume);
    }
}
