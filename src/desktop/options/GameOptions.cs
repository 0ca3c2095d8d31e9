namespace Coil.Desktop;

/// <summary>The player's options kept between runs in options.json. Mute, fullscreen and the frame readout are
/// applied by the window; the volumes and the interface scale are kept for the options screen to come.</summary>
public sealed record GameOptions
{
    public bool Muted { get; init; }
    public bool Fullscreen { get; init; }
    public bool ShowFrameRate { get; init; }
    public float MasterVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float UiScale { get; init; } = 1f;

    public const float MinUiScale = 0.5f, MaxUiScale = 2f;

    public static readonly GameOptions Defaults = new();
}
