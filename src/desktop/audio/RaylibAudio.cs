using System.Numerics;
using Coil.Platform;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>Plays the synthesised sounds through raylib: a few voices (sound aliases) per kind, reused round-robin;
/// looping voices restart when they end. Pans by the sound's place on screen. Without an audio device it is silent.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerKind = 8;
    private static readonly SoundSynth.Kind[] Kinds = Enum.GetValues<SoundSynth.Kind>();

    private readonly World _world;
    private readonly Sound[] _bases = new Sound[Kinds.Length];
    private readonly Sound[] _voices = new Sound[Kinds.Length * VoicesPerKind];
    private readonly int[] _voiceIds = new int[Kinds.Length * VoicesPerKind];
    private readonly bool[] _looping = new bool[Kinds.Length * VoicesPerKind];
    private readonly float[] _tone = new float[Kinds.Length * VoicesPerKind];
    private readonly int[] _next = new int[Kinds.Length];
    private readonly Dictionary<string, int> _kindOfName = new(StringComparer.Ordinal);
    private int _generation;
    private bool _muted;

    public bool Ready { get; }

    public RaylibAudio(World world)
    {
        _world = world;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) return;
        for (var k = 0; k < Kinds.Length; k++)
        {
            var wav = SoundSynth.ToWav(SoundSynth.Samples(Kinds[k]));
            fixed (byte* data = wav)
            {
                var type = ".wav"u8;
                fixed (byte* t = type)
                {
                    var wave = Raylib.LoadWaveFromMemory((sbyte*)t, data, wav.Length);
                    _bases[k] = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                }
            }
            for (var v = 0; v < VoicesPerKind; v++) _voices[k * VoicesPerKind + v] = Raylib.LoadSoundAlias(_bases[k]);
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    private float _master = 1f, _effects = 1f, _music = 1f;

    /// <summary>The three volumes of the options, each 0 to 1: master over everything, effects over the game's
    /// sounds, music over the music.</summary>
    public void SetVolumes(float master, float effects, float music)
    {
        _master = Math.Clamp(master, 0f, 1f);
        _effects = Math.Clamp(effects, 0f, 1f);
        _music = Math.Clamp(music, 0f, 1f);
        ApplyMaster();
    }

    public float EffectsVolume => _effects;
    public float MusicVolume => _music;

    private void ApplyMaster()
    {
        if (Ready) Raylib.SetMasterVolume(_muted ? 0f : _master);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3 position)
    {
        if (!Ready || clip is null) return 0;
        if (!_kindOfName.TryGetValue(clip.Name, out var k)) _kindOfName[clip.Name] = k = (int)SoundSynth.KindFor(clip.Name);
        var slot = k * VoicesPerKind + _next[k];
        _next[k] = (_next[k] + 1) % VoicesPerKind;
        var sound = _voices[slot];
        Raylib.StopSound(sound);
        Tune(sound, volume, pitch, clip.Tone);
        Raylib.SetSoundPan(sound, Pan(position));
        Raylib.PlaySound(sound);
        _looping[slot] = loop;
        _tone[slot] = clip.Tone;
        _generation = (_generation + 1) & 0x7FFF;
        var id = (_generation << 16) | (slot + 1);
        _voiceIds[slot] = id;
        return id;
    }

    public void Stop(int voice)
    {
        if (!TrySlot(voice, out var slot)) return;
        Raylib.StopSound(_voices[slot]);
        _looping[slot] = false;
        _voiceIds[slot] = 0;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!TrySlot(voice, out var slot)) return;
        Tune(_voices[slot], volume, pitch, _tone[slot]);
    }

    private static void Tune(Sound sound, float volume, float pitch, float tone)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch * tone, 0.1f, 4f));
    }

    /// <summary>Once a frame: restarts looping voices that reached their end.</summary>
    public void Update()
    {
        if (!Ready) return;
        for (var i = 0; i < _voices.Length; i++)
            if (_looping[i] && !Raylib.IsSoundPlaying(_voices[i])) Raylib.PlaySound(_voices[i]);
    }

    /// <summary>Pauses every voice (the game is paused) or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        if (!Ready) return;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voiceIds[i] == 0) continue;
            if (paused) Raylib.PauseSound(_voices[i]);
            else Raylib.ResumeSound(_voices[i]);
        }
    }

    private bool TrySlot(int voice, out int slot)
    {
        slot = (voice & 0xFFFF) - 1;
        return Ready && voice != 0 && (uint)slot < (uint)_voices.Length && _voiceIds[slot] == voice;
    }

    // raylib: 0.5 centre, 1 left, 0 right
    private float Pan(Vector3 position)
    {
        var cam = _world.Rendering.MainCamera;
        if (cam is null || position == Vector3.Zero) return 0.5f;
        var p = cam.WorldToScreenPoint(position);
        if (p.Z <= 0f) return 0.5f;
        var x = Math.Clamp(p.X / Math.Max(1, cam.PixelWidth) * 2f - 1f, -1f, 1f);
        return 0.5f - 0.3f * x;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices) Raylib.UnloadSoundAlias(v);
        foreach (var b in _bases) Raylib.UnloadSound(b);
        Raylib.CloseAudioDevice();
    }
}
