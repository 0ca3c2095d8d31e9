/*
 * Plays one clip at a time on a root object for AnimationPlayer and Animator. Start binds each
 * track to a transform and poses time 0; the owner then calls Advance each frame, which fires the
 * events passed and samples the curves at the new time. Event methods run inside Advance and may
 * call back into Start, Halt or Clear, so these raise a generation number that the running advance
 * compares with the one it began with, giving up when they differ.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Coil.Platform;

/// <summary>One clip running on one object: its time, its bound transforms, and the events it fired. Advancing fires
/// every event passed on the way exactly once (also across a long step or a loop's wrap), then poses the transforms.</summary>
internal sealed class ClipPlayback
{
    /// <summary>
    /// Shared by all playbacks, so reflection over a type and method name is not repeated for each
    /// event; a null entry records that the type has no such method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Receivers = new();

    private sealed record Receiver(MethodInfo Method, bool TakesArgument);
    private const int MaxWrapsPerStep = 8;
    private const float EndTolerance = 1e-5f;

    private readonly GameObject _root;
    private AnimationClip? _clip;
    /// <summary>
    /// Parallel to the clip's tracks by index, null where the path found no transform. The array is
    /// reused and may be longer than the track list.
    /// </summary>
    private Transform?[] _bindings = Array.Empty<Transform?>();
    /// <summary>
    /// True while events at exactly the current start time have yet to fire: after Start and after
    /// each wrap.
    /// </summary>
    private bool _atStart;
    private readonly object?[] _oneArg = new object?[1];
    private HashSet<AnimationEvent>? _reported;

    public ClipPlayback(GameObject root) => _root = root;

    public AnimationClip? Clip => _clip;
    public float Time { get; private set; }

    public void Start(AnimationClip clip)
    {
        if (!ReferenceEquals(clip, _clip))
        {
            _clip = clip;
            Bind();
        }
        Time = 0f;
        _atStart = true;
        _generation++;
        Sample(0f);
    }

    private int _generation;

    /// <summary>Ends the running advance: events not yet fired in it are dropped.</summary>
    public void Halt() => _generation++;

    public void Clear()
    {
        _clip = null;
        _generation++;
    }

    private void Bind()
    {
        var tracks = _clip!.Tracks;
        if (_bindings.Length < tracks.Count) _bindings = new Transform?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
            _bindings[i] = tracks[i].Path.Length == 0 ? _root.Transform : _root.Transform.Find(tracks[i].Path);
    }

    /// <summary>Moves the time on by dt (already scaled by speed). Returns true when a non-looping clip reached its end;
    /// false when an event stopped, restarted or replaced this playback on the way (what runs now did not end).</summary>
    public bool Advance(float dt, bool loop)
    {
        var clip = _clip;
        if (clip is null) return true;
        var generation = _generation;
        var length = clip.Length;
        var from = Time;
        var to = from + MathF.Max(0f, dt);
        var ended = false;
        if (length <= 0f)
        {
            FireEvents(0f, 0f, _atStart, generation);
            _atStart = false;
            Time = 0f;
            Sample(0f);
            return !loop;
        }
        // a summed float time may fall a hair short of the end that a wait of the clip's length has reached
        if (!loop && to >= length - EndTolerance) to = length;
        var wraps = 0;
        while (true)
        {
            if (to < length || !loop)
            {
                var end = MathF.Min(to, length);
                FireEvents(from, end, _atStart, generation);
                _atStart = false;
                // Time stays unwritten here, so a restart made by an event keeps its own time of
                // 0.
                if (Interrupted(generation)) return false;
                if (to >= length) { ended = true; to = length; }
                break;
            }
            // A looping step runs to the end, then goes on from 0: with length 1, from 0.9 and a
            // step of 0.3, events in (0.9, 1] fire, then those in [0, 0.2].
            FireEvents(from, length, _atStart, generation);
            if (Interrupted(generation)) return false;
            to -= length;
            from = 0f;
            _atStart = true;
            // Bounds the work of a huge step: after eight wraps the whole cycles left are dropped
            // with their events, and the remainder is below length, so the next pass ends the
            // loop.
            if (++wraps >= MaxWrapsPerStep) { to %= length; }
        }
        Time = to;
        Sample(to);
        return ended;
    }

    public void Sample(float time)
    {
        var clip = _clip;
        if (clip is null) return;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count && i < _bindings.Length; i++)
        {
            var t = _bindings[i];
            if (t is null || t.IsDestroyed) continue;
            var track = tracks[i];
            // Read first so that an axis without a curve is written back with its present value.
            var current = track.Property switch
            {
                AnimatedProperty.LocalPosition => t.LocalPosition,
                AnimatedProperty.LocalScale => t.LocalScale,
                _ => t.LocalEulerAngles,
            };
            var v = new Vector3(track.X?.Evaluate(time) ?? current.X, track.Y?.Evaluate(time) ?? current.Y, track.Z?.Evaluate(time) ?? current.Z);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = v; break;
                case AnimatedProperty.LocalScale: t.LocalScale = v; break;
                default: t.LocalRotation = MathX.Euler(v); break;
            }
        }
    }

    /// <summary>
    /// An event method may also destroy or deactivate the root, which ends the advance just as a
    /// new generation does.
    /// </summary>
    private bool Interrupted(int generation) => _root.IsDestroyed || !_root.ActiveInHierarchy || generation != _generation;

    private void FireEvents(float from, float to, bool includeFrom, int generation)
    {
        var events = _clip!.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            // The range leaves out its start, where the previous step has already fired, unless
            // includeFrom is set.
            if (e.Time < from || (!includeFrom && e.Time <= from)) continue;
            Send(e, generation);
            if (Interrupted(generation)) return;
        }
    }

    private void Send(AnimationEvent e, int generation)
    {
        var comps = _root.Components;
        var received = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var r = Receivers.GetOrAdd((c.GetType(), e.FunctionName), static k => FindReceiver(k.Item1, k.Item2));
            if (r is null) continue;
            received = true;
            // An exception is reported against the component and the event still goes to the
            // remaining ones; an ArgumentException arises when the argument does not fit the
            // parameter.
            try
            {
                if (!r.TakesArgument) r.Method.Invoke(c, null);
                else
                {
                    _oneArg[0] = e.HasArgument ? e.Argument : null;
                    r.Method.Invoke(c, _oneArg);
                }
            }
            catch (TargetInvocationException ex) { _root.World.ReportException(ex.InnerException ?? ex, c); }
            catch (ArgumentException ex) { _root.World.ReportException(ex, c); }
            if (Interrupted(generation)) return;
        }
        // Logged once per event and playback, or a looping clip would repeat it on every pass.
        if (!received && (_reported ??= new HashSet<AnimationEvent>()).Add(e))
            _root.World.Log.Write(LogLevel.Error, $"<b>'{e.FunctionName}'</b> of clip <b>'{_clip?.Name}'</b> has no receiver on <b>'{_root.Name}'</b>", _root);
    }

    private static Receiver? FindReceiver(Type type, string name)
    {
        MethodInfo? zero = null, one = null;
        // Goes up type by type because reflection on a derived type does not list the private
        // methods of its bases; ??= then keeps the most derived match.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var n = m.GetParameters().Length;
                if (n == 0) zero ??= m;
                else if (n == 1) one ??= m;
            }
        // one method per component: the one without arguments wins
        return zero is not null ? new Receiver(zero, false) : one is not null ? new Receiver(one, true) : null;
    }
}
