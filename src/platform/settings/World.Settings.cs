namespace Coil.Platform;

public sealed partial class World
{
    private SettingsLibrary? _settings;

    /// <summary>The settings assets of this world, loaded on first request and cached.</summary>
    public SettingsLibrary Settings => _settings ??= new SettingsLibrary(this);
}
