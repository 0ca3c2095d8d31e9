using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The three arenas, each loaded additively into the game scene by its level: a meadow (round, green,
/// fenced with posts), a canyon (rectangular sand floor between red cliffs) and a frozen lake (round ice ringed
/// by crystals). Each holds one level with its portal gate and portal shot, a pickup spawner with its stock
/// parent, the boundary that keeps the player's steering target inside, obstacles and scattered props, and the
/// ground the enemies walk: a ground collider, a navigation surface of the arena's shape and their roaming range.</summary>
internal static class ArenaScenes
{
    /// <summary>Pickups that may lie in the arena at once.</summary>
    public const int PickupStock = 14;

    /// <summary>The layer of the arenas' ground colliders.</summary>
    public const int GroundLayer = 8;
    public const string GroundLayerName = "Ground";

    // how far the walkable area stays in from the play edge, so a snake's body never brushes the fence
    private const float RimMargin = 0.5f;

    /// <summary>How far a gate's feet stand either side of its middle.</summary>
    public const float GateHalfWidth = 2f;
    /// <summary>Keep-out radius of a gate for the player's steering: around each foot (its half diagonal and a body's
    /// margin), and around the line from foot to foot while the portal is closed (the ring's foot is thinner).</summary>
    public const float GateFootKeepOut = 1.1f;

    // ---- the meadow ----

    public const float MeadowRadius = 17f;

    public static void BuildMeadow(World world)
    {
        var arena = Arena(world, sky: new Color(0.6f, 0.76f, 0.86f), water: new Color(0.62f, 0.82f, 0.95f));
        var r = MeadowRadius;

        RoundGround(arena, r,
            "Field", Mat(world, "Meadow Grass", () => Textured("Meadow Grass", Texture.Checker("Meadow Checker", new Color(0.43f, 0.62f, 0.35f), new Color(0.4f, 0.58f, 0.33f), cells: 2, size: 32), 1f)), 4f,
            "Rim", Mat(world, "Meadow Rim", () => Textured("Meadow Rim", Texture.Noise("Meadow Soil", new Color(0.35f, 0.5f, 0.27f), new Color(0.3f, 0.44f, 0.24f), grain: 3), 1f)));

        // a fence of posts along the edge, so the limit reads at a glance
        var post = Mat(world, "Fence Post", () => Lit("Fence Post", new Color(0.55f, 0.4f, 0.26f)));
        Ring(arena, "Fence", 36, r + 0.8f, (parent, i, p, yaw) =>
            Shape($"Post {i}", parent, PrimitiveType.Cylinder, post, p + new Vector3(0, 0.35f, 0), new Vector3(0.28f, 0.35f, 0.28f), shadow: true));

        var stone = Mat(world, "Meadow Boulder", () => Lit("Meadow Boulder", new Color(0.6f, 0.6f, 0.63f)));
        Obstacle(arena, "Boulder A", PropMeshes.Rock(world, 11), stone, new Vector3(-7f, 0, 3f), 2.6f, 25f);
        Obstacle(arena, "Boulder B", PropMeshes.Rock(world, 12), stone, new Vector3(8f, 0, -4f), 2.2f, 140f);
        Obstacle(arena, "Boulder C", PropMeshes.Rock(world, 13), stone, new Vector3(3f, 0, 8.5f), 1.8f, 260f);

        Boundary(arena, r);
        Walkable(world, arena, r, Vector2.Zero, roamRange: r - 1.5f);
        Props(world, arena, "Props Meadow", 9, r + 4.6f, 2.2f);
        EnemyContent.AddGiganticSnake(world, arena.Transform, new Vector3(0f, 0f, r + 21f), 12f);
        // the gates stand well in from the edge, leaving a wide lane behind them for a snake sliding along it
        Gate(world, arena, new Vector3(-2f, 0f, r - 7f), Mat(world, "Gate Stone", () => Lit("Gate Stone", new Color(0.42f, 0.42f, 0.48f))));
        PickupSpawner(arena, r - 2.5f);
    }

    // ---- the canyon ----

    public static readonly Vector2 CanyonHalfSize = new(18f, 12f);

    public static void BuildCanyon(World world)
    {
        var arena = Arena(world, sky: new Color(0.93f, 0.78f, 0.62f), water: new Color(0.45f, 0.6f, 0.62f));
        var h = CanyonHalfSize;

        var sand = Mat(world, "Canyon Sand", () => Textured("Canyon Sand",
            Texture.Stripes("Canyon Stripes", new Color(0.9f, 0.72f, 0.48f), new Color(0.86f, 0.66f, 0.43f), stripes: 4, size: 32), 1f));
        var floor = Shape("Floor", arena.Transform, PrimitiveType.Plane, sand, Vector3.Zero, new Vector3((h.X + 1f) / 5f, 1f, (h.Y + 1f) / 5f));
        floor.Material!.MainTextureScale = new Vector2((h.X + 1f) / 2f, (h.Y + 1f) / 2f);
        var mesa = Mat(world, "Canyon Rock", () => Textured("Canyon Rock",
            Texture.Noise("Canyon Rock Grain", new Color(0.7f, 0.38f, 0.26f), new Color(0.62f, 0.32f, 0.22f), grain: 3, size: 32), 1f));
        Shape("Plateau", arena.Transform, PrimitiveType.Plane, mesa, new Vector3(0, -0.03f, 0), new Vector3((h.X + 9f) / 5f, 1f, (h.Y + 9f) / 5f));

        // low cliffs on all four sides
        var cliff = Mat(world, "Canyon Cliff", () => Lit("Canyon Cliff", new Color(0.74f, 0.4f, 0.27f)));
        var cliffTop = Mat(world, "Canyon Cliff Top", () => Lit("Canyon Cliff Top", new Color(0.85f, 0.55f, 0.35f)));
        Wall(arena, "North Cliff", new Vector3(0, 0, h.Y + 1.6f), new Vector3(2f * h.X + 5.2f, 1.4f, 1.6f), cliff, cliffTop);
        Wall(arena, "South Cliff", new Vector3(0, 0, -h.Y - 1.6f), new Vector3(2f * h.X + 5.2f, 1.1f, 1.6f), cliff, cliffTop);
        Wall(arena, "East Cliff", new Vector3(h.X + 1.6f, 0, 0), new Vector3(1.6f, 1.6f, 2f * h.Y + 1.6f), cliff, cliffTop);
        Wall(arena, "West Cliff", new Vector3(-h.X - 1.6f, 0, 0), new Vector3(1.6f, 1.3f, 2f * h.Y + 1.6f), cliff, cliffTop);

        var pillar = Mat(world, "Canyon Mesa", () => Lit("Canyon Mesa", new Color(0.78f, 0.45f, 0.3f)));
        Obstacle(arena, "Mesa A", PropMeshes.Prism(world, 7, 1.7f, 1.4f, 2.4f), pillar, new Vector3(-8f, 0, -2f), 1f, 10f, radius: 2.2f);
        Obstacle(arena, "Mesa B", PropMeshes.Prism(world, 6, 1.3f, 1.1f, 3f), pillar, new Vector3(7f, 0, 3.5f), 1f, 40f, radius: 1.8f);
        Obstacle(arena, "Mesa C", PropMeshes.Prism(world, 8, 1.1f, 0.8f, 1.8f), pillar, new Vector3(-1f, 0, 7f), 1f, 0f, radius: 1.6f);

        var boundary = new GameObject(arena.World, "Boundary", arena.Transform).AddComponent<ArenaBoundary>();
        boundary.halfSize = h;
        Walkable(world, arena, 0f, h, roamRange: h.X - 1f);
        PropsAlong(world, arena, "Props Canyon", h + new Vector2(5.5f, 5.5f), 3f);
        Gate(world, arena, new Vector3(11f, 0f, h.Y - 6.5f), Mat(world, "Gate Sandstone", () => Lit("Gate Sandstone", new Color(0.55f, 0.3f, 0.22f))));
        PickupSpawner(arena, h.Y - 2f);
    }

    // ---- the frozen lake ----

    public const float FrostRadius = 19f;

    public static void BuildFrost(World world)
    {
        var arena = Arena(world, sky: new Color(0.36f, 0.44f, 0.58f), water: new Color(0.2f, 0.32f, 0.42f));
        var r = FrostRadius;

        RoundGround(arena, r,
            "Ice", Mat(world, "Frost Ice", () => Textured("Frost Ice", Texture.Noise("Frost Ice Grain", new Color(0.62f, 0.79f, 0.9f), new Color(0.55f, 0.72f, 0.86f), grain: 6), 1f)), 5f,
            "Snow", Mat(world, "Frost Snow", () => Textured("Frost Snow", Texture.Noise("Frost Snow Grain", new Color(0.9f, 0.93f, 0.98f), new Color(0.82f, 0.86f, 0.94f), grain: 2), 1f)));

        var crystal = Mat(world, "Frost Crystal", () => Glow("Frost Crystal", new Color(0.55f, 0.85f, 1f), new Color(0.08f, 0.2f, 0.3f)));
        Ring(arena, "Crystal Ring", 30, r + 0.9f, (parent, i, p, yaw) =>
            Shape($"Crystal {i}", parent, PropMeshes.Prism(world, 5, 0.28f, 0.12f, 0.9f + (i % 4) * 0.25f, 0.3f), crystal, p, Vector3.One,
                new Vector3(i % 2 == 0 ? 8f : -10f, yaw * 2.7f, i % 3 == 0 ? 6f : -4f), shadow: true));

        var ice = Mat(world, "Frost Spire", () => Glow("Frost Spire", new Color(0.65f, 0.9f, 1f), new Color(0.1f, 0.22f, 0.32f)));
        Obstacle(arena, "Spire A", PropMeshes.Prism(world, 6, 1.2f, 0.2f, 3.6f, 0.6f), ice, new Vector3(-6f, 0, -5f), 1f, 15f, radius: 1.7f);
        Obstacle(arena, "Spire B", PropMeshes.Prism(world, 5, 1f, 0.15f, 3f, 0.5f), ice, new Vector3(9f, 0, 2f), 1f, 70f, radius: 1.5f);
        Obstacle(arena, "Spire C", PropMeshes.Prism(world, 6, 1.4f, 0.25f, 4.2f, 0.7f), ice, new Vector3(-2f, 0, 10f), 1f, 30f, radius: 1.9f);
        Obstacle(arena, "Floe", PropMeshes.Rock(world, 31, squash: 0.35f), Mat(world, "Frost Floe", () => Lit("Frost Floe", new Color(0.92f, 0.95f, 1f))),
            new Vector3(4f, 0, -10f), 3f, 0f);

        Boundary(arena, r);
        Walkable(world, arena, r, Vector2.Zero, roamRange: r - 1.5f);
        Props(world, arena, "Props Frost", 10, r + 4.6f, 2.2f);
        Gate(world, arena, new Vector3(-8f, 0f, r - 8.5f), Mat(world, "Gate Ice", () => Glow("Gate Ice", new Color(0.45f, 0.6f, 0.8f), new Color(0.05f, 0.1f, 0.2f))));
        PickupSpawner(arena, r - 3f);
    }

    // ---- shared parts ----

    private static Material Mat(World world, string name, Func<Material> make) => ContentCache<Material>.Get(world, name, make);

    // the root of an arena, with the mood it gives the game scene
    private static GameObject Arena(World world, Color sky, Color water)
    {
        var arena = new GameObject(world, "Arena");
        var look = arena.AddComponent<ArenaLook>();
        look.skyColor = sky;
        look.waterColor = water;
        return arena;
    }

    /// <summary>The ground of a round arena: a floor reaching a little past the play radius (under the fence or the
    /// crystal ring) and a rim band around it, a touch lower so that the two never meet at one height.</summary>
    private static void RoundGround(GameObject arena, float radius, string floorName, Material floor, float floorUvSize, string rimName, Material rim)
    {
        var edge = radius + 1.2f;
        Shape(floorName, arena.Transform, ArenaMeshes.Disc(arena.World, edge, 48, floorUvSize), floor, Vector3.Zero, Vector3.One);
        Shape(rimName, arena.Transform, ArenaMeshes.Ring(arena.World, edge, radius + 8f, 48, 4f), rim, new Vector3(0, -0.02f, 0), Vector3.One);
    }

    private static void Ring(GameObject arena, string name, int count, float radius, Action<Transform, int, Vector3, float> make)
    {
        var parent = Node(name, arena.Transform, Vector3.Zero).Transform;
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            make(parent, i, new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), a * MathX.Rad2Deg);
        }
    }

    // the cap's band, thick enough to read as a lip from the play camera
    private const float WallCap = 0.3f;

    /// <summary>A cliff of the size with a cap of another colour on top. The cap is the wall's top slice, flush with its
    /// sides: a thin cap hanging over the edge drew its side as a broken line a pixel high.</summary>
    private static void Wall(GameObject arena, string name, Vector3 centre, Vector3 size, Material side, Material top)
    {
        var body = size.Y - WallCap;
        Shape(name, arena.Transform, PrimitiveType.Cube, side, centre + new Vector3(0, body * 0.5f, 0), size with { Y = body }, shadow: false);
        Shape(name + " Top", arena.Transform, PrimitiveType.Cube, top, centre + new Vector3(0, body + WallCap * 0.5f, 0), size with { Y = WallCap });
    }

    /// <summary>A rock or pillar the steering target is kept out of; the radius defaults to the mesh's footprint. Its
    /// solid upright capsule on the obstacle layer is what the enemies' navigation bakes around.</summary>
    private static void Obstacle(GameObject arena, string name, Mesh mesh, Material material, Vector3 position, float scale, float yaw, float radius = 0f)
    {
        var go = Shape(name, arena.Transform, mesh, material, position, new Vector3(scale), new Vector3(0, yaw, 0), shadow: true).GameObject;
        // a rock mesh reaches out to 0.64 of its scale; the margin keeps a segment's body off it too
        const float margin = 0.3f;
        var keepOut = radius > 0f ? radius : 0.64f * scale + margin;
        go.AddComponent<ArenaObstacle>().radius = keepOut;
        go.Layer = Layers.Obstacle;
        var solid = go.AddComponent<CapsuleCollider>();
        var footprint = keepOut - margin;
        // tall enough that its full radius spans the height band agents bake against; sizes are local to the scale
        var height = 2f * footprint + 2f;
        solid.Radius = footprint / scale;
        solid.Height = height / scale;
        solid.Center = new Vector3(0f, 0.5f * height / scale, 0f);
    }

    /// <summary>The ground of an arena, round (<paramref name="radius"/>) or rectangular (<paramref name="halfSize"/>): a
    /// solid slab on the ground layer with its top at the floor, the navigation surface of the same shape baked at load,
    /// and the range enemies spawn and roam in.</summary>
    private static void Walkable(World world, GameObject arena, float radius, Vector2 halfSize, float roamRange)
    {
        Layers.Define(GroundLayer, GroundLayerName);
        var go = new GameObject(world, "Ground", arena.Transform) { Layer = GroundLayer };
        var extent = radius > 0f ? new Vector2(radius, radius) : halfSize;
        var slab = go.AddComponent<BoxCollider>();
        slab.Size = new Vector3(2f * extent.X + 2f, 0.5f, 2f * extent.Y + 2f);
        slab.Center = new Vector3(0f, -0.25f, 0f);

        var surface = go.AddComponent<NavMeshSurface>();
        if (radius > 0f) surface.Radius = radius - RimMargin;
        else surface.Size = 2f * (halfSize - new Vector2(RimMargin, RimMargin));
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.45f;
        surface.BakeOnStart = true;

        go.AddComponent<EnemyRoamArea>().range = roamRange;
    }

    private static void Boundary(GameObject arena, float radius)
        => new GameObject(arena.World, "Boundary", arena.Transform).AddComponent<ArenaBoundary>().radius = radius;

    /// <summary>Scatter spawners of a prop family on a circle outside the play area.</summary>
    private static void Props(World world, GameObject arena, string family, int count, float radius, float spread)
    {
        for (var i = 0; i < count; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / count;
            AddPropSpawner(world, arena, family, new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), spread, (2, 5));
        }
    }

    /// <summary>Scatter spawners of a prop family along the sides of a rectangle outside the play area.</summary>
    private static void PropsAlong(World world, GameObject arena, string family, Vector2 half, float spread)
    {
        for (var x = -1; x <= 1; x++)
        {
            AddPropSpawner(world, arena, family, new Vector3(x * half.X * 0.7f, 0, half.Y), spread, (2, 5));
            AddPropSpawner(world, arena, family, new Vector3(x * half.X * 0.7f, 0, -half.Y), spread, (2, 5));
        }
        for (var z = -1; z <= 1; z += 2)
        {
            AddPropSpawner(world, arena, family, new Vector3(half.X, 0, z * half.Y * 0.4f), spread, (2, 4));
            AddPropSpawner(world, arena, family, new Vector3(-half.X, 0, z * half.Y * 0.4f), spread, (2, 4));
        }
    }

    private static void AddPropSpawner(World world, GameObject arena, string family, Vector3 position, float spread, (int, int) count)
    {
        var template = world.Content.GetTemplate(family);
        if (!EngineObject.IsAlive(template)) return;
        var spawner = EngineObject.Instantiate(template, position, Quaternion.Identity, arena.Transform).GetComponent<ObjectsSpawner>();
        if (!EngineObject.IsAlive(spawner)) return;
        spawner.range = spread;
        spawner.countMinMax = count;
        spawner.spawnOnStart = true;
    }

    private static void PickupSpawner(GameObject arena, float radius)
    {
        var go = Node("Pickup Spawner", arena.Transform, new Vector3(0f, PickupContent.PickupFloatHeight, 0f));
        var spawner = go.AddComponent<GameSpawnerDebug>();
        spawner._areaRadius = radius;
        spawner._maxSpawnCount = PickupStock;
        spawner._spawnParent = Node("Pickups", arena.Transform, Vector3.Zero).Transform;
    }

    /// <summary>The level with its gate: a stone ring that always stands there, the portal inside it (inactive until the
    /// level is finished: a glowing swirl with the trigger that takes the player on and a marker while it is off screen),
/// and the shot that shows it opening.</summary>
    private static Level Gate(World world, GameObject arena, Vector3 position, Material frame)
    {
        var levelGo = Node("Level", arena.Transform, Vector3.Zero);
        var level = levelGo.AddComponent<Level>();

        var site = Node("Gate", levelGo.Transform, position).Transform;
        Shape("Ring", site, PrimitiveType.Torus, frame, new Vector3(0, 1.9f, 0), new Vector3(4.2f, 4.2f, 4.2f), new Vector3(90f, 0f, 0f), shadow: true);
        // the feet stand in the way of a walking enemy and of the player's steering; the portal between them stays open
        for (var side = -1; side <= 1; side += 2)
        {
            var foot = Shape(side < 0 ? "Foot Left" : "Foot Right", site, PrimitiveType.Cube, frame, new Vector3(side * GateHalfWidth, 0.3f, 0), new Vector3(1.1f, 0.6f, 1.1f)).GameObject;
            foot.Layer = Layers.Obstacle;
            foot.AddComponent<BoxCollider>();
            foot.AddComponent<ArenaObstacle>().radius = GateFootKeepOut;
        }
        // the ring dips into the ground between them: while the portal is closed the steering goes round the whole
        // gate, feet and all, in one long shape that leaves no pocket between ring and feet
        var closed = Node("Closed Gate", site, Vector3.Zero).AddComponent<ArenaObstacle>();
        closed.radius = GateFootKeepOut;
        closed.halfLength = GateHalfWidth;

        var portal = Node("Portal", site, Vector3.Zero);
        var swirl = Mat(world, "Portal Swirl", () => Glow("Portal Swirl", new Color(0.7f, 0.45f, 1f, 0.78f), new Color(0.45f, 0.25f, 0.8f), transparent: true));
        var core = Mat(world, "Portal Core", () => Glow("Portal Core", new Color(0.95f, 0.85f, 1f, 0.55f), new Color(0.6f, 0.45f, 0.9f), transparent: true));
        var surface = Shape("Surface", portal.Transform, PrimitiveType.Cylinder, swirl, new Vector3(0, 1.9f, 0), new Vector3(2.9f, 0.03f, 2.9f), new Vector3(90f, 0f, 0f));
        // while the open portal is off screen a marker points the way to it
        surface.GameObject.AddComponent<EnemyIndicator>()._markerTemplate = world.Content.GetTemplate(EnemyContent.PortalMarkerTemplate);
        var spin = Shape("Swirl", portal.Transform, PrimitiveType.Torus, core, new Vector3(0, 1.9f, 0), new Vector3(2.5f, 2.5f, 2.5f), new Vector3(90f, 0f, 0f));
        spin.GameObject.AddComponent<PortalSpin>().speed = 120f;
        var glow = Mat(world, "Portal Glow", () => Glow("Portal Glow", new Color(0.75f, 0.5f, 1f, 0.35f), new Color(0.35f, 0.2f, 0.6f), transparent: true));
        Shape("Glow", portal.Transform, PrimitiveType.Cylinder, glow, new Vector3(0, 0.02f, -0.4f), new Vector3(4.6f, 0.01f, 2.6f));
        Sparkles(portal.Transform);

        var trigger = portal.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 3.2f, 1.6f);
        trigger.Center = new Vector3(0f, 1.6f, 0f);
        var relay = portal.AddComponent<TriggerCallback>();
        relay.tags = ["Player"];
        relay.checkAttachedBody = true;
        relay.onEnter.Bind(level, nameof(Level.OnPortalEntered));
        portal.SetActive(false);
        level.Portal = portal;
        closed.openWhileActive = portal;

        var shot = Node("Portal Camera", levelGo.Transform, position + new Vector3(0f, 7f, -11f)).AddComponent<VirtualCamera>();
        shot.LookAt = site;
        shot.FieldOfView = 45f;
        shot.Priority = 5;
        level.PortalCamera = shot;
        return level;
    }

    private static void Sparkles(Transform parent)
    {
        var go = Node("Sparkles", parent, new Vector3(0, 0.4f, 0));
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Looping = true;
        sparks.PlayOnAwake = true;
        sparks.Duration = 2f;
        sparks.RateOverTime = 14f;
        sparks.MaxParticles = 60;
        sparks.StartLifetime = new FloatRange(1.2f, 2f);
        sparks.StartSpeed = new FloatRange(0.6f, 1.6f);
        sparks.StartSize = new FloatRange(0.08f, 0.2f);
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 30f;
        sparks.ShapeRadius = 1.2f;
        sparks.StartColor = new Color(0.85f, 0.7f, 1f);
        sparks.ColorOverLifetime = new Gradient(new GradientColorKey(new Color(1f, 0.9f, 1f), 0f), new GradientColorKey(new Color(0.6f, 0.4f, 1f, 0f), 1f));
        sparks.Additive = true;
    }
}
