using Coil.Platform;

namespace Coil.Game;

/// <summary>The scene's list of snakes (their root objects) whose invisibility is running. With one in the scene a
/// snake turns invisible once at a time: a second power would record the first one's see-through look as the
/// snake's own and leave it on for good.</summary>
public sealed class InvisibleStatesInstanceTarget : BaseBehaviour
{
    static InvisibleStatesInstanceTarget() => ProgramRun.Register(static () => _instance = null);

    private static InvisibleStatesInstanceTarget? _instance;

    private readonly List<GameObject> _affectedTargets = new();

    /// <summary>The registry of the loaded scenes; none once its object has gone.</summary>
    public static InvisibleStatesInstanceTarget? Instance => IsAlive(_instance) ? _instance : null;

    public IReadOnlyList<GameObject> AffectedTargets => _affectedTargets;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Lists the target; <paramref name="success"/> is false when it was listed already.</summary>
    public void Add(GameObject target, out bool success)
    {
        success = target is not null && !_affectedTargets.Contains(target);
        if (success) _affectedTargets.Add(target!);
    }

    public void Remove(GameObject target)
    {
        if (target is not null) _affectedTargets.Remove(target);
    }
}
