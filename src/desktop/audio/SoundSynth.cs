using System.Buffers.Binary;

namespace Coil.Desktop;

/// <summary>The game's sounds, made from a few lines of maths at start so that no audio files ship.
/// Each is mono 16-bit PCM wrapped in a WAV file in memory.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The kinds of sound that can be made; a clip is matched to one of them by its name.</summary>
    public enum Kind { Click, Shot, Boom, Zap, Chime }

    /// <summary>Picks the sound for a clip name: "laser_zap" is a zap, "explosion" a boom; anything else a click.</summary>
    public static Kind KindFor(string clipName)
    {
        var n = clipName.ToLowerInvariant();
        if (Has(n, "boom", "explo", "blast", "bomb", "hammer", "death", "die", "hit")) return Kind.Boom;
        if (Has(n, "zap", "laser", "lightning", "shock", "electric", "beam")) return Kind.Zap;
        if (Has(n, "chime", "pickup", "coin", "level", "win", "portal", "power", "heal", "bell")) return Kind.Chime;
        if (Has(n, "shot", "shoot", "fire", "gun", "cannon", "pew", "missile", "volley")) return Kind.Shot;
        return Kind.Click;
    }

    private static bool Has(string name, params ReadOnlySpan<string> words)
    {
        foreach (var w in words) if (name.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The samples of one sound, in -1..1; <paramref name="seed"/> shapes the noise.</summary>
    public static float[] Samples(Kind kind, int seed = 7)
    {
        var random = new Random(seed);
        var seconds = kind switch { Kind.Click => 0.05f, Kind.Shot => 0.16f, Kind.Boom => 0.7f, Kind.Zap => 0.28f, _ => 0.6f };
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        double phase = 0, phase2 = 0;
        float low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var noise = (float)(random.NextDouble() * 2.0 - 1.0);
            float v;
            switch (kind)
            {
                case Kind.Click:
                    v = MathF.Sin(2f * MathF.PI * 1800f * t) * Decay(t, 90f) + noise * 0.3f * Decay(t, 300f);
                    break;
                case Kind.Shot:
                    // a falling square wave with a puff of noise
                    phase += Sweep(880f, 220f, seconds, t) / SampleRate;
                    v = ((phase % 1.0) < 0.5 ? 0.45f : -0.45f) + noise * 0.25f;
                    v *= Decay(t, 22f);
                    break;
                case Kind.Boom:
                    // low-passed noise under a falling thump
                    low += (noise - low) * 0.08f;
                    phase += Sweep(110f, 40f, seconds, t) / SampleRate;
                    v = (low * 2.2f + MathF.Sin((float)(2.0 * Math.PI * phase)) * 0.6f) * Decay(t, 5f);
                    break;
                case Kind.Zap:
                    // a wobbling saw sweeping down
                    phase += (Sweep(1400f, 300f, seconds, t) + 120f * MathF.Sin(t * 300f)) / SampleRate;
                    v = (float)((phase % 1.0) * 2.0 - 1.0) * 0.4f * Decay(t, 9f);
                    break;
                default:
                    // two bell partials, the second a fifth above and a little later
                    phase2 += 1568f / SampleRate;
                    v = (MathF.Sin(2f * MathF.PI * 1046.5f * t) * Decay(t, 6f)
                        + (t >= 0.08f ? 0.6f * MathF.Sin((float)(2.0 * Math.PI * phase2)) * Decay(t - 0.08f, 6f) : 0f)) * 0.4f;
                    break;
            }
            samples[i] = Math.Clamp(v, -1f, 1f);
        }
        FadeEnds(samples);
        return samples;
    }

    // 5 ms in and out, so that no sound starts or ends with a pop
    private static void FadeEnds(float[] samples)
    {
        var fade = Math.Min(samples.Length / 2, SampleRate / 200);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
    }

    private static float Sweep(float from, float to, float length, float t) => from + (to - from) * Math.Clamp(t / length, 0f, 1f);
    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>A RIFF/WAVE file of mono 16-bit samples, as raylib's LoadWaveFromMemory reads it.</summary>
    public static byte[] ToWav(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return wav;
    }
}
