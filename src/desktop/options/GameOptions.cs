/*
 * Immutable values compared as a whole: OptionsStore replaces them by copying, and skips a write
 * when the new options equal those last read or written.
 */
namespace Coil.Desktop;

/// <summary>The player's options kept between runs in options.json.</summary>
public sealed record GameOptions
{
    public bool Muted { get; init; }
    public bool Fullscreen { get; init; }
    public bool ShowFrameRate { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float UiScale { get; init; } = 1f;
    public bool ScreenShake { get; init; } = true;
    public bool DamageNumbers { get; init; } = true;
    public bool KillBursts { get; init; } = true;
    public bool LowHealthWarning { get; init; } = true;
    public bool PlayerHitsAhead { get; init; } = true;
    public bool Minimap { get; init; } = true;

    /// <summary>
    /// Bounds for the file's value: 3 is not clamped to 2 but warned about, leaving 1.
    /// </summary>
    public const float MinUiScale = 0.5f, MaxUiScale = 2f;

    /// <summary>
    /// Parsing starts from this instance, so keys missing from the file keep the initial values
    /// above.
    /// </summary>
    public static readonly GameOptions Defaults = new();
}
