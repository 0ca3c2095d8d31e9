namespace Coil.Platform;

/// <summary>Loads settings assets of the current world.</summary>
public static class Settings
{
    /// <summary>The asset stored in "<paramref name="name"/>.json" of the settings folder, cached per world.</summary>
    public static T Load<T>(string name) where T : SettingsAsset, new() => World.Current.Settings.Load<T>(name);
}
