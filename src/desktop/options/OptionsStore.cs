using System.Text.Json;

namespace Coil.Desktop;

/// <summary>Reads and writes <see cref="GameOptions"/> as options.json in one folder. Never throws: a missing or bad
/// file gives the defaults for what is wrong and one warning per problem; a write that fails gives one warning.
/// Writes go to a temporary file beside the old one which is then moved over it, so the old file survives a
/// crash or a full disk mid-write.</summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";

    private readonly Action<string> _warn;
    private GameOptions _saved;

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public GameOptions Current { get; private set; } = GameOptions.Defaults;

    public OptionsStore(string folder, Action<string>? warn = null)
    {
        Folder = folder;
        _warn = warn ?? (m => Console.Error.WriteLine($"Coil.Desktop: {m}"));
        _saved = Current;
    }

    /// <summary>The user's configuration folder for the game on this platform.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "coil-arena");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "coil-arena");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // by the XDG base directory rules a relative XDG_CONFIG_HOME is invalid and is ignored
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        return Path.Combine(root, "coil-arena");
    }

    /// <summary>Reads the file; what is missing or wrong keeps its default.</summary>
    public GameOptions Load()
    {
        var text = AtomicFile.TryRead(FilePath, out var error);
        if (error is not null) _warn($"{FileName}: could not be read ({error}); the default options are used");
        var problems = 0;
        Current = text is null ? GameOptions.Defaults : Parse(text, m => { problems++; _warn(m); });
        _brokenToKeep = problems > 0;
        _saved = Current;
        return Current;
    }

    // a file read with problems may hold hand edits: it is kept aside before the first write replaces it
    private bool _brokenToKeep;

    /// <summary>Keeps <paramref name="options"/> and writes them when they differ from what was last read or written.
    /// Returns false when the write failed (already warned).</summary>
    public bool Save(GameOptions options)
    {
        Current = options;
        if (options == _saved) return true;
        if (_brokenToKeep)
        {
            _brokenToKeep = false;
            AtomicFile.KeepAside(FilePath, _warn);
        }
        var error = AtomicFile.TryWrite(FilePath, stream => WriteTemp(stream, options));
        if (error is not null)
        {
            _warn($"{FileName}: the options could not be saved in {Folder} ({error}); play goes on");
            return false;
        }
        _saved = options;
        return true;
    }

    /// <summary>Writes the temporary file's content; a seam for tests that fail a write midway.</summary>
    internal Action<Stream, GameOptions> WriteTemp { get; set; } = (stream, options) => stream.Write(ToJson(options));

    public static byte[] ToJson(GameOptions o) => JsonFields.Object(json =>
    {
        json.WriteBoolean("muted", o.Muted);
        json.WriteBoolean("fullscreen", o.Fullscreen);
        json.WriteBoolean("showFrameRate", o.ShowFrameRate);
        json.WriteNumber("masterVolume", o.MasterVolume);
        json.WriteNumber("effectsVolume", o.EffectsVolume);
        json.WriteNumber("musicVolume", o.MusicVolume);
        json.WriteNumber("uiScale", o.UiScale);
        json.WriteBoolean("screenShake", o.ScreenShake);
        json.WriteBoolean("damageNumbers", o.DamageNumbers);
        json.WriteBoolean("killBursts", o.KillBursts);
        json.WriteBoolean("lowHealthWarning", o.LowHealthWarning);
        json.WriteBoolean("playerHitsAhead", o.PlayerHitsAhead);
        json.WriteBoolean("minimap", o.Minimap);
    });

    /// <summary>Reads options from <paramref name="text"/>; one warning per problem, never an exception.</summary>
    public static GameOptions Parse(string text, Action<string> warn)
    {
        var o = GameOptions.Defaults;
        using var doc = JsonFields.ParseObject(text, FileName, "options", warn);
        if (doc is null) return o;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "muted": if (Bool(p.Name, v, warn, false) is { } m) o = o with { Muted = m }; break;
                case "fullscreen": if (Bool(p.Name, v, warn, false) is { } f) o = o with { Fullscreen = f }; break;
                case "showFrameRate": if (Bool(p.Name, v, warn, false) is { } s) o = o with { ShowFrameRate = s }; break;
                case "masterVolume": if (Number(p.Name, v, 0f, 1f, 1f, warn) is { } a) o = o with { MasterVolume = a }; break;
                case "effectsVolume": if (Number(p.Name, v, 0f, 1f, 1f, warn) is { } e) o = o with { EffectsVolume = e }; break;
                case "musicVolume": if (Number(p.Name, v, 0f, 1f, 1f, warn) is { } u) o = o with { MusicVolume = u }; break;
                case "uiScale":
                    if (Number(p.Name, v, GameOptions.MinUiScale, GameOptions.MaxUiScale, 1f, warn) is { } k) o = o with { UiScale = k };
                    break;
                case "screenShake": if (Bool(p.Name, v, warn, true) is { } sh) o = o with { ScreenShake = sh }; break;
                case "damageNumbers": if (Bool(p.Name, v, warn, true) is { } dn) o = o with { DamageNumbers = dn }; break;
                case "killBursts": if (Bool(p.Name, v, warn, true) is { } kb) o = o with { KillBursts = kb }; break;
                case "lowHealthWarning": if (Bool(p.Name, v, warn, true) is { } lh) o = o with { LowHealthWarning = lh }; break;
                case "playerHitsAhead": if (Bool(p.Name, v, warn, true) is { } ph) o = o with { PlayerHitsAhead = ph }; break;
                case "minimap": if (Bool(p.Name, v, warn, true) is { } mm) o = o with { Minimap = mm }; break;
                default: warn($"{FileName}: unknown option '{JsonFields.Clip(p.Name)}' is ignored"); break;
            }
        }
        return o;
    }

    private static bool? Bool(string key, JsonElement v, Action<string> warn, bool fallback) => JsonFields.Bool(FileName, key, v, warn, fallback);

    private static float? Number(string key, JsonElement v, float min, float max, float fallback, Action<string> warn)
        => JsonFields.Number(FileName, key, v, min, max, JsonFields.Text(fallback), warn);
}
