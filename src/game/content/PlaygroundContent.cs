using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// "Playground": the player's snake on open ground behind the follow camera. Until the player steers, the
// director tours it around and grows, hits and knocks off segments now and then; the debug overlay lists
// "Add Segment", "Damage Random Segment", "Destroy Random Segment", "Heal Snake", "Die", one "Add ..." per weapon
// kind and "Spawn Target Snake" (an enemy-tagged dummy that drifts near the player and can die).
// Start it with `--scene Playground`.
// "Weapon Range Cannon", "Weapon Range Blood Cannon", ... (one per weapon row of SegmentKinds): the playground set up at launch
// with the player carrying that kind and a target snake kept in its range, so it can be watched firing.
// Start one with `--scene "Weapon Range Cannon"`.
public static class PlaygroundContent
{
    public const string PlaygroundScene = "Playground";

    public const string TargetSnakeTemplate = "Target Snake";
    public const string WeaponRangeScenePrefix = "Weapon Range ";
    public const string AddWeaponCommandPrefix = "Add ";

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        world.Content.RegisterTemplate(TargetSnakeTemplate, () => BuildTargetSnake(world));
        world.Content.RegisterScene(PlaygroundScene, _ => BuildPlayground(world, kinds, null));
        foreach (var kind in kinds)
            if (kind.WeaponName is not null)
                world.Content.RegisterScene(WeaponRangeScenePrefix + kind.WeaponName, _ => BuildPlayground(world, kinds, kind));
    }

    private static void BuildPlayground(World world, IReadOnlyList<SegmentKind> kinds, SegmentKind? range)
    {
        var checker = Texture.Checker("Playground Checker", new Color(0.40f, 0.43f, 0.50f), new Color(0.36f, 0.39f, 0.46f), 8, 64);
        Shape(world, "Ground", null, PrimitiveType.Plane, Textured("Playground Ground", checker, 10f), Vector3.Zero, new Vector3(8f, 1f, 8f));

        OverviewCamera(world);
        var followCamera = FollowCamera(world, new Vector3(0f, 5.6f, -4.2f));
        PlayerGame(world, new Vector3(0f, 0f, -2f), followCamera);

        var director = new GameObject(world, "Playground").AddComponent<PlaygroundDirector>();
        var weapons = new List<(string, string)>();
        foreach (var kind in kinds)
            if (kind.WeaponName is not null) weapons.Add((kind.WeaponName, kind.Template));
        director.weapons = weapons.ToArray();
        if (range is null) return;
        director.rangeWeapon = range.Template;
        director.targetDistance = range.RangeDistance;
        director.targetWeapon = range.RangeTargetWeapon;
    }

    // the still camera over the middle that the follow camera takes over from
    internal static void OverviewCamera(World world)
    {
        var camera = MainCamera(world, null, new Vector3(0f, 11f, -8f), 50f);
        camera.GameObject.AddComponent<CameraBrain>().BlendTime = 1f;
        camera.Transform.LookAt(Vector3.Zero);
    }

    // a camera that follows the player from offset, looking back at it, and the manager that prefers it
    internal static VirtualCamera FollowCamera(World world, Vector3 offset)
    {
        var followCamera = new GameObject(world, "Player Camera").AddComponent<VirtualCamera>();
        followCamera.FollowOffset = offset;
        followCamera.LookDirection = Vector3.Zero - offset;
        followCamera.FieldOfView = 50f;
        followCamera.FollowDamping = 0.3f;
        followCamera.Priority = 10;

        var cameras = new GameObject(world, "Cameras").AddComponent<CameraManager>();
        cameras.priorityCamera = followCamera;
        return followCamera;
    }

    // the player's game without start screen or levels: spawn point, power registries, manager and play interface
    internal static void PlayerGame(World world, Vector3 spawnAt, VirtualCamera? followCamera)
    {
        var spawnPoint = new GameObject(world, "Player Spawn Point");
        spawnPoint.Transform.Position = spawnAt;

        PowerContent.AddPowerRegistries(world);
        var game = new GameObject(world, "Game");
        var manager = game.AddComponent<GameManager>();
        manager._playerSpawnPoint = spawnPoint.Transform;
        manager._playerCamera = followCamera;
        GameContent.ConfigurePlayerSpawner(world, game.GetComponent<PlayerSpawner>()!);

        // the game's own interface gives the health bars and the joystick
        var ui = GameInterface.Build(world);
        manager._healthBarTemplate = ui.HealthBarTemplate;
        manager._popupText = ui.Popup;
        ui.StartInterface.SetActive(false);
        ui.PlayInterface.SetActive(true);
        ui.StatusPlate.SetActive(false);
    }

    // an enemy-tagged dummy: a plain body behind a tough head; its follow point is moved by the playground director
    private static GameObject BuildTargetSnake(World world)
    {
        var root = new GameObject(world, TargetSnakeTemplate) { Tag = "Enemy" };
        var snake = root.AddComponent<Snake>();
        var chain = root.GetComponent<SnakeController>()!;
        root.GetComponent<Rigidbody>()!.IsKinematic = true;
        var follow = new GameObject(world, "Follow Point", root.Transform);
        follow.Transform.LocalPosition = new Vector3(0, 0, SegmentSpacing);

        var go = new GameObject(world, "Head", root.Transform);
        var head = (Head)SegmentBase(world, go, SnakeContent.HeadId, 80, SnakeContent.HeadDestroyedFx, SegmentRadius * 1.1f, typeof(Head));
        go.GetComponent<HealthBar>()!._offset = new Vector3(0, 1.1f, 0);
        var size = SegmentRadius * 2.5f;
        var skin = new Material("Target Head", EnemySkin) { Emission = EnemySkin * 0.15f };
        // hot, not white: the head keeps its shading while it flashes
        var flash = new Material("Target Flash", new Color(1f, 0.72f, 0.5f)) { Emission = new Color(0.55f, 0.25f, 0.1f) };
        Blinking(Part(go, "Skull", Mesh.Sphere, skin, new Vector3(0, size * 0.42f, 0.04f), new Vector3(1f, 0.78f, 1.15f) * size, shadow: true), flash);
        var eye = new Material("Target Eye", new Color(1f, 0.85f, 0.2f)) { Emission = new Color(0.8f, 0.6f, 0.1f) };
        for (var side = -1; side <= 1; side += 2)
            Part(go, side < 0 ? "Left Eye" : "Right Eye", Mesh.Sphere, eye, new Vector3(side * size * 0.3f, size * 0.7f, size * 0.3f), Vector3.One * size * 0.26f);

        snake.Head = head;
        chain.Segments.Add(head);
        chain._followPoint = follow.Transform;
        chain._defaultSegmentTemplate = world.Content.GetTemplate(SnakeContent.BodySegmentTemplate)?.GetComponent<SnakeSegment>();
        chain._maxDistancePerSegment = SegmentSpacing;
        chain.StartBodyCount = 6;
        return root;
    }
}
