using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The brain of an enemy snake: an endless cycle of going for an unclaimed pickup, sometimes running at
/// the player, otherwise roaming to a random arena point, with arrival and stuck detection; power-ups change its
/// speed; its death stops the body, unregisters it and bursts every surviving segment, one per frame.</summary>
[RequireComponent(typeof(Snake))]
public sealed class Enemy : BaseBehaviour, ISpeedControllable
{
    [Authored] public EnemySettings? _settings;
    [Authored] public Snake? _snake;
    [Authored] public NavAgent? _ai;
    /// <summary>Longest time one movement leg may take before it counts as finished.</summary>
    [Authored] public float _aiStuckDurationThreshold = 20f;
    [Authored] public GameObject? _deathFxTemplate;
    [Authored] public Vector3 _deathFxOffset = new(0f, 2f, 0f);

    private float _iSpeedControllerNormalized = 1f;
    private Interactable? _targetInteractable;
    private SnakeController? _snakeCtrl;
    private bool _started;
    private bool _deathSubscribed;
    private bool _dying;
    private bool _unregistered;
    private Routine? _life;
    private readonly List<SnakeSegment> _segmentScratch = new();
    private WaitUntil? _bodyBuilt;
    private int _builtLength = -1;

    /// <summary>How many pickups are claimed now (destroyed ones are dropped at each search).</summary>
    public static int ClaimedCount(World world) => RunState.Of(world).ClaimedTargets.Count;

    /// <summary>True from the first frame of the death sequence.</summary>
    public bool IsDying => _dying;

    /// <summary>False once the enemy has gained as many segments as its level lets it grow: it leaves power-ups alone.</summary>
    public bool CanGrow
    {
        get
        {
            var levels = LevelManager.Instance(World);
            var limit = IsAlive(levels) && IsAlive(levels.Level) ? levels.Level.enemyGrowthLimit : -1;
            if (limit < 0 || _builtLength < 0 || !IsAlive(_snakeCtrl)) return true;
            return _snakeCtrl.Segments.Count - _builtLength < limit;
        }
    }

    /// <summary>The pickup chosen in the current cycle, or none.</summary>
    public Interactable? TargetInteractable => _targetInteractable;

    private float _movementSpeed => IsAlive(_settings) ? _settings.movementSpeed : 4f;

    public float iSpeedControllerNormalized
    {
        get => _iSpeedControllerNormalized;
        set
        {
            if (IsAlive(_ai)) _ai.Speed = _movementSpeed * value;
            _iSpeedControllerNormalized = value;
        }
    }

    private Snake? player
    {
        get
        {
            var manager = GameManager.Instance(World);
            return IsAlive(manager) ? manager.Player : null;
        }
    }

    protected override void Start() => _life = StartRoutine(StartUp());

    protected override void OnEnable()
    {
        // deactivation stopped the routines: a death under way goes on, a started enemy begins its cycle again
        if (_dying) StartRoutine(DeathSequence());
        else if (_started) _life = StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        // once only: every start appending Die again would run the death once per start
        if (!_deathSubscribed && IsAlive(_snake))
        {
            _snake.onDeath += Die;
            _deathSubscribed = true;
        }
        if (IsAlive(_ai)) _ai.Speed = _movementSpeed;
        var manager = EnemyManager.Instance(World);
        if (IsAlive(manager)) manager.AddEnemyInstance(this);
        _snakeCtrl = IsAlive(_snake) ? _snake.GetComponent<SnakeController>() : null;
        _bodyBuilt ??= new WaitUntil(IsBodyBuilt);
        yield return _bodyBuilt;
        if (_builtLength < 0 && IsAlive(_snakeCtrl)) _builtLength = _snakeCtrl.Segments.Count;
        _started = true;
        while (true)
        {
            yield return UpdateMovement();
            yield return null;
        }
    }

    private bool IsBodyBuilt() => IsAlive(_snakeCtrl) && _snakeCtrl.Started;

    private IEnumerator UpdateMovement()
    {
        yield return FindTargetInteractable();
        Vector3 destination;
        var target = _targetInteractable;
        var chased = player;
        if (IsAlive(target)) destination = target.Transform.Position;
        else if (ChasePlayerRandomly() && IsAlive(chased) && IsAlive(chased.Head)) destination = chased.Head.position;
        else
        {
            var manager = EnemyManager.Instance(World);
            destination = IsAlive(manager) ? manager.GetRandomPosition(true, false, true) : _transform.Position;
        }
        SetDestination(destination, 2f);
        yield return WaitUntilStops();
    }

    private IEnumerator FindTargetInteractable()
    {
        _targetInteractable = null;
        // claims of pickups that are gone can never matter again; dropping them keeps the list from growing all run
        var claimed = RunState.Of(World).ClaimedTargets;
        claimed.RemoveAll(static p => !IsAlive(p));
        var manager = GameManager.Instance(World);
        if (IsAlive(manager))
        {
            var pickups = manager.Interactables;
            var canGrow = CanGrow;
            for (var i = 0; i < pickups.Count; i++)
            {
                var pickup = pickups[i];
                if (!IsAlive(pickup) || !pickup.IsTargetTag(this) || claimed.Contains(pickup)) continue;
                if (!canGrow && pickup is PowerUp) continue;
                _targetInteractable = pickup;
                claimed.Add(pickup);
                break;
            }
        }
        yield return null;
    }

    private bool ChasePlayerRandomly()
    {
        var p = player;
        if (!IsAlive(p) || !p.isActiveEntity) return false;
        return World.Random.Value < 0.5f;
    }

    /// <summary>Aims past the point, so that the head runs over a pickup instead of stopping in front of it.</summary>
    private void SetDestination(Vector3 destination, float offsetDistance)
    {
        if (!IsAlive(_ai)) return;
        var d = MathX.SafeNormalize(destination - _ai.Transform.Position);
        _ai.SetDestination(destination + d * offsetDistance);
    }

    private IEnumerator WaitUntilStops()
    {
        var stopped = false;
        var timer = 0f;
        while (true)
        {
            if (!IsAlive(_ai) || !_ai.IsActiveAndEnabled) yield break;
            if (!_ai.PathPending && _ai.RemainingDistance <= _ai.StoppingDistance)
                stopped = !_ai.HasPath || _ai.Velocity.LengthSquared() == 0f;
            timer += World.Time.Delta;
            if (timer > _aiStuckDurationThreshold) stopped = true;
            yield return null;
            if (stopped) yield break;
        }
    }

    /// <summary>Starts the death sequence; the head repeats its death callbacks while it stays at 0, so only the
    /// first call counts.</summary>
    [EditorCommand("Die")]
    public void Die()
    {
        if (_dying) return;
        _dying = true;
        World.State<EnemyTally>().Killed++;
        if (IsAlive(_snake)) CombatFeed.Of(World).ReportKill(_snake);
        // out of play at once: no pickups, no hits, no new claims while the effects play
        if (IsAlive(_snake)) _snake.SetAsPassiveEntity();
        StopRoutine(_life);
        if (IsAlive(_ai)) _ai.ResetPath();
        if (!IsAlive(_snakeCtrl) && IsAlive(_snake)) _snakeCtrl = _snake.GetComponent<SnakeController>();
        if (GameObject.ActiveInHierarchy) StartRoutine(DeathSequence());
    }

    private IEnumerator DeathSequence()
    {
        if (IsAlive(_snakeCtrl)) _snakeCtrl.Enabled = false;
        yield return null;
        if (!_unregistered)
        {
            _unregistered = true;
            var manager = EnemyManager.Instance(World);
            if (IsAlive(manager)) manager.RemoveEnemyInstance(this);
        }
        if (IsAlive(_snakeCtrl))
        {
            _segmentScratch.AddRange(_snakeCtrl.Segments);
            for (var i = 0; i < _segmentScratch.Count; i++)
            {
                var segment = _segmentScratch[i];
                if (!IsAlive(segment)) continue;
                if (IsAlive(_deathFxTemplate))
                    Instantiate(_deathFxTemplate, segment.position + _deathFxOffset, _deathFxTemplate.Transform.Rotation);
                yield return null;
            }
            _segmentScratch.Clear();
        }
        Destroy(GameObject);
    }
}
