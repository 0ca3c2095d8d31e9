namespace Coil.Desktop;

/// <summary>The game's music: one short loop for the title and one per arena, written as notes and rendered at start.
/// Every note is written round the loop's end back to its start, so the loop is seamless where it wraps.</summary>
public static class MusicSynth
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>The loudest sample of every loop; the mix sets how loud that is heard.</summary>
    public const float Peak = 0.8f;

    /// <summary>The loops: the title's, then one per arena in play order.</summary>
    public enum Loop { Title, Meadow, Canyon, Frost }

    /// <summary>The samples of one loop, in -1..1, a whole number of bars long.</summary>
    public static float[] Samples(Loop loop) => loop switch
    {
        Loop.Meadow => Meadow(),
        Loop.Canyon => Canyon(),
        Loop.Frost => Frost(),
        _ => Title(),
    };

    // calm and warm: a slow pad under a rippling arpeggio that echoes
    private static float[] Title()
    {
        var t = new Track(bpm: 90, beats: 16, seed: 11);
        int[][] chords = [[48, 55, 60, 64], [45, 52, 57, 60], [41, 48, 57, 60], [43, 50, 55, 59]];
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            foreach (var m in c) t.Pad(bar * 4, 4.4, m, 0.05f);
            t.Bass(bar * 4, 3.5, c[0] - 12, 0.22f);
            for (var i = 0; i < 8; i++)
                t.Pluck(bar * 4 + i * 0.5, 0.9, c[order[i] % 4] + 12 + (order[i] == 3 && i > 4 ? 12 : 0), 0.13f, decay: 5f);
        }
        return t.Finish(echoBeats: 0.75, feedback: 0.35f, wet: 0.5f);
    }

    // light and bright: a bouncing bass, a skipping tune in G major and soft ticks off the beat
    private static float[] Meadow()
    {
        var t = new Track(bpm: 120, beats: 32, seed: 23);
        int[][] chords = [[55, 59, 62], [52, 55, 59], [48, 52, 55], [50, 54, 57]];
        int[] tune =
        [
            74, -1, 71, 74, 76, -1, 74, 71,   71, -1, 67, 71, 74, -1, 71, 67,
            72, -1, 76, 72, 79, -1, 76, 72,   74, 76, 78, -1, 81, -1, 78, 74,
            74, -1, 71, 74, 79, -1, 78, 76,   76, -1, 74, 71, 67, -1, 71, 74,
            72, 76, 79, -1, 76, 72, 69, -1,   74, 78, 81, 78, 74, -1, 79, -1,
        ];
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            var b = bar * 4;
            foreach (var m in c) t.Pad(b, 4.2, m, 0.03f);
            t.Bass(b, 0.9, c[0] - 24, 0.3f);
            t.Bass(b + 1.5, 0.45, c[0] - 12, 0.18f);
            t.Bass(b + 2, 0.9, c[2] - 24, 0.26f);
            t.Bass(b + 3.5, 0.45, c[1] - 12, 0.16f);
            t.Kick(b, 0.22f);
            t.Kick(b + 2, 0.16f);
            for (var i = 0; i < 4; i++) t.Tick(b + i + 0.5, 0.035f);
        }
        for (var i = 0; i < tune.Length; i++)
            if (tune[i] >= 0) t.Pluck(i * 0.5, 0.8, tune[i], 0.17f, decay: 6f, bright: true);
        return t.Finish(echoBeats: 0.5, feedback: 0.2f, wet: 0.25f);
    }

    // dry and driving: a pounding eighth-note bass in D minor, kick on every beat, a snap on two and four, a twangy riff
    private static float[] Canyon()
    {
        var t = new Track(bpm: 132, beats: 32, seed: 37);
        int[] roots = [38, 38, 36, 33, 38, 38, 34, 33];
        int[] riff = [62, -1, 65, 62, 67, -1, 65, 62, 69, -1, 67, -1, 65, 64, 62, -1];
        int[] answer = [74, -1, 72, 69, 67, -1, 69, -1, 65, 67, 69, -1, 64, -1, 61, -1];
        for (var bar = 0; bar < 8; bar++)
        {
            var root = roots[bar];
            var b = bar * 4;
            for (var i = 0; i < 8; i++)
                t.Bass(b + i * 0.5, 0.42, root + (i % 4 == 3 ? 12 : 0), i % 2 == 0 ? 0.3f : 0.22f, square: true);
            for (var i = 0; i < 4; i++) t.Kick(b + i, 0.3f);
            t.Snap(b + 1, 0.16f);
            t.Snap(b + 3, 0.16f);
            if (bar % 2 == 1) t.Snap(b + 3.75, 0.07f);
        }
        for (var half = 0; half < 4; half++)
        {
            var notes = half % 2 == 0 ? riff : answer;
            for (var i = 0; i < notes.Length; i++)
                if (notes[i] >= 0) t.Pluck(half * 8 + i * 0.5, 0.45, notes[i] + (half == 3 && notes[i] == 61 ? 1 : 0), 0.13f, decay: 11f, bright: true);
        }
        return t.Finish(echoBeats: 0, feedback: 0f, wet: 0f);
    }

    // cold and sparse: a hollow drone, a few glassy bells far apart, long echoes
    private static float[] Frost()
    {
        var t = new Track(bpm: 70, beats: 16, seed: 53);
        foreach (var m in new[] { 40, 47, 54 }) t.Pad(0, 8.3, m, 0.03f);
        foreach (var m in new[] { 40, 47, 55 }) t.Pad(8, 8.3, m, 0.03f);
        (double Beat, int Note)[] bells = [(0, 76), (1.5, 83), (3, 78), (6, 79), (7.5, 74), (9, 76), (11.5, 86), (13, 83), (14.5, 78)];
        foreach (var (beat, note) in bells) t.Bell(beat, 3.5, note, 0.16f);
        t.Bass(0, 7.8, 28, 0.1f);
        t.Bass(8, 7.8, 31, 0.09f);
        return t.Finish(echoBeats: 1.5, feedback: 0.45f, wet: 0.6f);
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>One loop being written: notes add into a ring of samples a whole number of beats long.</summary>
    private sealed class Track
    {
        private readonly float[] _dry;
        private readonly float[] _echoed;
        private readonly double _samplesPerBeat;
        private readonly Random _random;

        public Track(int bpm, int beats, int seed)
        {
            _samplesPerBeat = SampleRate * 60.0 / bpm;
            _dry = new float[(int)Math.Round(beats * _samplesPerBeat)];
            _echoed = new float[_dry.Length];
            _random = new Random(seed);
        }

        /// <summary>A soft string-like chord tone: a few harmonics, two voices a hair apart, slow in and out.</summary>
        public void Pad(double beat, double beats, int midi, float level)
        {
            var f = Frequency(midi);
            Wave(_echoed, beat, beats, f * 1.0017, level, attack: 0.5f, release: 0.6f);
            Wave(_echoed, beat, beats, f * 0.9983, level, attack: 0.5f, release: 0.6f);
        }

        // one cycle of the pad's tone (four harmonics, each at 1/k), read with a moving phase: a held chord is most of
        // a loop's samples, and one look-up per sample is far cheaper than a sine per harmonic
        private const int WaveLength = 2048;
        private static readonly float[] PadWave = MakePadWave();

        private static float[] MakePadWave()
        {
            var wave = new float[WaveLength + 1];
            for (var i = 0; i <= WaveLength; i++)
            {
                var a = 2.0 * Math.PI * i / WaveLength;
                wave[i] = (float)(Math.Sin(a) + Math.Sin(2 * a) / 2 + Math.Sin(3 * a) / 3 + Math.Sin(4 * a) / 4);
            }
            return wave;
        }

        private void Wave(float[] into, double beat, double beats, double frequency, float level, float attack, float release)
        {
            var at = Start(beat) % _dry.Length;
            var seconds = (float)(beats * _samplesPerBeat / SampleRate);
            var n = (int)(seconds * SampleRate);
            var step = frequency * WaveLength / SampleRate;
            var phase = 0.0;
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)SampleRate;
                var cell = (int)phase;
                var v = PadWave[cell] + (PadWave[cell + 1] - PadWave[cell]) * (float)(phase - cell);
                Add(into, ref at, v * level * MathF.Min(1f, t / attack) * Math.Clamp((seconds - t) / release, 0f, 1f));
                phase += step;
                if (phase >= WaveLength) phase -= WaveLength;
            }
        }

        /// <summary>A plucked note that dies away; bright ones carry more upper harmonics.</summary>
        public void Pluck(double beat, double beats, int midi, float level, float decay, bool bright = false)
        {
            ReadOnlySpan<Partial> soft = [new(1f, level, decay), new(2f, level / 4f, decay * 1.5f)];
            ReadOnlySpan<Partial> sharp =
                [new(1f, level * 0.8f, decay), new(2f, level * 0.4f, decay * 1.5f), new(3f, level * 0.27f, decay * 2f), new(4f, level * 0.2f, decay * 2.5f)];
            Note(_echoed, beat, beats, Frequency(midi), bright ? sharp : soft, attack: 0.004f, release: 0.03f);
        }

        /// <summary>A glass bell: inharmonic partials with long, uneven decays.</summary>
        public void Bell(double beat, double beats, int midi, float level)
            => Note(_echoed, beat, beats, Frequency(midi), [new(1f, level, 1.1f), new(2.76f, level * 0.45f, 2.2f), new(5.4f, level * 0.2f, 4f)],
                attack: 0.003f, release: 0.2f);

        /// <summary>A round bass note; square ones add the odd harmonics for drive.</summary>
        public void Bass(double beat, double beats, int midi, float level, bool square = false)
        {
            ReadOnlySpan<Partial> round = [new(1f, level, 0.8f)];
            ReadOnlySpan<Partial> driven = [new(1f, level, 3f), new(3f, level / 3f, 6f), new(5f, level / 5f, 9f)];
            Note(_dry, beat, beats, Frequency(midi), square ? driven : round, attack: 0.006f, release: 0.04f);
        }

        /// <summary>A soft drum thump: a sine falling in pitch.</summary>
        public void Kick(double beat, float level)
        {
            var at = Start(beat) % _dry.Length;
            var n = (int)(0.25f * SampleRate);
            double phase = 0;
            for (var i = 0; i < n; i++)
            {
                var s = i / (float)SampleRate;
                phase += (45.0 + 85.0 * Math.Exp(-s * 30.0)) / SampleRate;
                Add(_dry, ref at, (float)Math.Sin(2.0 * Math.PI * phase) * level * Envelope(s, 0.25f, 0.002f, 14f, 0.03f));
            }
        }

        /// <summary>A dry snare-like snap: a burst of smoothed noise over a short tone.</summary>
        public void Snap(double beat, float level) => Noise(beat, 0.16f, level, smoothing: 0.45f, decay: 24f, tone: 190f);

        /// <summary>A quiet high tick.</summary>
        public void Tick(double beat, float level) => Noise(beat, 0.05f, level, smoothing: 0.7f, decay: 70f, tone: 0f, highPass: true);

        private void Noise(double beat, float seconds, float level, float smoothing, float decay, float tone, bool highPass = false)
        {
            var at = Start(beat) % _dry.Length;
            var n = (int)(seconds * SampleRate);
            float low = 0f;
            for (var i = 0; i < n; i++)
            {
                var s = i / (float)SampleRate;
                var white = (float)(_random.NextDouble() * 2.0 - 1.0);
                low += (white - low) * smoothing;
                var v = highPass ? white - low : low;
                if (tone > 0f) v = v * 0.8f + MathF.Sin(2f * MathF.PI * tone * s) * 0.5f;
                Add(_dry, ref at, v * level * Envelope(s, seconds, 0.001f, decay, 0.01f));
            }
        }

        private int Start(double beat) => (int)Math.Round(beat * _samplesPerBeat);

        private readonly record struct Partial(float Ratio, float Level, float Decay);

        private const int MostPartials = 8;

        // each partial a sine turned by a rotating pair and a decay by a factor per sample: far cheaper than a sine
        // and an exponential per sample, and exact enough for a few seconds
        private void Note(float[] into, double beat, double beats, float frequency, ReadOnlySpan<Partial> partials, float attack, float release)
        {
            Span<double> c = stackalloc double[MostPartials], s = stackalloc double[MostPartials];
            Span<double> x = stackalloc double[MostPartials], y = stackalloc double[MostPartials];
            Span<double> level = stackalloc double[MostPartials], fall = stackalloc double[MostPartials];
            var count = 0;
            foreach (var p in partials)
            {
                if (frequency * p.Ratio >= SampleRate * 0.45f) continue;
                var w = 2.0 * Math.PI * frequency * p.Ratio / SampleRate;
                c[count] = Math.Cos(w);
                s[count] = Math.Sin(w);
                x[count] = 1;
                y[count] = 0;
                level[count] = p.Level;
                fall[count] = Math.Exp(-p.Decay / SampleRate);
                count++;
            }
            var at = Start(beat) % _dry.Length;
            var seconds = (float)(beats * _samplesPerBeat / SampleRate);
            var n = (int)(seconds * SampleRate);
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)SampleRate;
                var shape = MathF.Min(1f, t / attack) * Math.Clamp((seconds - t) / release, 0f, 1f);
                var v = 0.0;
                for (var k = 0; k < count; k++)
                {
                    v += y[k] * level[k];
                    level[k] *= fall[k];
                    var nx = x[k] * c[k] - y[k] * s[k];
                    y[k] = x[k] * s[k] + y[k] * c[k];
                    x[k] = nx;
                }
                Add(into, ref at, (float)v * shape);
            }
        }

        private static float Envelope(float t, float length, float attack, float decay, float release)
            => MathF.Min(1f, t / attack) * MathF.Exp(-t * decay) * Math.Clamp((length - t) / release, 0f, 1f);

        // notes write on round the loop's end into its start
        private static void Add(float[] into, ref int at, float value)
        {
            into[at] += value;
            if (++at == into.Length) at = 0;
        }

        /// <summary>Mixes the dry part with the echoed part and its echoes (read round the ring, so the tail of the
        /// loop's last notes sounds at its start) and scales the whole to the common peak.</summary>
        public float[] Finish(double echoBeats, float feedback, float wet)
        {
            var n = _dry.Length;
            var mix = new float[n];
            var delay = (int)Math.Round(echoBeats * _samplesPerBeat);
            for (var i = 0; i < n; i++)
            {
                var v = _dry[i] + _echoed[i];
                if (delay > 0)
                {
                    var g = wet;
                    for (var k = 1; k <= 4; k++, g *= feedback)
                        v += g * _echoed[((i - k * delay) % n + n) % n];
                }
                mix[i] = v;
            }
            var peak = 0f;
            foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
            if (peak > 0f)
                for (var i = 0; i < n; i++) mix[i] *= Peak / peak;
            return mix;
        }
    }
}
