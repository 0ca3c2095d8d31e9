/*
 * Holds the tracks, events and wrap mode that a ClipPlayback reads while it poses an object.
 * SetCurve, AddLinearKeys and AddEvent fill the lists and return the clip, so that calls chain;
 * they also drop the cached end time, which Length works out again when next read. A playback
 * binds transforms by track index when it starts a clip it does not already hold, so add the
 * tracks before that.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>Keyframed local positions, rotations (Euler degrees) and scales of an object and its children, with
/// events at times. A shared asset: any number of players may play one clip.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Negative means not set; the setter clamps to 0 or more, so an explicit length of 0 still
    /// counts.
    /// </summary>
    private float _length = -1f;
    private float _keyedLength = -1f;

    public string Name { get; }
    public ClipWrapMode WrapMode { get; set; } = ClipWrapMode.Once;

    public AnimationClip(string name) => Name = name ?? "";

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            if (_keyedLength >= 0f) return _keyedLength;
            var end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return _keyedLength = end;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        // A later call for the same path and property replaces the earlier track, and the new one
        // goes to the end of the list.
        _tracks.RemoveAll(t => t.Path == (path ?? "") && t.Property == property);
        _tracks.Add(new AnimationTrack(path ?? "", property, x, y, z));
        _keyedLength = -1f;
        return this;
    }

    /// <summary>A track through the given (time, value) keys, straight from key to key.</summary>
    public AnimationClip AddLinearKeys(string path, AnimatedProperty property, params (float time, Vector3 value)[] keys)
    {
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var (t, v) = keys[i];
            Vector3 inSlope = Vector3.Zero, outSlope = Vector3.Zero;
            // Slopes equal to the segment's own make the Hermite segment straight: keys (0, 0) and
            // (2, 6) give 3 at both ends. Keys at equal times keep slope 0, which avoids dividing
            // by zero.
            if (i > 0 && keys[i].time > keys[i - 1].time) inSlope = (v - keys[i - 1].value) / (t - keys[i - 1].time);
            if (i + 1 < keys.Length && keys[i + 1].time > t) outSlope = (keys[i + 1].value - v) / (keys[i + 1].time - t);
            x[i] = new Keyframe(t, v.X, inSlope.X, outSlope.X);
            y[i] = new Keyframe(t, v.Y, inSlope.Y, outSlope.Y);
            z[i] = new Keyframe(t, v.Z, inSlope.Z, outSlope.Z);
        }
        return SetCurve(path, property, new AnimationCurve(x), new AnimationCurve(y), new AnimationCurve(z));
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // Inserting behind events of equal time keeps them in the order added; playback stops at
        // the first event past its range, so the list must stay sorted.
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        _keyedLength = -1f;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public override string ToString() => Name;
}
