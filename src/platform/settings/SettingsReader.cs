/*
 * Fills an object's members from a JSON object by reflection and reports each key it has to skip.
 * Apply walks the keys, finds each one in the member plan that MembersOf builds per type, and
 * passes the value to TryRead, which converts it by the member's declared type. The two recurse
 * into each other: TryRead calls itself for array and list elements and calls Apply for nested
 * records, while TryResolve may start another load through the library. Failed conversions come
 * back as false with a problem text and key, and Apply does the logging.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Coil.Platform;

/// <summary>Writes the values of one settings file into an asset, member by member. A key that cannot be
/// read logs one line naming the file and the key, and its member keeps its default.</summary>
internal sealed class SettingsReader(World world, SettingsLibrary library, string fileName, SettingsAsset asset)
{
    /// <summary>A settable field or property, found by its name or one of its earlier names.</summary>
    private sealed class Member(string name, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        /// <summary>
        /// The current name, even when the member was found under an older one; Apply compares it
        /// with the key from the file to tell the two cases apart.
        /// </summary>
        public string Name { get; } = name;
        public Type Type { get; } = type;
        /// <summary>
        /// Takes the target as an argument, as Set does, so one Member serves every instance of its
        /// type.
        /// </summary>
        public Func<object, object?> Get { get; } = get;
        public Action<object, object?> Set { get; } = set;
    }

    /// <summary>
    /// Shared by all readers in the process, hence the concurrent dictionary. The plans hold only
    /// reflection data and no instance, so they suit any world.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Plans = new();

    /// <summary>Reads every key of <paramref name="json"/> into <paramref name="target"/>.</summary>
    public void Apply(object target, JsonElement json, string path)
    {
        var members = MembersOf(target.GetType());
        // Keys are applied in file order, so when a key appears twice the later readable value
        // wins.
        foreach (var property in json.EnumerateObject())
        {
            if (NameOf(property) is not { } name)
            {
                var written = path.Length == 0 ? RawName(property) : $"{path}.{RawName(property)}";
                world.Log.Write(LogLevel.Warning, $"Settings file '{fileName}', key '{written}': the name is not valid text; ignored.", asset);
                continue;
            }
            // The dotted path is only for messages: key "speed" inside record "turret" is reported
            // as "turret.speed".
            var key = path.Length == 0 ? name : $"{path}.{name}";
            if (!members.TryGetValue(name, out var member))
            {
                world.Log.Write(LogLevel.Warning, $"Settings file '{fileName}', key '{key}': not a field of '{target.GetType().Name}'; ignored.", asset);
                continue;
            }
            // an older name gives way when the current name is in the file too
            if (member.Name != name && json.TryGetProperty(member.Name, out _)) continue;
            // The member's present value goes in so that a nested record can be filled in place.
            // On failure problemKey may be deeper than key: a bad third element gives "waves[2]"
            // while the whole of "waves" keeps its default.
            if (TryRead(property.Value, member.Type, key, member.Get(target), out var value, out var problem, out var problemKey))
                member.Set(target, value);
            else
                world.Log.Write(LogLevel.Error, $"Settings file '{fileName}', key '{problemKey}': {problem}; '{key}' keeps its default.", asset);
        }
    }

    /// <summary>
    /// Converts one JSON value to the given type without touching the target, except that a record
    /// passed as current is filled directly. Success can also yield null. On false, problem and
    /// problemKey say what was wrong and where.
    /// </summary>
    private bool TryRead(JsonElement json, Type type, string key, object? current, out object? value, out string problem, out string problemKey)
    {
        value = null;
        problem = "";
        problemKey = key;
        var kind = json.ValueKind;
        var nullable = Nullable.GetUnderlyingType(type);
        // A nullable value type takes null as it is; otherwise it is read as its underlying type,
        // so int? follows the same rules as int.
        if (nullable is not null)
        {
            if (kind == JsonValueKind.Null) return true;
            type = nullable;
        }
        // An explicit null clears a string, collection, reference or record instead of keeping its
        // default. For a plain value type it falls through and fails below, for example with
        // "expected a whole number, found null".
        if (kind == JsonValueKind.Null && !type.IsValueType) return true;

        if (type == typeof(bool))
        {
            if (kind is JsonValueKind.True or JsonValueKind.False) { value = kind == JsonValueKind.True; return true; }
            return Fail("expected true or false", json, out problem);
        }
        if (type == typeof(string))
        {
            if (kind != JsonValueKind.String) return Fail("expected a string", json, out problem);
            if (!TryGetText(json, out var text)) { problem = $"the string {json.GetRawText()} is not valid text"; return false; }
            value = text;
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (kind != JsonValueKind.Number) return Fail("expected a number", json, out problem);
            var d = json.GetDouble();
            if (type == typeof(float))
            {
                var f = (float)d;
                // The range is checked after narrowing: 1e39 is a finite double but becomes
                // infinity as a float.
                if (!float.IsFinite(f)) { problem = $"{json.GetRawText()} is too large for a float"; return false; }
                value = f;
            }
            else
            {
                // 1e400 reads as infinity
                if (!double.IsFinite(d)) { problem = $"{json.GetRawText()} is too large for a double"; return false; }
                value = d;
            }
            return true;
        }
        if (type.IsEnum) return TryReadEnum(json, type, out value, out problem);
        if (IsInteger(type))
        {
            if (kind != JsonValueKind.Number) return Fail("expected a whole number", json, out problem);
            if (!TryGetWhole(json, out var whole)) return Fail("expected a whole number", json, out problem);
            // The conversion throws on overflow instead of wrapping, so 300 for a byte or -1 for a
            // uint is reported as out of range.
            try { value = Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture); return true; }
            catch (OverflowException) { problem = $"{json.GetRawText()} is out of range for {type.Name}"; return false; }
        }
        if (type == typeof(Vector2) || type == typeof(Vector3)) return TryReadVector(json, type == typeof(Vector2) ? 2 : 3, out value, out problem);

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (kind != JsonValueKind.String || !TryGetText(json, out var name))
                return Fail(typeof(SettingsAsset).IsAssignableFrom(type) ? "expected a settings name" : "expected a template name", json, out problem);
            return TryResolve(name, type, out value, out problem);
        }
        // Only one-dimensional arrays and List<> itself are read; other collection types end at
        // the "can't be read" message.
        var isArray = type.IsArray && type.GetArrayRank() == 1;
        if (isArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var element = isArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (kind != JsonValueKind.Array) return Fail("expected an array", json, out problem);
            var length = json.GetArrayLength();
            // A new collection is built rather than the current one changed, so a bad element
            // halfway leaves the member's default whole. The array already has its length and is
            // filled by index; the list starts empty with that capacity and must be added to.
            var items = isArray ? Array.CreateInstance(element, length) : (IList)Activator.CreateInstance(type, length)!;
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // Elements get no current value, so a record in a collection starts from its
                // constructor's defaults, not from what the default collection held at that index.
                // One unreadable element rejects the whole collection.
                if (!TryRead(item, element, $"{key}[{i}]", null, out var v, out problem, out problemKey)) return false;
                if (isArray) items[i] = v;
                else items.Add(v);
                i++;
            }
            value = items;
            return true;
        }
        if (type.IsClass && type.IsDefined(typeof(AuthoredAttribute), true) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (kind != JsonValueKind.Object) return Fail("expected an object", json, out problem);
            // a record keeps the defaults of the fields the file leaves out or gets wrong
            var record = current ?? Activator.CreateInstance(type)!;
            // Apply logs bad fields itself under the longer path and returns nothing, so a record
            // with some wrong fields still counts as read. Members are looked up on the record's
            // runtime type, which may derive from the declared one.
            Apply(record, json, key);
            value = record;
            return true;
        }
        problem = $"fields of type '{type.Name}' can't be read from settings";
        return false;
    }

    /// <summary>
    /// Turns a name into a reference: an asset type goes through the library, anything else is
    /// looked up among the world's templates.
    /// </summary>
    private bool TryResolve(string name, Type type, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (typeof(SettingsAsset).IsAssignableFrom(type))
        {
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null) { problem = $"'{type.Name}' can't be loaded by name"; return false; }
            // Load logs a missing or broken file itself and still returns an asset with defaults,
            // so this counts as success and the member is set.
            value = library.Load(type, name);
            return true;
        }
        var template = world.Content.GetTemplate(name);
        if (template is null) { problem = $"unknown template '{name}'"; return false; }
        // Holds for GameObject and its base types, which receive the template itself; a component
        // type receives the template's component of that type instead.
        if (type.IsAssignableFrom(typeof(GameObject))) { value = template; return true; }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var component = template.GetComponent(type);
            if (component is null) { problem = $"template '{name}' has no '{type.Name}'"; return false; }
            value = component;
            return true;
        }
        problem = $"fields of type '{type.Name}' can't name a template";
        return false;
    }

    private static bool TryReadEnum(JsonElement json, Type type, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (json.ValueKind == JsonValueKind.String && TryGetText(json, out var s))
        {
            // a declared name only: parsing would also take numbers, "Calm, Angry" and "Angry "
            if (Array.IndexOf(Enum.GetNames(type), s) >= 0)
            {
                value = Enum.Parse(type, s);
                return true;
            }
            problem = $"'{s}' is not one of {string.Join(", ", Enum.GetNames(type))}";
            return false;
        }
        if (json.ValueKind == JsonValueKind.Number && TryGetWhole(json, out var whole))
        {
            try
            {
                var e = Enum.ToObject(type, whole);
                // Only declared values pass: for TextureKind, 1 gives Checker and 5 is refused. A
                // sum of flags is refused too unless it has a name of its own.
                if (Enum.IsDefined(type, e)) { value = e; return true; }
            }
            catch (ArgumentException) { }
            problem = $"{whole} is not a value of '{type.Name}'";
            return false;
        }
        return Fail($"expected one of {string.Join(", ", Enum.GetNames(type))}", json, out problem);
    }

    /// <summary>
    /// Accepts [1, 2, 3] with exactly size numbers, or an object with named axes. The object may
    /// leave axes out, but {"y": 2} does not keep the member's default x and z, because the current
    /// value is not passed in.
    /// </summary>
    private static bool TryReadVector(JsonElement json, int size, out object? value, out string problem)
    {
        value = null;
        Span<float> c = stackalloc float[3];
        var names = "xyz";
        if (json.ValueKind == JsonValueKind.Array)
        {
            if (json.GetArrayLength() != size) return Fail($"expected {size} numbers", json, out problem);
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return Fail($"expected {size} numbers", json, out problem);
                c[i++] = (float)item.GetDouble();
            }
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            var found = 0;
            foreach (var p in json.EnumerateObject())
            {
                var name = NameOf(p) ?? "";
                var axis = name.Length == 1 ? names.IndexOf(char.ToLowerInvariant(name[0])) : -1;
                // The size check refuses "z" for a Vector2. A name that is not valid text arrives
                // as "" and also lands here, shown as written in the file.
                if (axis < 0 || axis >= size) { problem = $"'{(NameOf(p) is null ? RawName(p) : name)}' is not an axis of a vector"; return false; }
                if (p.Value.ValueKind != JsonValueKind.Number) return Fail($"expected a number for '{name}'", p.Value, out problem);
                c[axis] = (float)p.Value.GetDouble();
                found++;
            }
            // Without this, an empty object would pass as a vector although it sets nothing.
            if (found == 0) { problem = "expected the axes of a vector"; return false; }
        }
        else return Fail("expected a vector", json, out problem);

        for (var i = 0; i < size; i++)
            if (!float.IsFinite(c[i])) { problem = "an axis is too large for a float"; return false; }
        value = size == 2 ? new Vector2(c[0], c[1]) : new Vector3(c[0], c[1], c[2]);
        problem = "";
        return true;
    }

    /// <summary>
    /// Accepts any number whose value is whole and fits a long, however it is written. The element
    /// must be a number, which both callers check first, because the getters throw on other kinds.
    /// </summary>
    private static bool TryGetWhole(JsonElement json, out long whole)
    {
        if (json.TryGetInt64(out whole)) return true;
        // Reached by forms such as 3.0 or 1e3, which the integer parse refuses; they give 3 and
        // 1000, while 3.5 fails the floor test. Infinity equals its own floor, so 1e400 is stopped
        // by the decimal parse instead.
        var d = json.GetDouble();
        // a double is not exact near long's ends (9223372036854775808 would pass as long.MaxValue); decimal is
        if (d != Math.Floor(d) || !json.TryGetDecimal(out var exact) || exact < long.MinValue || exact > long.MaxValue) return false;
        whole = (long)exact;
        return true;
    }

    // "\ud800" is valid JSON but no valid text: reading it as a string throws
    private static bool TryGetText(JsonElement json, out string text)
    {
        try { text = json.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    /// <summary>
    /// Gives null instead of throwing, so one malformed key does not end the reading of the keys
    /// after it.
    /// </summary>
    private static string? NameOf(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return null; }
    }

    // the name as written in the file, escapes and all
    private static string RawName(JsonProperty property)
    {
        var raw = property.ToString();
        if (raw.Length == 0 || raw[0] != '"') return "?";
        // Scans from after the opening quote to the closing one. A backslash skips two characters,
        // so an escaped quote does not end the name: "a\"b" gives a\"b.
        var end = 1;
        while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
        // An escape at the very end can carry the index one past the text, hence the limit.
        return raw[1..Math.Min(end, raw.Length)];
    }

    private static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
                                             || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool Fail(string expected, JsonElement found, out string problem)
    {
        problem = $"{expected}, found {Describe(found)}";
        return false;
    }

    /// <summary>
    /// Numbers are shown as raw text so the message matches what the file holds, such as 1e400.
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => TryGetText(json, out var s) ? $"the string \"{s}\"" : $"the string {json.GetRawText()}, which is not valid text",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>Public fields, [Authored] fields and public settable properties, by name and by earlier names.
    /// The engine's own members (such as the asset's name) are not settings.</summary>
    private static Dictionary<string, Member> MembersOf(Type type) => Plans.GetOrAdd(type, static t =>
    {
        // Ordinal comparison makes keys case-sensitive: "speed" does not match a member named
        // "Speed".
        var byName = new Dictionary<string, Member>(StringComparer.Ordinal);
        var aliases = new List<(string, Member)>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Goes from the most derived type upwards, and TryAdd keeps the first entry, so a derived
        // member hides a base member of the same name. Each level is asked for its own members
        // because reflection does not return a base type's private fields from a derived type.
        for (var ty = t; ty is not null && ty != typeof(object) && ty != typeof(SettingsAsset) && ty != typeof(EngineObject); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(flags))
            {
                // Readonly and const fields are left out even when marked [Authored]. Backing
                // fields are left out unless marked, since their properties are judged on their
                // own below.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) && !f.IsDefined(typeof(AuthoredAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute), false)) continue;
                var name = PropertyNameOfBackingField(f.Name) ?? f.Name;
                var m = new Member(name, f.FieldType, f.GetValue, f.SetValue);
                // Fields come before properties, so an auto-property whose backing field is marked
                // is written through the field, and its setter does not run.
                byName.TryAdd(name, m);
                foreach (var a in f.GetCustomAttributes<FormerlyNamedAttribute>(false)) aliases.Add((a.OldName, m));
            }
            foreach (var p in ty.GetProperties(flags))
            {
                // Both accessors must be public. An init accessor counts as a setter here, as
                // reflection can call it after construction.
                if (p.GetIndexParameters().Length != 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                var m = new Member(p.Name, p.PropertyType, p.GetValue, p.SetValue);
                byName.TryAdd(p.Name, m);
                foreach (var a in p.GetCustomAttributes<FormerlyNamedAttribute>(false)) aliases.Add((a.OldName, m));
            }
        }
        // Older names go in last so that they cannot displace a current one: if one member was
        // formerly "Speed" and another is now called "Speed", the key belongs to the latter.
        foreach (var (old, m) in aliases) byName.TryAdd(old, m);
        return byName;
    });

    // "<Speed>k__BackingField" of an auto-property marked [field: Authored] is keyed by the property's name
    private static string? PropertyNameOfBackingField(string fieldName)
        => fieldName.Length > 2 && fieldName[0] == '<' && fieldName.IndexOf('>') is var end and > 1 ? fieldName[1..end] : null;
}
