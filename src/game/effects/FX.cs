using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Plays one of its particle effects (and optionally one of its sounds) at a point.</summary>
public sealed class FX : BaseBehaviour
{
    /// <summary>Candidate effects; one is chosen per play.</summary>
    [Authored] public ParticleSystem?[] effects = Array.Empty<ParticleSystem?>();
    /// <summary>Detach the chosen effect before playing it, so it stays when its owner moves or goes.</summary>
    [Authored] public bool _unparent;
    /// <summary>Also play one of <see cref="_audios"/> when an effect plays.</summary>
    [Authored] public bool _audio;
    [Authored] public AudioClip?[] _audios = Array.Empty<AudioClip?>();
    [Authored] public AudioSource? _audioSource;

    /// <summary>The share of the source's volume the next sounds play at (a weapon sets it after its snake).</summary>
    public float AudioShare { get; set; } = 1f;

    /// <summary>Plays a random effect at the point's world pose; a missing or destroyed point plays nothing.</summary>
    public void PlayAtPoint(Transform? point)
    {
        if (!IsAlive(point)) return;
        Play(point.Position, point.Rotation, true);
    }

    /// <summary>Places and restarts one effect: a random one, or the first.</summary>
    public void Play(Vector3 position, Quaternion rotation, bool getRandom)
    {
        var effect = getRandom ? effects.GetRandom(World.Random) : effects.GetElement(0);
        if (!IsAlive(effect)) return;
        var t = effect.Transform;
        if (_unparent && IsAlive(t.Parent)) t.SetParent(null, true);
        t.SetPositionAndRotation(position, rotation);
        if (effect.IsPlaying) effect.Stop(true);
        effect.Play(true);
        if (_audio) PlayAudio(getRandom);
    }

    /// <summary>Plays a random clip, or the first, on the audio source, cutting off what it played before.</summary>
    public void PlayAudio(bool getRandom)
    {
        var clip = getRandom ? _audios.GetRandom(World.Random) : _audios.GetElement(0);
        if (clip is null || !IsAlive(_audioSource)) return;
        _audioSource.Clip = clip;
        _audioSource.Play(AudioShare);
    }
}
