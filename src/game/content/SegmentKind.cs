using Coil.Platform;

namespace Coil.Game;

/// <summary>One kind of snake segment, one row of <see cref="SegmentKinds"/>. From the row the content registers the
/// segment's template, lists it among the kinds the player's snake is rebuilt from, and builds its power-up; a weapon
/// row (one with a <see cref="WeaponName"/>) also gets its playground command, its weapon range scene, and its stands
/// in the weapon showcase and the bulldozer showcase.</summary>
/// <param name="Template">The template's name, also the name of its root object.</param>
/// <param name="Id">The segment's <see cref="SnakeSegment.ID"/>: the identifier a rebuilt snake restores it by.</param>
/// <param name="PowerUp">The name of the power-up template that adds a segment of this kind.</param>
/// <param name="Label">What the player reads on taking the power-up ("+1 {Label}").</param>
/// <param name="Tint">The power-up's accent colour, and its stand-in shape's when the segment has no mesh to show.</param>
/// <param name="Build">Builds the template from its row, in the world it is asked of.</param>
/// <param name="Settings">The settings file the builder loads, if the kind has one.</param>
public sealed record SegmentKind(string Template, string Id, string PowerUp, string Label, Color Tint,
    Func<World, SegmentKind, GameObject> Build, string? Settings = null)
{
    /// <summary>The name the playground's "Add {WeaponName}" command and the "Weapon Range {WeaponName}" scene use;
    /// none for a kind that is no weapon (the plain body).</summary>
    public string? WeaponName { get; init; }

    /// <summary>How far from the player's head its weapon range keeps the target snake.</summary>
    public float RangeDistance { get; init; } = 2.4f;

    /// <summary>How far in front of its stand the weapon showcase puts its dummy.</summary>
    public float ShowcaseReach { get; init; } = 2.4f;

    /// <summary>The segment template the weapon range's target carries (two of them), for a kind that shows only
    /// against fire; none leaves the target harmless.</summary>
    public string? RangeTargetWeapon { get; init; }

    /// <summary>Whether the bulldozer's showcase snake carries one, to show its look turning into the machine.</summary>
    public bool InBulldozerShowcase { get; init; } = true;

    /// <summary>The kind's settings file, read from settings/ (an error naming the file and defaults when it is missing).</summary>
    public T LoadSettings<T>(World world) where T : SettingsAsset, new() => world.Settings.Load<T>(Settings ?? Template);
}
