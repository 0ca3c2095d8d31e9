namespace Coil.Desktop;

/// <summary>Keeps the effect voices that play at once from adding up past full scale, without an audio device: a cap on
/// voices playing together (a new one takes the place of the quietest) and one gain over them all that falls as soon as
/// their summed level would pass the headroom and comes back slowly as they die away. Each sound's level is known
/// ahead as the loudest it will still get from each moment on, so the bound holds until the next update.</summary>
public sealed class VoiceLimiter
{
    // samples per step of a sound's level curve
    private const int Block = 128;
    /// <summary>Seconds the device may start a voice after it was asked to: levels are read this far back.</summary>
    public const double PlaybackLag = 0.05;
    /// <summary>Seconds the gain takes to come most of the way back up once the crowd thins.</summary>
    public const double RecoverySeconds = 0.15;

    private readonly List<float[]> _levels = new();
    private readonly List<float> _peaks = new();
    private readonly List<int> _lengths = new();
    private readonly List<int> _rates = new();

    private readonly int[] _sound;
    private readonly float[] _volume;
    private readonly double[] _rate;
    private readonly bool[] _loop;
    private readonly bool[] _playing;
    // where the voice was (in its sound's samples) at a moment, and the moment it started, for picking the oldest
    private readonly double[] _position;
    private readonly double[] _since;
    private readonly double[] _started;
    private double _lastUpdate;

    public VoiceLimiter(int slots, int maxPlaying)
    {
        if (slots < 1) throw new ArgumentOutOfRangeException(nameof(slots), slots, "needs at least one voice slot");
        MaxPlaying = Math.Clamp(maxPlaying, 1, slots);
        _sound = new int[slots];
        _volume = new float[slots];
        _rate = new double[slots];
        _loop = new bool[slots];
        _playing = new bool[slots];
        _position = new double[slots];
        _since = new double[slots];
        _started = new double[slots];
    }

    /// <summary>Most voices heard at once.</summary>
    public int MaxPlaying { get; }

    /// <summary>Voices playing now.</summary>
    public int Playing { get; private set; }

    /// <summary>The gain over every voice, 0 to 1.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>The share of full scale the effects may fill (less what the music takes), 0 to 1.</summary>
    public float Headroom { get; set; } = 1f;

    /// <summary>What every voice is heard at besides its own volume and the gain: the effects volume.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Learns a sound's level curve; returns the number that <see cref="Start"/> takes.</summary>
    public int AddSound(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = (samples.Length + Block - 1) / Block;
        var levels = new float[blocks + 1];
        var peak = 0f;
        for (var b = blocks - 1; b >= 0; b--)
        {
            var end = Math.Min(samples.Length, (b + 1) * Block);
            for (var i = b * Block; i < end; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
            levels[b] = peak;
        }
        _levels.Add(levels);
        _peaks.Add(peak);
        _lengths.Add(samples.Length);
        _rates.Add(sampleRate);
        return _levels.Count - 1;
    }

    public bool IsPlaying(int slot) => _playing[slot];

    /// <summary>The volume to give the voice in <paramref name="slot"/>: its own, scaled by the gain (the effects
    /// volume is left to the caller, which may apply it elsewhere).</summary>
    public float VolumeOf(int slot) => _playing[slot] ? _volume[slot] * Gain : 0f;

    /// <summary>Starts <paramref name="sound"/> in <paramref name="slot"/> at <paramref name="now"/> (seconds), replacing
    /// what played there. <paramref name="rate"/> is its playback speed (the pitch). Returns the slot of the voice that
    /// had to stop to make room, or -1.</summary>
    public int Start(int slot, int sound, float volume, float rate, bool loop, double now)
    {
        var stolen = -1;
        if (!_playing[slot])
        {
            Forget(now);
            if (Playing >= MaxPlaying)
            {
                stolen = Quietest(now);
                Stop(stolen);
            }
            Playing++;
        }
        _playing[slot] = true;
        _sound[slot] = sound;
        _volume[slot] = Math.Clamp(volume, 0f, 1f);
        _rate[slot] = Math.Max(0.01, rate);
        _loop[slot] = loop;
        _position[slot] = 0;
        _since[slot] = now;
        _started[slot] = now;
        Limit(now);
        return stolen;
    }

    public void Stop(int slot)
    {
        if (!_playing[slot]) return;
        _playing[slot] = false;
        Playing--;
    }

    /// <summary>A playing voice's new volume and speed, from <paramref name="now"/> on.</summary>
    public void Retune(int slot, float volume, float rate, double now)
    {
        if (!_playing[slot]) return;
        _position[slot] = PositionAt(slot, now);
        _since[slot] = now;
        _volume[slot] = Math.Clamp(volume, 0f, 1f);
        _rate[slot] = Math.Max(0.01, rate);
        Limit(now);
    }

    /// <summary>Once a frame: forgets voices that have ended and lets the gain recover. Returns true when the gain
    /// changed, so that the playing voices need their volumes again.</summary>
    public bool Update(double now)
    {
        var before = Gain;
        Forget(now);
        var target = Target(now);
        if (target < Gain) Gain = target;
        else
        {
            var dt = Math.Max(0.0, now - _lastUpdate);
            Gain += (target - Gain) * (float)(1.0 - Math.Exp(-dt / RecoverySeconds));
            if (target - Gain < 1e-4f) Gain = target;
        }
        _lastUpdate = now;
        return Gain != before;
    }

    // a new or louder voice lowers the gain at once; only the update lets it rise
    private void Limit(double now)
    {
        var target = Target(now);
        if (target < Gain) Gain = target;
    }

    private float Target(double now)
    {
        var sum = 0f;
        for (var i = 0; i < _playing.Length; i++)
            if (_playing[i]) sum += LevelAt(i, now);
        sum *= Scale;
        return sum <= Headroom ? 1f : Headroom / sum;
    }

    private void Forget(double now)
    {
        for (var i = 0; i < _playing.Length; i++)
            if (_playing[i] && !_loop[i] && PositionAt(i, now - PlaybackLag) >= _lengths[_sound[i]]) Stop(i);
    }

    private int Quietest(double now)
    {
        var quietest = -1;
        var lowest = float.MaxValue;
        for (var i = 0; i < _playing.Length; i++)
        {
            if (!_playing[i]) continue;
            var level = LevelAt(i, now);
            if (quietest < 0 || level < lowest || (level == lowest && _started[i] < _started[quietest]))
            {
                lowest = level;
                quietest = i;
            }
        }
        return quietest;
    }

    // the loudest the voice will still get from a moment a little before now: the device may be behind
    private float LevelAt(int slot, double now)
    {
        var sound = _sound[slot];
        if (_loop[slot]) return _volume[slot] * _peaks[sound];
        var levels = _levels[sound];
        var block = (int)Math.Clamp(PositionAt(slot, now - PlaybackLag) / Block, 0, levels.Length - 1);
        return _volume[slot] * levels[block];
    }

    private double PositionAt(int slot, double now)
        => Math.Max(0.0, _position[slot] + (now - _since[slot]) * _rate[slot] * _rates[_sound[slot]]);
}
