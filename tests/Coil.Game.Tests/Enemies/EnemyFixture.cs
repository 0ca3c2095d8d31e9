using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Enemies;

/// <summary>Marks a clone of the enemies' death effect so a test can count them.</summary>
public sealed class DeathFxMarker : BaseBehaviour;

/// <summary>A flat 60 x 60 arena at y = 0 with a navigation surface, a game manager whose player waits at
/// (0, 0, -20), an enemy manager at the origin and an enemy template built in code: a root tagged "Enemy" with the
/// snake, the chain and the enemy, a follow point carried by the agent, a head with a rendered skull carrying the
/// indicator, and a tail. Chains start following 2 s after they are created.</summary>
internal sealed class EnemyFixture
{
    public const float Step = 1f / 50f;
    public static readonly Vector3 PlayerSpawn = new(0, 0, -20);

    public readonly World World;
    public readonly GameManager Manager;
    public readonly EnemyManager Enemies;
    public readonly SnakeController EnemyTemplate;
    public readonly EnemySettings Settings = new() { movementSpeed = 4f };
    public readonly SnakeSegment BodyTemplate;

    public const string EmptyArena = "Empty Arena";

    /// <param name="level">when set, a level manager plays it (in an empty arena), so the enemy manager spawns.</param>
    /// <param name="remembered">segment identifiers the player's snake is restored from ("body" is the plain body).</param>
    public EnemyFixture(int seed = 3, bool surface = true, LevelInfo? level = null, int playerBodies = 0, string[]? remembered = null)
    {
        World = new World(seed);
        World.Content.RegisterScene(EmptyArena, _ => { });
        SnakeController playerTemplate;
        GameObject deathFx;
        using (World.TemplateScope())
        {
            deathFx = new GameObject(World, "Boom");
            deathFx.AddComponent<DeathFxMarker>();
            BodyTemplate = Segment<SnakeSegment>("Body", null, "body");
            playerTemplate = SnakeRoot("Player", "Player", isPlayer: true, out _);
            playerTemplate.StartBodyCount = playerBodies;
            EnemyTemplate = SnakeRoot("Enemy", "Enemy", isPlayer: false, out var follow);
            var agent = follow.AddComponent<NavAgent>();
            agent.StoppingDistance = 0.3f;
            agent.Acceleration = 50f;
            agent.AngularSpeed = 720f;
            var enemy = EnemyTemplate.GameObject.AddComponent<Enemy>();
            enemy._settings = Settings;
            enemy._snake = EnemyTemplate.GetComponent<Snake>();
            enemy._ai = agent;
            enemy._deathFxTemplate = deathFx;
        }

        if (surface)
        {
            var ground = new GameObject(World, "Ground").AddComponent<NavMeshSurface>();
            ground.Size = new Vector2(60, 60);
        }
        var managerGo = new GameObject(World, "Game Manager");
        var spawner = managerGo.AddComponent<PlayerSpawner>();
        spawner._snakeTemplate = playerTemplate;
        if (remembered is not null)
        {
            spawner._bodySegmentsTemplates = [BodyTemplate];
            RunState.Of(World).RememberedSegmentIds = remembered;
        }
        Manager = managerGo.AddComponent<GameManager>();
        var spawn = new GameObject(World, "Spawn Point");
        spawn.Transform.Position = PlayerSpawn;
        Manager._playerSpawnPoint = spawn.Transform;

        if (level is not null)
        {
            level.targetScene = EmptyArena;
            new GameObject(World, "Level Manager").AddComponent<LevelManager>()._levels = [level];
        }
        Enemies = new GameObject(World, "Enemy Manager").AddComponent<EnemyManager>();
        Enemies._enemyTemplate = EnemyTemplate;
        Enemies._spawnParent = new GameObject(World, "Enemies").Transform;
        World.Tick(Step);
    }

    public Snake Player => Manager.Player!;

    public List<Enemy> Spawned()
    {
        var list = new List<Enemy>();
        World.FindObjectsOfType(list);
        return list;
    }

    public Enemy Spawn(Vector3 at, int bodies = 0)
    {
        var chain = EngineObject.Instantiate(EnemyTemplate, at, Quaternion.Identity);
        chain.StartBodyCount = bodies;
        return chain.GetComponent<Enemy>()!;
    }

    /// <summary>Spawns and ticks until the enemy's first decision has been made (its chain has started).</summary>
    public Enemy SpawnMoving(Vector3 at, int bodies = 0)
    {
        var enemy = Spawn(at, bodies);
        var chain = enemy.GetComponent<SnakeController>()!;
        for (var i = 0; i < 200 && !chain.Started; i++) Tick();
        Tick(2);
        Assert.True(chain.Started);
        return enemy;
    }

    public Orb Pickup(Vector3 at, params string[] tags)
    {
        var go = new GameObject(World, "Pickup");
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        var orb = go.AddComponent<Orb>();
        orb._targetTags = tags.Length > 0 ? tags : ["Enemy", "Player"];
        return orb;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Tick(Step);
    }

    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Step));

    public int DeathEffects()
    {
        var list = new List<DeathFxMarker>();
        World.FindObjectsOfType(list);
        return list.Count;
    }

    private SnakeController SnakeRoot(string name, string tag, bool isPlayer, out GameObject follow)
    {
        var root = new GameObject(World, name) { Tag = tag };
        var snake = root.AddComponent<Snake>();
        var chain = root.GetComponent<SnakeController>()!;
        root.GetComponent<Rigidbody>()!.IsKinematic = true;
        follow = new GameObject(World, "Follow", root.Transform);
        follow.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var head = Segment<Head>("Head", root.Transform, "head");
        var skull = new GameObject(World, "Skull", head.Transform);
        MeshRenderer.Add(skull, PrimitiveType.Sphere, new Material("Skin"));
        if (!isPlayer) skull.AddComponent<EnemyIndicator>();
        var tail = Segment<SnakeSegment>("Tail", root.Transform, "tail");
        tail.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        snake.Head = head;
        chain.Segments.Add(head);
        chain.Segments.Add(tail);
        chain._followPoint = follow.Transform;
        chain._defaultSegmentTemplate = BodyTemplate;
        chain._maxDistancePerSegment = 0.5f;
        chain._isPlayer = isPlayer;
        chain.StartBodyCount = 0;
        return chain;
    }

    private T Segment<T>(string name, Transform? parent, string id) where T : SnakeSegment, new()
    {
        var go = new GameObject(World, name, parent);
        var segment = go.AddComponent<T>();
        segment.ID = id;
        segment.BaseHpAmount = 10;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        return segment;
    }
}
