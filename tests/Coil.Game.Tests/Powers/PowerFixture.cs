using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

/// <summary>A flat test arena for the special powers: optional power registries and game manager, a ground collider
/// on the ground layer, a top-down main camera, and snakes whose segments stand still (their chains are off) so a
/// test can place them where it wants. Each segment has a sphere collider, a two-slot look with a hit blinker, and
/// a bulldozer look (the head's rams "Enemy" bodies).</summary>
internal sealed class PowerFixture
{
    public const float Step = 1f / 50f;

    public readonly World World;
    public readonly GameManager? Manager;
    public readonly GameObject? Registries;
    public readonly Collider Ground;
    public readonly Camera Camera;
    public readonly ScriptedInput Input = new();
    public readonly Material Skin = new("Skin"), Accent = new("Accent"), Flash = new("Flash");
    public readonly Material SeeThrough = new("See Through", new Color(1, 1, 1, 0.2f)) { Transparent = true };

    public PowerFixture(bool registries = true, bool manager = false, int seed = 5)
    {
        World = new World(seed);
        World.Input.Backend = Input;
        if (registries) Registries = PowerContent.AddPowerRegistries(World);
        if (manager)
        {
            var go = new GameObject(World, "Game Manager");
            go.AddComponent<PlayerSpawner>();
            Manager = go.AddComponent<GameManager>();
        }

        var ground = new GameObject(World, "Ground") { Layer = PowerContent.GroundLayer };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200, 1, 200);
        box.Center = new Vector3(0, -0.5f, 0);
        Ground = box;

        var cam = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetPositionAndRotation(new Vector3(0, 30, 0), MathX.Euler(90, 0, 0));
        Camera = cam.AddComponent<Camera>();
        // the pointer rests at the centre of the screen: straight below the camera
        Input.PointerPosition = new Vector2(World.Rendering.ScreenWidth / 2f, World.Rendering.ScreenHeight / 2f);
    }

    /// <summary>A snake along -Z from <paramref name="at"/>, its head first, one unit apart; the player's carries steering.</summary>
    public Snake Snake(string name, string tag, Vector3 at, params int[] maxima)
    {
        var root = new GameObject(World, name) { Tag = tag };
        root.Transform.Position = at;
        var snake = root.AddComponent<Game.Snake>();
        var chain = root.GetComponent<SnakeController>()!;
        chain.StartBodyCount = 0;
        var follow = new GameObject(World, "Follow", root.Transform);
        follow.Transform.LocalPosition = new Vector3(0, 0, 1);
        chain._followPoint = follow.Transform;
        if (tag == "Player") root.AddComponent<PlayerController>()._targetTransform = follow.Transform;
        for (var i = 0; i < maxima.Length; i++)
        {
            var go = new GameObject(World, i == 0 ? "Head" : $"Body {i}", root.Transform);
            go.Transform.LocalPosition = new Vector3(0, 0, -i);
            var segment = i == 0 ? go.AddComponent<Head>() : go.AddComponent<SnakeSegment>();
            segment.BaseHpAmount = maxima[i];
            go.AddComponent<SphereCollider>().Radius = 0.3f;

            var look = new GameObject(World, "Look", go.Transform);
            var renderer = MeshRenderer.Add(look, PrimitiveType.Sphere, Skin);
            renderer.SharedMaterials = [Skin, Accent];
            var blinker = look.AddComponent<MaterialBlinker>();
            blinker._renderer = renderer;
            blinker._blinkedSet = [Flash];

            var state = new GameObject(World, "Bulldozer", go.Transform).AddComponent<BulldozerState>();
            state.Default = look;
            MeshRenderer.Add(state.GameObject, PrimitiveType.Cube, new Material("Steel"));
            if (i == 0)
            {
                state._isHead = true;
                state._myBody = root.GetComponent<Rigidbody>();
                state._targetTags = ["Enemy"];
                var ram = state.GameObject.AddComponent<SphereCollider>();
                ram.IsTrigger = true;
                ram.Radius = 0.5f;
                snake.Head = (Head)segment;
            }
            chain.Segments.Add(segment);
        }
        // the segments stay where the test puts them
        chain.Enabled = false;
        return snake;
    }

    public static T Power<T>(World world, Snake target, string name = "Power") where T : SpecialPowerUpInvoker, new()
    {
        var power = new GameObject(world, name).AddComponent<T>();
        power.target = target.GameObject;
        return power;
    }

    public InvisibleSetter Invisibility(Snake target, float duration = 10f)
    {
        var power = Power<InvisibleSetter>(World, target);
        power._materialAsset = SeeThrough;
        power._duration = duration;
        return power;
    }

    /// <summary>A laser missile power aimed at the snake: a missile body with its disabled contact trigger and relay,
    /// two guide lines from two start points, and an inactive explosion at ground height.</summary>
    public LaserMissile Missile(Snake target)
    {
        var root = new GameObject(World, "Laser Missile");
        var power = root.AddComponent<LaserMissile>();
        var missile = new GameObject(World, "Missile", root.Transform);
        missile.Transform.LocalPosition = new Vector3(0, 0.45f, 0.45f);
        missile.AddComponent<Rigidbody>();
        var contact = missile.AddComponent<SphereCollider>();
        contact.IsTrigger = true;
        contact.Radius = 0.22f;
        contact.Enabled = false;
        missile.AddComponent<LaserMissileContact>()._power = power;
        LineRenderer Line(string name)
        {
            var line = new GameObject(World, name, root.Transform).AddComponent<LineRenderer>();
            line.PositionCount = 2;
            return line;
        }
        power._lineA = Line("Line A");
        power._lineB = Line("Line B");
        power._lineATarget = new GameObject(World, "A Start", root.Transform).Transform;
        power._lineBTarget = new GameObject(World, "B Start", root.Transform).Transform;
        power._lineBTarget.LocalPosition = new Vector3(0.3f, 0, 0);
        var explosion = new GameObject(World, "Explosion", root.Transform);
        explosion.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        explosion.SetActive(false);
        power._missile = missile.Transform;
        power._missileCollider = contact;
        power._explosion = explosion;
        power._unparent = [missile.Transform];
        power._raycastLayer = new LayerMask(1 << PowerContent.GroundLayer);
        power._damageables = LayerMask.Everything;
        power.target = target.GameObject;
        return power;
    }

    /// <summary>Puts the camera straight above a ground point, so that the resting pointer aims there.</summary>
    public void AimAt(Vector3 groundPoint) => Camera.Transform.Position = groundPoint + new Vector3(0, 30, 0);

    public static MeshRenderer LookOf(SnakeSegment segment) => segment.Transform.Find("Look")!.GetComponent<MeshRenderer>()!;

    public static BulldozerState StateOf(SnakeSegment segment) => segment.Transform.Find("Bulldozer")!.GetComponent<BulldozerState>()!;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Tick(Step);
    }

    public void TickSeconds(float seconds) => Tick((int)MathF.Round(seconds / Step));

    public List<string> Messages(LogLevel level)
    {
        var list = new List<string>();
        foreach (var e in World.Log.Entries)
            if (e.Level == level) list.Add(e.Message);
        return list;
    }

    /// <summary>No errors, beyond the complaints of a bare game manager (no player template) and of health bars without one.</summary>
    public void AssertNoErrors()
        => Assert.Empty(Messages(LogLevel.Error).FindAll(m => !m.Contains(nameof(PlayerSpawner)) && !m.Contains(nameof(GameManager))));
}
