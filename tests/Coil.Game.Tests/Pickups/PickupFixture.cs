using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

/// <summary>A small arena for pickup tests: a game manager, bare snakes made of a head (and what they collect),
/// and pickups placed away from them until a test moves a snake onto one.</summary>
internal sealed class PickupFixture
{
    public const float Step = 1f / 50f;

    public readonly World World;
    public readonly GameManager Manager;
    public readonly SnakeSegment PlainSegment;
    public readonly SnakeSegment SpikySegment;
    public readonly GameObject CollectFx;

    public PickupFixture(bool withManager = true, int seed = 7)
    {
        World = new World(seed);
        SnakeController playerTemplate;
        using (World.TemplateScope())
        {
            PlainSegment = SegmentTemplate(World, "Plain");
            SpikySegment = SegmentTemplate(World, "Spiky");
            CollectFx = new GameObject(World, "Collect FX");
            CollectFx.Transform.Rotation = MathX.Euler(0, 90, 0);
            playerTemplate = SnakeObject("Player", "Player", true).GetComponent<SnakeController>()!;
        }
        Manager = null!;
        if (!withManager) return;
        var go = new GameObject(World, "Game Manager");
        go.AddComponent<PlayerSpawner>()._snakeTemplate = playerTemplate;
        var spawnPoint = new GameObject(World, "Player Spawn Point").Transform;
        spawnPoint.Position = PlayerSpawnPosition;
        Manager = go.AddComponent<GameManager>();
        Manager._playerSpawnPoint = spawnPoint;
    }

    public static readonly Vector3 PlayerSpawnPosition = new(-30, 0, -30);

    /// <summary>The player's snake: the one the game manager builds at start-up, or a bare one without a manager.</summary>
    public Snake Player()
    {
        if (Manager is null) return SnakeObject("Player", "Player", true).GetComponent<Snake>()!;
        if (!EngineObject.IsAlive(Manager.Player)) Tick();
        return Manager.Player!;
    }

    private static SnakeSegment SegmentTemplate(World world, string id)
    {
        var go = new GameObject(world, $"Segment {id}");
        var segment = go.AddComponent<SnakeSegment>();
        segment.ID = id;
        segment.BaseHpAmount = 20;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return segment;
    }

    /// <summary>A snake root away from the pickups, with a body, a chain holding only its head, and no start segments.</summary>
    public Snake Snake(string name, string tag, Vector3 at)
    {
        var snake = SnakeObject(name, tag, false).GetComponent<Snake>()!;
        snake.Transform.Position = at;
        return snake;
    }

    private GameObject SnakeObject(string name, string tag, bool isPlayer)
    {
        var root = new GameObject(World, name) { Tag = tag };
        var snake = root.AddComponent<Snake>();
        var controller = root.GetComponent<SnakeController>()!;
        controller._isPlayer = isPlayer;
        controller.StartBodyCount = 0;
        controller._defaultSegmentTemplate = PlainSegment;
        var head = new GameObject(World, "Head", root.Transform).AddComponent<Head>();
        head.ID = "Head";
        head.BaseHpAmount = 20;
        head.GameObject.AddComponent<SphereCollider>().Radius = 0.3f;
        controller.Segments.Add(head);
        snake.Head = head;
        return root;
    }

    /// <summary>A live pickup of kind T with a trigger sphere, built in place (no template).</summary>
    public T Pickup<T>(Vector3 at, string[]? tags = null, string description = "") where T : Interactable, new()
    {
        var go = new GameObject(World, typeof(T).Name);
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        var pickup = go.AddComponent<T>();
        if (tags is not null) pickup._targetTags = tags;
        pickup.descriptionDebug = description;
        pickup._onInteractionFxTemplate = CollectFx;
        return pickup;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Tick(Step);
    }

    /// <summary>Live root objects of the loaded scenes with that name.</summary>
    public List<GameObject> Named(string name)
    {
        var found = new List<GameObject>();
        var roots = new List<GameObject>();
        foreach (var scene in World.Scenes.LoadedScenes)
        {
            scene.GetRootGameObjects(roots);
            foreach (var root in roots)
                if (EngineObject.IsAlive(root) && root.Name == name) found.Add(root);
        }
        return found;
    }

    public void AssertNoErrors()
        => Assert.True(World.Log.Errors == 0, string.Join("\n", World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));

    public int CountNamed(string name) => Named(name).Count;
}
