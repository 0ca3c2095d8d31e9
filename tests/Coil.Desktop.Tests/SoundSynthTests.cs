/*
 * Checks the synthesised sounds, from clip name to finished WAV bytes. KindFor picks a kind from a
 * name, Samples makes its floating-point wave, and ToWav packs that into a mono 16-bit file. The
 * header is checked twice, by reading fields at their byte offsets and by letting raylib load the
 * result.
 */
using System.Buffers.Binary;
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class SoundSynthTests
{
    [Fact]
    public void Every_sound_is_a_well_formed_wav_that_starts_and_ends_quietly()
    {
        foreach (var kind in Enum.GetValues<SoundSynth.Kind>())
        {
            var samples = SoundSynth.Samples(kind);
            // Allows lengths from a fiftieth of a second to two seconds.
            Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(samples.Max(MathF.Abs) > 0.1f, $"{kind} is too quiet to hear");
            // A wave that jumps from or to silence is heard as a click, so the first sample must
            // be exactly zero and the last nearly so.
            Assert.Equal(0f, samples[0]);
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{kind} ends with a click");

            var wav = SoundSynth.ToWav(samples);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
            // The RIFF size leaves out the first 8 bytes, which are the tag and the size field
            // itself.
            Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
            Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
            // Two bytes for each sample, as there is one channel of 16 bits.
            Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        }
    }

    [Fact]
    public unsafe void Raylib_reads_every_sound_back_with_its_length_and_format()
    {
        foreach (var kind in Enum.GetValues<SoundSynth.Kind>())
        {
            var samples = SoundSynth.Samples(kind);
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(samples));
            try
            {
                Assert.Equal((uint)samples.Length, wave.SampleCount);
                Assert.Equal((uint)SoundSynth.SampleRate, wave.SampleRate);
                Assert.Equal(16u, wave.SampleSize);
                // The wave lives in native memory, so it is unloaded in the finally block even
                // when an assertion throws.
                Assert.Equal(1u, wave.Channels);
            }
            finally { Raylib_cs.Raylib.UnloadWave(wave); }
        }
    }

    [Fact]
    public void Samples_are_written_as_rounded_signed_16_bit_values()
    {
        var wav = SoundSynth.ToWav([0f, 1f, -1f, 0.5f, 2f]);
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        // Values scale by 32767: 0.5 gives 16383.5, which rounds to 16384, and 2 is clamped to
        // 32767. The lowest value is -32767, not -32768.
        Assert.Equal([0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue], Enumerable.Range(0, 5).Select(i => (int)At(i)));
    }

    /// <summary>
    /// Letter case does not matter, and a specific name wins over a general word inside it:
    /// hammer_hit gets its own kind although hit alone is Boom. The empty name falls to Click.
    /// </summary>
    [Theory]
    [InlineData("Explosion", SoundSynth.Kind.Boom)]
    [InlineData("hit", SoundSynth.Kind.Boom)]
    [InlineData("LaserZap", SoundSynth.Kind.Zap)]
    [InlineData("shock", SoundSynth.Kind.Zap)]
    [InlineData("pickup", SoundSynth.Kind.Chime)]
    [InlineData("LevelComplete", SoundSynth.Kind.Chime)]
    [InlineData("shoot", SoundSynth.Kind.Shot)]
    [InlineData("missile_fire", SoundSynth.Kind.Shot)]
    [InlineData("cannon_shot", SoundSynth.Kind.CannonShot)]
    [InlineData("Cannon", SoundSynth.Kind.CannonShot)]
    [InlineData("blood_shot", SoundSynth.Kind.BloodShot)]
    [InlineData("volley_shot", SoundSynth.Kind.MortarLaunch)]
    [InlineData("volley_explosion", SoundSynth.Kind.ShellExplosion)]
    [InlineData("lightning_zap", SoundSynth.Kind.LightningZap)]
    [InlineData("hammer_hit", SoundSynth.Kind.HammerHit)]
    [InlineData("shield_block", SoundSynth.Kind.ShieldBlock)]
    [InlineData("hit_confirm", SoundSynth.Kind.HitConfirm)]
    [InlineData("button", SoundSynth.Kind.Click)]
    [InlineData("", SoundSynth.Kind.Click)]
    public void A_clip_name_picks_its_sound(string name, SoundSynth.Kind expected)
        => Assert.Equal(expected, SoundSynth.KindFor(name));

    [Fact]
    public void Each_weapon_sound_has_its_own_kind_and_samples()
    {
        string[] names = ["cannon_shot", "blood_shot", "volley_shot", "volley_explosion", "lightning_zap", "hammer_hit", "shield_block"];
        var kinds = names.Select(SoundSynth.KindFor).ToList();
        Assert.Equal(names.Length, kinds.Distinct().Count());
        // The general kinds are ruled out, so a weapon name that slipped through to one of them
        // fails here.
        Assert.DoesNotContain(kinds, k => k is SoundSynth.Kind.Click or SoundSynth.Kind.Shot or SoundSynth.Kind.Boom or SoundSynth.Kind.Zap or SoundSynth.Kind.Chime);
        var sounds = kinds.Select(k => SoundSynth.Samples(k)).ToList();
        // Starting b after a compares each pair once, 21 pairs for the seven sounds, and never a
        // sound with itself.
        for (var a = 0; a < sounds.Count; a++)
            for (var b = a + 1; b < sounds.Count; b++)
                Assert.False(sounds[a].AsSpan().SequenceEqual(sounds[b]), $"{names[a]} and {names[b]} sound the same");
    }
}
