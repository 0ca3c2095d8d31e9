using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// Weapon segment templates, by name, each a row of SegmentKinds built here. Each has the enemy look and an inactive
// player look beside it (as "Segment Body"), on one swaying holder "Gpx", so that the player look hides only the other
// look, never the weapon's moving parts, and the bulldozer look, which replaces "Gpx" while the power runs:
//   "Segment Cannon"        Shooter: a turret whose barrel follows the target
//   "Segment Blood Cannon"  BloodThirstCannon: twin crimson barrels; hits on enemies heal the snake
//   "Segment Volley"        VolleyCannon: a squat mortar tube that lobs "Shell Volley" shells
//   "Segment Lightning"     LightningRod: a rod with a glowing tip that goes dark while it recharges
//   "Segment Hammer"        AlmightyHammer: a hammer on a pivot; its swing clip calls the impact at the slam
//   "Segment Shield"        ShieldBarrier: a translucent sphere coloured by its pool, flashing when it blocks
// The scene "Weapon Showcase" (WeaponShowcase.cs) shows them all. The builders make the looks; what a weapon does
// (damage, ranges, rates, cooldowns, blasts) is tuned in its kind's settings file under settings/, named by its row.
// Shots and effects: "Projectile", "Projectile Blood" (bright spheres with a short trail), "Shell Volley",
// "FX Volley Ring" (landing ring), "FX Volley Explosion"; muzzle flashes, the lightning bolt, the hammer's
// impact burst and the shield's block flash live on their segments.
public static class WeaponContent
{
    public const string CannonSegmentTemplate = "Segment Cannon";
    public const string BloodCannonSegmentTemplate = "Segment Blood Cannon";
    public const string VolleySegmentTemplate = "Segment Volley";
    public const string LightningSegmentTemplate = "Segment Lightning";
    public const string HammerSegmentTemplate = "Segment Hammer";
    public const string ShieldSegmentTemplate = "Segment Shield";
    public const string ProjectileTemplate = "Projectile";
    public const string BloodProjectileTemplate = "Projectile Blood";
    public const string VolleyShellTemplate = "Shell Volley";
    public const string VolleyRingFx = "FX Volley Ring";
    public const string VolleyExplosionFx = "FX Volley Explosion";
    /// <summary>The settings file of the mortar's shells.</summary>
    public const string VolleyShotSettingsName = "VolleyShot";

    /// <summary>Identifiers of the weapon segment kinds.</summary>
    public const string CannonId = "Cannon", BloodCannonId = "BloodCannon", VolleyId = "Volley",
        LightningId = "Lightning", HammerId = "Hammer", ShieldId = "Shield";

    internal static readonly Color CannonColour = new(1f, 0.6f, 0.15f);
    internal static readonly Color BloodColour = new(0.9f, 0.1f, 0.22f);
    internal static readonly Color VolleyColour = new(0.62f, 0.7f, 0.22f);
    internal static readonly Color LightningColour = new(0.45f, 0.8f, 1f);
    internal static readonly Color HammerColour = new(1f, 0.84f, 0.3f);
    internal static readonly Color ShieldColour = new(0.3f, 0.9f, 1f);
    private static readonly Color Steel = new(0.5f, 0.53f, 0.58f);
    private static readonly Color DarkSteel = new(0.22f, 0.23f, 0.27f);

    private const float MountHeight = SegmentRadius * 1.75f;

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        var c = world.Content;
        c.RegisterTemplate(ProjectileTemplate, () => BuildProjectile(world, ProjectileTemplate, "Projectile", DamageCause.CannonShot, new Color(1f, 0.95f, 0.6f), CannonColour));
        c.RegisterTemplate(BloodProjectileTemplate, () => BuildProjectile(world, BloodProjectileTemplate, "BloodProjectile", DamageCause.BloodShot, new Color(1f, 0.55f, 0.6f), BloodColour));
        c.RegisterTemplate(VolleyRingFx, () => BuildVolleyRing(world));
        c.RegisterTemplate(VolleyExplosionFx, () => BuildVolleyExplosion(world));
        c.RegisterTemplate(VolleyShellTemplate, () => BuildVolleyShell(world));
        WeaponShowcase.Register(world, kinds);
    }

    // ---- segments ----


    internal static GameObject BuildCannonSegment(World world, SegmentKind kind)
    {
        var cannon = WeaponSegment<Shooter>(world, kind, 10, CannonColour, out var root);
        cannon._settings = Search(cannon, kind.LoadSettings<ShooterSettings>(world));
        cannon._projectileTemplate = world.Content.GetTemplate(ProjectileTemplate)?.GetComponent<Projectile>();
        var pivot = Turret(world, root, CannonColour);
        Part(pivot, "Barrel", Mesh.Cylinder, Lit("Cannon Barrel", DarkSteel), new Vector3(0, 0, 0.24f), new Vector3(0.13f, 0.2f, 0.13f), new Vector3(90, 0, 0));
        Part(pivot, "Muzzle Ring", Mesh.Torus, Glow("Cannon Ring", CannonColour, CannonColour * 0.5f), new Vector3(0, 0, 0.43f), new Vector3(0.24f, 0.24f, 0.24f), new Vector3(90, 0, 0));
        var muzzle = Node("Muzzle", pivot.Transform, new Vector3(0, 0, 0.48f));
        cannon._aimPivot = pivot.Transform;
        cannon._shotPoints.Add(muzzle.Transform);
        cannon._cast = MuzzleFlash(world, muzzle.Transform, new Color(1f, 0.85f, 0.4f), "cannon_shot");
        return root;
    }

    internal static GameObject BuildBloodCannonSegment(World world, SegmentKind kind)
    {
        var cannon = WeaponSegment<BloodThirstCannon>(world, kind, 10, BloodColour, out var root);
        cannon._settings = Search(cannon, kind.LoadSettings<BloodThirstCannonSettings>(world));
        cannon._projectileTemplate = world.Content.GetTemplate(BloodProjectileTemplate)?.GetComponent<Projectile>();
        var pivot = Turret(world, root, BloodColour);
        var barrel = Lit("Blood Barrel", new Color(0.3f, 0.08f, 0.1f));
        var glow = Glow("Blood Glow", BloodColour, BloodColour * 0.6f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 0.07f;
            Part(pivot, side < 0 ? "Left Barrel" : "Right Barrel", Mesh.Cylinder, barrel, new Vector3(x, 0, 0.2f), new Vector3(0.07f, 0.13f, 0.07f), new Vector3(90, 0, 0));
            Part(pivot, side < 0 ? "Left Tip" : "Right Tip", Mesh.Sphere, glow, new Vector3(x, 0, 0.34f), Vector3.One * 0.08f);
            var muzzle = Node(side < 0 ? "Left Muzzle" : "Right Muzzle", pivot.Transform, new Vector3(x, 0, 0.38f));
            cannon._shotPoints.Add(muzzle.Transform);
        }
        cannon._aimPivot = pivot.Transform;
        cannon._cast = MuzzleFlash(world, cannon._shotPoints[0], new Color(1f, 0.35f, 0.4f), "blood_shot");
        return root;
    }

    internal static GameObject BuildVolleySegment(World world, SegmentKind kind)
    {
        var volley = WeaponSegment<VolleyCannon>(world, kind, 12, VolleyColour, out var root);
        volley._settings = Search(volley, kind.LoadSettings<VolleyCannonSettings>(world));
        // leaves at the tube's mouth, peaks at the settings' shot height, lands at the height of a segment's middle
        volley.curve = AnimationCurve.Smooth((0f, 0.25f), (0.5f, 1f), (1f, 0.08f));
        volley.shotTemplate = world.Content.GetTemplate(VolleyShellTemplate)?.GetComponent<VolleyShot>();

        var mount = Node("Mortar", root.Transform, new Vector3(0, MountHeight, 0));
        Part(mount, "Base", Mesh.Cylinder, Lit("Mortar Base", DarkSteel), Vector3.Zero, new Vector3(0.34f, 0.05f, 0.34f));
        var tube = Node("Tube", mount.Transform, new Vector3(0, 0.02f, 0), new Vector3(-25, 0, 0));
        var olive = Lit("Mortar Tube", VolleyColour * 0.8f);
        Part(tube, "Barrel", Mesh.Cylinder, olive, new Vector3(0, 0.14f, 0), new Vector3(0.2f, 0.14f, 0.2f), shadow: true);
        Part(tube, "Rim", Mesh.Torus, Lit("Mortar Rim", DarkSteel), new Vector3(0, 0.28f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var mouth = Node("Mouth", tube.Transform, new Vector3(0, 0.3f, 0));
        volley.shotPoint = mouth.Transform;
        volley.cast = MuzzleFlash(world, mouth.Transform, new Color(0.85f, 0.85f, 0.75f), "puff", upwards: true);
        return root;
    }

    internal static GameObject BuildLightningSegment(World world, SegmentKind kind)
    {
        var rod = WeaponSegment<LightningRod>(world, kind, 10, LightningColour, out var root);
        rod._settings = Search(rod, kind.LoadSettings<LightningRodSettings>(world));

        var mount = Node("Rod", root.Transform, new Vector3(0, MountHeight, 0));
        Part(mount, "Coil", Mesh.Torus, Glow("Rod Coil", LightningColour * 0.6f, LightningColour * 0.3f), new Vector3(0, 0.05f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        Part(mount, "Shaft", Mesh.Cylinder, Lit("Rod Shaft", Steel), new Vector3(0, 0.25f, 0), new Vector3(0.05f, 0.25f, 0.05f), shadow: true);
        var tip = Node("Tip", mount.Transform, new Vector3(0, 0.55f, 0));
        rod._centerPoint = tip.Transform;

        var charged = Node("Charged", tip.Transform, Vector3.Zero);
        var spark = new Color(0.85f, 0.95f, 1f);
        Part(charged, "Orb", Mesh.Sphere, new Material("Rod Charged", spark) { Emission = LightningColour, Unlit = true }, Vector3.Zero, Vector3.One * 0.16f);
        Part(charged, "Halo", Mesh.Sphere, new Material("Rod Halo", LightningColour.WithAlpha(0.3f)) { Emission = LightningColour * 0.6f, Unlit = true, Transparent = true },
            Vector3.Zero, Vector3.One * 0.3f);
        var spent = Node("Spent", tip.Transform, Vector3.Zero);
        Part(spent, "Orb", Mesh.Sphere, Lit("Rod Spent", new Color(0.25f, 0.28f, 0.35f)), Vector3.Zero, Vector3.One * 0.14f);
        spent.SetActive(false);
        rod._activeGpx = charged;
        rod._inactiveGpx = spent;

        var sparks = Sparks(world, tip.Transform, "Cast Sparks", spark, LightningColour, 18);
        rod._castFx = sparks;
        var audio = tip.AddComponent<AudioSource>();
        audio.Clip = new AudioClip("lightning_zap", 0.28f);
        rod._lightningSFX = audio;

        var bolt = new GameObject(world, "Bolt", root.Transform);
        var line = bolt.AddComponent<LineRenderer>();
        line.Width = 0.09f;
        line.StartColor = spark;
        line.EndColor = LightningColour;
        line.Material = new Material("Bolt", Color.White) { Emission = LightningColour, Unlit = true };
        line.Enabled = false;
        var strike = bolt.AddComponent<LightningStrikeLine>();
        strike._rod = rod;
        strike._line = line;
        strike._tip = tip.Transform;
        // long enough to be seen from the play camera
        strike._showDuration = 0.4f;
        return root;
    }

    internal static GameObject BuildHammerSegment(World world, SegmentKind kind)
    {
        var hammer = WeaponSegment<AlmightyHammer>(world, kind, 14, HammerColour, out var root);
        hammer._settings = Search(hammer, kind.LoadSettings<AlmightyHammerSettings>(world));
        hammer.range = 0.75f;

        var pivot = Node("Hammer Pivot", root.Transform, new Vector3(0, MountHeight, 0));
        Part(pivot, "Hinge", Mesh.Sphere, Lit("Hammer Hinge", DarkSteel), Vector3.Zero, Vector3.One * 0.14f);
        var arm = Node("Arm", pivot.Transform, Vector3.Zero);
        Part(arm, "Handle", Mesh.Cylinder, Lit("Hammer Handle", new Color(0.45f, 0.3f, 0.18f)), new Vector3(0, 0.28f, 0), new Vector3(0.045f, 0.28f, 0.045f));
        Part(arm, "Head", Mesh.Cube, Lit("Hammer Head", Steel), new Vector3(0, 0.62f, 0), new Vector3(0.34f, 0.2f, 0.2f), shadow: true);
        Part(arm, "Band", Mesh.Cube, Glow("Hammer Band", HammerColour, HammerColour * 0.45f), new Vector3(0, 0.62f, 0), new Vector3(0.12f, 0.22f, 0.22f));
        var impact = Node("Impact Point", arm.Transform, new Vector3(0, 0.68f, 0));
        hammer._pivot = pivot.Transform;
        hammer._dmgPoint = impact.Transform;

        // wind up backwards, slam forward past level so the head meets the ground ahead, hold, come back up
        var clip = new AnimationClip("Hammer Swing");
        clip.AddLinearKeys("Hammer Pivot/Arm", AnimatedProperty.LocalEulerAngles,
            (0f, Vector3.Zero), (0.28f, new Vector3(-55, 0, 0)), (0.4f, new Vector3(112, 0, 0)), (0.62f, new Vector3(112, 0, 0)), (0.9f, Vector3.Zero));
        clip.AddEvent(0.4f, nameof(AlmightyHammer.OnAttackAnimationCallback));
        var anim = root.AddComponent<AnimationPlayer>();
        anim.Clip = clip;
        anim.PlayAutomatically = false;
        hammer._anim = anim;

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = new AudioClip("hammer_hit", 0.7f, 1.3f);
        hammer._attackSFX = audio;
        var burst = Sparks(world, impact.Transform, "Impact Burst", new Color(1f, 0.95f, 0.7f), HammerColour, 22);
        burst.Shape = ParticleShape.Hemisphere;
        hammer._onDamageDealth.Bind(burst, nameof(ParticleSystem.Play), true);
        return root;
    }

    internal static GameObject BuildShieldSegment(World world, SegmentKind kind)
    {
        var settings = kind.LoadSettings<ShieldBarrierSettings>(world);
        var shield = WeaponSegment<ShieldBarrier>(world, kind, 24, ShieldColour, out var root, colliderRadius: settings.radius);
        shield._settings = settings;
        shield.Collider = root.GetComponent<SphereCollider>();
        Part(root, "Emitter", Mesh.Sphere, Glow("Shield Emitter", ShieldColour, ShieldColour * 0.7f), new Vector3(0, MountHeight + 0.04f, 0), Vector3.One * 0.15f);

        var bubbleMaterial = new Material("Shield", ShieldColour.WithAlpha(0.22f)) { Emission = ShieldColour * 0.35f, Transparent = true, Unlit = true };
        var bubble = Part(root, "Shield Bubble", Mesh.Sphere, bubbleMaterial, new Vector3(0, SegmentRadius, 0), Vector3.One * settings.radius * 2f);
        shield._shield = bubble;
        shield._shieldRenderer = bubble.GetComponent<MeshRenderer>();
        shield._hpGradient = new Gradient(
            new GradientColorKey(new Color(1f, 0.25f, 0.2f, 0.3f), 0f),
            new GradientColorKey(new Color(1f, 0.75f, 0.2f, 0.26f), 0.5f),
            new GradientColorKey(ShieldColour.WithAlpha(0.22f), 1f));
        // every hit the segment takes through its sphere flashes the bubble: the block flash
        var blocked = new Material("Shield Block", new Color(1f, 1f, 1f, 0.45f)) { Emission = new Color(0.8f, 0.95f, 1f), Transparent = true, Unlit = true };
        var blinker = bubble.AddComponent<MaterialBlinker>();
        blinker._renderer = shield._shieldRenderer;
        blinker._blinkedSet = [blocked];
        var blockSound = root.AddComponent<ShieldBlockSound>();
        blockSound._healthBar = root.GetComponent<HealthBar>();
        blockSound._audio = bubble.AddComponent<AudioSource>();
        blockSound._audio.Clip = new AudioClip("shield_block", 0.32f);
        return root;
    }

    // ---- shots and effects ----

    private static GameObject BuildProjectile(World world, string name, string settings, string cause, Color core, Color trail)
    {
        var root = new GameObject(world, name);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.13f;
        var projectile = root.AddComponent<Projectile>();
        projectile._settings = world.Settings.Load<ProjectileSettings>(settings);
        projectile._cause = cause;
        Part(root, "Core", Mesh.Sphere, new Material($"{name} Core", core) { Emission = core, Unlit = true }, Vector3.Zero, Vector3.One * 0.24f);
        Part(root, "Glow", Mesh.Sphere, new Material($"{name} Glow", trail.WithAlpha(0.35f)) { Emission = trail * 0.8f, Unlit = true, Transparent = true },
            Vector3.Zero, Vector3.One * 0.46f);
        var streak = new GameObject(world, "Trail", root.Transform).AddComponent<ParticleSystem>();
        streak.Looping = true;
        streak.Duration = 1f;
        streak.RateOverTime = 60f;
        streak.MaxParticles = 24;
        streak.StartLifetime = new FloatRange(0.14f, 0.24f);
        streak.StartSpeed = new FloatRange(0f, 0.2f);
        streak.StartSize = new FloatRange(0.1f, 0.16f);
        streak.StartColor = trail;
        streak.ColorOverLifetime = new Gradient(trail, trail.WithAlpha(0f));
        streak.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        streak.Shape = ParticleShape.Point;
        streak.Additive = true;
        return root;
    }

    private static GameObject BuildVolleyShell(World world)
    {
        var root = new GameObject(world, VolleyShellTemplate);
        var shell = root.AddComponent<VolleyShot>();
        shell._settings = world.Settings.Load<VolleyShotSettings>(VolleyShotSettingsName);
        shell._aoeIndicatorTemplate = world.Content.GetTemplate(VolleyRingFx);
        // the ring shows where it will blow while the fuse burns
        shell._aoeIndicatorDelay = 0.05f;
        shell._explosionFx = world.Content.GetTemplate(VolleyExplosionFx);
        var launch = root.AddComponent<AudioSource>();
        launch.Clip = new AudioClip("volley_shot", 0.16f, 0.7f);
        shell._bombLaunchSFX = launch;
        Part(root, "Casing", Mesh.Sphere, Lit("Shell Casing", new Color(0.2f, 0.22f, 0.16f)), Vector3.Zero, Vector3.One * 0.22f, shadow: true);
        Part(root, "Fuse", Mesh.Sphere, new Material("Shell Fuse", new Color(1f, 0.55f, 0.2f)) { Emission = new Color(1f, 0.45f, 0.1f), Unlit = true },
            new Vector3(0, 0.1f, -0.04f), Vector3.One * 0.08f);
        var smoke = new GameObject(world, "Smoke", root.Transform).AddComponent<ParticleSystem>();
        smoke.Looping = true;
        smoke.RateOverTime = 25f;
        smoke.MaxParticles = 24;
        smoke.StartLifetime = new FloatRange(0.25f, 0.45f);
        smoke.StartSpeed = new FloatRange(0f, 0.3f);
        smoke.StartSize = new FloatRange(0.08f, 0.14f);
        smoke.StartColor = new Color(0.75f, 0.75f, 0.7f, 0.7f);
        smoke.ColorOverLifetime = new Gradient(new Color(0.8f, 0.8f, 0.75f, 0.7f), new Color(0.6f, 0.6f, 0.6f, 0f));
        smoke.Shape = ParticleShape.Point;
        return root;
    }

    private static GameObject BuildVolleyRing(World world)
    {
        var root = new GameObject(world, VolleyRingFx);
        var red = new Color(1f, 0.3f, 0.2f);
        var ring = new Material("Volley Ring", red.WithAlpha(0.7f)) { Emission = red * 0.8f, Unlit = true, Transparent = true };
        // a flat torus of the blast's radius, lying on the ground under the shell
        var across = 2f * world.Settings.Load<VolleyShotSettings>(VolleyShotSettingsName).aoe;
        Part(root, "Ring", Mesh.Torus, ring, new Vector3(0, 0.02f, 0), new Vector3(across, 0.25f, across));
        Part(root, "Fill", Mesh.Cylinder, new Material("Volley Fill", red.WithAlpha(0.18f)) { Unlit = true, Transparent = true },
            new Vector3(0, 0.01f, 0), new Vector3(across - 0.1f, 0.005f, across - 0.1f));
        return root;
    }

    private static GameObject BuildVolleyExplosion(World world)
    {
        var root = Burst(world, VolleyExplosionFx, new Color(1f, 0.8f, 0.3f), new Color(1f, 0.3f, 0.1f), 44, 1.4f);
        var boom = root.AddComponent<AudioSource>();
        boom.Clip = new AudioClip("volley_explosion", 0.9f);
        // the shell sounds it as it blows, at its snake's share of the volume
        boom.PlayOnAwake = false;
        return root;
    }

    // ---- parts ----

    // the search radius is tuning like the rest: the template's search reads it from the kind's settings
    private static T Search<T>(TargetFinder weapon, T settings) where T : WeaponSettings
    {
        weapon.searchRange = settings.searchRange;
        return settings;
    }

    // the opening every weapon segment shares: the weapon behaviour on the segment base, its hit sphere and both looks
    private static T WeaponSegment<T>(World world, SegmentKind kind, int hp, Color accent, out GameObject root,
        float colliderRadius = SegmentRadius * 0.9f) where T : SnakeSegment
    {
        var flash = HitFlash();
        root = new GameObject(world, kind.Template);
        var weapon = (T)SegmentBase(world, root, kind.Id, hp, SnakeContent.SegmentDestroyedFx, colliderRadius, typeof(T));
        WeaponLooks(world, root, accent, flash);
        return weapon;
    }

    // both looks on one holder, so that the player look (which hides its siblings) leaves the weapon alone and
    // the bulldozer look hides and restores whichever one shows; the weapon's moving parts stay on top of the
    // machine, since the weapon keeps firing through the power
    private static void WeaponLooks(World world, GameObject root, Color accent, Material flash)
    {
        var looks = SegmentLooks(root, out var normal, out var player);
        PowerContent.AddBulldozerLook(world, root, looks, SegmentRadius, isHead: false);
        BodyBall(normal, new Material("Enemy Skin", EnemySkin), flash);
        Part(normal, "Collar", Mesh.Cylinder, Lit($"Enemy Collar {accent}", Color.Lerp(EnemySkin, accent, 0.45f) * 0.8f),
            new Vector3(0, SegmentRadius * 1.62f, 0), new Vector3(0.36f, 0.03f, 0.36f));

        BodyBall(player, new Material("Player Skin", PlayerSkin) { Emission = PlayerSkin * 0.18f }, flash);
        Part(player, "Collar", Mesh.Cylinder, Glow($"Player Collar {accent}", accent, accent * 0.35f),
            new Vector3(0, SegmentRadius * 1.62f, 0), new Vector3(0.36f, 0.03f, 0.36f));
    }

    // a dome on the segment with the part that turns towards the target
    private static GameObject Turret(World world, GameObject root, Color accent)
    {
        var mount = Node("Turret", root.Transform, new Vector3(0, MountHeight, 0));
        Part(mount, "Dome", Mesh.Sphere, Lit("Turret Dome", DarkSteel), Vector3.Zero, new Vector3(0.3f, 0.18f, 0.3f), shadow: true);
        var pivot = new GameObject(world, "Aim Pivot", mount.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        Part(pivot, "Housing", Mesh.Sphere, Glow("Turret Housing", accent * 0.85f, accent * 0.25f), Vector3.Zero, Vector3.One * 0.17f);
        return pivot;
    }

    private static FX MuzzleFlash(World world, Transform muzzle, Color colour, string sound, bool upwards = false)
    {
        var go = new GameObject(world, "Muzzle Flash", muzzle);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.15f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, upwards ? 14 : 10)];
        ps.MaxParticles = 14;
        ps.StartLifetime = new FloatRange(0.08f, upwards ? 0.4f : 0.18f);
        ps.StartSpeed = upwards ? new FloatRange(0.5f, 1.5f) : new FloatRange(2f, 4.5f);
        ps.StartSize = new FloatRange(0.06f, upwards ? 0.2f : 0.14f);
        ps.StartColor = colour;
        ps.ColorOverLifetime = new Gradient(colour, colour.WithAlpha(0f));
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = upwards ? 35f : 18f;
        ps.Additive = !upwards;
        var fx = go.AddComponent<FX>();
        fx.effects = [ps];
        if (upwards) return fx; // the shell plays its own launch sound
        var audio = go.AddComponent<AudioSource>();
        fx._audio = true;
        fx._audios = [new AudioClip(sound, 0.16f)];
        fx._audioSource = audio;
        return fx;
    }
}
