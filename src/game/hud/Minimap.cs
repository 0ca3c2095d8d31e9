using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>What the minimap in a corner of the screen shows, in the arena's own frame (world x and z less the arena's
/// centre): the arena's outline and obstacles, read once per arena, and every frame of play the player's head with its
/// heading, a sample of its body, the enemies' heads, the pickups and the portal once it is open. Everything lives in
/// arrays made once, so a frame of play allocates nothing. Shown during play only: not on the title, not over the
/// victory screen, and not while the player has turned the map off.</summary>
public sealed class Minimap : BaseBehaviour
{
    /// <summary>At most this many dots stand for the player's body, spread evenly from the first segment to the tail.</summary>
    public const int MaxBodyMarks = 200;
    /// <summary>Room for the enemies, the pickups and the portal beside the body.</summary>
    public const int MaxOtherMarks = 96;
    public const int MaxObstacles = 32;

    private readonly MinimapMark[] _marks = new MinimapMark[MaxBodyMarks + MaxOtherMarks];
    private int _markCount;
    private readonly MinimapObstacle[] _obstacles = new MinimapObstacle[MaxObstacles];
    private readonly ArenaObstacle?[] _obstacleSources = new ArenaObstacle?[MaxObstacles];
    private int _obstacleCount;

    private ArenaBoundary? _arena;
    // the boundary's obstacle count when they were read: it finds them at its start, which may follow ours
    private int _gatheredCount = -1;
    private Vector3 _centre;
    private Snake? _player;
    private SnakeController? _playerChain;
    private VictoryScreen? _victory;

    /// <summary>The minimap of the scene in play in <paramref name="world"/>, or none.</summary>
    public static Minimap? Instance(World world) => world.Services.Get<Minimap>();

    /// <summary>Whether there is a map to draw this frame.</summary>
    public bool Shown { get; private set; }

    public bool IsRound { get; private set; }

    /// <summary>Half the outline's width (x) and depth (z): the radius twice over for a round arena.</summary>
    public Vector2 Extent { get; private set; }

    public bool HasPlayer { get; private set; }
    public Vector2 PlayerHead { get; private set; }
    /// <summary>Unit direction the head faces; the last one known while it faces straight up or down.</summary>
    public Vector2 PlayerHeading { get; private set; } = Vector2.UnitY;

    /// <summary>The body's dots first (head end first), then the portal, the pickups and the enemies' heads.</summary>
    public ReadOnlySpan<MinimapMark> Marks => _marks.AsSpan(0, _markCount);

    /// <summary>How many of <see cref="Marks"/>, from the first, are the player's body.</summary>
    public int BodyMarkCount { get; private set; }

    public ReadOnlySpan<MinimapObstacle> Obstacles => _obstacles.AsSpan(0, _obstacleCount);

    protected override void OnEnable() => World.Services.Register(this);

    protected override void OnDisable()
    {
        World.Services.Unregister(this);
        Clear();
    }

    protected override void Start() => _victory = World.FindObjectOfType<VictoryScreen>(includeInactive: true);

    // after every update, so the marks are where the snakes were moved this frame
    protected override void LateUpdate() => Refresh();

    /// <summary>Fills the marks from the world as it stands.</summary>
    public void Refresh()
    {
        Clear();
        if (!PlayPreferences.Of(World).Minimap) return;
        if (IsAlive(_victory) && _victory.Showing) return;
        var boundary = World.State<CurrentArena>().Boundary;
        if (!IsAlive(boundary))
        {
            _arena = null;
            return;
        }
        if (!ReferenceEquals(boundary, _arena) || boundary.Obstacles.Count != _gatheredCount) Gather(boundary);
        for (var i = 0; i < _obstacleCount; i++)
        {
            var source = _obstacleSources[i];
            var solid = IsAlive(source) && source.IsSolid;
            if (_obstacles[i].Solid != solid) _obstacles[i] = _obstacles[i] with { Solid = solid };
        }
        Shown = true;
        AddPlayer();
        BodyMarkCount = _markCount;
        AddPortal();
        AddPickups();
        AddEnemies();
    }

    private void Clear()
    {
        Shown = false;
        HasPlayer = false;
        _markCount = 0;
        BodyMarkCount = 0;
    }

    private Vector2 Frame(Vector3 p) => new(p.X - _centre.X, p.Z - _centre.Z);

    private void Add(Vector3 position, MinimapMarkKind kind)
    {
        if (_markCount < _marks.Length) _marks[_markCount++] = new MinimapMark(Frame(position), kind);
    }

    // the outline and the obstacles' footprints; they stand still while the arena is loaded
    private void Gather(ArenaBoundary boundary)
    {
        _arena = boundary;
        _centre = boundary.Transform.Position;
        IsRound = !boundary.IsRectangle;
        Extent = IsRound ? new Vector2(MathF.Max(0f, boundary.radius)) : boundary.halfSize;
        var obstacles = boundary.Obstacles;
        _gatheredCount = obstacles.Count;
        _obstacleCount = 0;
        Array.Clear(_obstacleSources);
        for (var i = 0; i < obstacles.Count && _obstacleCount < MaxObstacles; i++)
        {
            var obstacle = obstacles[i];
            if (!IsAlive(obstacle)) continue;
            var t = obstacle.Transform;
            var centre = Frame(t.Position);
            var from = centre;
            var to = centre;
            var axis = new Vector2(t.Right.X, t.Right.Z);
            if (obstacle.halfLength > 0f && axis.LengthSquared() > 1e-12f)
            {
                axis = Vector2.Normalize(axis) * obstacle.halfLength;
                from = centre - axis;
                to = centre + axis;
            }
            _obstacleSources[_obstacleCount] = obstacle;
            _obstacles[_obstacleCount++] = new MinimapObstacle(from, to, obstacle.radius, obstacle.IsSolid);
        }
    }

    private void AddPlayer()
    {
        var manager = GameManager.Instance(World);
        var player = IsAlive(manager) ? manager.Player : null;
        if (!IsAlive(player)) return;
        if (!ReferenceEquals(player, _player) || !IsAlive(_playerChain))
        {
            _player = player;
            _playerChain = player.GetComponent<SnakeController>();
        }
        var head = player.Head;
        if (!IsAlive(head)) return;
        HasPlayer = true;
        PlayerHead = Frame(head.position);
        var forward = head.Transform.Forward;
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() > 1e-8f) PlayerHeading = Vector2.Normalize(heading);
        if (!IsAlive(_playerChain)) return;

        // an even spread from the first body segment to the tail, both ends included
        var segments = _playerChain.Segments;
        var body = segments.Count - 1;
        var count = Math.Min(body, MaxBodyMarks);
        for (var j = 0; j < count; j++)
        {
            var index = count == 1 ? 1 : 1 + (int)((long)j * (body - 1) / (count - 1));
            var segment = segments[index];
            if (IsAlive(segment)) Add(segment.position, MinimapMarkKind.PlayerBody);
        }
    }

    private void AddPortal()
    {
        var levels = LevelManager.Instance(World);
        var level = IsAlive(levels) ? levels.LevelInstance : null;
        var portal = IsAlive(level) ? level.Portal : null;
        if (IsAlive(portal) && portal.ActiveInHierarchy) Add(portal.Transform.Position, MinimapMarkKind.Portal);
    }

    private void AddPickups()
    {
        var manager = GameManager.Instance(World);
        if (!IsAlive(manager)) return;
        var pickups = manager.Interactables;
        for (var i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            if (!IsAlive(pickup) || pickup.Interacted || !pickup.GameObject.ActiveInHierarchy) continue;
            var kind = pickup switch
            {
                Orb => MinimapMarkKind.Orb,
                SpecialPowerUp => MinimapMarkKind.PowerPickup,
                _ => MinimapMarkKind.SegmentPickup,
            };
            Add(pickup.Transform.Position, kind);
        }
    }

    private void AddEnemies()
    {
        var enemies = EnemyManager.Instance(World);
        if (!IsAlive(enemies)) return;
        var list = enemies.Enemies;
        var unseen = InvisibleStatesInstanceTarget.Instance(World);
        for (var i = 0; i < list.Count; i++)
        {
            var enemy = list[i];
            if (!IsAlive(enemy) || enemy.IsDying) continue;
            var snake = enemy._snake;
            var head = IsAlive(snake) ? snake.Head : null;
            if (!IsAlive(head)) continue;
            // an enemy that has turned invisible is off the map as it is off the screen
            if (IsAlive(unseen) && Lists(unseen.AffectedTargets, snake!.GameObject)) continue;
            Add(head.position, MinimapMarkKind.EnemyHead);
        }
    }

    private static bool Lists(IReadOnlyList<GameObject> targets, GameObject target)
    {
        for (var i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i], target)) return true;
        return false;
    }
}
