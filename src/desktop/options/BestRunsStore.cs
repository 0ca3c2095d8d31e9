using System.Text.Json;
using Coil.Game;

namespace Coil.Desktop;

/// <summary>Reads and writes the best run as best-runs.json beside the options, by the same rules: never throws, one
/// warning per problem naming the file and the key, writes that cannot lose the file before. A best whose arenas or
/// time cannot be read is dropped (they rank it); its other figures fall back to 0 alone.</summary>
public sealed class BestRunsStore
{
    public const string FileName = "best-runs.json";
    private const int MaxCount = 1_000_000;
    private const float MaxSeconds = 1e8f;

    private readonly Action<string> _warn;

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    public BestRunsStore(string folder, Action<string>? warn = null)
    {
        Folder = folder;
        _warn = warn ?? (m => Console.Error.WriteLine($"Coil.Desktop: {m}"));
    }

    /// <summary>The kept best, or null when there is none (or it could not be read: warned).</summary>
    public RunRecord? Load()
    {
        var text = AtomicFile.TryRead(FilePath, out var error);
        if (error is not null) _warn($"{FileName}: could not be read ({error}); no best run is shown");
        var problems = 0;
        var best = text is null ? null : Parse(text, m => { problems++; _warn(m); });
        _brokenToKeep = problems > 0;
        return best;
    }

    // a file read with problems is kept aside before the first write replaces it
    private bool _brokenToKeep;

    /// <summary>Writes <paramref name="best"/>; false when the write failed (already warned).</summary>
    public bool Save(RunRecord best)
    {
        if (_brokenToKeep)
        {
            _brokenToKeep = false;
            AtomicFile.KeepAside(FilePath, _warn);
        }
        var error = AtomicFile.TryWrite(FilePath, stream => WriteTemp(stream, best));
        if (error is null) return true;
        _warn($"{FileName}: the best run could not be saved in {Folder} ({error}); play goes on");
        return false;
    }

    /// <summary>Writes the temporary file's content; a seam for tests that fail a write midway.</summary>
    internal Action<Stream, RunRecord> WriteTemp { get; set; } = (stream, best) => stream.Write(ToJson(best));

    public static byte[] ToJson(RunRecord best) => JsonFields.Object(json =>
    {
        json.WriteStartObject("best");
        json.WriteNumber("arenasCleared", best.ArenasCleared);
        json.WriteNumber("seconds", best.Seconds);
        json.WriteNumber("kills", best.Kills);
        json.WriteNumber("longestSnake", best.LongestSnake);
        json.WriteNumber("deaths", best.Deaths);
        json.WriteEndObject();
    });

    /// <summary>Reads the best run from <paramref name="text"/>; one warning per problem, never an exception.</summary>
    public static RunRecord? Parse(string text, Action<string> warn)
    {
        using var doc = JsonFields.ParseObject(text, FileName, "records (none)", warn);
        if (doc is null) return null;
        RunRecord? best = null;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name != "best")
            {
                warn($"{FileName}: unknown key '{JsonFields.Clip(p.Name)}' is ignored");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                warn($"{FileName}: 'best' should be an object, found {JsonFields.Describe(p.Value.ValueKind)}; no best run is shown");
                continue;
            }
            best = ReadBest(p.Value, warn);
        }
        return best;
    }

    private static RunRecord? ReadBest(JsonElement o, Action<string> warn)
    {
        int? arenas = null;
        float? seconds = null;
        int kills = 0, longest = 0, deaths = 0;
        foreach (var p in o.EnumerateObject())
        {
            var v = p.Value;
            var key = "best." + p.Name;
            switch (p.Name)
            {
                case "arenasCleared": arenas = JsonFields.Whole(FileName, key, v, 1, MaxCount, "no best run", warn); break;
                case "seconds": seconds = JsonFields.Number(FileName, key, v, 0f, MaxSeconds, "no best run", warn); break;
                case "kills": kills = JsonFields.Whole(FileName, key, v, 0, MaxCount, "0", warn) ?? 0; break;
                case "longestSnake": longest = JsonFields.Whole(FileName, key, v, 0, MaxCount, "0", warn) ?? 0; break;
                case "deaths": deaths = JsonFields.Whole(FileName, key, v, 0, MaxCount, "0", warn) ?? 0; break;
                default: warn($"{FileName}: unknown key '{JsonFields.Clip(key)}' is ignored"); break;
            }
        }
        if (arenas is null || seconds is null)
        {
            if (!o.TryGetProperty("arenasCleared", out _) || !o.TryGetProperty("seconds", out _))
                warn($"{FileName}: 'best' needs 'arenasCleared' and 'seconds'; no best run is shown");
            return null;
        }
        return new RunRecord(arenas.Value, seconds.Value, kills, longest, deaths);
    }
}
