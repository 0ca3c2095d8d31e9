namespace Coil.Platform;

/// <summary>Base of authored data assets read from JSON files in the settings folder. Field initialisers are
/// the defaults; a value that is missing from the file, or could not be read, keeps its default.
/// Components hold a loaded asset by reference; clones share it.</summary>
public abstract class SettingsAsset : EngineObject
{
    public override string Name { get; set; } = "";

    /// <summary>The file the asset was read from, relative to the settings folder (e.g. "Cannon.json").</summary>
    public string FileName { get; internal set; } = "";

    /// <summary>True when the file was found and held a JSON object (some values may still have kept defaults).</summary>
    public bool IsFromFile { get; internal set; }

    /// <summary>After the file's values are in place (also when the file could not be read).</summary>
    protected internal virtual void OnLoaded() { }
}
