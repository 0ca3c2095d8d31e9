/*
 * Turns requests from sources and one-off calls into backend calls, scaling the clamped volume by
 * a shared gain on the way. An exception from the backend goes to the world's report and not to
 * the caller; a failed start then yields voice 0. Stopping or adjusting voice 0 is a no-op.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>Audio of a world, played through a backend; silent by default. Volume and mute apply to every sound.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private IAudioBackend _backend = new SilentAudioBackend();

    internal AudioSystem(World world) => _world = world;

    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }

    public float MasterVolume { get; set; } = 1f;
    public bool Muted { get; set; }

    /// <summary>
    /// Multiplied in when a voice starts or is set: volume 0.5 under a master volume of 0.5 reaches
    /// the backend as 0.25, and as 0 when muted.
    /// </summary>
    private float Gain => Muted ? 0f : MathX.Clamp01(MasterVolume);

    internal int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3 position)
    {
        try { return _backend.Play(clip, MathX.Clamp01(volume) * Gain, pitch, loop, position); }
        catch (Exception e) { _world.ReportException(e, null); return 0; }
    }

    internal void Stop(int voice)
    {
        if (voice == 0) return;
        try { _backend.Stop(voice); }
        catch (Exception e) { _world.ReportException(e, null); }
    }

    internal void SetVoice(int voice, float volume, float pitch)
    {
        if (voice == 0) return;
        try { _backend.SetVoice(voice, MathX.Clamp01(volume) * Gain, pitch); }
        catch (Exception e) { _world.ReportException(e, null); }
    }

    /// <summary>Plays a clip once at a point, without a source.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        Play(clip, volume, 1f, false, position);
    }
}
