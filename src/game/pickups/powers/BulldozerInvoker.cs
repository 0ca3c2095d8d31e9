using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The bulldozer power: the snake speeds up, its segments show their bulldozer look (the head rams) for
/// <see cref="_effectDuration"/> seconds, then look and speed come back. One bulldozer per snake at a time; the
/// invoker stays in the scene, inert, once its power is over.</summary>
public sealed class BulldozerInvoker : SpecialPowerUpInvoker
{
    /// <summary>Seconds the power lasts.</summary>
    [Authored] public float _effectDuration = 5f;
    /// <summary>Added to the snake's speed multiplier while the power lasts.</summary>
    [Authored] public float _additionalSpeedNormalized = 0.25f;

    // the looks as they were when the power began, so that each segment gets back exactly that look
    private readonly List<BulldozerState> _states = new();
    private readonly List<SnakeSegment> _segments = new();
    private readonly List<bool> _defaultsWereActive = new();
    private readonly List<bool> _statesWereActive = new();

    /// <summary>True from the speed raise until look and speed are restored.</summary>
    public bool Running { get; private set; }

    private double _endsAt;

    /// <summary>Seconds the power lasts in all.</summary>
    public float Duration => _effectDuration;

    /// <summary>Seconds left of the power while it runs; 0 otherwise.</summary>
    public float TimeLeft => Running ? (float)Math.Max(0.0, _endsAt - World.Time.NowPrecise) : 0f;

    protected override void Start()
    {
        if (BulldozerStateInstanceTarget.Instance(World) is not null)
        {
            StartRoutine(Power());
            return;
        }
        World.Log.Write(LogLevel.Error,
            $"Can't start <b>'{GameObject.Name} ({nameof(BulldozerInvoker)})'</b>, there is no <b>'{nameof(BulldozerStateInstanceTarget)}'</b> found", this);
        Destroy(GameObject);
    }

    private IEnumerator Power()
    {
        if (!IsAlive(target)) yield break;
        var snake = target.GetComponent<Snake>();
        if (!IsAlive(snake)) yield break;
        var registry = BulldozerStateInstanceTarget.Instance(World);
        if (registry is null) yield break;
        registry.Add(snake, out var success);
        // a bulldozer already running on this snake is neither extended nor doubled
        if (!success) yield break;

        var speed = target.GetComponent<ISpeedControllable>();
        if (speed is null)
        {
            registry.Remove(snake);
            yield break;
        }
        Running = true;
        _endsAt = World.Time.NowPrecise + _effectDuration;
        var usage = World.State<PowerUsage>();
        usage.Bulldozers++;
        usage.Record(this);
        speed.iSpeedControllerNormalized += _additionalSpeedNormalized;
        yield return null;

        if (IsAlive(target))
        {
            // a segment's look is cloned in the first time a power shows it
            target.GetComponentsInChildren(_segments, true);
            for (var i = 0; i < _segments.Count; i++) _segments[i].TakeBulldozerLook();
            _segments.Clear();
            target.GetComponentsInChildren(_states, true);
            for (var i = 0; i < _states.Count; i++)
            {
                var state = _states[i];
                var normal = state.Default;
                _defaultsWereActive.Add(IsAlive(normal) && normal.ActiveSelf);
                _statesWereActive.Add(state.GameObject.ActiveSelf);
                if (IsAlive(normal)) normal.SetActive(false);
                state.SetActive(true);
            }
        }

        _endsAt = World.Time.NowPrecise + _effectDuration;
        yield return new WaitForSeconds(_effectDuration);

        for (var i = 0; i < _states.Count; i++)
        {
            var state = _states[i];
            if (!IsAlive(state)) continue;
            var normal = state.Default;
            // a look that was hidden when the power began (an enemy's look on the player's chain) stays hidden
            if (IsAlive(normal)) normal.SetActive(_defaultsWereActive[i]);
            state.SetActive(_statesWereActive[i]);
        }
        _states.Clear();
        _defaultsWereActive.Clear();
        _statesWereActive.Clear();

        if (speed is not Component c || IsAlive(c)) speed.iSpeedControllerNormalized -= _additionalSpeedNormalized;
        Running = false;
        var current = BulldozerStateInstanceTarget.Instance(World);
        if (current is not null) current.Remove(snake);
    }
}
