namespace Coil.Desktop;

/// <summary>How loud each music loop is while the choice moves from one to another: the new loop fades in as the old
/// one fades out. A choice must hold a moment before the fade starts, so that a scene that shows for a frame or two
/// (a reload on the way to the next arena) does not break into the music.</summary>
public sealed class MusicFade
{
    /// <summary>Seconds a new choice must hold before the music follows it.</summary>
    public const float HoldSeconds = 0.25f;
    /// <summary>Seconds from one loop to the next.</summary>
    public const float FadeSeconds = 1.5f;

    private static readonly int LoopCount = Enum.GetValues<MusicSynth.Loop>().Length;

    private readonly float[] _gains = new float[LoopCount];
    private MusicSynth.Loop _asked;
    private float _askedFor;
    private bool _started;

    /// <summary>The loop the music is going to (or playing); none before the first choice.</summary>
    public MusicSynth.Loop? Current { get; private set; }

    /// <summary>How loud <paramref name="loop"/> is, 0 to 1.</summary>
    public float Gain(MusicSynth.Loop loop) => _gains[(int)loop];

    /// <summary>The summed gain of every loop, for the room the music takes in the mix.</summary>
    public float Total
    {
        get
        {
            var sum = 0f;
            foreach (var g in _gains) sum += g;
            return sum;
        }
    }

    /// <summary>Moves the gains on by <paramref name="dt"/> seconds with <paramref name="wanted"/> chosen now. The first
    /// choice is taken at once (the music fades in from silence).</summary>
    public void Step(MusicSynth.Loop wanted, float dt)
    {
        if (!_started || wanted != _asked)
        {
            _asked = wanted;
            _askedFor = 0f;
        }
        else _askedFor += dt;
        if (!_started || (wanted != Current && _askedFor >= HoldSeconds)) Current = wanted;
        _started = true;
        var step = dt / FadeSeconds;
        for (var i = 0; i < _gains.Length; i++)
            _gains[i] = i == (int)Current!.Value ? MathF.Min(1f, _gains[i] + step) : MathF.Max(0f, _gains[i] - step);
    }
}
