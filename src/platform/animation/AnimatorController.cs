namespace Coil.Platform;

/// <summary>A small state machine asset: states, float parameters with defaults, and the state an animator starts in.
/// Shared by every <see cref="Animator"/> that uses it; each animator keeps its own parameter values and state.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public string Name { get; }
    /// <summary>The state entered first; the first added state unless set.</summary>
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyDictionary<string, float> Parameters => _parameters;

    public AnimatorController(string name = "Controller") => Name = name;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name) { Clip = clip };
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState AddState(string name, float duration)
    {
        var s = AddState(name);
        s.Duration = duration;
        return s;
    }

    public void AddParameter(string name, float defaultValue = 0f) => _parameters[name] = defaultValue;

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }
}
