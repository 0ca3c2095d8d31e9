using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// "Playground": the player's snake on open ground behind the follow camera. Until the player steers, the
// director tours it around and grows, hits and knocks off segments now and then; the debug overlay lists
// "Add Segment", "Damage Random Segment", "Destroy Random Segment", "Heal Snake" and "Die".
// Start it with `--scene Playground`.
public static partial class GameContent
{
    public const string PlaygroundScene = "Playground";

    private static void RegisterPlayground(World world) => world.Content.RegisterScene(PlaygroundScene, _ =>
    {
        var checker = Texture.Checker("Playground Checker", new Color(0.40f, 0.43f, 0.50f), new Color(0.36f, 0.39f, 0.46f), 8, 64);
        Shape(world, "Ground", null, PrimitiveType.Plane, Textured("Playground Ground", checker, 10f), Vector3.Zero, new Vector3(8f, 1f, 8f));

        var camera = MainCamera(world, null, new Vector3(0f, 11f, -8f), 50f);
        camera.GameObject.AddComponent<CameraBrain>().BlendTime = 1f;
        camera.Transform.LookAt(Vector3.Zero);

        var followCamera = new GameObject(world, "Player Camera").AddComponent<VirtualCamera>();
        followCamera.FollowOffset = new Vector3(0f, 5.6f, -4.2f);
        followCamera.LookDirection = new Vector3(0f, -5.6f, 4.2f);
        followCamera.FieldOfView = 50f;
        followCamera.FollowDamping = 0.3f;
        followCamera.Priority = 10;

        var cameras = new GameObject(world, "Cameras").AddComponent<CameraManager>();
        cameras.priorityCamera = followCamera;

        var spawnPoint = new GameObject(world, "Player Spawn Point");
        spawnPoint.Transform.Position = new Vector3(0f, 0f, -2f);

        AddPowerRegistries(world);
        var game = new GameObject(world, "Game");
        var manager = game.AddComponent<GameManager>();
        manager._playerSpawnPoint = spawnPoint.Transform;
        manager._playerCamera = followCamera;
        ConfigurePlayerSpawner(world, game.GetComponent<PlayerSpawner>()!);

        // the game's own interface gives the health bars and the joystick; the playground has no start screen or levels
        var ui = GameInterface.Build(world);
        manager._healthBarTemplate = ui.HealthBarTemplate;
        manager._popupText = ui.Popup;
        ui.StartInterface.SetActive(false);
        ui.PlayInterface.SetActive(true);
        ui.StatusPlate.SetActive(false);

        new GameObject(world, "Playground").AddComponent<PlaygroundDirector>();
    });
}
