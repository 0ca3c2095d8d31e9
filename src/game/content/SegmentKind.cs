using Coil.Platform;

namespace Coil.Game;

/// <summary>One kind of snake segment, one row of <see cref="SegmentKinds"/>. From the row the content registers the
/// segment's template, lists it among the kinds the player's snake is rebuilt from, and builds its power-up.</summary>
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
    /// <summary>The kind's settings file, read from settings/ (an error naming the file and defaults when it is missing).</summary>
    public T LoadSettings<T>(World world) where T : SettingsAsset, new() => world.Settings.Load<T>(Settings ?? Template);
}
