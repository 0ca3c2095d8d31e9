using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// Pickup templates, by name:
//   "Orb"                    heals half of the snake's health capacity
//   "PowerUp Default"        adds the collecting snake's default (plain) body segment ("Segment Body")
//   "PowerUp <kind>"         one per row of SegmentKinds, named, labelled and tinted by its row
//   "FX Orb Collect", "FX PowerUp Collect"   collection effects (burst, flash, chime), shown for the player only
// Pickups are centred on their own origin: place the pickup spawner at the height they should float at
// (PickupFloatHeight above the ground). Prop templates are listed in PropContent.cs; the scene
// "Pickup Showcase" (PickupShowcase.cs) shows them all.
public static class PickupContent
{
    public const string OrbTemplate = "Orb";
    public const string DefaultPowerUpTemplate = "PowerUp Default";
    public const string CannonPowerUpTemplate = "PowerUp Cannon";
    /// <summary>Height above the ground that the pickup spawner should stand at.</summary>
    public const float PickupFloatHeight = 0.7f;

    /// <summary>Tags of the snakes that may collect a pickup: the player, the enemies, and the default.</summary>
    public static readonly string[] PickupCollectorTags = ["Player", "Enemy", Interactable.DefaultTargetTag];

    /// <summary>The names of the power-up templates of the given kinds (by default every kind), in table order.</summary>
    public static string[] PowerUpTemplates(IReadOnlyList<SegmentKind>? kinds = null)
    {
        kinds ??= SegmentKinds.All;
        var names = new string[kinds.Count];
        for (var i = 0; i < names.Length; i++) names[i] = kinds[i].PowerUp;
        return names;
    }

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        PropContent.Register(world);
        PickupShowcase.Register(world, kinds);
        var c = world.Content;
        var orbColour = new Color(0.35f, 0.92f, 1f);
        var powerColour = new Color(1f, 0.8f, 0.3f);
        c.RegisterTemplate("FX Orb Collect", () => CollectFx(world, "FX Orb Collect", orbColour, 1.25f));
        c.RegisterTemplate("FX PowerUp Collect", () => CollectFx(world, "FX PowerUp Collect", powerColour, 1f));
        c.RegisterTemplate(OrbTemplate, () => BuildOrb(world, orbColour));
        foreach (var kind in kinds) c.RegisterTemplate(kind.PowerUp, () => BuildPowerUp(world, kind));
    }

    private static GameObject BuildOrb(World world, Color colour)
    {
        var root = new GameObject(world, OrbTemplate);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        var orb = root.AddComponent<Orb>();
        orb._healingAmountPercent = 0.5f;
        orb.descriptionDebug = "Healed +50%";
        orb._targetTags = (string[])PickupCollectorTags.Clone();
        orb._onInteractionFxTemplate = world.Content.GetTemplate("FX Orb Collect");

        var visual = new GameObject(world, "Visual", root.Transform);
        visual.AddComponent<PickupBob>();
        Part(visual, "Core", PropMeshes.Rock(world, 71, 0.08f, 1f, 1), Glow("Orb Core", colour, colour * 0.7f),
            new Vector3(0, -0.2f, 0), Vector3.One * 0.5f, shadow: true);
        var halo = new Material("Orb Halo", colour.WithAlpha(0.28f)) { Emission = colour * 0.5f, Unlit = true, Transparent = true };
        Part(visual, "Halo", Mesh.Sphere, halo, Vector3.Zero, Vector3.One * 0.95f);
        // a few motes rising around it, so that it reads as alive from far away
        var motes = new GameObject(world, "Motes", visual.Transform).AddComponent<ParticleSystem>();
        motes.Looping = true;
        motes.Duration = 1f;
        motes.RateOverTime = 5f;
        motes.StartLifetime = new FloatRange(0.6f, 1.1f);
        motes.StartSpeed = new FloatRange(0.3f, 0.7f);
        motes.StartSize = new FloatRange(0.05f, 0.1f);
        motes.StartColor = colour;
        motes.Shape = ParticleShape.Hemisphere;
        motes.ShapeRadius = 0.4f;
        motes.MaxParticles = 12;
        motes.Additive = true;
        motes.Material = new Material("Orb Mote", colour) { Unlit = true, Emission = colour };
        return root;
    }

    private static GameObject BuildPowerUp(World world, SegmentKind kind)
    {
        var root = new GameObject(world, kind.PowerUp);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.65f;
        var powerUp = root.AddComponent<PowerUp>();
        var segment = world.Content.GetTemplate(kind.Template)?.GetComponent<SnakeSegment>();
        var fallback = DefaultSegmentTemplate(world);
        // the default kind leaves the slot empty, so that each snake adds its own default segment
        powerUp._segmentTemplate = EngineObject.IsAlive(segment) && segment.GameObject != fallback ? segment : null;
        powerUp._rotateSpeed = 3f;
        powerUp.descriptionDebug = $"+1 {kind.Label}";
        powerUp._targetTags = (string[])PickupCollectorTags.Clone();
        powerUp._onInteractionFxTemplate = world.Content.GetTemplate("FX PowerUp Collect");

        // the segment the power-up adds, in miniature, inside a glowing see-through box
        var shown = EngineObject.IsAlive(segment) ? segment.GameObject : fallback;
        var inner = new GameObject(world, "Segment", root.Transform);
        if (shown is null || !Miniature(shown, inner.Transform, 0.34f))
            Part(inner, "Placeholder", PropMeshes.Rock(world, 72, 0.1f, 1f), new Material("PowerUp Placeholder", kind.Tint), new Vector3(0, -0.2f, 0), Vector3.One * 0.4f);
        // every power-up wears the same golden box, so it reads as "grow" whatever kind it holds
        var gold = new Color(1f, 0.72f, 0.16f);
        var box = new Material("PowerUp Box", gold.WithAlpha(0.5f)) { Emission = gold * 0.65f, Transparent = true };
        Part(root, "Box", Mesh.Cube, box, Vector3.Zero, Vector3.One * 0.85f, shadow: true);
        // its corners wear the kind's colour, glowing warm like the box, so that kinds tell apart at a glance
        var edge = new Material($"PowerUp Edge {kind.Id}", kind.Tint) { Emission = Color.Lerp(kind.Tint, gold, 0.5f) * 0.9f };
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.43f : 0.43f, (i & 2) == 0 ? -0.43f : 0.43f, (i & 4) == 0 ? -0.43f : 0.43f);
            Part(root, $"Corner {i}", Mesh.Cube, edge, corner, Vector3.One * 0.15f);
        }
        return root;
    }

    /// <summary>The template a snake adds when a power-up names none: the default segment of the player's snake template.</summary>
    private static GameObject? DefaultSegmentTemplate(World world)
    {
        var controller = world.Content.GetTemplate(SnakeContent.PlayerSnakeTemplate)?.GetComponent<SnakeController>();
        return EngineObject.IsAlive(controller) && EngineObject.IsAlive(controller._defaultSegmentTemplate) ? controller._defaultSegmentTemplate.GameObject : null;
    }

    /// <summary>Copies the visible meshes of a template under <paramref name="parent"/>, scaled to fit a sphere of the
    /// given radius around the parent. False when there is nothing to show.</summary>
    private static bool Miniature(GameObject source, Transform parent, float radius)
    {
        // the player takes most pickups, so show the player's look of the segment when it has one, with what stands
        // outside the looks (a weapon's barrel, tube or hammer) but not the other look beside it
        var playerLook = source.GetComponentInChildren<PlayerGpx>(true);
        var looks = EngineObject.IsAlive(playerLook) ? playerLook.Transform.Parent : null;
        var renderers = new List<MeshRenderer>();
        if (EngineObject.IsAlive(playerLook))
        {
            playerLook.GetComponentsInChildren(renderers, true);
            // parts that wait in a template of their own stand at its origin as they will at the look's
            var waiting = playerLook.GetComponent<LookParts>();
            if (EngineObject.IsAlive(waiting) && EngineObject.IsAlive(waiting._parts))
            {
                var waitingRenderers = new List<MeshRenderer>();
                waiting._parts.GetComponentsInChildren(waitingRenderers, true);
                renderers.AddRange(waitingRenderers);
            }
        }
        // nor a power's special look, which stands beside the looks until the segment's first frame
        foreach (var r in source.GetComponentsInChildren<MeshRenderer>())
            if ((looks is null || !r.Transform.IsChildOf(looks)) && !EngineObject.IsAlive(r.GetComponentInParent<StateObject>(true)))
                renderers.Add(r);
        var root = source.Transform;
        var inverse = Quaternion.Inverse(root.Rotation);
        var parts = new List<(MeshRenderer r, Vector3 position, Quaternion rotation, Vector3 scale)>();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !r.Enabled || r.MaterialCount == 0) continue;
            var t = r.Transform;
            var position = Vector3.Transform(t.Position - root.Position, inverse);
            var scale = t.LossyScale;
            parts.Add((r, position, inverse * t.Rotation, scale));
            var extent = r.Mesh.BoundsRadius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            var centre = position + Vector3.Transform(r.Mesh.BoundsCenter * scale, inverse * t.Rotation);
            min = Vector3.Min(min, centre - new Vector3(extent));
            max = Vector3.Max(max, centre + new Vector3(extent));
        }
        if (parts.Count == 0) return false;
        var mid = (min + max) * 0.5f;
        var fit = radius / MathF.Max(1e-3f, (max - min).Length() * 0.5f);
        foreach (var (r, position, rotation, scale) in parts)
        {
            var go = new GameObject(parent.World, r.GameObject.Name, parent);
            go.Transform.LocalPosition = (position - mid) * fit;
            go.Transform.LocalRotation = rotation;
            go.Transform.LocalScale = scale * fit;
            var copy = go.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.SharedMaterials = r.SharedMaterials;
        }
        return true;
    }

    /// <summary>A one-shot burst of sparks with a flash and a chime.</summary>
    internal static GameObject CollectFx(World world, string name, Color colour, float tone)
    {
        var root = new GameObject(world, name);
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.6f;
        sparks.RateOverTime = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 28)];
        sparks.StartLifetime = new FloatRange(0.35f, 0.8f);
        sparks.StartSpeed = new FloatRange(2.5f, 5f);
        sparks.StartSize = new FloatRange(0.08f, 0.18f);
        sparks.StartColor = colour;
        sparks.StartColorB = Color.White;
        sparks.GravityModifier = 0.6f;
        sparks.Drag = 2f;
        sparks.Shape = ParticleShape.Hemisphere;
        sparks.ShapeRadius = 0.3f;
        sparks.MaxParticles = 32;
        sparks.Additive = true;
        sparks.Material = new Material($"{name} Spark", colour) { Unlit = true, Emission = colour };

        var flash = new Material($"{name} Flash", colour.WithAlpha(0.6f)) { Unlit = true, Transparent = true, Emission = colour };
        var ring = Part(root, "Flash", Mesh.Sphere, flash, Vector3.Zero, Vector3.One * 0.3f);
        ring.AddComponent<FxFlash>();

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = AudioClip.Chime;
        audio.Pitch = tone;
        audio.PlayOnAwake = true;
        audio.Volume = 0.6f;
        return root;
    }
}
