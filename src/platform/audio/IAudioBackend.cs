using System.Numerics;

namespace Coil.Platform;

/// <summary>Plays sounds: the desktop's synthesised sounds, or silence. Voice ids are the backend's own; 0 means
/// nothing is playing.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip and returns its voice id (0 when it could not play).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, Vector3 position);

    void Stop(int voice);

    /// <summary>Changes the volume and pitch of a playing voice.</summary>
    void SetVoice(int voice, float volume, float pitch);
}
