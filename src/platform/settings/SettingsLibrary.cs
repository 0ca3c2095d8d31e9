using System.Text.Json;

namespace Coil.Platform;

/// <summary>The settings assets of one world. An asset is read from "name.json" in <see cref="Folder"/> on first
/// request and cached by type and name. Names resolve only inside that folder: rooted paths, "..", and
/// separators are refused. Problems are logged (file and key named) and never thrown: the asset keeps its
/// defaults for whatever could not be read.</summary>
public sealed class SettingsLibrary
{
    /// <summary>Where the game's settings files are copied next to the program.</summary>
    public static string DefaultFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "settings");

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly World _world;
    private readonly Dictionary<(Type, string), SettingsAsset> _cache = new();

    internal SettingsLibrary(World world)
    {
        _world = world;
        Folder = DefaultFolder;
    }

    /// <summary>The folder the files are read from; changing it forgets the cached assets.</summary>
    public string Folder
    {
        get;
        set
        {
            field = value;
            _cache.Clear();
        }
    }

    public T Load<T>(string name) where T : SettingsAsset, new() => (T)Load(typeof(T), name);

    /// <summary>Loads an asset of a type only known at run time (a settings field that names another asset).</summary>
    public SettingsAsset Load(Type type, string name)
    {
        if (!typeof(SettingsAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} is not a concrete settings asset type with a parameterless constructor.", nameof(type));
        name ??= "";
        var fileName = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name : name + ".json";
        if (_cache.TryGetValue((type, fileName), out var cached)) return cached;

        var asset = (SettingsAsset)Activator.CreateInstance(type)!;
        asset.Name = Path.GetFileNameWithoutExtension(fileName);
        asset.FileName = fileName;
        // cached before reading, so assets that name each other share one instance
        _cache[(type, fileName)] = asset;
        try { Read(asset, name, fileName); }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"Settings file '{fileName}' couldn't be read ({e.GetType().Name}: {e.Message}); '{type.Name}' keeps its defaults.", asset);
        }
        try { asset.OnLoaded(); }
        catch (Exception e) { _world.ReportException(e, asset); }
        return asset;
    }

    /// <summary>Whether a name stays inside the settings folder: a plain file name, no path.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return name.Trim('.').Length > 0;
    }

    /// <summary>Forgets the cached assets; later loads read the files again.</summary>
    public void Clear() => _cache.Clear();

    // the name check already refuses paths; this is the last guard against one slipping through
    private bool TryPathInFolder(string fileName, out string path)
    {
        var folder = Path.GetFullPath(Folder);
        path = Path.GetFullPath(Path.Combine(folder, fileName));
        return path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private void Read(SettingsAsset asset, string name, string fileName)
    {
        var typeName = asset.GetType().Name;
        if (!IsPlainName(name) || !TryPathInFolder(fileName, out var path))
        {
            _world.Log.Write(LogLevel.Error, $"Settings name '{name}' is not a file name inside the settings folder; '{typeName}' keeps its defaults.", asset);
            return;
        }
        if (!File.Exists(path))
        {
            _world.Log.Write(LogLevel.Error, $"Settings file '{fileName}' not found in the settings folder; '{typeName}' keeps its defaults.", asset);
            return;
        }

        JsonDocument document;
        try { document = JsonDocument.Parse(File.ReadAllText(path), ParseOptions); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            _world.Log.Write(LogLevel.Error, $"Settings file '{fileName}' is not valid JSON{where}; '{typeName}' keeps its defaults.", asset);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                _world.Log.Write(LogLevel.Error, $"Settings file '{fileName}' must hold one JSON object; '{typeName}' keeps its defaults.", asset);
                return;
            }
            asset.IsFromFile = true;
            new SettingsReader(_world, this, fileName, asset).Apply(asset, document.RootElement, "");
        }
    }
}
