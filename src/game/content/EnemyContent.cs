using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// Enemy templates, by name:
//   "Enemy Snake"      an enemy: root (tag "Enemy") with Snake, SnakeController and Enemy; a follow point carried by
//                      the navigation agent, a head with its own scowling face (its skull carries the EnemyIndicator)
//                      and a tail; its body grows from "Segment Body"
//   "FX Enemy Death"   the burst played over each surviving segment of a dying enemy; it removes itself
//   "Enemy Marker"     the off-screen marker widget: an arrow pointing up until the manager turns it
//   "Portal Marker"    the same arrow in the portal's colour, shown by the open portal while it is off screen
// The game scene's "Enemy Manager" spawns them (AddEnemyManager); its settings file is "Enemy" (Enemy.json).
public static class EnemyContent
{
    public const string EnemySnakeTemplate = "Enemy Snake";
    public const string EnemyDeathFx = "FX Enemy Death";
    public const string EnemyMarkerTemplate = "Enemy Marker";
    public const string PortalMarkerTemplate = "Portal Marker";
    public const string EnemySettingsName = "Enemy";
    public const string EnemyTag = "Enemy";

    internal static readonly Color EnemyHeadSkin = new(0.82f, 0.2f, 0.3f);
    private static readonly Color MarkerColour = new(1f, 0.36f, 0.3f, 0.95f);
    private static readonly Color PortalMarkerColour = new(0.8f, 0.55f, 1f, 0.95f);

    internal static void Register(World world)
    {
        var c = world.Content;
        c.RegisterTemplate(EnemyDeathFx, () => BuildEnemyDeathFx(world));
        c.RegisterTemplate(EnemyMarkerTemplate, () => BuildMarker(world, EnemyMarkerTemplate, MarkerColour, 40f));
        c.RegisterTemplate(PortalMarkerTemplate, () => BuildMarker(world, PortalMarkerTemplate, PortalMarkerColour, 52f));
        c.RegisterTemplate(EnemySnakeTemplate, () => BuildEnemySnake(world));
    }

    /// <summary>The enemy manager of the game scene, with the parent its enemies spawn under and the marker area
    /// inside <paramref name="interfaceParent"/>, kept a little in from the screen's edge so whole arrows show.</summary>
    internal static EnemyManager AddEnemyManager(World world, Transform interfaceParent)
    {
        var go = new GameObject(world, "Enemy Manager");
        var manager = go.AddComponent<EnemyManager>();
        manager._enemyTemplate = world.Content.GetTemplate(EnemySnakeTemplate)?.GetComponent<SnakeController>();
        manager._spawnParent = new GameObject(world, "Enemies").Transform;
        manager._indicatorUiTemplate = world.Content.GetTemplate(EnemyMarkerTemplate);
        var markers = new GameObject(world, "Enemy Markers", interfaceParent);
        manager._indicatorUiParent = RectTransform.Add(markers, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-56f, -56f), Vector2.Zero);
        AddObjectiveLine(world, interfaceParent);
        return manager;
    }

    /// <summary>A sea serpent far larger than any snake, swimming about the water beside an arena: its head chases the
    /// point the giant keeps moving, at a steady pace, and its humps trail behind. Pure scenery: no colliders.</summary>
    internal static GiganticSnake AddGiganticSnake(World world, Transform parent, Vector3 centre, float range)
    {
        var root = new GameObject(world, "Gigantic Snake", parent);
        // configured before it wakes: the stopping distance is read once at creation
        root.SetActive(false);
        var skin = ContentCache<Material>.Get(world, "Giant Skin", () => new Material("Giant Skin", new Color(0.2f, 0.45f, 0.55f)) { Emission = new Color(0.02f, 0.06f, 0.08f) });
        var belly = ContentCache<Material>.Get(world, "Giant Fin", () => new Material("Giant Fin", new Color(0.95f, 0.7f, 0.3f)));
        var eye = ContentCache<Material>.Get(world, "Giant Eye", () => new Material("Giant Eye", new Color(1f, 0.95f, 0.6f)) { Emission = new Color(0.7f, 0.6f, 0.2f) });

        var start = centre + new Vector3(0f, 0f, -range * 0.5f);
        var head = new GameObject(world, "Head", root.Transform);
        head.Transform.Position = start + new Vector3(0f, 0.5f, 0f);
        EnemyPart(world, head.Transform, "Skull", Mesh.Sphere, skin, new Vector3(0, 0.2f, 0.3f), new Vector3(2.2f, 1.6f, 2.8f), shadow: true);
        EnemyPart(world, head.Transform, "Crest", Mesh.Cone, belly, new Vector3(0, 1.1f, -0.3f), new Vector3(0.5f, 1f, 0.9f), new Vector3(-20f, 0f, 0f));
        for (var side = -1; side <= 1; side += 2)
            EnemyPart(world, head.Transform, side < 0 ? "Left Eye" : "Right Eye", Mesh.Sphere, eye, new Vector3(side * 0.75f, 0.7f, 1f), new Vector3(0.45f, 0.45f, 0.45f));

        const int count = 14;
        var links = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var link = new GameObject(world, $"Link {i}", root.Transform);
            // humps rise and dip along the body, as if it swims through the water
            var size = 2f - 1.2f * i / count;
            link.Transform.Position = start + new Vector3(0f, 0.1f + 0.45f * MathF.Sin(i * 0.9f), -1.5f * (i + 1));
            EnemyPart(world, link.Transform, "Hump", Mesh.Sphere, skin, Vector3.Zero, new Vector3(size, size * 0.85f, size * 1.2f), shadow: i % 2 == 0);
            if (i % 3 == 1) EnemyPart(world, link.Transform, "Fin", Mesh.Cone, belly, new Vector3(0, size * 0.5f, 0), new Vector3(0.35f, 0.7f, 0.6f) * size);
            links[i] = link.Transform;
        }
        var target = new GameObject(world, "Roam Target", root.Transform);

        var body = root.AddComponent<GiantBody>();
        body.head = head.Transform;
        body.target = target.Transform;
        body.links = links;
        body.speed = 3f;
        body.turnSpeed = 70f;
        body.spacing = 1.5f;

        var giant = root.AddComponent<GiganticSnake>();
        giant.roamAreaCenter = centre;
        giant.roamRange = range;
        giant.roamMaxWaitTime = 8f;
        // a head that turns at a limited rate circles a point it cannot reach; arriving this near is enough
        giant.roamStoppingDistance = 2.5f;
        giant.head = head.Transform;
        giant.target = target.Transform;
        root.SetActive(true);
        return giant;
    }

    /// <summary>"Enemies left: 3", then "Portal open", at the top of the screen on a dark plate of its own.</summary>
    private static void AddObjectiveLine(World world, Transform interfaceParent)
    {
        var top = new Vector2(0.5f, 1f);
        var plate = new GameObject(world, "Objective Plate", interfaceParent);
        RectTransform.Add(plate, top, top, new Vector2(230f, 34f), new Vector2(0f, -10f));
        var back = plate.AddComponent<Image>();
        back.Color = new Color(0.04f, 0.06f, 0.12f, 0.4f);
        back.RaycastTarget = false;
        plate.AddComponent<IndicatorKeepOut>();
        var go = new GameObject(world, "Objective Line", plate.Transform);
        RectTransform.Add(go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(230f, 30f), Vector2.Zero);
        var text = go.AddComponent<Text>();
        text.FontSize = 18f;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(1f, 0.9f, 0.55f, 0.95f);
        text.RaycastTarget = false;
        go.AddComponent<ObjectiveLine>()._plate = back;
        back.Enabled = false;
    }

    private static GameObject BuildEnemySnake(World world)
    {
        var flash = new Material("Enemy Hit Flash", new Color(1f, 1f, 1f)) { Emission = new Color(0.9f, 0.9f, 0.85f) };
        var root = new GameObject(world, EnemySnakeTemplate) { Tag = EnemyTag };
        var snake = root.AddComponent<Snake>();
        var chain = root.GetComponent<SnakeController>()!;
        root.GetComponent<Rigidbody>()!.IsKinematic = true;

        // the agent walks the follow point; the chain trails it
        var follow = new GameObject(world, "Follow Point", root.Transform);
        follow.Transform.LocalPosition = new Vector3(0, 0, SegmentSpacing);
        var agent = follow.AddComponent<NavAgent>();
        agent.Acceleration = 10f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.4f;

        var head = BuildEnemyHead(world, root, flash);
        var tail = BuildEnemyTail(world, root, flash);
        snake.Head = head;
        chain.Segments.Add(head);
        chain.Segments.Add(tail);
        chain._followPoint = follow.Transform;
        chain._defaultSegmentTemplate = world.Content.GetTemplate(SnakeContent.BodySegmentTemplate)?.GetComponent<SnakeSegment>();
        chain._maxDistancePerSegment = SegmentSpacing;
        chain.StartBodyCount = 3;

        var enemy = root.AddComponent<Enemy>();
        enemy._settings = world.Settings.Load<EnemySettings>(EnemySettingsName);
        enemy._snake = snake;
        enemy._ai = agent;
        enemy._deathFxTemplate = world.Content.GetTemplate(EnemyDeathFx);
        enemy._deathFxOffset = new Vector3(0f, SegmentRadius, 0f);
        return root;
    }

    private static Head BuildEnemyHead(World world, GameObject root, Material flash)
    {
        // the face goes under one holder, so that the bulldozer look can stand in for all of it
        var head = HeadBase(world, root, out var gpx);
        var go = head.GameObject;
        var skin = new Material("Enemy Head", EnemyHeadSkin) { Emission = EnemyHeadSkin * 0.15f };
        var size = SegmentRadius * 2.6f;
        // a flatter, wider skull than the player's, with horns and narrow yellow eyes under a dark brow
        var skull = EnemyPart(world, gpx.Transform, "Skull", Mesh.Sphere, skin, new Vector3(0, size * 0.38f, 0.02f), new Vector3(1.1f, 0.7f, 1.2f) * size, shadow: true);
        Blinking(skull.GameObject, flash);
        skull.GameObject.AddComponent<EnemyIndicator>();
        EnemyPart(world, gpx.Transform, "Jaw", Mesh.Sphere, skin, new Vector3(0, size * 0.24f, size * 0.45f), new Vector3(0.8f, 0.42f, 0.55f) * size);
        var horn = new Material("Enemy Horn", new Color(0.25f, 0.08f, 0.12f));
        var eye = new Material("Enemy Eye", new Color(1f, 0.85f, 0.2f)) { Emission = new Color(0.6f, 0.45f, 0.05f) };
        var brow = new Material("Enemy Brow", new Color(0.15f, 0.04f, 0.08f));
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "Left" : "Right";
            EnemyPart(world, gpx.Transform, name + " Horn", Mesh.Cone, horn, new Vector3(side * size * 0.32f, size * 0.72f, -size * 0.12f),
                new Vector3(0.16f, 0.34f, 0.16f) * size, new Vector3(-30f, 0f, side * -25f));
            EnemyPart(world, gpx.Transform, name + " Eye", Mesh.Sphere, eye, new Vector3(side * size * 0.26f, size * 0.58f, size * 0.36f),
                new Vector3(0.26f, 0.12f, 0.16f) * size);
            EnemyPart(world, gpx.Transform, name + " Brow", PrimitiveType.Cube, brow, new Vector3(side * size * 0.24f, size * 0.68f, size * 0.38f),
                new Vector3(0.3f, 0.05f, 0.08f) * size, new Vector3(0f, 0f, side * 18f));
        }
        var look = PowerContent.AddBulldozerLook(world, go, gpx, SegmentRadius * 1.25f, isHead: true, root.GetComponent<Rigidbody>(), PowerContent.EnemyRamTags);
        // the skull is hidden while the machine shows, so the machine's hull keeps the off-screen marker going
        look.Transform.Find("Hull")!.GameObject.AddComponent<EnemyIndicator>();
        return head;
    }

    private static SnakeSegment BuildEnemyTail(World world, GameObject root, Material flash)
    {
        var tail = TailBase(world, root, out var gpx);
        var go = tail.GameObject;
        var skin = new Material("Enemy Tail", EnemySkin);
        var tip = EnemyPart(world, gpx.Transform, "Tip", Mesh.Cone, skin, new Vector3(0, SegmentRadius * 0.8f, -SegmentRadius * 0.4f),
            new Vector3(1.5f, 2.4f, 1.2f) * SegmentRadius, new Vector3(-90, 0, 0), shadow: true);
        Blinking(tip.GameObject, flash);
        PowerContent.AddBulldozerLook(world, go, gpx, SegmentRadius * 0.8f, isHead: false);
        return tail;
    }

    private static GameObject BuildEnemyDeathFx(World world)
    {
        var root = new GameObject(world, EnemyDeathFx);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = true;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 34)];
        ps.MaxParticles = 34;
        ps.StartLifetime = new FloatRange(0.4f, 0.9f);
        ps.StartSpeed = new FloatRange(2f, 5f);
        ps.StartSize = new FloatRange(0.12f, 0.3f);
        ps.StartColor = new Color(1f, 0.45f, 0.3f);
        ps.StartColorB = new Color(0.55f, 0.1f, 0.25f);
        ps.GravityModifier = 0.6f;
        ps.Drag = 1.2f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        root.AddComponent<Despawn>().delay = 3f;
        return root;
    }

    private static GameObject BuildMarker(World world, string name, Color colour, float size)
    {
        var go = new GameObject(world, name);
        RectTransform.Add(go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var arrow = go.AddComponent<Image>();
        arrow.Sprite = ContentCache<Texture>.Get(world, "Marker Arrow", () => ArrowTexture("Marker Arrow", 48));
        arrow.Color = colour;
        arrow.RaycastTarget = false;
        return go;
    }

    /// <summary>A white arrow head pointing up, with a soft edge.</summary>
    private static Texture ArrowTexture(string name, int size)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // rows go bottom up: the tip is at the top, the notched base at the bottom
                float u = (x + 0.5f) / size - 0.5f, v = (y + 0.5f) / size;
                var halfWidth = 0.46f * (1f - v);
                var notch = 0.22f - MathF.Abs(u) * 0.5f;
                var inside = MathF.Min(halfWidth - MathF.Abs(u), v - notch) * size;
                pixels[y * size + x] = new Color(1f, 1f, 1f, MathX.Clamp01(inside * 0.8f));
            }
        return Texture.FromPixels(name, size, size, pixels);
    }

    private static MeshRenderer EnemyPart(World world, Transform parent, string name, PrimitiveType primitive, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
        => EnemyPart(world, parent, name, Mesh.Get(primitive), material, position, scale, euler, shadow);

    private static MeshRenderer EnemyPart(World world, Transform parent, string name, Mesh mesh, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalRotation = MathX.Euler(e);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastsShadowBlob = shadow;
        return renderer;
    }
}
