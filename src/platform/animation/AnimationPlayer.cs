namespace Coil.Platform;

/// <summary>Plays clips on its object and children (the clip player). Time advances in Update, so events fire
/// during the frame, before routines resume; each event between the last and the new time fires once.</summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>The default clip, played by <see cref="Play()"/> and on enabling when <see cref="PlayAutomatically"/>.</summary>
    [Authored] public AnimationClip? Clip;
    /// <summary>Further clips, playable by name.</summary>
    [Authored] public AnimationClip[] Clips = Array.Empty<AnimationClip>();
    [Authored] public bool PlayAutomatically = true;
    [Authored] public float Speed = 1f;

    private ClipPlayback? _playback;
    private bool _playing;

    private ClipPlayback Playback => _playback ??= new ClipPlayback(GameObject);

    public bool IsPlaying => _playing;
    public AnimationClip? CurrentClip => _playing ? _playback?.Clip : null;
    /// <summary>Seconds into the current clip.</summary>
    public float Time => _playback?.Time ?? 0f;

    /// <summary>Plays the default clip from its start; false without one.</summary>
    public bool Play() => Clip is not null && Play(Clip);

    /// <summary>Plays a clip by name (the default clip or one of <see cref="Clips"/>); false when there is none of that name.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        return clip is not null && Play(clip);
    }

    public bool Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Playback.Start(clip);
        _playing = true;
        return true;
    }

    public bool IsPlayingClip(string name) => _playing && _playback?.Clip?.Name == name;

    /// <summary>Stops; the pose stays where it is.</summary>
    public void Stop()
    {
        _playing = false;
        _playback?.Halt();
    }

    public AnimationClip? GetClip(string name)
    {
        if (Clip is not null && Clip.Name == name) return Clip;
        foreach (var c in Clips)
            if (c is not null && c.Name == name) return c;
        return null;
    }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (GetClip(clip.Name) is not null) return;
        var next = new AnimationClip[Clips.Length + 1];
        Clips.CopyTo(next, 0);
        next[^1] = clip;
        Clips = next;
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip is not null) Play(Clip);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!_playing || _playback is null) return;
        var clip = _playback.Clip;
        if (clip is null) { _playing = false; return; }
        var ended = _playback.Advance(World.Time.Delta * Speed, clip.WrapMode == ClipWrapMode.Loop);
        // an event of a zero-length clip may have put another clip in its place; only the clip that ended stops
        if (ended && clip.WrapMode == ClipWrapMode.Once && ReferenceEquals(_playback.Clip, clip)) _playing = false;
    }
}
