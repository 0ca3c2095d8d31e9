using System.Numerics;
using Coil.Platform;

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
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        var checker = Texture.Checker("Playground Checker", new Color(0.40f, 0.43f, 0.50f), new Color(0.36f, 0.39f, 0.46f), 8, 64);
        MeshRenderer.Add(ground, PrimitiveType.Plane,
            new Material("Playground Ground", Color.White) { MainTexture = checker, MainTextureScale = new Vector2(10f, 10f) });

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.AddComponent<CameraBrain>().BlendTime = 1f;
        cameraObject.Transform.Position = new Vector3(0f, 11f, -8f);
        cameraObject.Transform.LookAt(Vector3.Zero);

        var followCamera = new GameObject("Player Camera").AddComponent<VirtualCamera>();
        followCamera.FollowOffset = new Vector3(0f, 5.6f, -4.2f);
        followCamera.LookDirection = new Vector3(0f, -5.6f, 4.2f);
        followCamera.FieldOfView = 50f;
        followCamera.FollowDamping = 0.3f;
        followCamera.Priority = 10;

        var cameras = new GameObject("Cameras").AddComponent<CameraManager>();
        cameras.priorityCamera = followCamera;

        var spawnPoint = new GameObject("Player Spawn Point");
        spawnPoint.Transform.Position = new Vector3(0f, 0f, -2f);

        var game = new GameObject("Game");
        var manager = game.AddComponent<GameManager>();
        manager._playerSpawnPoint = spawnPoint.Transform;
        manager._playerCamera = followCamera;
        ConfigurePlayerSpawner(world, game.GetComponent<PlayerSpawner>()!);

        // the game's own interface gives the health bars and the joystick; the playground has no start screen or levels
        var ui = GameInterface.Build();
        manager._healthBarTemplate = ui.HealthBarTemplate;
        manager._popupText = ui.Popup;
        ui.StartInterface.SetActive(false);
        ui.PlayInterface.SetActive(true);
        ui.PlayInterface.Transform.Find("Status Line")?.GameObject.SetActive(false);

        new GameObject("Playground").AddComponent<PlaygroundDirector>();
    });
}
