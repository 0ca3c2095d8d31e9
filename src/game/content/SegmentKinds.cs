using Coil.Platform;

namespace Coil.Game;

/// <summary>Every kind of segment the snakes are built from, one row each. A new kind takes a row here, its builder
/// and, if it has one, its settings file; its template, its power-up and its place among the kinds the player's snake
/// is rebuilt from all follow from the row, and for a weapon row also its playground command, its weapon range and its
/// stand in the showcases. The first row is the plain body, the snakes' default segment.</summary>
public static class SegmentKinds
{
    public static readonly IReadOnlyList<SegmentKind> All =
    [
        new(SnakeContent.BodySegmentTemplate, SnakeContent.BodyId, PickupContent.DefaultPowerUpTemplate, "Body segment",
            new Color(1f, 0.95f, 0.7f), SnakeContent.BuildBodySegment),
        new(WeaponContent.CannonSegmentTemplate, WeaponContent.CannonId, "PowerUp Cannon", "Cannon",
            WeaponContent.CannonColour, WeaponContent.BuildCannonSegment, "Shooter") { WeaponName = "Cannon" },
        new(WeaponContent.BloodCannonSegmentTemplate, WeaponContent.BloodCannonId, "PowerUp Blood Cannon", "Blood-thirst cannon",
            WeaponContent.BloodColour, WeaponContent.BuildBloodCannonSegment, "BloodThirstCannon") { WeaponName = "Blood Cannon" },
        // the mortar leads its target along its heading, and the lead grows with the distance: keep the target near
        new(WeaponContent.VolleySegmentTemplate, WeaponContent.VolleyId, "PowerUp Volley", "Volley cannon",
            WeaponContent.VolleyColour, WeaponContent.BuildVolleySegment, "VolleyCannon") { WeaponName = "Volley Cannon", RangeDistance = 1.3f, ShowcaseReach = 1.8f },
        new(WeaponContent.LightningSegmentTemplate, WeaponContent.LightningId, "PowerUp Lightning", "Lightning rod",
            WeaponContent.LightningColour, WeaponContent.BuildLightningSegment, "LightningRod") { WeaponName = "Lightning Rod" },
        // the hammer reaches only what passes beside it
        new(WeaponContent.HammerSegmentTemplate, WeaponContent.HammerId, "PowerUp Hammer", "Hammer",
            WeaponContent.HammerColour, WeaponContent.BuildHammerSegment, "AlmightyHammer") { WeaponName = "Hammer", RangeDistance = 0.5f, ShowcaseReach = 0.75f },
        // a shield shows its block only when something shoots at it; its bubble would hide the bulldozer's machine
        new(WeaponContent.ShieldSegmentTemplate, WeaponContent.ShieldId, "PowerUp Shield", "Shield",
            WeaponContent.ShieldColour, WeaponContent.BuildShieldSegment, "ShieldBarrier")
            { WeaponName = "Shield", RangeTargetWeapon = WeaponContent.CannonSegmentTemplate, InBulldozerShowcase = false },
    ];
}
