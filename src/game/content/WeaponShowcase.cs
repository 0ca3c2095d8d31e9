using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// "Weapon Showcase": each weapon segment kind on a bare stand, in the enemy look (front row) and the player look
// (back row), each with a tough dummy head of the other side in front of it to fire at (heading sideways, so the
// mortar's lead lands its shells beside the dummy, as against a snake passing by).
// Start it with `--scene "Weapon Showcase"`.
internal static class WeaponShowcase
{
    public const string SceneName = "Weapon Showcase";

    public static void Register(World world, IReadOnlyList<SegmentKind> kinds) => world.Content.RegisterScene(SceneName, _ =>
    {
        ShowcaseStage(world, new Vector3(0f, 9f, -9f), new Vector3(0f, 0f, 0.2f));
        // every segment carries a bulldozer look, which files itself with the power's registry
        PowerContent.AddPowerRegistries(world);
        var manager = new GameObject(world, "Game").AddComponent<GameManager>();
        SnakeContent.ConfigurePlayerSpawner(world, manager.GetComponent<PlayerSpawner>()!, kinds);
        var spawnPoint = new GameObject(world, "Player Spawn Point");
        spawnPoint.Transform.Position = new Vector3(0f, 0f, -5.5f);
        manager._playerSpawnPoint = spawnPoint.Transform;

        // every weapon kind of the table
        var weapons = new List<SegmentKind>();
        foreach (var kind in kinds)
            if (kind.WeaponName is not null) weapons.Add(kind);
        for (var i = 0; i < weapons.Count; i++)
        {
            var x = (i - (weapons.Count - 1) * 0.5f) * 3f;
            var reach = weapons[i].ShowcaseReach;
            for (var look = 0; look < 2; look++)
            {
                var z = look == 0 ? -2.2f : 1.8f;
                ShowcaseStand(world, weapons[i].Template, new Vector3(x, 0f, z), playerLook: look == 1);
                ShowcaseDummy(world, new Vector3(x + (look == 0 ? -0.2f : 0.2f), 0f, z + reach));
            }
        }
    });

    // a snake root without a chain to follow, carrying only the weapon segment
    private static void ShowcaseStand(World world, string template, Vector3 at, bool playerLook)
    {
        var root = new GameObject(world, $"Stand {template}") { Tag = "Player" };
        root.Transform.Position = at;
        root.AddComponent<Snake>();
        var chain = root.GetComponent<SnakeController>()!;
        chain.Enabled = false;
        chain.AddSegment(world.Content.GetTemplate(template)?.GetComponent<SnakeSegment>());
        if (chain.Segments.Count == 0) return;
        var segment = chain.Segments[0];
        segment.Transform.Position = at;
        if (!playerLook) return;
        var gpx = segment.GetComponentInChildren<PlayerGpx>(true);
        if (EngineObject.IsAlive(gpx)) gpx.GameObject.SetActive(true);
    }

    private static void ShowcaseDummy(World world, Vector3 at)
    {
        var root = new GameObject(world, "Dummy") { Tag = "Enemy" };
        root.Transform.Position = at;
        root.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var snake = root.AddComponent<Snake>();
        root.GetComponent<SnakeController>()!.Enabled = false;
        var go = new GameObject(world, "Head", root.Transform);
        var head = (Head)SegmentBase(world, go, SnakeContent.HeadId, 100000, SnakeContent.HeadDestroyedFx, SegmentRadius * 1.1f, typeof(Head));
        var skin = new Material("Dummy Skin", EnemySkin);
        Blinking(Part(go, "Skull", Mesh.Sphere, skin, new Vector3(0, SegmentRadius * 1.05f, 0), new Vector3(1f, 0.8f, 1.1f) * SegmentRadius * 2.5f, shadow: true), HitFlash());
        snake.Head = head;
        root.GetComponent<SnakeController>()!.Segments.Add(head);
    }
}
