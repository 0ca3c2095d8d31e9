using System.Buffers.Binary;

namespace Coil.Desktop;

/// <summary>The game's sounds, made from a few lines of maths at start so that no audio files ship.
/// Each is mono 16-bit PCM wrapped in a WAV file in memory.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The kinds of sound that can be made; a clip is matched to one of them by its name. The weapons
    /// each have their own, so that a fight can be followed by ear.</summary>
    public enum Kind { Click, Shot, Boom, Zap, Chime, CannonShot, BloodShot, MortarLaunch, ShellExplosion, LightningZap, HammerHit, ShieldBlock, HitConfirm }

    /// <summary>Picks the sound for a clip name: the weapons' own names first ("cannon_shot", "blood_shot",
    /// "volley_shot", "volley_explosion", "lightning_zap", "hammer_hit", "shield_block", "hit_confirm"), then by a word in it:
    /// "laser_zap" is a zap, "explosion" a boom; anything else a click.</summary>
    public static Kind KindFor(string clipName)
    {
        var n = clipName.ToLowerInvariant();
        if (Has(n, "confirm")) return Kind.HitConfirm;
        if (Has(n, "volley", "mortar", "shell")) return Has(n, "explo", "boom", "blast") ? Kind.ShellExplosion : Kind.MortarLaunch;
        if (Has(n, "blood")) return Kind.BloodShot;
        if (Has(n, "lightning")) return Kind.LightningZap;
        if (Has(n, "hammer")) return Kind.HammerHit;
        if (Has(n, "shield")) return Kind.ShieldBlock;
        if (Has(n, "cannon")) return Kind.CannonShot;
        if (Has(n, "boom", "explo", "blast", "bomb", "death", "die", "hit")) return Kind.Boom;
        if (Has(n, "zap", "laser", "shock", "electric", "beam")) return Kind.Zap;
        if (Has(n, "chime", "pickup", "coin", "level", "win", "portal", "power", "heal", "bell")) return Kind.Chime;
        if (Has(n, "shot", "shoot", "fire", "gun", "pew", "missile")) return Kind.Shot;
        return Kind.Click;
    }

    private static bool Has(string name, params ReadOnlySpan<string> words)
    {
        foreach (var w in words) if (name.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    private static float Seconds(Kind kind) => kind switch
    {
        Kind.Click => 0.05f,
        Kind.Shot => 0.16f,
        Kind.Boom => 0.7f,
        Kind.Zap => 0.28f,
        Kind.CannonShot => 0.2f,
        Kind.BloodShot => 0.24f,
        Kind.MortarLaunch => 0.4f,
        Kind.ShellExplosion => 1f,
        Kind.LightningZap => 0.42f,
        Kind.HammerHit => 0.5f,
        Kind.ShieldBlock => 0.32f,
        Kind.HitConfirm => 0.07f,
        _ => 0.6f,
    };

    /// <summary>The samples of one sound, in -1..1; <paramref name="seed"/> shapes the noise.</summary>
    public static float[] Samples(Kind kind, int seed = 7)
    {
        var random = new Random(seed);
        var seconds = Seconds(kind);
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        double phase = 0, phase2 = 0;
        float low = 0f, high = 0f, gate = 0f;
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
                case Kind.CannonShot:
                    // a deep, punchy bark: a fast-falling square with a crack of noise at the front
                    phase += Sweep(420f, 110f, 0.12f, t) / SampleRate;
                    v = ((phase % 1.0) < 0.5 ? 0.5f : -0.5f) * Decay(t, 16f) + noise * 0.6f * Decay(t, 70f);
                    break;
                case Kind.BloodShot:
                    // a wet double pulse: a wobbling sine that drops, struck twice, over a low gurgle
                    low += (noise - low) * 0.05f;
                    phase += (Sweep(760f, 260f, 0.1f, t % 0.09f) + 60f * MathF.Sin(t * 180f)) / SampleRate;
                    var pulse = Decay(t, 14f) * (t < 0.09f ? 1f : 0.8f) * Decay(t % 0.09f, 22f);
                    v = (MathF.Sin((float)(2.0 * Math.PI * phase)) * 0.55f + low * 1.6f) * pulse;
                    break;
                case Kind.MortarLaunch:
                    // a hollow thoomp from the tube, then the faint whistle of the shell going up
                    low += (noise - low) * 0.04f;
                    phase += Sweep(190f, 55f, 0.15f, t) / SampleRate;
                    phase2 += Sweep(700f, 1500f, seconds, t) / SampleRate;
                    v = (MathF.Sin((float)(2.0 * Math.PI * phase)) * 0.7f + low * 2f) * Decay(t, 11f)
                        + MathF.Sin((float)(2.0 * Math.PI * phase2)) * 0.12f * MathF.Min(1f, t * 12f) * Decay(t, 4f);
                    break;
                case Kind.ShellExplosion:
                    // a long, deep blast with crackling debris
                    low += (noise - low) * 0.05f;
                    phase += Sweep(80f, 28f, seconds, t) / SampleRate;
                    var crackle = random.NextDouble() < 0.004 * Decay(t, 2f) ? noise * 4f : 0f;
                    gate += (crackle - gate) * 0.3f;
                    v = (low * 2.6f + MathF.Sin((float)(2.0 * Math.PI * phase)) * 0.7f) * Decay(t, 3.2f) + gate * 0.5f;
                    break;
                case Kind.LightningZap:
                    // a crackling buzz: a harsh low saw cut by random bursts of high noise
                    high += (noise - high) * 0.6f;
                    phase += (95f + 25f * MathF.Sin(t * 90f)) / SampleRate;
                    if (random.NextDouble() < 0.0025) gate = 1f;
                    gate *= 0.9985f;
                    var saw = (float)((phase % 1.0) * 2.0 - 1.0);
                    v = (saw * 0.35f + (noise - high) * 0.9f * gate + noise * 0.12f) * Decay(t, 5f) * MathF.Min(1f, t * 200f);
                    break;
                case Kind.HammerHit:
                    // a metal clang: three inharmonic partials ringing over a dull thud
                    low += (noise - low) * 0.06f;
                    phase += Sweep(110f, 60f, 0.08f, t) / SampleRate;
                    v = (MathF.Sin(2f * MathF.PI * 330f * t) * 0.35f * Decay(t, 7f)
                        + MathF.Sin(2f * MathF.PI * 871f * t) * 0.25f * Decay(t, 10f)
                        + MathF.Sin(2f * MathF.PI * 1433f * t) * 0.18f * Decay(t, 14f))
                        + (MathF.Sin((float)(2.0 * Math.PI * phase)) * 0.6f + low * 1.5f) * Decay(t, 25f);
                    break;
                case Kind.ShieldBlock:
                    // a shimmering bwong: a rising tone, ring-modulated, that fades softly
                    phase += Sweep(420f, 880f, seconds, t) / SampleRate;
                    v = MathF.Sin((float)(2.0 * Math.PI * phase)) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 38f * t)) * 0.5f * Decay(t, 9f)
                        + noise * 0.1f * Decay(t, 120f);
                    break;
                case Kind.HitConfirm:
                    // a soft, short tock: a high sine that drops a little and dies fast, over a breath of noise
                    phase += Sweep(1250f, 900f, seconds, t) / SampleRate;
                    v = MathF.Sin((float)(2.0 * Math.PI * phase)) * 0.45f * Decay(t, 55f) + noise * 0.08f * Decay(t, 200f);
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
