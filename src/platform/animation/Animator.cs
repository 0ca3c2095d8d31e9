namespace Coil.Platform;

/// <summary>Runs an <see cref="AnimatorController"/> on its object: starts in the default state on its first update
/// after enabling, moves its state's time on each Update (playing the state's clip on the object and its children,
/// events included), takes at most one transition per frame, and tells the states' behaviours on entry and exit.
/// Disabling forgets the state: the next enabling starts again from the default state with default parameters.</summary>
public sealed class Animator : Behaviour
{
    [Authored] public AnimatorController? Controller;
    [Authored] public float Speed = 1f;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private ClipPlayback? _playback;
    private AnimatorState? _state;
    private float _stateTime;
    private bool _started;
    // counts state entries, so that an event entering the same state again shows as a change
    private int _entries;

    public AnimatorState? CurrentState => _state;
    /// <summary>Seconds in the current state.</summary>
    public float StateTime => _stateTime;
    /// <summary>Share of the current state's length that has run (may pass 1 for a state that holds at its end).</summary>
    public float NormalizedTime => _state is null ? 0f : _state.Length > 0f ? _stateTime / _state.Length : 1f;

    public bool IsInState(string name) => _state?.Name == name;

    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out var v)) return v;
        return Controller is not null && Controller.Parameters.TryGetValue(name, out var d) ? d : 0f;
    }

    public void SetFloat(string name, float value) => _floats[name] = float.IsNaN(value) ? 0f : value;

    /// <summary>Goes to a state by name now (exit, then entry); false when the controller has no such state.</summary>
    public bool Play(string stateName)
    {
        var s = Controller?.FindState(stateName);
        if (s is null) return false;
        _started = true;
        Enter(s);
        return true;
    }

    protected internal override void OnEnable()
    {
        _floats.Clear();
        if (Controller is not null)
            foreach (var (k, v) in Controller.Parameters) _floats[k] = v;
        _state = null;
        _started = false;
    }

    protected internal override void Update()
    {
        if (Controller is null) return;
        if (!_started)
        {
            _started = true;
            if (Controller.DefaultState is { } first) Enter(first);
            if (!IsActiveAndEnabled) return;
        }
        var state = _state;
        if (state is null) return;

        var speed = Speed * state.Speed * (state.SpeedParameter is null ? 1f : GetFloat(state.SpeedParameter));
        var dt = World.Time.Delta * MathF.Max(0f, speed);
        if (state.Clip is not null && _playback is not null)
        {
            var entries = _entries;
            _playback.Advance(dt, state.Loops);
            // an event moved the machine (into this same state, too), or switched it off and maybe on again
            if (_entries != entries || !ReferenceEquals(_state, state) || !IsActiveAndEnabled) return;
        }
        _stateTime += dt;
        if (state.Loops && state.Length > 0f && state.Clip is null) _stateTime %= state.Length;

        var transitions = state.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.HasExitTime && NormalizedTime < t.ExitTime) continue;
            var ok = true;
            foreach (var c in t.Conditions)
                if (!c.Holds(GetFloat(c.Parameter))) { ok = false; break; }
            if (!ok || (!t.HasExitTime && t.Conditions.Count == 0)) continue;
            Enter(t.Destination);
            break;
        }
    }

    private void Enter(AnimatorState next)
    {
        var previous = _state;
        if (previous is not null)
            foreach (var b in previous.Behaviours) Tell(b, previous, false);
        _state = next;
        _stateTime = 0f;
        _entries++;
        if (next.Clip is not null) (_playback ??= new ClipPlayback(GameObject)).Start(next.Clip);
        else _playback?.Clear();
        foreach (var b in next.Behaviours) Tell(b, next, true);
    }

    private void Tell(StateMachineBehaviour b, AnimatorState state, bool entering)
    {
        try
        {
            if (entering) b.OnStateEnter(this, state);
            else b.OnStateExit(this, state);
        }
        catch (Exception e) { World.ReportException(e, this); }
    }
}
