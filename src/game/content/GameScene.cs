using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The game scene, the same for every level: the game manager with the player's spawner, the level
/// manager with the three levels, the cameras, the start sequence over the scrolling water, and the on-screen
/// interface (health-bar template, popup, status line, joystick, start interface).</summary>
internal static class GameScene
{
    public static readonly Vector3 SpawnPoint = new(0f, 0f, -10f);
    // where the player's steering target already stands, one spacing ahead of the head: put further ahead, the
    // head would rush there
    public static readonly Vector3 IntroStart = SpawnPoint + new Vector3(0f, 0f, SegmentSpacing);
    public static readonly Vector3 IntroEnd = new(0f, 0f, -2f);
    /// <summary>Where the follow shot sits relative to the player's head: high and behind, like a phone held upright.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 13f, -8.5f);

    public static void Build(World world, IReadOnlyList<SegmentKind> kinds)
    {
        var playerCamera = BuildCameras(world);

        // the game manager comes first: its start-up builds the player, which the start sequence then reads
        var managerGo = new GameObject(world, "Game Manager");
        var manager = managerGo.AddComponent<GameManager>();
        SnakeContent.ConfigurePlayerSpawner(world, managerGo.GetComponent<PlayerSpawner>()!, kinds);
        manager._playerSpawnPoint = Node("Player Spawn Point", managerGo.Transform, SpawnPoint).Transform;
        manager._playerCamera = playerCamera;
        manager._startSegmentIds = SnakeContent.PlayerStartLoadout;

        var levels = new GameObject(world, "Level Manager").AddComponent<LevelManager>();
        var names = FlowContent.LevelSettingsNames;
        levels._levels = new LevelInfo[names.Length];
        for (var i = 0; i < names.Length; i++) levels._levels[i] = world.Settings.Load<LevelInfo>(names[i]);
        levels._arenaScenes = FlowContent.ArenaSceneNames;

        PowerContent.AddPowerRegistries(world);

        var cameras = new GameObject(world, "Camera Manager").AddComponent<CameraManager>();
        cameras.priorityCamera = playerCamera;

        var water = BuildWater(world);
        var ui = GameInterface.Build(world);
        manager._healthBarTemplate = ui.HealthBarTemplate;
        manager._popupText = ui.Popup;
        levels._faultText = ui.LevelFault;
        EnemyContent.AddEnemyManager(world, ui.PlayInterface.Transform);
        LevelStartCards.BuildDeathCard(ui.Root);
        LevelStartCards.BuildArenaBanner(ui.Root);
        VictoryInterface.Build(ui.Root);
        FeedbackContent.Build(world, ui.Root, ui.HealthBarTemplate.Transform.Parent!);
        managerGo.AddComponent<RunTally>();

        var starter = new GameObject(world, "Play Starter").AddComponent<PlayStarter>();
        starter.startInterface = ui.StartInterface;
        starter.playInterface = ui.PlayInterface;

        var startGo = new GameObject(world, "Game Start");
        var start = startGo.AddComponent<GameStart>();
        start._targetPointA = Node("Intro Start", startGo.Transform, IntroStart).Transform;
        start._targetPointB = Node("Intro End", startGo.Transform, IntroEnd).Transform;
        start.groundTextureScroller = water;
        start.startUI = ui.StartInterface;
        start._onStartAction.Bind(starter, nameof(PlayStarter.BeginPlay));
        ui.StartButton.OnClick.Bind(start, nameof(GameStart.OnStartButtong));
    }

    /// <summary>The main camera with its brain and the follow shot it starts on; returns the follow shot.</summary>
    private static VirtualCamera BuildCameras(World world)
    {
        var rig = new GameObject(world, "Cameras");
        var cam = MainCamera(world, rig.Transform, SpawnPoint + FollowOffset, 50f);
        cam.FarClipPlane = 400f;
        cam.BackgroundColor = new Color(0.56f, 0.68f, 0.8f);
        cam.GameObject.AddComponent<CameraBrain>().BlendTime = 1.2f;

        var playerCamera = Node("Player Camera", rig.Transform, SpawnPoint + FollowOffset).AddComponent<VirtualCamera>();
        playerCamera.FollowOffset = FollowOffset;
        playerCamera.LookDirection = Vector3.Normalize(-FollowOffset);
        playerCamera.FieldOfView = 50f;
        playerCamera.FollowDamping = 0.12f;
        playerCamera.Priority = 10;
        return playerCamera;
    }

    /// <summary>The water all around the arenas; its texture runs during the intro, which reads as the snake swimming in.</summary>
    private static TextureScroller BuildWater(World world)
    {
        var water = ContentCache<Material>.Get(world, "Water", static () => new Material("Water", Color.White)
        {
            MainTexture = Texture.Stripes("Water Stripes", new Color(0.36f, 0.58f, 0.74f), new Color(0.39f, 0.62f, 0.77f), stripes: 6),
            MainTextureScale = new Vector2(36f, 36f),
        });
        var go = Node(world, "Water", null, new Vector3(0f, -0.45f, 0f));
        go.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        MeshRenderer.Add(go, PrimitiveType.Plane, water);
        return go.AddComponent<TextureScroller>();
    }
}
