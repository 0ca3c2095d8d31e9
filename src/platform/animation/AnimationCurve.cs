namespace Coil.Platform;

/// <summary>A float over time through keys joined by cubic Hermite segments (each key's out-tangent and the next
/// key's in-tangent are the slopes). Before the first key and after the last, the end value holds.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys is null ? Array.Empty<Keyframe>() : (Keyframe[])keys.Clone();
        StableSort.By(_keys.AsSpan(), static k => k.Time);
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key minus that of the first (0 with fewer than two keys).</summary>
    public float Duration => _keys.Length < 2 ? 0f : _keys[^1].Time - _keys[0].Time;

    public void AddKey(Keyframe key)
    {
        Array.Resize(ref _keys, _keys.Length + 1);
        _keys[^1] = key;
        StableSort.By(_keys.AsSpan(), static k => k.Time);
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        // tangents of infinity make a step, as key-to-key "constant" segments do
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line between two points (the tangents are its slope).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped ease between two points (flat at both ends).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A curve through points with slopes chosen so that it passes smoothly through them (Catmull-Rom style).</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(points.Length - 1, i + 1)];
            var slope = next.time == prev.time ? 0f : (next.value - prev.value) / (next.time - prev.time);
            keys[i] = new Keyframe(points[i].time, points[i].value, slope, slope);
        }
        return new AnimationCurve(keys);
    }
}
