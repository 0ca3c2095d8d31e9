using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Populates a level with enemy snakes sized after the player, keeps the list of living enemies and
/// finishes the level when it becomes empty; serves random arena points and the off-screen markers.</summary>
public sealed class EnemyManager : BaseBehaviour
{
    // draws of a random point before settling for the walkable point nearest to the last one
    private const int PositionTries = 12;
    // free points drawn for a spawn before settling for the one farthest from the player
    private const int SpawnTries = 24;

    /// <summary>Radius of the random-position sphere around the manager, in world units.</summary>
    [Authored] public float _randomPositionRange = 25f;
    [Authored] public SnakeController? _enemyTemplate;
    [Authored] public Transform? _spawnParent;
    /// <summary>One marker widget of the on-screen interface.</summary>
    [Authored] public GameObject? _indicatorUiTemplate;
    /// <summary>Parent of the marker widgets; markers are clamped to its rectangle.</summary>
    [Authored] public RectTransform? _indicatorUiParent;
    /// <summary>Random points keep this far from the player's head, so nothing spawns or roams onto it.</summary>
    [Authored] public float _playerClearance = 5f;
    /// <summary>Enemies start at least this far from the player's head and steering point where the arena allows it,
    /// so that no start opens under fire.</summary>
    [Authored] public float _spawnClearance = 14f;

    private readonly List<Enemy> _enemyInstances = new();
    private bool _finished;
    private ArenaBoundary? _boundary;

    /// <summary>The enemy manager running in <paramref name="world"/>, or none.</summary>
    public static EnemyManager? Instance(World world) => world.Services.Get<EnemyManager>();

    /// <summary>Living registered enemies, in registration order.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemyInstances;

    /// <summary>True once the last enemy's unregistration has finished the level.</summary>
    public bool Finished => _finished;

    protected override void Awake() => World.Services.Register(this);

    protected override void OnDisable() => World.Services.Unregister(this);

    protected override void Start() => StartRoutine(SpawnEnemies());

    /// <summary>Centres the random points on an arena and fits their range to it.</summary>
    public void FitArea(Vector3 centre, float range)
    {
        _transform.Position = centre;
        _randomPositionRange = range;
    }

    private IEnumerator SpawnEnemies()
    {
        // the player's snake and the level settings exist one frame after start
        yield return null;
        var levels = LevelManager.Instance(World);
        var level = IsAlive(levels) ? levels.Level : null;
        if (!IsAlive(level)) yield break;
        var playerChain = GameManager.PlayerComponent<SnakeController>(World);
        // a long remembered body is still being restored: the enemies are sized after the whole of it
        var spawner = GameManager.Instance(World) is { } manager && IsAlive(manager) ? manager.GetComponent<PlayerSpawner>() : null;
        var n = (IsAlive(playerChain) ? playerChain.Segments.Count : 0) + (IsAlive(spawner) ? spawner.SegmentsToRestore : 0);
        var bodies = n + level.enemySnakeLengthOffset - 2;
        for (var i = 0; i < level.numberOfEnemies; i++)
        {
            if (!IsAlive(_enemyTemplate)) yield break;
            var clone = Instantiate(_enemyTemplate, GetSpawnPosition(), Quaternion.Identity, _spawnParent);
            clone.StartBodyCount = bodies;
            Arm(clone, level);
        }
    }

    /// <summary>Gives a fresh enemy the level's weapon count of one kind drawn from the level's kinds. Added before
    /// the clone starts, they stand behind the plain body that its start puts in front of them.</summary>
    private void Arm(SnakeController clone, LevelInfo level)
    {
        var kinds = level.enemyWeapons;
        if (kinds.Length == 0 || level.enemyWeaponCount <= 0) return;
        var kind = kinds[World.Random.Range(0, kinds.Length)];
        var template = IsAlive(kind) ? kind.GetComponent<SnakeSegment>() : null;
        // a kind that is not a segment would add the default one: better no weapon than a silent plain body
        if (!IsAlive(template)) return;
        for (var i = 0; i < level.enemyWeaponCount; i++) clone.AddSegment(template);
    }

    public void AddEnemyInstance(Enemy instance)
    {
        if (IsAlive(instance) && !_enemyInstances.Contains(instance)) _enemyInstances.Add(instance);
    }

    /// <summary>Forgets the enemy; the list running empty finishes the level, once: a later call on the empty list
    /// (a repeated death, an enemy that never registered) would open the portal shot again.</summary>
    public void RemoveEnemyInstance(Enemy instance)
    {
        _enemyInstances.Remove(instance);
        if (_enemyInstances.Count > 0 || _finished) return;
        _finished = true;
        var levels = LevelManager.Instance(World);
        if (IsAlive(levels)) levels.FinishLevel();
    }

    /// <summary>A random point within the range of the manager on the flagged axes (the manager's own value on the
    /// others). Where the arena has a navigation surface the point is walkable and clear of the player: a draw in an
    /// obstacle, past the rim or on the player is drawn again, and after a few misses the walkable point nearest to
    /// the last draw is used.</summary>
    public Vector3 GetRandomPosition(bool x, bool y, bool z)
    {
        var point = Draw(x, y, z);
        var navigation = World.Navigation;
        if (navigation.Surfaces.Count == 0) return point;
        for (var i = 0; i < PositionTries; i++)
        {
            if (IsFree(navigation, point)) return point;
            point = Draw(x, y, z);
        }
        return navigation.SamplePosition(point, out var nearest) ? nearest with { Y = point.Y } : point;
    }

    /// <summary>A random walkable point for a new enemy, at least the spawn clearance away from the player's head and
    /// steering point; in an arena too small for that, the farthest of several draws.</summary>
    public Vector3 GetSpawnPosition()
    {
        var best = Vector3.Zero;
        var bestDistance = -1f;
        var clearance = _spawnClearance * _spawnClearance;
        for (var i = 0; i < SpawnTries; i++)
        {
            var point = GetRandomPosition(true, false, true);
            var distance = SquaredDistanceToPlayer(point);
            if (distance >= clearance) return point;
            if (distance > bestDistance)
            {
                bestDistance = distance;
                best = point;
            }
        }
        return best;
    }

    private float SquaredDistanceToPlayer(Vector3 point)
    {
        var player = GameManager.Instance(World) is { } manager && IsAlive(manager) ? manager.Player : null;
        if (!IsAlive(player)) return float.PositiveInfinity;
        var nearest = float.PositiveInfinity;
        if (IsAlive(player.Head)) nearest = MathX.Flat(point - player.Head.position).LengthSquared();
        var steering = player.GetComponent<PlayerController>();
        var target = IsAlive(steering) ? steering.TargetTransform : null;
        if (IsAlive(target)) nearest = MathF.Min(nearest, MathX.Flat(point - target.Position).LengthSquared());
        return nearest;
    }

    private Vector3 Draw(bool x, bool y, bool z)
    {
        var c = _transform.Position;
        var r = World.Random.InsideUnitSphere * _randomPositionRange;
        return new Vector3(x ? c.X + r.X : c.X, y ? c.Y + r.Y : c.Y, z ? c.Z + r.Z : c.Z);
    }

    private bool IsFree(NavigationWorld navigation, Vector3 point)
    {
        var surface = navigation.SurfaceFor(point);
        if (!IsAlive(surface) || !surface.IsWalkable(point)) return false;
        // the steering fence keeps snakes further from the rocks than the agents' inflation does
        if (!IsAlive(_boundary)) _boundary = World.FindObjectOfType<ArenaBoundary>();
        if (IsAlive(_boundary) && !_boundary.Contains(point)) return false;
        var manager = GameManager.Instance(World);
        var playerSnake = IsAlive(manager) ? manager.Player : null;
        if (!IsAlive(playerSnake) || !IsAlive(playerSnake.Head)) return true;
        return MathX.Flat(point - playerSnake.Head.position).LengthSquared() >= _playerClearance * _playerClearance;
    }

    /// <summary>A new marker widget under the marker parent, at the template's local placement.</summary>
    public GameObject? GetIndicatorUI() => GetIndicatorUI(_indicatorUiTemplate);

    /// <summary>A marker of another look under the marker parent, at its template's local placement.</summary>
    public GameObject? GetIndicatorUI(GameObject? template)
    {
        if (!IsAlive(template) || !IsAlive(_indicatorUiParent)) return null;
        return Instantiate(template, _indicatorUiParent.Transform, false);
    }

    /// <summary>The rectangle the markers are held in: the marker parent.</summary>
    public RectTransform? IndicatorArea => _indicatorUiParent;
}
