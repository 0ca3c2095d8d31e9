/*
 * Builds decorative low-poly props in code and publishes them as templates looked up by name.
 * Register makes the materials first, then gives the content registry one factory per prop; the
 * factories capture those materials, so props that use the same one share it. Each factory creates
 * a root object and hangs parts on it, with rocks and prisms coming from PropMeshes, which caches
 * them, and both pines going through Pine. The spawner factories, registered last, resolve the
 * names in the family arrays back to templates, so a name in an array must match its registration
 * exactly.
 */
using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// Arena props: three families of low-poly dressing, so the arenas can look different.
//   Meadow: "Prop Meadow Pine", "Prop Meadow Tree", "Prop Meadow Bush", "Prop Meadow Rock", "Prop Meadow Stone"
//   Canyon: "Prop Canyon Boulder", "Prop Canyon Hoodoo", "Prop Canyon Cactus", "Prop Canyon Column", "Prop Canyon Ruin"
//   Frost:  "Prop Frost Crystal", "Prop Frost Rock", "Prop Frost Pine", "Prop Frost Spire", "Prop Frost Shard"
// and one scatter spawner per family: "Props Meadow", "Props Canyon", "Props Frost".
// Props are decoration only: no colliders, no behaviours.
public static class PropContent
{
    /// <summary>
    /// The names are lookup keys, not labels: a new prop needs both an entry here and a
    /// RegisterTemplate call under the same string, or the spawner won't scatter it. PropFamily
    /// hands out this very array, not a copy, so writing to an element changes the family for every
    /// later reader.
    /// </summary>
    public static readonly string[] MeadowProps =
        ["Prop Meadow Pine", "Prop Meadow Tree", "Prop Meadow Bush", "Prop Meadow Rock", "Prop Meadow Stone"];
    public static readonly string[] CanyonProps =
        ["Prop Canyon Boulder", "Prop Canyon Hoodoo", "Prop Canyon Cactus", "Prop Canyon Column", "Prop Canyon Ruin"];
    public static readonly string[] FrostProps =
        ["Prop Frost Crystal", "Prop Frost Rock", "Prop Frost Pine", "Prop Frost Spire", "Prop Frost Shard"];

    /// <summary>The prop names of a family ("Meadow", "Canyon" or "Frost"); empty for any other name.</summary>
    public static string[] PropFamily(string family) => family switch
    {
        "Meadow" => MeadowProps,
        "Canyon" => CanyonProps,
        "Frost" => FrostProps,
        _ => [],
    };

    /// <summary>
    /// Part offsets follow the mesh's origin. Rocks and prisms start at about y = 0, so their y
    /// offset is where the foot goes; cubes are centred, so theirs is half their height above the
    /// surface they stand on.
    /// </summary>
    internal static void Register(World world)
    {
        var c = world.Content;

        // ---- meadow: greens and warm greys ----
        var bark = Lit("Bark", new Color(0.42f, 0.29f, 0.2f));
        // This is the colour of the lowest tier only; Pine derives the lighter upper tiers from
        // it.
        var needles = Lit("Needles", new Color(0.14f, 0.42f, 0.24f));
        var leaves = Lit("Leaves", new Color(0.32f, 0.62f, 0.27f));
        var leavesLight = Lit("Leaves Light", new Color(0.48f, 0.72f, 0.3f));
        var stone = Lit("Stone", new Color(0.56f, 0.57f, 0.6f));
        var moss = Lit("Moss", new Color(0.36f, 0.52f, 0.3f));
        // The null leaves out the snow caps; the frost pine passes a snow material through the
        // same builder and shares this bark.
        c.RegisterTemplate("Prop Meadow Pine", () => Pine(world, "Prop Meadow Pine", bark, needles, null));
        c.RegisterTemplate("Prop Meadow Tree", () =>
        {
            var root = new GameObject(world, "Prop Meadow Tree");
            Part(root, "Trunk", PropMeshes.Prism(world, 6, 0.16f, 0.11f, 1.2f), bark, Vector3.Zero, Vector3.One, shadow: true);
            // The crown starts at 0.95, below the trunk's top at 1.2, so the trunk's flat end
            // stays hidden inside it. The first number given to Rock is the seed: changing it
            // gives a different lump, while equal arguments return the same cached mesh.
            Part(root, "Crown", PropMeshes.Rock(world, 21, 0.22f, 0.85f), leaves, new Vector3(0, 0.95f, 0), new Vector3(1.7f, 1.5f, 1.7f));
            Part(root, "Crown Top", PropMeshes.Rock(world, 22, 0.25f, 0.85f), leavesLight, new Vector3(0.25f, 1.55f, -0.15f), new Vector3(1.1f, 1f, 1.1f));
            return root;
        });
        c.RegisterTemplate("Prop Meadow Bush", () =>
        {
            var root = new GameObject(world, "Prop Meadow Bush");
            // The three lumps use different seeds and overlap around the root, so they merge into
            // one irregular bush instead of showing the same shape three times.
            Part(root, "Lump", PropMeshes.Rock(world, 31, 0.3f, 0.75f), leaves, Vector3.Zero, new Vector3(0.9f, 0.8f, 0.9f), shadow: true);
            Part(root, "Lump Side", PropMeshes.Rock(world, 32, 0.3f, 0.75f), leavesLight, new Vector3(0.35f, 0, 0.2f), new Vector3(0.6f, 0.55f, 0.6f));
            Part(root, "Lump Back", PropMeshes.Rock(world, 33, 0.3f, 0.75f), leaves, new Vector3(-0.3f, 0, -0.25f), new Vector3(0.55f, 0.5f, 0.55f));
            return root;
        });
        c.RegisterTemplate("Prop Meadow Rock", () =>
        {
            var root = new GameObject(world, "Prop Meadow Rock");
            Part(root, "Rock", PropMeshes.Rock(world, 41), stone, Vector3.Zero, new Vector3(1.3f, 1.1f, 1f), shadow: true);
            Part(root, "Moss", PropMeshes.Rock(world, 42, 0.2f, 0.35f), moss, new Vector3(0.05f, 0.42f, 0), new Vector3(0.8f, 0.5f, 0.7f));
            return root;
        });
        c.RegisterTemplate("Prop Meadow Stone", () =>
        {
            var root = new GameObject(world, "Prop Meadow Stone");
            Part(root, "Stone", PropMeshes.Rock(world, 43, 0.35f), stone, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.5f), shadow: true);
            Part(root, "Pebble", PropMeshes.Rock(world, 44, 0.35f), stone, new Vector3(0.45f, 0, 0.15f), new Vector3(0.28f, 0.25f, 0.3f));
            return root;
        });

        // ---- canyon: sandstone, sun-bleached ruins, cacti ----
        var sand = Lit("Sandstone", new Color(0.84f, 0.52f, 0.32f));
        var sandDark = Lit("Sandstone Dark", new Color(0.7f, 0.38f, 0.24f));
        var sandLight = Lit("Sandstone Light", new Color(0.93f, 0.7f, 0.48f));
        var marble = Lit("Bleached Stone", new Color(0.92f, 0.86f, 0.74f));
        var cactus = Lit("Cactus", new Color(0.31f, 0.56f, 0.32f));
        var bloom = Lit("Cactus Bloom", new Color(0.95f, 0.4f, 0.55f));
        c.RegisterTemplate("Prop Canyon Boulder", () =>
        {
            var root = new GameObject(world, "Prop Canyon Boulder");
            Part(root, "Boulder", PropMeshes.Rock(world, 51, 0.3f, 0.55f), sand, Vector3.Zero, new Vector3(1.6f, 1.2f, 1.3f), shadow: true);
            Part(root, "Chip", PropMeshes.Rock(world, 52, 0.3f, 0.6f), sandDark, new Vector3(0.75f, 0, -0.35f), new Vector3(0.5f, 0.45f, 0.5f));
            return root;
        });
        c.RegisterTemplate("Prop Canyon Hoodoo", () =>
        {
            // wind-carved stack: layers in alternating tones, narrowing upwards, with a cap stone
            var root = new GameObject(world, "Prop Canyon Hoodoo");
            // Running height of the stack: each layer starts where the one before it ended, at 0,
            // 0.5, 0.95 and 1.5, and the loop leaves y at 1.9 for the cap.
            var y = 0f;
            var layers = new[] { (0.55f, 0.5f, sandDark), (0.45f, 0.45f, sand), (0.32f, 0.55f, sandLight), (0.28f, 0.4f, sand) };
            for (var i = 0; i < layers.Length; i++)
            {
                var (radius, height, mat) = layers[i];
                // The last argument twists the top ring against the bottom one by 0, 9, 18 and 27
                // degrees, so the facets don't line up into one smooth column. Only the bottom
                // layer asks for a shadow, in line with the other props, which request it for a
                // single part.
                Part(root, $"Layer {i}", PropMeshes.Prism(world, 7, radius, radius * 0.85f, height, 0f, 9f * i), mat,
                    new Vector3(0, y, 0), Vector3.One, shadow: i == 0);
                y += height;
            }
            // Sunk by 0.05 into the top layer, so the uneven underside of the rock leaves no gap.
            Part(root, "Cap", PropMeshes.Rock(world, 53, 0.2f, 0.45f), sandDark, new Vector3(0, y - 0.05f, 0), new Vector3(0.9f, 0.7f, 0.8f));
            return root;
        });
        c.RegisterTemplate("Prop Canyon Cactus", () =>
        {
            var root = new GameObject(world, "Prop Canyon Cactus");
            Part(root, "Stem", PropMeshes.Prism(world, 8, 0.16f, 0.14f, 1.4f, 0.12f), cactus, Vector3.Zero, Vector3.One, shadow: true);
            // The 70 degree roll tips this prism over to the left. Its 0.45 length then ends near
            // x = -0.52, y = 0.70, which is why the upright piece below starts at (-0.48, 0.66):
            // the two overlap at the elbow. Changing the length or angle means moving the upright
            // piece too; the right arm is paired the same way.
            Part(root, "Arm Left", PropMeshes.Prism(world, 8, 0.1f, 0.09f, 0.45f, 0.08f), cactus, new Vector3(-0.1f, 0.55f, 0), Vector3.One, new Vector3(0, 0, 70));
            Part(root, "Arm Left Up", PropMeshes.Prism(world, 8, 0.09f, 0.08f, 0.45f, 0.08f), cactus, new Vector3(-0.48f, 0.66f, 0), Vector3.One);
            Part(root, "Arm Right", PropMeshes.Prism(world, 8, 0.09f, 0.08f, 0.35f, 0.07f), cactus, new Vector3(0.1f, 0.85f, 0), Vector3.One, new Vector3(0, 0, -70));
            Part(root, "Arm Right Up", PropMeshes.Prism(world, 8, 0.08f, 0.07f, 0.3f, 0.07f), cactus, new Vector3(0.4f, 0.93f, 0), Vector3.One);
            // The stem's point reaches 1.4 + 0.12 = 1.52, so the bloom at 1.5 sits right over it.
            Part(root, "Bloom", PropMeshes.Rock(world, 54, 0.2f, 0.6f), bloom, new Vector3(0, 1.5f, 0), new Vector3(0.16f, 0.12f, 0.16f));
            return root;
        });
        c.RegisterTemplate("Prop Canyon Column", () =>
        {
            var root = new GameObject(world, "Prop Canyon Column");
            // A cube 0.24 high centred at 0.12 spans 0 to 0.24, where the shaft begins. The shaft
            // ends at 2.44, and the capital, 0.22 high around 2.55, starts there. A change to one
            // height has to be carried up through the others.
            Part(root, "Base", Mesh.Cube, marble, new Vector3(0, 0.12f, 0), new Vector3(0.7f, 0.24f, 0.7f), shadow: true);
            Part(root, "Shaft", PropMeshes.Prism(world, 8, 0.24f, 0.21f, 2.2f), marble, new Vector3(0, 0.24f, 0), Vector3.One);
            Part(root, "Capital", Mesh.Cube, marble, new Vector3(0, 2.55f, 0), new Vector3(0.65f, 0.22f, 0.65f));
            return root;
        });
        c.RegisterTemplate("Prop Canyon Ruin", () =>
        {
            // a broken column: a short leaning stump and its fallen drum
            var root = new GameObject(world, "Prop Canyon Ruin");
            Part(root, "Base", Mesh.Cube, marble, new Vector3(0, 0.12f, 0), new Vector3(0.7f, 0.24f, 0.7f), shadow: true);
            // The tip of 0.12 closes the stump with a raised point instead of a flat top, and the
            // few degrees of tilt make it lean on its level base.
            Part(root, "Stump", PropMeshes.Prism(world, 8, 0.24f, 0.22f, 0.8f, 0.12f, 14f), marble, new Vector3(0, 0.24f, 0), Vector3.One, new Vector3(4, 0, 6));
            // Turned by 90 degrees the drum lies on its side, with its axis at y = 0.22. That
            // equals its radius, so it rests on the ground.
            Part(root, "Drum", PropMeshes.Prism(world, 8, 0.22f, 0.22f, 0.7f), marble, new Vector3(0.45f, 0.22f, 0.35f), Vector3.One, new Vector3(90, 35, 0));
            Part(root, "Rubble", PropMeshes.Rock(world, 55, 0.35f), sandLight, new Vector3(-0.5f, 0, 0.25f), new Vector3(0.3f, 0.25f, 0.3f));
            return root;
        });

        // ---- frost: ice, glowing crystals, snowy pines ----
        var ice = Lit("Ice", new Color(0.78f, 0.9f, 0.97f));
        var iceDeep = Lit("Ice Deep", new Color(0.52f, 0.72f, 0.88f));
        var snow = Lit("Snow", new Color(0.95f, 0.97f, 1f));
        var frostNeedles = Lit("Frost Needles", new Color(0.12f, 0.34f, 0.36f));
        var crystal = Glow("Crystal", new Color(0.45f, 0.86f, 1f), new Color(0.12f, 0.42f, 0.6f));
        var crystalViolet = Glow("Crystal Violet", new Color(0.72f, 0.55f, 1f), new Color(0.3f, 0.16f, 0.55f));
        c.RegisterTemplate("Prop Frost Crystal", () =>
        {
            var root = new GameObject(world, "Prop Frost Crystal");
            Part(root, "Base", PropMeshes.Rock(world, 61, 0.3f, 0.45f), iceDeep, Vector3.Zero, new Vector3(0.9f, 0.6f, 0.9f), shadow: true);
            // Equal bottom and top radii keep the sides straight, and the tip adds the crystal's
            // point. All four spikes start low enough to have their flat ends buried in the base
            // rock, and their differing tilts fan them out.
            Part(root, "Spike", PropMeshes.Prism(world, 6, 0.16f, 0.16f, 1.1f, 0.35f), crystal, new Vector3(0, 0.1f, 0), Vector3.One, new Vector3(6, 0, -4));
            Part(root, "Spike Left", PropMeshes.Prism(world, 6, 0.11f, 0.11f, 0.6f, 0.25f), crystal, new Vector3(-0.18f, 0.08f, 0.05f), Vector3.One, new Vector3(0, 20, 32));
            Part(root, "Spike Right", PropMeshes.Prism(world, 6, 0.1f, 0.1f, 0.5f, 0.22f), crystalViolet, new Vector3(0.16f, 0.08f, -0.08f), Vector3.One, new Vector3(-18, 0, -34));
            Part(root, "Spike Back", PropMeshes.Prism(world, 6, 0.08f, 0.08f, 0.4f, 0.18f), crystal, new Vector3(0.02f, 0.06f, 0.2f), Vector3.One, new Vector3(35, 0, 0));
            return root;
        });
        c.RegisterTemplate("Prop Frost Rock", () =>
        {
            var root = new GameObject(world, "Prop Frost Rock");
            Part(root, "Rock", PropMeshes.Rock(world, 62, 0.3f, 0.6f), iceDeep, Vector3.Zero, new Vector3(1.3f, 1f, 1.1f), shadow: true);
            Part(root, "Snow Cap", PropMeshes.Rock(world, 63, 0.15f, 0.3f), snow, new Vector3(0, 0.4f, 0), new Vector3(1.05f, 0.55f, 0.9f));
            return root;
        });
        // Uses the bark made for the meadow props, so a change to that material shows in both
        // families.
        c.RegisterTemplate("Prop Frost Pine", () => Pine(world, "Prop Frost Pine", bark, frostNeedles, snow));
        c.RegisterTemplate("Prop Frost Spire", () =>
        {
            var root = new GameObject(world, "Prop Frost Spire");
            // The tip counts on top of the height: 1.8 + 0.9 makes the spire 2.7 tall.
            Part(root, "Spire", PropMeshes.Prism(world, 5, 0.35f, 0.22f, 1.8f, 0.9f, 20f), ice, Vector3.Zero, Vector3.One, shadow: true);
            // The negative roll leans this piece away from the spire, and its opposite twist keeps
            // the two from looking like copies.
            Part(root, "Shoulder", PropMeshes.Prism(world, 5, 0.2f, 0.12f, 0.8f, 0.4f, -15f), iceDeep, new Vector3(0.3f, 0, 0.1f), Vector3.One, new Vector3(0, 0, -12));
            return root;
        });
        c.RegisterTemplate("Prop Frost Shard", () =>
        {
            var root = new GameObject(world, "Prop Frost Shard");
            Part(root, "Shard", PropMeshes.Prism(world, 4, 0.14f, 0.12f, 0.5f, 0.3f), crystalViolet, Vector3.Zero, Vector3.One, new Vector3(14, 0, 10), shadow: true);
            // Rolled the opposite way to the large shard, so the pair spreads apart from a common
            // foot.
            Part(root, "Shard Small", PropMeshes.Prism(world, 4, 0.09f, 0.08f, 0.3f, 0.2f), crystal, new Vector3(0.22f, 0, 0.1f), Vector3.One, new Vector3(-10, 0, -28));
            return root;
        });

        // Registered after the props because the factories look them up by name; whenever one
        // runs, its family is already registered.
        RegisterPropSpawner(world, "Props Meadow", MeadowProps);
        RegisterPropSpawner(world, "Props Canyon", CanyonProps);
        RegisterPropSpawner(world, "Props Frost", FrostProps);
    }

    /// <summary>A scatter spawner of one family: spawns before its first frame, upright with random yaw and size.</summary>
    private static void RegisterPropSpawner(World world, string name, string[] props) => world.Content.RegisterTemplate(name, () =>
    {
        var root = new GameObject(world, name);
        var spawner = root.AddComponent<ObjectsSpawner>();
        var templates = new List<GameObject>(props.Length);
        foreach (var prop in props)
        {
            // Looked up inside the factory, so the lookup happens when the spawner template is
            // built, not when it is registered.
            var t = world.Content.GetTemplate(prop);
            // A name without a live template is dropped silently, so a misspelt prop shows up only
            // as one that never appears.
            if (EngineObject.IsAlive(t)) templates.Add(t);
        }
        spawner.templates = templates.ToArray();
        spawner.countMinMax = (14, 22);
        spawner.range = 30f;
        spawner.spawnOnStart = true;
        spawner.randomizeYaw = true;
        // Scales the whole prop: the column, 2.66 tall as built, comes out between about 2.0 and
        // 3.6.
        spawner.scaleMinMax = (0.75f, 1.35f);
        return root;
    });

    /// <summary>
    /// Shared builder for both pines: a trunk and three stacked cones, each with a snow cap when a
    /// snow material is given.
    /// </summary>
    private static GameObject Pine(World world, string name, Material bark, Material needles, Material? snow)
    {
        var root = new GameObject(world, name);
        Part(root, "Trunk", PropMeshes.Prism(world, 6, 0.13f, 0.1f, 0.7f), bark, Vector3.Zero, Vector3.One, shadow: true);
        // three separate tiers, each a little lighter than the one below, so the silhouette reads from above
        var tiers = new[] { (0.8f, 0.35f), (0.62f, 0.85f), (0.44f, 1.3f) };
        // Each pair is a tier's radius and foot height. With a cone height of 1.15 times the
        // radius, the tiers span 0.35 to 1.27, 0.85 to 1.56 and 1.3 to 1.81, so each foot lies
        // below the previous tip and no trunk shows between them.
        for (var i = 0; i < tiers.Length; i++)
        {
            var (radius, y) = tiers[i];
            // Blends 0, 12 and 24 percent towards white. Each tier gets its own material, which
            // leaves the shared needles material unchanged.
            var shade = new Material($"{needles.Name} {i}", Color.Lerp(needles.Color, Color.White, 0.12f * i));
            // A top radius of 0 makes Prism build a closed cone. The yaw of 17 degrees per tier
            // offsets the facets from those below.
            Part(root, $"Tier {i}", PropMeshes.Prism(world, 7, radius, 0f, radius * 1.15f, 0f), shade, new Vector3(0, y, 0), Vector3.One,
                new Vector3(0, 17 * i, 0));
            // The cap is a smaller cone over the tier's tip. At 0.67 radii up, the tier has
            // narrowed to about 0.417 of its radius, and the cap's 0.42 just encloses it; its top
            // at 1.17 radii clears the tier's 1.15. It needs the tier's yaw as well, or the green
            // corners would poke through.
            if (snow is not null)
                Part(root, $"Snow {i}", PropMeshes.Prism(world, 7, radius * 0.42f, 0f, radius * 0.5f, 0f), snow,
                    new Vector3(0, y + radius * 0.67f, 0), Vector3.One, new Vector3(0, 17 * i, 0));
        }
        return root;
    }
}
