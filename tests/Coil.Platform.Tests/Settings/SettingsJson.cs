using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Coil.Platform;
using CsCheck;

namespace Coil.Platform.Tests.Settings;

/// <summary>Random settings text: the real keys of a settings type mixed with unknown ones, values of every JSON kind
/// (numbers at and past every edge, strings with control characters, nesting), and text that is not JSON at all.</summary>
public static class SettingsJson
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static JsonToken Number(string text) => new(text, JsonValueKind.Number, text);

    private static JsonToken String(string s) => new(JsonSerializer.Serialize(s), JsonValueKind.String, s);

    public static readonly Gen<JsonToken> Numbers = Gen.OneOf(
        Gen.OneOf("0", "1", "-1", "7", "-0.0", "4.0", "1.5", "0.35", "1E2", "2147483647", "2147483648", "-2147483648",
            "-2147483649", "9223372036854775807", "9223372036854775808", "-9223372036854775809", "18446744073709551616",
            "3.4028235e38", "3.5e38", "-3.5e38", "1e308", "1e400", "-1e400", "1e-400", "1e-50", "100", "100.0001", "-0.0001")
            .Select(Number),
        Gen.Int.Select(i => Number(i.ToString(Inv))),
        Gen.Long.Select(l => Number(l.ToString(Inv))),
        Gen.Double.Where(double.IsFinite).Select(d => Number(d.ToString("R", Inv))),
        Gen.Float.Where(float.IsFinite).Select(f => Number(f.ToString("R", Inv))));

    private static Gen<JsonToken> Strings(string[] names) => Gen.OneOf(
        Gen.String.Select(String),
        Gen.Char.Array[0, 12].Select(c => String(new string(c))),
        Gen.OneOf("", "NaN", "Infinity", "-Infinity", "1e400", "1", "true", "null", "\u0000", "\u001f\t\r\n", "..", "../Player",
            "/etc/passwd", "Arena Meadow", "Game", "Entry").Select(String),
        Gen.OneOf(names.Length > 0 ? names : ["Orb"]).Select(String),
        // escapes that decode to no valid text
        Gen.OneOf("\"\\ud800\"", "\"a\\udc00b\"").Select(json => new JsonToken(json, JsonValueKind.String)));

    private static readonly Gen<JsonToken> Literals = Gen.OneOf(
        new JsonToken("true", JsonValueKind.True), new JsonToken("false", JsonValueKind.False), new JsonToken("null", JsonValueKind.Null));

    /// <summary>Any valid JSON value, nested up to a few levels, with <paramref name="keys"/> used inside objects.</summary>
    public static Gen<JsonToken> Values(string[] keys, string[] names)
    {
        var scalar = Gen.OneOf(Numbers, Numbers, Strings(names), Literals);
        var value = scalar;
        for (var depth = 0; depth < 3; depth++)
        {
            var inner = value;
            var array = inner.Array[0, 5].Select(items => new JsonToken("[" + string.Join(",", items.Select(i => i.Json)) + "]", JsonValueKind.Array, Items: items));
            var obj = Gen.Select(Gen.OneOf(Gen.OneOf(keys.Length > 0 ? keys : ["x"]), Gen.String), inner).Array[0, 4]
                .Select(ps => new JsonToken("{" + string.Join(",", ps.Select(p => JsonSerializer.Serialize(p.Item1) + ":" + p.Item2.Json)) + "}", JsonValueKind.Object, Members: ps));
            value = Gen.OneOf(scalar, scalar, array, obj);
        }
        return value;
    }

    /// <summary>Text that makes a whole file unreadable as JSON, wherever it stands as a value.</summary>
    public static readonly Gen<string> Poison = Gen.OneOf(
        Gen.OneOf("NaN", "Infinity", "-Infinity", "+1", "01", "0x10", ".5", "1.", "'single'", "\"raw\u0001control\"", "\"tab\there\"",
            "undefined", "{", "[1,,2]", "\"\\x\""),
        Gen.Int[65, 400].Select(depth => new string('[', depth) + new string(']', depth)),
        Gen.Int[65, 400].Select(depth => string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth)));

    /// <summary>The settings members of a type as the reader finds them: public fields that can be set, and earlier names.</summary>
    public static FieldInfo[] Fields(Type type)
        => type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray();

    public static string[] FormerNames(Type type)
        => Fields(type).SelectMany(f => f.GetCustomAttributes<FormerlyNamedAttribute>().Select(a => a.OldName)).ToArray();

    /// <summary>The value a setting of <paramref name="type"/> takes from a token, or false when the token is not one;
    /// null when the type is not a plain value (arrays, records, templates), which only the general rules cover.</summary>
    public static bool? TryExpect(Type type, JsonToken token, out object? expected)
    {
        expected = null;
        if (type == typeof(bool))
        {
            expected = token.Kind == JsonValueKind.True;
            return token.Kind is JsonValueKind.True or JsonValueKind.False;
        }
        if (type == typeof(string))
        {
            expected = token.Text;
            // a string token without text stands for escapes that decode to none
            return token.Kind == JsonValueKind.Null || (token.Kind == JsonValueKind.String && token.Text is not null);
        }
        if (type == typeof(float))
        {
            if (token.Kind != JsonValueKind.Number) return false;
            var f = (float)double.Parse(token.Text!, NumberStyles.Float, Inv);
            expected = f;
            return float.IsFinite(f);
        }
        if (type == typeof(int))
        {
            if (token.Kind != JsonValueKind.Number) return false;
            // every whole number in int's range is exact as a double
            var d = double.Parse(token.Text!, NumberStyles.Float, Inv);
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
            expected = (int)d;
            return true;
        }
        if (type == typeof(double))
        {
            if (token.Kind != JsonValueKind.Number) return false;
            var d = double.Parse(token.Text!, NumberStyles.Float, Inv);
            expected = d;
            return double.IsFinite(d);
        }
        if (type == typeof(long))
        {
            if (token.Kind != JsonValueKind.Number) return false;
            // a double is not exact past 2^53: decimal tells whole numbers near long's ends apart
            var d = double.Parse(token.Text!, NumberStyles.Float, Inv);
            if (d != Math.Floor(d)) return false;
            if (d == 0) { expected = 0L; return true; }
            if (!decimal.TryParse(token.Text, NumberStyles.Float, Inv, out var m) || m < long.MinValue || m > long.MaxValue) return false;
            expected = (long)m;
            return true;
        }
        if (type.IsEnum)
        {
            if (token.Kind == JsonValueKind.String)
            {
                expected = token.Text is { } name && Enum.GetNames(type).Contains(name) ? Enum.Parse(type, name) : null;
                return expected is not null;
            }
            if (token.Kind != JsonValueKind.Number || TryExpect(typeof(long), token, out var whole) != true) return false;
            expected = Enum.ToObject(type, (long)whole!);
            return Enum.IsDefined(type, expected);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3)) return TryExpectVector(type == typeof(Vector2) ? 2 : 3, token, out expected);
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is not null)
        {
            if (token.Kind == JsonValueKind.Null) return true;
            if (token.Kind != JsonValueKind.Array) return false;
            var items = new List<object?>();
            foreach (var item in token.Items!)
            {
                object? v = null;
                var good = item.Kind == JsonValueKind.Null && !element.IsValueType || TryExpect(element, item, out v) == true;
                if (!good) return TryExpect(element, item, out _);
                items.Add(v);
            }
            expected = items;
            return true;
        }
        return null;
    }

    private static bool TryExpectVector(int size, JsonToken token, out object? expected)
    {
        expected = null;
        var c = new float[3];
        if (token.Kind == JsonValueKind.Array)
        {
            if (token.Items!.Length != size) return false;
            for (var i = 0; i < size; i++)
            {
                if (TryExpect(typeof(float), token.Items[i], out var f) != true) return false;
                c[i] = (float)f!;
            }
        }
        else if (token.Kind == JsonValueKind.Object && token.Members!.Length > 0)
        {
            foreach (var (key, value) in token.Members!)
            {
                var axis = key.Length == 1 ? "xyz".IndexOf(char.ToLowerInvariant(key[0])) : -1;
                if (axis < 0 || axis >= size || TryExpect(typeof(float), value, out var f) != true) return false;
                c[axis] = (float)f!;
            }
        }
        else return false;
        expected = size == 2 ? new Vector2(c[0], c[1]) : new Vector3(c[0], c[1], c[2]);
        return true;
    }

    /// <summary>Values compared as settings: sequences by their items, records by their fields.</summary>
    public static bool SameSetting(object? a, object? b)
    {
        if (a is System.Collections.IEnumerable ea && a is not string && b is System.Collections.IEnumerable eb && b is not string)
        {
            var la = ea.Cast<object?>().ToList();
            var lb = eb.Cast<object?>().ToList();
            return la.Count == lb.Count && la.Zip(lb).All(p => SameSetting(p.First, p.Second));
        }
        // a plain record read from settings is its fields
        if (a is not null && b is not null && a.GetType() == b.GetType() && a.GetType().IsDefined(typeof(AuthoredAttribute)))
            return Fields(a.GetType()).All(f => SameSetting(f.GetValue(a), f.GetValue(b)));
        return Equals(a, b);
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
