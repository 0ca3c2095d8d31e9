using Coil.Platform;

namespace Coil.Game;

/// <summary>One special power, one row of <see cref="SpecialPowers"/>. From the row the content registers the power
/// object, the star-shaped pickup that starts it, and its "Power Showcase {Name}" scene.</summary>
/// <param name="Name">The name its showcase scene uses.</param>
/// <param name="Pickup">The pickup template's name.</param>
/// <param name="Power">The power object's template name, which the pickup starts on the collecting snake.</param>
/// <param name="Announcement">What the player reads on taking the pickup.</param>
/// <param name="Tint">The pickup's colour.</param>
/// <param name="Icon">The sign inside the pickup's shell.</param>
/// <param name="BuildPower">Builds the power object's template.</param>
/// <param name="BuildPickup">Builds the pickup's template from its row.</param>
public sealed record SpecialPowerKind(string Name, string Pickup, string Power, string Announcement, Color Tint, Mesh Icon,
    Func<World, GameObject> BuildPower, Func<World, SpecialPowerKind, GameObject> BuildPickup)
{
    /// <summary>The tags of the snakes that may take the pickup.</summary>
    public string[] CollectorTags { get; init; } = PickupContent.PickupCollectorTags;

    /// <summary>Whether the showcase camera follows the snake; a power aimed with the pointer wants a still one.</summary>
    public bool ShowcaseFollows { get; init; } = true;

    /// <summary>Whether the showcase snake carries the weapon kinds between its plain bodies, to show every look changing.</summary>
    public bool ShowcaseWeapons { get; init; }

    public string ShowcaseScene => PowerShowcaseContent.PowerShowcasePrefix + Name;
}
