using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// Snake templates, by name:
//   "Player Snake"          the player's snake: root (tag "Player") with Snake, SnakeController, PlayerController,
//                           PlayerCombat and its hit effect; a follow point, a head with eyes and a tail
//   "Segment Body"          the plain body segment: a neutral look for enemies and beside it an inactive player look (PlayerGpx)
//   "FX Segment Destroyed", "FX Head Destroyed"   bursts cloned where a segment or a head is destroyed
// and every segment kind of SegmentKinds, each from its row.
public static class SnakeContent
{
    public const string PlayerSnakeTemplate = "Player Snake";
    /// <summary>The settings file of the player's snake.</summary>
    public const string PlayerSettingsName = "Player";
    public const string BodySegmentTemplate = "Segment Body";
    public const string SegmentDestroyedFx = "FX Segment Destroyed";
    public const string HeadDestroyedFx = "FX Head Destroyed";

    /// <summary>Identifiers of the player's head and tail; no body template carries them, so they are never restored.</summary>
    public const string HeadId = "Head", TailId = "Tail", BodyId = "Body";

    /// <summary>What a program run's player starts with, head first: two cannons, so the first level can be won.</summary>
    public static string[] PlayerStartLoadout => [HeadId, WeaponContent.CannonId, WeaponContent.CannonId, TailId];

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        var c = world.Content;
        c.RegisterTemplate(SegmentDestroyedFx, () => Burst(world, SegmentDestroyedFx, new Color(1f, 0.7f, 0.25f), new Color(1f, 0.35f, 0.15f), 26, 1f));
        c.RegisterTemplate(HeadDestroyedFx, () => Burst(world, HeadDestroyedFx, new Color(1f, 0.3f, 0.2f), new Color(1f, 0.9f, 0.4f), 60, 1.6f));
        foreach (var kind in kinds) c.RegisterTemplate(kind.Template, () => kind.Build(world, kind));
        c.RegisterTemplate(PlayerSnakeTemplate, () => BuildPlayerSnake(world, HitFlash()));
    }

    /// <summary>Points a player spawner at the player's template and at every segment kind of the table, so that a
    /// rebuilt snake restores each remembered identifier.</summary>
    public static void ConfigurePlayerSpawner(World world, PlayerSpawner spawner, IReadOnlyList<SegmentKind> kinds)
    {
        spawner._snakeTemplate = world.Content.GetTemplate(PlayerSnakeTemplate)?.GetComponent<SnakeController>();
        spawner._bodySegmentsTemplates.Clear();
        foreach (var kind in kinds)
        {
            var segment = world.Content.GetTemplate(kind.Template)?.GetComponent<SnakeSegment>();
            if (EngineObject.IsAlive(segment)) spawner._bodySegmentsTemplates.Add(segment);
        }
    }

    internal static GameObject BuildBodySegment(World world, SegmentKind kind)
    {
        var flash = HitFlash();
        var root = new GameObject(world, kind.Template);
        var segment = SegmentBase(world, root, kind.Id, 10, SegmentDestroyedFx, SegmentRadius * 0.9f);

        // the bulldozer look hides and restores the looks' holder, and with it whichever look shows
        var looks = SegmentLooks(root, out var normal, out var player);
        PowerContent.AddBulldozerLook(world, root, looks, SegmentRadius, isHead: false);

        // the look an enemy's chain shows
        BodyBall(normal, new Material("Enemy Skin", EnemySkin), flash);
        Part(normal, "Ridge", Mesh.Sphere, new Material("Enemy Ridge", new Color(0.35f, 0.1f, 0.2f)),
            new Vector3(0, SegmentRadius * 1.75f, 0), new Vector3(0.35f, 0.2f, 0.5f) * SegmentRadius * 2f);

        // the player's look: bright, with a warm spot on the back so the chain reads as beads
        BodyBall(player, new Material("Player Skin", PlayerSkin) { Emission = PlayerSkin * 0.18f }, flash);
        Part(player, "Spot", Mesh.Sphere, new Material("Player Spot", PlayerSpots) { Emission = PlayerSpots * 0.3f },
            new Vector3(0, SegmentRadius * 1.78f, 0), new Vector3(0.5f, 0.2f, 0.5f) * SegmentRadius * 2f);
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
        // the intro glides the steering target from the load on; a head waiting meanwhile would rush after it
        chain._followAtOnce = true;
        // the bare snake: a rebuild restores every remembered body segment, so default ones would come on top at each level
        chain.StartBodyCount = 0;

        // the fair opening's look: a pale bubble around the head, clear of the skull so the eyes still read
        var bubble = Part(head.GameObject, "Protection Bubble", Mesh.Sphere,
            new Material("Protection Bubble", new Color(0.62f, 0.95f, 1f, 0.42f)) { Emission = new Color(0.45f, 0.8f, 1f), Unlit = true, Transparent = true },
            new Vector3(0, SegmentRadius * 1.1f, 0), Vector3.One * (SegmentRadius * 5.2f));
        bubble.SetActive(false);
        var settings = world.Settings.Load<PlayerSettings>(PlayerSettingsName);
        var protection = root.AddComponent<PlayerProtection>();
        protection._bubble = bubble;
        protection._startSeconds = settings.startProtectionSeconds;
        head.BaseHpAmount = Math.Max(1, settings.headHitPoints);
        head._hitGraceSeconds = settings.headHitGraceSeconds;
        var rescue = root.AddComponent<WeaponRescue>();
        rescue._afterSeconds = settings.weaponRescueSeconds;
        // by name: the power-up's own template reads the player's snake, which is being built here
        rescue._powerUpTemplateName = PickupContent.CannonPowerUpTemplate;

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
        var head = HeadBase(world, root, out var gpx);
        var go = head.GameObject;
        var skin = new Material("Player Head", PlayerSkin) { Emission = PlayerSkin * 0.22f };
        var size = SegmentRadius * 2.5f;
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
        PowerContent.AddBulldozerLook(world, go, gpx, SegmentRadius * 1.25f, isHead: true, root.GetComponent<Rigidbody>(), PowerContent.PlayerRamTags);
        return head;
    }

    private static SnakeSegment BuildTail(World world, GameObject root, Material flash)
    {
        // no sway here: the tip must keep pointing back, and a slithering holder faces against the motion
        var tail = TailBase(world, root, out var gpx);
        var go = tail.GameObject;
        var skin = new Material("Player Tail", PlayerSkin) { Emission = PlayerSkin * 0.18f };
        Blinking(Part(gpx, "Tip", Mesh.Cone, skin, new Vector3(0, SegmentRadius * 0.8f, -SegmentRadius * 0.4f),
            new Vector3(1.5f, 2.4f, 1.2f) * SegmentRadius, new Vector3(-90, 0, 0), shadow: true), flash);
        PowerContent.AddBulldozerLook(world, go, gpx, SegmentRadius * 0.8f, isHead: false);
        return tail;
    }
}
