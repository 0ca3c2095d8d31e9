using System.Text.Json;

namespace Coil.Platform.Tests.Settings;

/// <summary>One JSON value as written into a generated settings file, with what it stands for: the text of a number
/// or string, the items of an array, the members of an object.</summary>
public sealed record JsonToken(string Json, JsonValueKind Kind, string? Text = null, JsonToken[]? Items = null, (string Key, JsonToken Value)[]? Members = null)
{
    public override string ToString() => Json.Length > 80 ? Json[..80] + "..." : Json;
}
