namespace Coil.Platform;

/// <summary>Plays a clip at its object's position. <see cref="Play"/> restarts the source's clip (cutting off the
/// one playing); <see cref="PlayOneShot"/> layers a clip over it. Whether it is playing follows game time and the
/// clip's length, so it reads the same with or without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    [Authored] public AudioClip? Clip;
    [Authored] private float _volume = 1f;
    [Authored] private float _pitch = 1f;
    [Authored] public bool Loop;
    [Authored] public bool PlayOnAwake;

    private int _voice;
    // the share of the volume the current voice was started at
    private float _share = 1f;
    private double _endsAt = double.NegativeInfinity;
    private bool _looping;

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : MathX.Clamp01(value); if (_voice != 0) World.Audio.SetVoice(_voice, _volume * _share, _pitch); }
    }

    /// <summary>Speed and tone; 1 is as recorded. Not above 3, not below 0.1.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f); if (_voice != 0) World.Audio.SetVoice(_voice, _volume * _share, _pitch); }
    }

    public bool IsPlaying => _voice != 0 && (_looping || World.Time.NowPrecise < _endsAt);

    /// <summary>Starts <see cref="Clip"/> from its beginning; does nothing without a clip.</summary>
    public void Play() => Play(1f);

    /// <summary>Starts <see cref="Clip"/> from its beginning at a share of the source's volume (the same sound, quieter
    /// in the mix); a later change of <see cref="Volume"/> keeps the share.</summary>
    public void Play(float volumeScale)
    {
        Stop();
        if (Clip is null || !IsActiveAndEnabled) return;
        _looping = Loop;
        _share = float.IsNaN(volumeScale) ? 0f : MathX.Clamp01(volumeScale);
        _voice = World.Audio.Play(Clip, _volume * _share, _pitch, Loop, Transform.Position);
        if (_voice == 0) _voice = -1; // keeps IsPlaying meaningful on a backend that refused
        _endsAt = World.Time.NowPrecise + Clip.Length / _pitch;
    }

    /// <summary>Plays a clip over whatever this source plays, at a share of its volume; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        World.Audio.Play(clip, _volume * MathX.Clamp01(volumeScale), _pitch, false, Transform.Position);
    }

    public void Stop()
    {
        if (_voice > 0) World.Audio.Stop(_voice);
        _voice = 0;
        _looping = false;
        _endsAt = double.NegativeInfinity;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
