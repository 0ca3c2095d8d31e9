using Coil.Platform;

namespace Coil.Game;

/// <summary>Every special power, one row each: its power object, its pickup and its showcase follow from the row.</summary>
public static class SpecialPowers
{
    public static readonly IReadOnlyList<SpecialPowerKind> All =
    [
        new("Bulldozer", GameContent.BulldozerPickup, GameContent.BulldozerPower, "Bulldozer!", GameContent.BulldozerColour, Mesh.Cube,
            GameContent.BuildBulldozerPower, GameContent.BuildSpecialPickup<BulldozerUp>) { ShowcaseWeapons = true },
        new("Invisibility", GameContent.InvisibilityPickup, GameContent.InvisibilityPower, "Invisible!", GameContent.InvisibilityColour, Mesh.Capsule,
            GameContent.BuildInvisibilityPower, GameContent.BuildSpecialPickup<SpecialPowerUp>),
        new("Rebirth", GameContent.RebirthPickup, GameContent.RebirthPower, "Rebirth!", GameContent.RebirthColour, Mesh.Torus,
            GameContent.BuildRebirthPower, GameContent.BuildSpecialPickup<SpecialPowerUp>),
        // the missile can only be steered from the player's screen, so only the player takes it; it aims at the
        // ground under the pointer, so its showcase keeps the camera still and a resting pointer marks one spot
        new("Laser Missile", GameContent.LaserMissilePickup, GameContent.LaserMissilePower, "Laser missile! Aim with the pointer",
            GameContent.MissileColour, Mesh.Cone, GameContent.BuildLaserMissilePower, GameContent.BuildSpecialPickup<SpecialPowerUp>)
            { CollectorTags = GameContent.LaserMissileCollectorTags, ShowcaseFollows = false },
    ];
}
