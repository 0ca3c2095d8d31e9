using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// "Power Showcase Bulldozer", "Power Showcase Rebirth", ... (one per row of SpecialPowers):
// the player's snake on open ground collects one special pickup 2.5 s in (the bulldozer's snake carries weapons too).
// Start one with `--scene "Power Showcase Rebirth"`; the missile follows the mouse pointer.
public static class PowerShowcaseContent
{
    public const string PowerShowcasePrefix = "Power Showcase ";

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        foreach (var power in SpecialPowers.All)
            world.Content.RegisterScene(power.ShowcaseScene, _ => BuildPowerShowcase(world, power, kinds));
    }

    private static void BuildPowerShowcase(World world, SpecialPowerKind power, IReadOnlyList<SegmentKind> kinds)
    {
        var checker = Texture.Checker("Showcase Checker", new Color(0.42f, 0.47f, 0.40f), new Color(0.38f, 0.43f, 0.36f), 8, 64);
        var ground = Shape(world, "Ground", null, PrimitiveType.Plane, Textured("Showcase Ground", checker, 10f), Vector3.Zero, new Vector3(8f, 1f, 8f)).GameObject;
        ground.Layer = PowerContent.GroundLayer;
        var floor = ground.AddComponent<BoxCollider>();
        // wider than the plane: wherever the pointer rests, the missile has ground to aim at
        floor.Size = new Vector3(60f, 0.2f, 60f);
        floor.Center = new Vector3(0f, -0.1f, 0f);

        PlaygroundContent.OverviewCamera(world);
        var followCamera = power.ShowcaseFollows ? PlaygroundContent.FollowCamera(world, new Vector3(0f, 7f, -5.5f)) : null;
        PlaygroundContent.PlayerGame(world, new Vector3(4f, 0f, -3f), followCamera);

        var director = new GameObject(world, "Showcase").AddComponent<PowerShowcaseDirector>();
        director.pickup = power.Pickup;
        if (!power.ShowcaseWeapons) return;
        // weapons between the plain bodies, so the picture shows every look turning into one machine; each joins
        // right behind the head, so the last row added is the first behind it and the snake reads as the table
        director.bodyLength = 1;
        var templates = new List<string>();
        for (var i = kinds.Count - 1; i >= 0; i--)
        {
            if (kinds[i].WeaponName is null || !kinds[i].InBulldozerShowcase) continue;
            if (templates.Count > 0) templates.Add(SnakeContent.BodySegmentTemplate);
            templates.Add(kinds[i].Template);
        }
        director.segmentTemplates = templates.ToArray();
    }
}
