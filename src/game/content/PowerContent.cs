using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// Special powers, by name:
//   "Special Bulldozer", "Special Invisibility", "Special Rebirth", "Special Laser Missile"   the pickups
//   "Power Bulldozer", "Power Invisibility", "Power Rebirth", "Power Laser Missile"           the power objects
//   "FX Special Collect", "FX Rebirth Vanish", "FX Rebirth Return"                         their effects
// The bulldozer look of a segment kind is added with AddBulldozerLook; the game scene holds the registries
// (AddPowerRegistries). The missile aims at the arenas' ground layer and the obstacles on it.
public static class PowerContent
{
    public const string BulldozerPickup = "Special Bulldozer", InvisibilityPickup = "Special Invisibility",
        RebirthPickup = "Special Rebirth", LaserMissilePickup = "Special Laser Missile";
    public const string BulldozerPower = "Power Bulldozer", InvisibilityPower = "Power Invisibility",
        RebirthPower = "Power Rebirth", LaserMissilePower = "Power Laser Missile";
    public const string SpecialCollectFx = "FX Special Collect", RebirthVanishFx = "FX Rebirth Vanish", RebirthReturnFx = "FX Rebirth Return";

    /// <summary>The missile can only be steered from the player's screen, so only the player takes it.</summary>
    public static readonly string[] LaserMissileCollectorTags = [Interactable.PlayerTag];

    /// <summary>Tags of the bodies the player's head rams while its bulldozer runs.</summary>
    public static readonly string[] PlayerRamTags = ["Enemy", Interactable.DefaultTargetTag];

    /// <summary>Tags of the bodies an enemy's head rams while its bulldozer runs: the player's, never another enemy's.</summary>
    public static readonly string[] EnemyRamTags = [Interactable.PlayerTag, Interactable.DefaultTargetTag];

    /// <summary>The layer of the arenas' ground, which the missile aims at; named here too, so a scene without an
    /// arena (a showcase, a test) can lay ground on it.</summary>
    public static int GroundLayer
    {
        get
        {
            Layers.Define(ArenaScenes.GroundLayer, ArenaScenes.GroundLayerName);
            return ArenaScenes.GroundLayer;
        }
    }

    /// <summary>The one see-through look every invisible snake wears (each power clones it): a faint glassy body
    /// inside a deep blue outline, which reads on grass, sand and white ice alike.</summary>
    public static readonly Material SeeThrough = new("See Through", new Color(0.55f, 0.75f, 1f, 0.2f))
    {
        Transparent = true,
        Emission = new Color(0.08f, 0.14f, 0.24f),
        Rim = new Color(0.06f, 0.12f, 0.42f, 0.85f),
    };

    internal static readonly Color BulldozerColour = new(1f, 0.55f, 0.12f);
    internal static readonly Color InvisibilityColour = new(0.65f, 0.85f, 1f);
    internal static readonly Color RebirthColour = new(1f, 0.86f, 0.3f);
    internal static readonly Color MissileColour = new(1f, 0.22f, 0.2f);

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        PowerShowcaseContent.Register(world, kinds);
        var c = world.Content;
        c.RegisterTemplate(SpecialCollectFx, () => PickupContent.CollectFx(world, SpecialCollectFx, new Color(1f, 0.5f, 0.9f), 1.4f));
        c.RegisterTemplate(RebirthVanishFx, () => RebirthBurst(world, RebirthVanishFx, InvisibilityColour, AudioClip.Zap, 0.7f, despawn: false));
        c.RegisterTemplate(RebirthReturnFx, () => RebirthBurst(world, RebirthReturnFx, RebirthColour, AudioClip.Chime, 1.2f, despawn: true));

        foreach (var power in SpecialPowers.All) c.RegisterTemplate(power.Power, () => power.BuildPower(world));
        foreach (var power in SpecialPowers.All) c.RegisterTemplate(power.Pickup, () => power.BuildPickup(world, power));
    }

    /// <summary>The power registries of a scene: without them the bulldozer does not start and invisibility is unguarded.</summary>
    public static GameObject AddPowerRegistries(World world)
    {
        var go = new GameObject(world, "Power Registries");
        go.AddComponent<BulldozerStateInstanceTarget>();
        go.AddComponent<InvisibleStatesInstanceTarget>();
        return go;
    }

    /// <summary>Gives a segment its bulldozer look: hidden outside the power, shown in place of <paramref name="normal"/>
    /// while it runs. A head's look also rams the bodies tagged <paramref name="ramTags"/>, never <paramref name="myBody"/>.
    /// The look waits in a template of its own (returned) until the power first shows it on a segment.</summary>
    internal static BulldozerState AddBulldozerLook(World world, GameObject segment, GameObject normal, float radius,
        bool isHead, Rigidbody? myBody = null, string[]? ramTags = null)
    {
        GameObject go;
        using (world.TemplateScope()) go = new GameObject(world, "Bulldozer Look");
        go.SetActive(false);
        var state = go.AddComponent<BulldozerState>();
        var owner = segment.GetComponent<SnakeSegment>()!;
        owner._bulldozerLookTemplate = state;
        owner._bulldozerHides = normal;
        var steel = Glow("Bulldozer Steel", new Color(0.36f, 0.36f, 0.4f), new Color(0.05f, 0.05f, 0.06f));
        var paint = Glow("Bulldozer Paint", BulldozerColour, BulldozerColour * 0.35f);
        Part(go, "Hull", Mesh.Sphere, paint, new Vector3(0, radius, 0), new Vector3(1.05f, 0.9f, 1.05f) * radius * 2f, shadow: true);
        // caterpillar tracks on both sides: the segment reads as a machine, and the chain stays a row of orange beads
        for (var side = -1; side <= 1; side += 2)
            Part(go, side < 0 ? "Left Track" : "Right Track", Mesh.Cube, steel, new Vector3(side * radius * 0.95f, radius * 0.45f, 0),
                new Vector3(0.28f, 0.45f, 0.8f) * radius * 2f);
        if (isHead)
        {
            // the blade in front reads as "this end rams"
            Part(go, "Blade", Mesh.Cube, steel, new Vector3(0, radius * 0.8f, radius * 1.25f), new Vector3(2.3f, 1.1f, 0.3f) * radius, new Vector3(-15, 0, 0));
            for (var side = -1; side <= 1; side += 2)
                Part(go, side < 0 ? "Left Horn" : "Right Horn", Mesh.Cone, paint, new Vector3(side * radius * 0.9f, radius * 0.9f, radius * 1.5f),
                    new Vector3(0.35f, 0.8f, 0.35f) * radius, new Vector3(90, 0, 0));
            var ram = go.AddComponent<SphereCollider>();
            ram.IsTrigger = true;
            ram.Radius = radius * 1.6f;
            ram.Center = new Vector3(0, radius, radius * 0.6f);
            state._isHead = true;
            state._myBody = myBody;
            state._targetTags = (string[])(ramTags ?? PlayerRamTags).Clone();
        }
        return state;
    }

    /// <summary>A special pickup of its row, its component a <typeparamref name="T"/>.</summary>
    internal static GameObject BuildSpecialPickup<T>(World world, SpecialPowerKind kind) where T : SpecialPowerUp, new()
    {
        var (name, power, label, colour, tags, icon) = (kind.Pickup, kind.Power, kind.Announcement, kind.Tint, kind.CollectorTags, kind.Icon);
        var root = new GameObject(world, name);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.7f;
        var pickup = root.AddComponent<T>();
        pickup._invokerTemplate = world.Content.GetTemplate(power)?.GetComponent<SpecialPowerUpInvoker>();
        pickup.descriptionDebug = label;
        pickup._targetTags = (string[])tags.Clone();
        pickup._onInteractionFxTemplate = world.Content.GetTemplate(SpecialCollectFx);

        // a glowing star-shaped shell, unlike the golden power-up boxes, with the power's sign inside
        var visual = new GameObject(world, "Visual", root.Transform);
        visual.AddComponent<PickupBob>().turnSpeed = 90f;
        var shell = new Material($"{name} Shell", colour.WithAlpha(0.35f)) { Emission = colour * 0.6f, Transparent = true };
        Part(visual, "Shell", Mesh.Sphere, shell, Vector3.Zero, Vector3.One * 1.05f, shadow: true);
        for (var i = 0; i < 4; i++)
            Part(visual, $"Spike {i}", Mesh.Cone, Glow($"{name} Spike", colour, colour * 0.8f),
                Vector3.Transform(new Vector3(0, 0, 0.55f), MathX.Euler(0, i * 90f, 0)), new Vector3(0.22f, 0.35f, 0.22f), new Vector3(90, i * 90f, 0));
        Part(visual, "Sign", icon, Glow($"{name} Sign", Color.White, colour), Vector3.Zero, Vector3.One * 0.42f);
        return root;
    }

    internal static GameObject BuildBulldozerPower(World world)
    {
        var power = SoundingPower<BulldozerInvoker>(world, BulldozerPower, AudioClip.Boom, 1.6f);
        power._effectDuration = 5f;
        power._additionalSpeedNormalized = 0.25f;
        return power.GameObject;
    }

    internal static GameObject BuildInvisibilityPower(World world)
    {
        var power = SoundingPower<InvisibleSetter>(world, InvisibilityPower, AudioClip.Chime, 0.55f);
        power._duration = 10f;
        power._materialAsset = SeeThrough;
        return power.GameObject;
    }

    internal static GameObject BuildRebirthPower(World world)
    {
        var root = new GameObject(world, RebirthPower);
        var power = root.AddComponent<Rebirth>();
        power._duration = 3f;
        power._vanishFx = world.Content.GetTemplate(RebirthVanishFx);
        power._finishFx = world.Content.GetTemplate(RebirthReturnFx);
        // while the snake is away a ring of light marks where it will come back
        var ring = new GameObject(world, "Ring", root.Transform);
        ring.AddComponent<PickupBob>().turnSpeed = 120f;
        Part(ring, "Halo", Mesh.Torus, Glow("Rebirth Halo", RebirthColour, RebirthColour * 0.9f), new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.4f, 1.2f));
        Part(ring, "Core", Mesh.Sphere, new Material("Rebirth Core", RebirthColour.WithAlpha(0.4f)) { Emission = RebirthColour, Transparent = true, Unlit = true },
            new Vector3(0, 0.4f, 0), Vector3.One * 0.5f);
        return root;
    }

    internal static GameObject BuildLaserMissilePower(World world)
    {
        var root = new GameObject(world, LaserMissilePower);
        var power = root.AddComponent<LaserMissile>();
        var dark = Glow("Missile Casing", new Color(0.25f, 0.27f, 0.3f), new Color(0.04f, 0.04f, 0.05f));
        var red = Glow("Missile Red", MissileColour, MissileColour * 0.6f);

        // the launcher rides the head; the guide lines start at its two barrels
        var launcher = new GameObject(world, "Launcher", root.Transform);
        Part(launcher, "Pod", Mesh.Cube, dark, new Vector3(0, 0.72f, -0.05f), new Vector3(0.42f, 0.14f, 0.3f));
        var barrels = new Transform[2];
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -0.16f : 0.16f;
            Part(launcher, side == 0 ? "Left Barrel" : "Right Barrel", Mesh.Cylinder, red, new Vector3(x, 0.74f, 0.08f), new Vector3(0.07f, 0.12f, 0.07f), new Vector3(90, 0, 0));
            barrels[side] = new GameObject(world, side == 0 ? "Line A Start" : "Line B Start", launcher.Transform).Transform;
            barrels[side].LocalPosition = new Vector3(x, 0.74f, 0.2f);
        }

        var missile = new GameObject(world, "Missile", root.Transform);
        missile.Transform.LocalPosition = new Vector3(0, 0.45f, 0.45f);
        missile.Transform.LocalScale = Vector3.One * 1.5f;
        missile.AddComponent<Rigidbody>().IsKinematic = true;
        var contact = missile.AddComponent<SphereCollider>();
        contact.IsTrigger = true;
        contact.Radius = 0.22f;
        contact.Enabled = false;
        missile.AddComponent<LaserMissileContact>()._power = power;
        Part(missile, "Body", Mesh.Cylinder, dark, Vector3.Zero, new Vector3(0.14f, 0.22f, 0.14f), new Vector3(90, 0, 0), shadow: true);
        Part(missile, "Nose", Mesh.Cone, red, new Vector3(0, 0, 0.28f), new Vector3(0.15f, 0.16f, 0.15f), new Vector3(90, 0, 0));
        var flame = new GameObject(world, "Exhaust", missile.Transform).AddComponent<ParticleSystem>();
        flame.Transform.LocalPosition = new Vector3(0, 0, -0.25f);
        flame.Looping = true;
        flame.Duration = 1f;
        flame.RateOverTime = 30f;
        flame.StartLifetime = new FloatRange(0.2f, 0.4f);
        flame.StartSpeed = new FloatRange(0.2f, 0.5f);
        flame.StartSize = new FloatRange(0.06f, 0.12f);
        flame.StartColor = new Color(1f, 0.8f, 0.3f);
        flame.StartColorB = MissileColour;
        flame.Shape = ParticleShape.Sphere;
        flame.ShapeRadius = 0.05f;
        flame.MaxParticles = 16;
        flame.Additive = true;
        flame.Material = new Material("Missile Flame", new Color(1f, 0.7f, 0.3f)) { Unlit = true, Emission = new Color(1f, 0.6f, 0.2f) };
        var launchSound = missile.AddComponent<AudioSource>();
        launchSound.Clip = AudioClip.Zap;
        launchSound.Pitch = 0.6f;
        launchSound.Volume = 0.5f;

        // the lines take their colour from the line itself; the material only lets it glow
        var laser = new Material("Laser", Color.White) { Unlit = true, Emission = MissileColour };
        LineRenderer Line(string name)
        {
            var line = new GameObject(world, name, root.Transform).AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.StartWidth = 0.09f;
            line.EndWidth = 0.05f;
            line.Color = MissileColour;
            line.Material = laser;
            return line;
        }

        var explosion = Burst(world, "Explosion", new Color(1f, 0.85f, 0.4f), new Color(1f, 0.3f, 0.1f), 70, 2f);
        explosion.Transform.SetParent(root.Transform, false);
        var flash = new Material("Explosion Flash", new Color(1f, 0.6f, 0.25f, 0.7f)) { Unlit = true, Transparent = true, Emission = new Color(1f, 0.5f, 0.2f) };
        var ball = Part(explosion, "Flash", Mesh.Sphere, flash, new Vector3(0, 0.3f, 0), Vector3.One);
        var grow = ball.AddComponent<FxFlash>();
        grow.duration = 0.5f;
        grow.startScale = 0.5f;
        grow.endScale = power._aoe * 2f;
        var boom = explosion.AddComponent<AudioSource>();
        boom.Clip = AudioClip.Boom;
        boom.PlayOnAwake = true;
        explosion.SetActive(false);

        power._missile = missile.Transform;
        power._missileCollider = contact;
        power._lineA = Line("Line A");
        power._lineB = Line("Line B");
        power._lineATarget = barrels[0];
        power._lineBTarget = barrels[1];
        power._raycastLayer = new LayerMask((1 << GroundLayer) | (1 << Layers.Obstacle));
        power._damageables = LayerMask.Everything;
        power._explosion = explosion;
        power._unparent = [missile.Transform];
        power._launchAudio = launchSound;
        return root;
    }

    // a power object whose start is heard: its invoker, then the sound it plays when it appears
    private static T SoundingPower<T>(World world, string name, AudioClip clip, float pitch) where T : SpecialPowerUpInvoker, new()
    {
        var root = new GameObject(world, name);
        var power = root.AddComponent<T>();
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = clip;
        audio.Pitch = pitch;
        audio.PlayOnAwake = true;
        audio.Volume = 0.7f;
        return power;
    }

    /// <summary>A column of sparks with a sound; the return effect removes itself.</summary>
    private static GameObject RebirthBurst(World world, string name, Color colour, AudioClip clip, float pitch, bool despawn)
    {
        var root = PickupContent.CollectFx(world, name, colour, pitch);
        var sparks = root.GetComponent<ParticleSystem>()!;
        sparks.Bursts = [new ParticleBurst(0f, 40)];
        sparks.MaxParticles = 44;
        sparks.GravityModifier = -0.4f;
        sparks.StartSpeed = new FloatRange(1.5f, 4f);
        root.GetComponent<AudioSource>()!.Clip = clip;
        if (despawn) root.AddComponent<Despawn>().delay = 3f;
        var pillar = new Material($"{name} Pillar", colour.WithAlpha(0.45f)) { Unlit = true, Transparent = true, Emission = colour };
        var column = new GameObject(world, "Pillar", root.Transform);
        Part(column, "Light", Mesh.Cylinder, pillar, new Vector3(0, 1.2f, 0), new Vector3(0.6f, 1.2f, 0.6f)).AddComponent<FxFlash>().endScale = 1.4f;
        return root;
    }
}
