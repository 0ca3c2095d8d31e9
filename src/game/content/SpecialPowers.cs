using Coil.Platform;

namespace Coil.Game;

/// <summary>Every special power, one row each: its power object, its pickup and its showcase follow from the row.</summary>
public static class SpecialPowers
{
    public static readonly IReadOnlyList<SpecialPowerKind> All =
    [
        new("Bulldozer", PowerContent.BulldozerPickup, PowerContent.BulldozerPower, "Bulldozer!", PowerContent.BulldozerColour, Mesh.Cube,
            PowerContent.BuildBulldozerPower, PowerContent.BuildSpecialPickup<BulldozerUp>) { ShowcaseWeapons = true },
        new("Invisibility", PowerContent.InvisibilityPickup, PowerContent.InvisibilityPower, "Invisible!", PowerContent.InvisibilityColour, Mesh.Capsule,
            PowerContent.BuildInvisibilityPower, PowerContent.BuildSpecialPickup<SpecialPowerUp>),
        new("Rebirth", PowerContent.RebirthPickup, PowerContent.RebirthPower, "Rebirth!", PowerContent.RebirthColour, Mesh.Torus,
            PowerContent.BuildRebirthPower, PowerContent.BuildSpecialPickup<SpecialPowerUp>),
        // the missile can only be steered from the player's screen, so only the player takes it; it aims at the
        // ground under the pointer, so its showcase keeps the camera still and a resting pointer marks one spot
        new("Laser Missile", PowerContent.LaserMissilePickup, PowerContent.LaserMissilePower, "Laser missile! Aim with the pointer",
            PowerContent.MissileColour, Mesh.Cone, PowerContent.BuildLaserMissilePower, PowerContent.BuildSpecialPickup<SpecialPowerUp>)
            { CollectorTags = PowerContent.LaserMissileCollectorTags, ShowcaseFollows = false },
    ];
}
