using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

// Snake templates, by name:
//   "Player Snake"          the player's snake: root (tag "Player") with Snake, SnakeController, PlayerController,
//                           PlayerCombat and its hit effect; a follow point, a head with eyes and a tail
//   "Segment Body"          the plain body segment: a neutral look for enemies and an inactive player look (PlayerGpx)
//   "FX Segment Destroyed", "FX Head Destroyed"   bursts cloned where a segment or a head is destroyed
// Segments are about 0.5 units wide and trail 0.35 apart, so neighbours overlap a little and read as one body.
public static partial class GameContent
{
    public const string PlayerSnakeTemplate = "Player Snake";
    public const string BodySegmentTemplate = "Segment Body";
    public const string SegmentDestroyedFx = "FX Segment Destroyed";
    public const string HeadDestroyedFx = "FX Head Destroyed";

    /// <summary>Identifiers of the player's head and tail; no body template carries them, so they are never restored.</summary>
    public const string HeadId = "Head", TailId = "Tail", BodyId = "Body";

    /// <summary>Body segment templates the player's snake can be rebuilt from, by name; weapon kinds add theirs.</summary>
    public static readonly List<string> RestorableSegmentTemplates =
    [
        BodySegmentTemplate, CannonSegmentTemplate, BloodCannonSegmentTemplate, VolleySegmentTemplate,
        LightningSegmentTemplate, HammerSegmentTemplate, ShieldSegmentTemplate,
    ];

    /// <summary>What a program run's player starts with, head first: two cannons, so the first level can be won.</summary>
    public static string[] PlayerStartLoadout => [HeadId, CannonId, CannonId, TailId];

    internal const float SegmentSpacing = 0.35f;
    private const float SegmentRadius = 0.25f;

    internal static readonly Color PlayerSkin = new(0.42f, 0.95f, 0.28f);
    internal static readonly Color PlayerSpots = new(1f, 0.82f, 0.18f);
    internal static readonly Color EnemySkin = new(0.72f, 0.24f, 0.38f);

    static partial void RegisterSnake(World world)
    {
        var c = world.Content;
        var flash = new Material("Hit Flash", new Color(1f, 1f, 1f)) { Emission = new Color(0.9f, 0.9f, 0.85f) };
        c.RegisterTemplate(SegmentDestroyedFx, () => Burst(world, SegmentDestroyedFx, new Color(1f, 0.7f, 0.25f), new Color(1f, 0.35f, 0.15f), 26, 1f));
        c.RegisterTemplate(HeadDestroyedFx, () => Burst(world, HeadDestroyedFx, new Color(1f, 0.3f, 0.2f), new Color(1f, 0.9f, 0.4f), 60, 1.6f));
        c.RegisterTemplate(BodySegmentTemplate, () => BuildBodySegment(world, flash));
        c.RegisterTemplate(PlayerSnakeTemplate, () => BuildPlayerSnake(world, flash));
        RegisterPlayground(world);
    }

    /// <summary>Points a player spawner at the player's template and the restorable body templates.</summary>
    public static void ConfigurePlayerSpawner(World world, PlayerSpawner spawner)
    {
        spawner._snakeTemplate = world.Content.GetTemplate(PlayerSnakeTemplate)?.GetComponent<SnakeController>();
        spawner._bodySegmentsTemplates.Clear();
        foreach (var name in RestorableSegmentTemplates)
        {
            var segment = world.Content.GetTemplate(name)?.GetComponent<SnakeSegment>();
            if (EngineObject.IsAlive(segment)) spawner._bodySegmentsTemplates.Add(segment);
        }
    }

    private static GameObject BuildBodySegment(World world, Material flash)
    {
        var root = new GameObject(world, BodySegmentTemplate);
        var segment = SegmentBase(world, root, BodyId, 10, SegmentDestroyedFx, SegmentRadius * 0.9f);

        // both looks under one holder, so that the bulldozer look hides and restores whichever one shows
        var looks = new GameObject(world, "Looks", root.Transform);
        AddBulldozerLook(world, root, looks, SegmentRadius, isHead: false);

        // the look an enemy's chain shows
        SwayingGpx(looks, "Gpx", out var normal);
        BodyBall(normal, new Material("Enemy Skin", EnemySkin), flash);
        Part(normal, "Ridge", Mesh.Sphere, new Material("Enemy Ridge", new Color(0.35f, 0.1f, 0.2f)),
            new Vector3(0, SegmentRadius * 1.75f, 0), new Vector3(0.35f, 0.2f, 0.5f) * SegmentRadius * 2f);

        // the player's look: bright, with a warm spot on the back so the chain reads as beads
        var playerGpx = SwayingGpx(looks, "Player Gpx", out var player);
        playerGpx.AddComponent<PlayerGpx>();
        BodyBall(player, new Material("Player Skin", PlayerSkin) { Emission = PlayerSkin * 0.18f }, flash);
        Part(player, "Spot", Mesh.Sphere, new Material("Player Spot", PlayerSpots) { Emission = PlayerSpots * 0.3f },
            new Vector3(0, SegmentRadius * 1.78f, 0), new Vector3(0.5f, 0.2f, 0.5f) * SegmentRadius * 2f);
        playerGpx.SetActive(false);
        return root;
    }

    private static GameObject BuildPlayerSnake(World world, Material flash)
    {
        var root = new GameObject(world, PlayerSnakeTemplate) { Tag = "Player" };
        var snake = root.AddComponent<Snake>();
        var chain = root.GetComponent<SnakeController>()!;
        root.GetComponent<Rigidbody>()!.IsKinematic = true;

        var follow = new GameObject(world, "Follow Point", root.Transform);
        follow.Transform.LocalPosition = new Vector3(0, 0, SegmentSpacing);

        var head = BuildHead(world, root, flash);
        var tail = BuildTail(world, root, flash);
        snake.Head = head;
        chain.Segments.Add(head);
        chain.Segments.Add(tail);
        chain._followPoint = follow.Transform;
        chain._defaultSegmentTemplate = world.Content.GetTemplate(BodySegmentTemplate)?.GetComponent<SnakeSegment>();
        chain._maxDistancePerSegment = SegmentSpacing;
        chain._isPlayer = true;
        // the bare snake: a rebuild restores every remembered body segment, so default ones would come on top at each level
        chain.StartBodyCount = 0;

        var steering = root.AddComponent<PlayerController>();
        steering._targetTransform = follow.Transform;
        steering.Speed = 5f;

        var combat = root.AddComponent<PlayerCombat>();
        combat._snake = snake;
        var hitFx = new GameObject(world, "Hit FX", root.Transform);
        var sparks = Burst(world, "Sparks", new Color(1f, 1f, 0.7f), new Color(1f, 0.6f, 0.2f), 14, 0.6f);
        sparks.Transform.SetParent(hitFx.Transform, false);
        sparks.GetComponent<ParticleSystem>()!.PlayOnAwake = false;
        var fx = hitFx.AddComponent<FX>();
        fx.effects = [sparks.GetComponent<ParticleSystem>()];
        combat._hitFx = fx;
        return root;
    }

    private static Head BuildHead(World world, GameObject root, Material flash)
    {
        var go = new GameObject(world, "Head", root.Transform);
        var head = (Head)SegmentBase(world, go, HeadId, 20, HeadDestroyedFx, SegmentRadius * 1.1f, typeof(Head));
        go.GetComponent<HealthBar>()!._offset = new Vector3(0, 1.1f, 0);
        var skin = new Material("Player Head", PlayerSkin) { Emission = PlayerSkin * 0.22f };
        var size = SegmentRadius * 2.5f;
        var gpx = new GameObject(world, "Gpx", go.Transform);
        Blinking(Part(gpx, "Skull", Mesh.Sphere, skin, new Vector3(0, size * 0.42f, 0.04f), new Vector3(1f, 0.78f, 1.15f) * size, shadow: true), flash);
        Part(gpx, "Snout", Mesh.Sphere, skin, new Vector3(0, size * 0.32f, size * 0.42f), new Vector3(0.7f, 0.5f, 0.55f) * size);
        var white = new Material("Eye", new Color(1f, 1f, 1f)) { Emission = new Color(0.35f, 0.35f, 0.35f) };
        var pupil = new Material("Pupil", new Color(0.05f, 0.05f, 0.08f));
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = Part(gpx, side < 0 ? "Left Eye" : "Right Eye", Mesh.Sphere, white,
                new Vector3(side * size * 0.3f, size * 0.72f, size * 0.28f), Vector3.One * size * 0.34f);
            Part(eye, "Pupil", Mesh.Sphere, pupil, new Vector3(side * 0.06f, 0.2f, 0.26f), Vector3.One * 0.62f);
        }
        AddBulldozerLook(world, go, gpx, SegmentRadius * 1.25f, isHead: true, root.GetComponent<Rigidbody>(), PlayerRamTags);
        return head;
    }

    private static SnakeSegment BuildTail(World world, GameObject root, Material flash)
    {
        var go = new GameObject(world, "Tail", root.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, -SegmentSpacing);
        var tail = SegmentBase(world, go, TailId, 10, SegmentDestroyedFx, SegmentRadius * 0.8f);
        // no sway here: the tip must keep pointing back, and a slithering holder faces against the motion
        var gpx = new GameObject(world, "Gpx", go.Transform);
        var skin = new Material("Player Tail", PlayerSkin) { Emission = PlayerSkin * 0.18f };
        Blinking(Part(gpx, "Tip", Mesh.Cone, skin, new Vector3(0, SegmentRadius * 0.8f, -SegmentRadius * 0.4f),
            new Vector3(1.5f, 2.4f, 1.2f) * SegmentRadius, new Vector3(-90, 0, 0), shadow: true), flash);
        AddBulldozerLook(world, go, gpx, SegmentRadius * 0.8f, isHead: false);
        return tail;
    }

    private static SnakeSegment SegmentBase(World world, GameObject go, string id, int hp, string fxTemplate, float colliderRadius, Type? kind = null)
    {
        var segment = (SnakeSegment)go.AddComponent(kind ?? typeof(SnakeSegment));
        segment.ID = id;
        segment.BaseHpAmount = hp;
        segment._destroyedFxTemplate = world.Content.GetTemplate(fxTemplate);
        segment._destroyedFxOffset = new Vector3(0, SegmentRadius, 0);
        var collider = go.AddComponent<SphereCollider>();
        collider.Radius = colliderRadius;
        collider.Center = new Vector3(0, SegmentRadius, 0);
        go.GetComponent<HealthBar>()!._offset = new Vector3(0, 0.9f, 0);
        return segment;
    }

    // a graphics holder that faces against its motion, and under it the part that sways sideways
    private static GameObject SwayingGpx(GameObject segment, string name, out GameObject sway)
    {
        var gpx = new GameObject(segment.World, name, segment.Transform);
        sway = new GameObject(segment.World, "Sway", gpx.Transform);
        var slither = gpx.AddComponent<Slither>();
        slither._target = sway.Transform;
        slither._maxSlitherDistance = 0.06f;
        slither._maxSlitherSpeed = 8f;
        slither._maxMovementSpeed = 5f;
        return gpx;
    }

    // the round, blinking body of a segment's look; each look adds its own accent on top
    private static void BodyBall(GameObject sway, Material skin, Material flash)
        => Blinking(Part(sway, "Body", Mesh.Sphere, skin, new Vector3(0, SegmentRadius, 0), new Vector3(1f, 0.85f, 1f) * SegmentRadius * 2f, shadow: true), flash);

    private static void Blinking(GameObject rendered, Material flash)
    {
        var blinker = rendered.AddComponent<MaterialBlinker>();
        blinker._renderer = rendered.GetComponent<MeshRenderer>();
        blinker._blinkedSet = [flash];
    }

    private static GameObject Burst(World world, string name, Color start, Color end, int count, float scale)
    {
        var root = new GameObject(world, name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = true;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.MaxParticles = count;
        ps.StartLifetime = new FloatRange(0.35f * scale, 0.8f * scale);
        ps.StartSpeed = new FloatRange(1.5f * scale, 4.5f * scale);
        ps.StartSize = new FloatRange(0.1f * scale, 0.24f * scale);
        ps.StartColor = start;
        ps.StartColorB = end;
        ps.GravityModifier = 0.5f;
        ps.Drag = 1.5f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f * scale;
        return root;
    }
}
