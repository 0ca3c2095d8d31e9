using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Coil.Platform;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>Plays the synthesised sounds through raylib: a few voices (sound aliases) per kind, reused round-robin;
/// looping voices restart when they end. Pans by the sound's place on screen. The voices are mixed through a
/// <see cref="VoiceLimiter"/>, so that many at once never clip, under the effects volume. The music loops are made on
/// a worker at start and cross-fade as the world moves between the title and the arenas. Without an audio device it
/// is silent.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerKind = 8;
    /// <summary>Most effect voices heard at once, over every kind.</summary>
    public const int MaxVoicesPlaying = 16;
    /// <summary>The music's loudest sample at full music volume, as a share of full scale: under the effects.</summary>
    public const float MusicLevel = 0.35f * MusicSynth.Peak;

    private const int MusicBufferFrames = 4096;

    private static readonly MusicSynth.Loop[] Loops = Enum.GetValues<MusicSynth.Loop>();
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

    private readonly VoiceLimiter _limiter = new(Kinds.Length * VoicesPerKind, MaxVoicesPlaying);
    // real time that stops with the game's pause, as the voices do
    private readonly Stopwatch _clock = new();
    private double _lastUpdate;

    private readonly MusicChoice _choice;
    private readonly MusicFade _fade = new();
    private readonly Task<byte[]>?[] _renders = new Task<byte[]>?[Loops.Length];
    private readonly Music[] _music = new Music[Loops.Length];
    private readonly nint[] _musicData = new nint[Loops.Length];
    private readonly bool[] _musicLoaded = new bool[Loops.Length];
    private readonly bool[] _musicPlaying = new bool[Loops.Length];
    private bool _paused;

    public bool Ready { get; }

    public RaylibAudio(World world)
    {
        _world = world;
        _choice = new MusicChoice(world);
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) return;
        // the loops take a while to write: the title's first, off the window's thread, each loaded once it is done
        for (var i = 0; i < Loops.Length; i++)
        {
            var loop = Loops[i];
            _renders[i] = Task.Run(() => SoundSynth.ToWav(MusicSynth.Samples(loop), MusicSynth.SampleRate));
        }
        for (var k = 0; k < Kinds.Length; k++)
        {
            var samples = SoundSynth.Samples(Kinds[k]);
            _limiter.AddSound(samples, SoundSynth.SampleRate);
            var wav = SoundSynth.ToWav(samples);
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
        _clock.Start();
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

    private float _master = 1f, _effects = 1f, _musicVolume = 1f;

    /// <summary>The three volumes of the options, each 0 to 1: master over everything, effects over the game's
    /// sounds, music over the music.</summary>
    public void SetVolumes(float master, float effects, float music)
    {
        _master = Math.Clamp(master, 0f, 1f);
        _effects = Math.Clamp(effects, 0f, 1f);
        _musicVolume = Math.Clamp(music, 0f, 1f);
        ApplyMaster();
        // louder effects may need a lower gain before the next frame
        _limiter.Scale = _effects;
        _limiter.Update(_clock.Elapsed.TotalSeconds);
        ApplyVoiceVolumes();
    }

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
        var gain = _limiter.Gain;
        var stolen = _limiter.Start(slot, k, volume, Rate(pitch, clip.Tone), loop, _clock.Elapsed.TotalSeconds);
        if (stolen >= 0) Silence(stolen);
        if (_limiter.Gain != gain) ApplyVoiceVolumes();
        Tune(slot, pitch, clip.Tone);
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
        Silence(slot);
    }

    private void Silence(int slot)
    {
        Raylib.StopSound(_voices[slot]);
        _limiter.Stop(slot);
        _looping[slot] = false;
        _voiceIds[slot] = 0;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!TrySlot(voice, out var slot)) return;
        var gain = _limiter.Gain;
        _limiter.Retune(slot, volume, Rate(pitch, _tone[slot]), _clock.Elapsed.TotalSeconds);
        if (_limiter.Gain != gain) ApplyVoiceVolumes();
        Tune(slot, pitch, _tone[slot]);
    }

    private static float Rate(float pitch, float tone) => Math.Clamp(pitch * tone, 0.1f, 4f);

    private void Tune(int slot, float pitch, float tone)
    {
        Raylib.SetSoundVolume(_voices[slot], _limiter.VolumeOf(slot) * _effects);
        Raylib.SetSoundPitch(_voices[slot], Rate(pitch, tone));
    }

    private void ApplyVoiceVolumes()
    {
        if (!Ready) return;
        for (var i = 0; i < _voices.Length; i++)
            if (_limiter.IsPlaying(i)) Raylib.SetSoundVolume(_voices[i], _limiter.VolumeOf(i) * _effects);
    }

    /// <summary>Once a frame: restarts looping voices that reached their end, lets the mix's gain recover, and moves
    /// the music towards the loop the world calls for.</summary>
    public void Update()
    {
        if (!Ready) return;
        for (var i = 0; i < _voices.Length; i++)
            if (_looping[i] && !Raylib.IsSoundPlaying(_voices[i])) Raylib.PlaySound(_voices[i]);
        var now = _clock.Elapsed.TotalSeconds;
        var dt = (float)Math.Min(0.25, now - _lastUpdate);
        _lastUpdate = now;
        UpdateMusic(dt);
        _limiter.Headroom = 1f - Math.Min(1f, _fade.Total * MusicLevel * _musicVolume);
        _limiter.Scale = _effects;
        if (_limiter.Update(now)) ApplyVoiceVolumes();
    }

    private void UpdateMusic(float dt)
    {
        _fade.Step(_choice.Now(), dt);
        for (var i = 0; i < Loops.Length; i++)
        {
            if (!_musicLoaded[i] && !TryLoadMusic(i)) continue;
            var gain = _fade.Gain(Loops[i]);
            if (gain > 0f && !_musicPlaying[i])
            {
                Raylib.PlayMusicStream(_music[i]);
                _musicPlaying[i] = true;
            }
            else if (gain <= 0f && _musicPlaying[i])
            {
                // stopped rewinds: the loop starts from its top when it is chosen again
                Raylib.StopMusicStream(_music[i]);
                _musicPlaying[i] = false;
            }
            if (!_musicPlaying[i]) continue;
            Raylib.SetMusicVolume(_music[i], gain * MusicLevel / MusicSynth.Peak * _musicVolume);
            Raylib.UpdateMusicStream(_music[i]);
        }
    }

    // raylib reads a WAV stream from the memory it was given for as long as it plays: the bytes live outside the
    // collector's reach until the stream is unloaded
    private bool TryLoadMusic(int i)
    {
        var render = _renders[i];
        if (render is null || !render.IsCompleted) return false;
        _renders[i] = null;
        if (!render.IsCompletedSuccessfully)
        {
            _world.Log.Write(LogLevel.Warning, $"The {Loops[i]} music could not be made ({render.Exception?.GetBaseException().Message}); it stays silent.", null);
            return false;
        }
        var wav = render.Result;
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        var type = ".wav"u8;
        // a long buffer (about 0.2 s twice over) rides out a slow frame, such as a scene load, without a gap; the
        // volume and the pause still act at once, as raylib applies them while it mixes
        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        fixed (byte* t = type) _music[i] = Raylib.LoadMusicStreamFromMemory((sbyte*)t, data, wav.Length);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsMusicValid(_music[i]))
        {
            NativeMemory.Free(data);
            _world.Log.Write(LogLevel.Warning, $"The {Loops[i]} music could not be loaded; it stays silent.", null);
            return false;
        }
        _music[i].Looping = true;
        _musicData[i] = (nint)data;
        _musicLoaded[i] = true;
        return true;
    }

    /// <summary>Pauses every voice and the music (the game is paused) or lets them go on.</summary>
    public void SetPaused(bool paused)
    {
        if (!Ready || paused == _paused) return;
        _paused = paused;
        if (paused) _clock.Stop();
        else _clock.Start();
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voiceIds[i] == 0) continue;
            if (paused) Raylib.PauseSound(_voices[i]);
            else Raylib.ResumeSound(_voices[i]);
        }
        for (var i = 0; i < Loops.Length; i++)
        {
            if (!_musicPlaying[i]) continue;
            if (paused) Raylib.PauseMusicStream(_music[i]);
            else Raylib.ResumeMusicStream(_music[i]);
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
        _choice.Dispose();
        if (!Ready) return;
        foreach (var v in _voices) Raylib.UnloadSoundAlias(v);
        foreach (var b in _bases) Raylib.UnloadSound(b);
        for (var i = 0; i < Loops.Length; i++)
        {
            if (!_musicLoaded[i]) continue;
            Raylib.UnloadMusicStream(_music[i]);
            NativeMemory.Free((void*)_musicData[i]);
            _musicLoaded[i] = false;
        }
        Raylib.CloseAudioDevice();
    }
}
