using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>An audio backend that keeps the name of every clip asked for, in order, and the volume it was asked at.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private int _next;

    public readonly List<string> Played = new();
    public readonly List<float> Volumes = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3 position)
    {
        Played.Add(clip.Name);
        Volumes.Add(volume);
        return ++_next;
    }

    public void Stop(int voice) { }

    public void SetVoice(int voice, float volume, float pitch) { }

    public int Count(string clip) => Played.FindAll(c => c == clip).Count;

    /// <summary>The volume of the first play of <paramref name="clip"/>, or NaN when it never played.</summary>
    public float VolumeOf(string clip)
    {
        var i = Played.IndexOf(clip);
        return i < 0 ? float.NaN : Volumes[i];
    }
}
