using System.Globalization;
using System.Text.Json;

namespace Coil.Desktop;

/// <summary>Reads the small JSON files kept beside the options: one warning per problem, naming the file and the key,
/// and never an exception.</summary>
internal static class JsonFields
{
    /// <summary>The file's root object, or null (warned) when the text is empty, not JSON or not an object;
    /// <paramref name="what"/> names what the defaults stand for ("options").</summary>
    public static JsonDocument? ParseObject(string text, string file, string what, Action<string> warn)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            warn($"{file}: the file is empty; the default {what} are used");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            warn($"{file}: not valid JSON ({e.Message}); the default {what} are used");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        warn($"{file}: expected an object of {what}, found {Describe(doc.RootElement.ValueKind)}; the default {what} are used");
        doc.Dispose();
        return null;
    }

    /// <summary>One indented object as UTF-8, its members written by <paramref name="members"/>, with a closing newline.</summary>
    public static byte[] Object(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            members(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static bool? Bool(string file, string key, JsonElement v, Action<string> warn, bool fallback)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        warn($"{file}: '{key}' should be true or false, found {Describe(v.ValueKind)}; {(fallback ? "true" : "false")} is used");
        return null;
    }

    /// <summary>A number within <paramref name="min"/> to <paramref name="max"/>; <paramref name="fallback"/> names
    /// what is used instead in the warning.</summary>
    public static float? Number(string file, string key, JsonElement v, float min, float max, string fallback, Action<string> warn)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            warn($"{file}: '{key}' should be a number, found {Describe(v.ValueKind)}; {fallback} is used");
            return null;
        }
        // a double holds any JSON number short of overflow to infinity, which the range check turns away
        if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || d < min || d > max)
        {
            warn($"{file}: '{key}' {Clip(v.GetRawText())} is outside {Text(min)} to {Text(max)}; {fallback} is used");
            return null;
        }
        // read as a float directly so that what was written comes back bit for bit
        return v.TryGetSingle(out var f) ? f : (float)d;
    }

    /// <summary>A whole number within <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int? Whole(string file, string key, JsonElement v, int min, int max, string fallback, Action<string> warn)
    {
        if (Number(file, key, v, min, max, fallback, warn) is not { } f) return null;
        if (v.TryGetInt32(out var i)) return i;
        warn($"{file}: '{key}' {Clip(v.GetRawText())} should be a whole number; {fallback} is used");
        return null;
    }

    public static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    public static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };
}
