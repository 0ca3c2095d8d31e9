using System.Numerics;

namespace Coil.Platform;

/// <summary>Plays nothing; counts what was asked for, so that tests can see it.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _nextVoice;

    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    public float LastVolume { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3 position)
    {
        PlayCount++;
        LastClip = clip;
        LastVolume = volume;
        return ++_nextVoice;
    }

    public void Stop(int voice) { }

    public void SetVoice(int voice, float volume, float pitch) { }
}
