using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

// "Power Showcase Bulldozer", "Power Showcase Invisibility", "Power Showcase Rebirth", "Power Showcase Laser Missile":
// the player's snake on open ground collects one special pickup 2.5 s in (the bulldozer's snake carries weapons too).
// Start one with `--scene "Power Showcase Rebirth"`; the missile follows the mouse pointer.
public static partial class GameContent
{
    public const string PowerShowcasePrefix = "Power Showcase ";

    internal static readonly (string Scene, string Pickup)[] PowerShowcases =
    [
        (PowerShowcasePrefix + "Bulldozer", BulldozerPickup),
        (PowerShowcasePrefix + "Invisibility", InvisibilityPickup),
        (PowerShowcasePrefix + "Rebirth", RebirthPickup),
        (PowerShowcasePrefix + "Laser Missile", LaserMissilePickup),
    ];

    private static void RegisterPowerShowcases(World world)
    {
        foreach (var (scene, pickup) in PowerShowcases)
            world.Content.RegisterScene(scene, _ => BuildPowerShowcase(world, pickup));
    }

    private static void BuildPowerShowcase(World world, string pickup)
    {
        var checker = Texture.Checker("Showcase Checker", new Color(0.42f, 0.47f, 0.40f), new Color(0.38f, 0.43f, 0.36f), 8, 64);
        var ground = Shape(world, "Ground", null, PrimitiveType.Plane, Textured("Showcase Ground", checker, 10f), Vector3.Zero, new Vector3(8f, 1f, 8f)).GameObject;
        ground.Layer = GroundLayer;
        var floor = ground.AddComponent<BoxCollider>();
        // wider than the plane: wherever the pointer rests, the missile has ground to aim at
        floor.Size = new Vector3(60f, 0.2f, 60f);
        floor.Center = new Vector3(0f, -0.1f, 0f);

        OverviewCamera(world);
        // the missile aims at the ground under the pointer, so its showcase keeps the camera still: a resting pointer
        // then marks one spot that the snake glides past
        var followCamera = pickup != LaserMissilePickup ? FollowCamera(world, new Vector3(0f, 7f, -5.5f)) : null;
        PlayerGame(world, new Vector3(4f, 0f, -3f), followCamera);

        var director = new GameObject(world, "Showcase").AddComponent<PowerShowcaseDirector>();
        director.pickup = pickup;
        if (pickup == BulldozerPickup)
        {
            // weapons between the plain bodies, so the picture shows every look turning into one machine
            const string body = SnakeContent.BodySegmentTemplate;
            director.bodyLength = 1;
            director.segmentTemplates = [WeaponContent.HammerSegmentTemplate, body, WeaponContent.LightningSegmentTemplate, body,
                WeaponContent.VolleySegmentTemplate, body, WeaponContent.BloodCannonSegmentTemplate, body, WeaponContent.CannonSegmentTemplate];
        }
    }
}
