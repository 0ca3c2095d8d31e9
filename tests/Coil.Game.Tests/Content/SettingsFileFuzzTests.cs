/*
 * Generates settings text for a type, loads it through a world's settings library and checks the
 * resulting fields and log against an expectation worked out separately by SettingsJson. Cases
 * builds the random keys and values, Case turns them into text, and Read writes that to a folder
 * of its own and loads it. One test covers objects, with or without a broken piece that spoils the
 * whole text; the other covers input that is mostly no object at all. A coverage test ties the
 * Files table to the shipped files and the declared settings types.
 */
using System.Reflection;
using Coil.Platform;
using Coil.Platform.Tests.Settings;
using CsCheck;

namespace Coil.Game.Tests.Content;

/// <summary>Every settings file of the game read from random text: nothing is thrown, each bad value is reported once
/// (file and key named) and keeps its default, each good value is taken.</summary>
public sealed class SettingsFileFuzzTests : IDisposable
{
    /// <summary>
    /// Given to both Sample calls as CsCheck's starting seed.
    /// </summary>
    private const string Seed = "0N0XIzNsQ0O2";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, and Dispose
    /// deletes it with the subfolders Read adds.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("coil-settings-fuzz").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>Each shipped settings file with the type the game reads it into.</summary>
    public static TheoryData<string, Type> Files => new()
    {
        { "Player", typeof(PlayerSettings) },
        { "Level1", typeof(LevelInfo) },
        { "Level2", typeof(LevelInfo) },
        { "Level3", typeof(LevelInfo) },
        { "Enemy", typeof(EnemySettings) },
        { "Projectile", typeof(ProjectileSettings) },
        { "BloodProjectile", typeof(ProjectileSettings) },
        { "VolleyShot", typeof(VolleyShotSettings) },
        { "Shooter", typeof(ShooterSettings) },
        { "BloodThirstCannon", typeof(BloodThirstCannonSettings) },
        { "VolleyCannon", typeof(VolleyCannonSettings) },
        { "LightningRod", typeof(LightningRodSettings) },
        { "AlmightyHammer", typeof(AlmightyHammerSettings) },
        { "ShieldBarrier", typeof(ShieldBarrierSettings) },
    };

    [Fact]
    public void Every_shipped_settings_file_and_every_settings_type_is_covered()
    {
        // A new shipped file or a new concrete settings type beside LevelInfo fails here until
        // Files gets a row for it.
        var names = Files.Select(row => (string)row[0]).ToHashSet();
        var shipped = Directory.GetFiles(SettingsLibrary.DefaultFolder, "*.json").Select(Path.GetFileNameWithoutExtension);
        Assert.All(shipped, n => Assert.Contains(n!, names));
        var types = Files.Select(row => (Type)row[1]).ToHashSet();
        var declared = typeof(LevelInfo).Assembly.GetTypes().Where(t => typeof(SettingsAsset).IsAssignableFrom(t) && !t.IsAbstract);
        Assert.All(declared, t => Assert.Contains(t, types));
    }

    private sealed record Entry(string Key, JsonToken Value);

    /// <summary>
    /// Poison is raw text put in as a value; when it is set, the whole file is expected to be
    /// rejected, whatever the entries hold.
    /// </summary>
    private sealed record Case(Entry[] Entries, string? Poison, int PoisonAt)
    {
        public string Text()
        {
            // The key goes through the serializer, so quotes and control characters in random keys
            // are escaped, while the value is already JSON and goes in as it is.
            var parts = Entries.Select(e => System.Text.Json.JsonSerializer.Serialize(e.Key) + ": " + e.Value.Json).ToList();
            // Min keeps the position inside the list: with 3 entries and PoisonAt 9, the poison
            // goes in at 3, the end.
            if (Poison is not null) parts.Insert(Math.Min(PoisonAt, parts.Count), "\"poison\": " + Poison);
            return "{ " + string.Join(", ", parts) + " }";
        }

        public override string ToString() => Text();
    }

    private static Gen<Case> Cases(Type type, string[] templates)
    {
        var fields = SettingsJson.Fields(type);
        var known = fields.Select(f => f.Name).ToArray();
        // Field names of the authored types, taken from array elements too, let random nested
        // objects hit real keys instead of nearly always missing.
        var innerKeys = fields.Select(f => f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType)
            .Where(t => t.IsDefined(typeof(AuthoredAttribute)))
            .SelectMany(t => SettingsJson.Fields(t).Select(f => f.Name)).Concat(known).ToArray();
        // Former names are held back as well, because the test expects a warning for any key that
        // is not a current field.
        var taken = known.Concat(SettingsJson.FormerNames(type)).ToHashSet(StringComparer.Ordinal);
        // unknown keys: random text, case slips and near misses, but none a known name or the start of a nested key
        var unknown = Gen.OneOf(Gen.String, Gen.OneOf(known).Select(k => k.ToUpperInvariant()), Gen.OneOf(known).Select(k => k + " "),
                Gen.OneOf("", "\u0000", "Name", "FileName", "IsFromFile", "hideFlags", "poison2"))
            .Where(k => !taken.Contains(k) && k.IndexOfAny(['.', '[', '\'']) < 0 && k != "poison");
        var values = SettingsJson.Values(innerKeys, templates);
        // The known names are listed twice, so about two entries in three aim at a real field.
        var entry = Gen.Select(Gen.OneOf(Gen.OneOf(known), Gen.OneOf(known), unknown), values, (k, v) => new Entry(k, v));
        // A repeated key keeps only its first entry, so one key has one value to be judged by.
        var entries = entry.Array[0, 12].Select(es => es.DistinctBy(e => e.Key).ToArray());
        // Weights of 6 to 1 poison about one case in seven.
        var poison = Gen.Frequency((6, Gen.Const((string?)null)), (1, SettingsJson.Poison.Select(p => (string?)p)));
        return Gen.Select(entries, poison, Gen.Int[0, 12], (e, p, at) => new Case(e, p, at));
    }

    /// <summary>
    /// Loads the bytes as the named settings file in a fresh world and a fresh folder, so neither
    /// log entries nor loaded assets carry over between samples.
    /// </summary>
    private (World world, SettingsAsset asset) Read(Type type, string name, byte[] bytes, bool templates)
    {
        var folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // the templates a level names read their own settings from the same folder
        if (templates)
            foreach (var shipped in Directory.GetFiles(SettingsLibrary.DefaultFolder, "*.json"))
                File.Copy(shipped, Path.Combine(folder, Path.GetFileName(shipped)));
        // Written after the shipped files are copied, so the test's bytes replace the shipped file
        // of the same name.
        File.WriteAllBytes(Path.Combine(folder, name + ".json"), bytes);
        var world = new World(1);
        if (templates) GameContent.Register(world);
        // Must be set before Load, or the asset would not come from the generated file.
        world.Settings.Folder = folder;
        return (world, world.Settings.Load(type, name));
    }

    /// <summary>
    /// True for a type with an array of engine objects, whose values are template names that only
    /// registered content can resolve.
    /// </summary>
    private static bool NeedsTemplates(Type type) => SettingsJson.Fields(type).Any(f => f.FieldType.IsArray && typeof(EngineObject).IsAssignableFrom(f.FieldType.GetElementType()));

    /// <summary>
    /// Takes the default from a new instance, so the expectation follows the field initialisers
    /// without a second list to maintain.
    /// </summary>
    private static object? Default(Type type, FieldInfo field) => field.GetValue(Activator.CreateInstance(type));

    private static void AllDefaults(Type type, SettingsAsset asset)
    {
        foreach (var f in SettingsJson.Fields(type))
            Assert.True(SettingsJson.SameSetting(Default(type, f), f.GetValue(asset)), $"'{f.Name}' lost its default");
    }

    // nothing the game reads may be null once the file is in
    private static void NoNulls(Type type, SettingsAsset asset)
    {
        foreach (var f in SettingsJson.Fields(type))
            if (!f.FieldType.IsValueType) Assert.True(f.GetValue(asset) is not null, $"'{f.Name}' is null");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Random_values_are_taken_when_good_and_reported_once_with_the_default_kept_when_bad(string name, Type type)
    {
        var file = name + ".json";
        var templates = NeedsTemplates(type);
        var templateNames = templates ? Names() : [];
        var fields = SettingsJson.Fields(type).ToDictionary(f => f.Name);
        Cases(type, templateNames).Sample(c =>
        {
            var (world, asset) = Read(type, name, SettingsJson.Utf8(c.Text()), templates);
            var entries = world.Log.Entries;
            // Holds for the whole log, so the shipped files copied in for templates must load
            // without a message too.
            Assert.All(entries, e => Assert.Contains($"Settings file '{file}'", e.Message));
            NoNulls(type, asset);
            if (c.Poison is not null)
            {
                // Broken text costs the whole file: good entries beside the poison are dropped as
                // well, and one error stands for them all.
                Assert.False(asset.IsFromFile);
                var only = Assert.Single(entries);
                Assert.Equal(LogLevel.Error, only.Level);
                AllDefaults(type, asset);
                return;
            }
            Assert.True(asset.IsFromFile);
            foreach (var (key, value) in c.Entries.Select(e => (e.Key, e.Value)))
            {
                // The closing quote is left off so that messages about nested places, such as
                // key[0] or key.inner, are found too.
                var start = $"Settings file '{file}', key '{key}";
                // The next character must end the key or open a nested path; otherwise messages
                // about 'abc' would be counted for the key 'ab'.
                var mine = entries.Where(e => e.Message.StartsWith(start, StringComparison.Ordinal) && e.Message.Length > start.Length
                                              && e.Message[start.Length] is '\'' or '[' or '.').ToList();
                if (!fields.TryGetValue(key, out var field))
                {
                    var warning = Assert.Single(mine);
                    Assert.Equal(LogLevel.Warning, warning.Level);
                    continue;
                }
                var now = field.GetValue(asset);
                // TryExpect has three answers: the value is good, it is bad, or neither can be
                // said for the field as a whole.
                switch (SettingsJson.TryExpect(field.FieldType, value, out var expected))
                {
                    case true:
                        Assert.Empty(mine);
                        // a null is read, and the asset's own clean-up puts an empty value in its place
                        if (expected is not null || !field.FieldType.IsClass) Assert.True(SettingsJson.SameSetting(expected, now), $"'{key}' was not taken");
                        break;
                    case false:
                        Assert.Equal(LogLevel.Error, Assert.Single(mine).Level);
                        Assert.True(SettingsJson.SameSetting(Default(type, field), now), $"'{key}' lost its default");
                        break;
                    default:
                        // Without a verdict, only errors saying that the whole field keeps its
                        // default are counted. There may be none or one, and one means the default
                        // must really be there. Other messages about nested places are allowed.
                        var nested = entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith($"Settings file '{file}', key '{key}", StringComparison.Ordinal)
                                                        && e.Message.EndsWith($"'{key}' keeps its default.", StringComparison.Ordinal)).ToList();
                        Assert.True(nested.Count <= 1, $"'{key}' reported {nested.Count} times");
                        if (nested.Count == 1) Assert.True(SettingsJson.SameSetting(Default(type, field), now), $"'{key}' lost its default");
                        break;
                }
            }
        }, seed: Seed, iter: 400, threads: 1);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Random_bytes_and_roots_that_are_not_objects_keep_every_default_with_one_error(string name, Type type)
    {
        var file = name + ".json";
        // Mixes valid JSON of other kinds, up to 300 raw bytes, random strings and the poison
        // texts, so both the parser and the check of the root are exercised.
        var notObjects = Gen.OneOf(SettingsJson.Values([], []).Where(v => v.Kind != System.Text.Json.JsonValueKind.Object).Select(v => SettingsJson.Utf8(v.Json)),
            Gen.Byte.Array[0, 300], Gen.String.Select(SettingsJson.Utf8), SettingsJson.Poison.Select(SettingsJson.Utf8));
        notObjects.Sample(bytes =>
        {
            // No content is registered, even for levels, because a rejected root leaves no
            // template names to resolve.
            var (world, asset) = Read(type, name, bytes, templates: false);
            Assert.All(world.Log.Entries, e => Assert.Contains($"Settings file '{file}'", e.Message));
            NoNulls(type, asset);
            if (asset.IsFromFile) return; // random bytes that happen to be an object are the other test's business
            Assert.Equal(LogLevel.Error, Assert.Single(world.Log.Entries).Level);
            AllDefaults(type, asset);
        }, seed: Seed, iter: 300, threads: 1);
    }

    /// <summary>
    /// Only strings leave this world, so the names can be used with the separate world of each
    /// sample.
    /// </summary>
    private static string[] Names()
    {
        var world = new World(1);
        GameContent.Register(world);
        return world.Content.TemplateNames.ToArray();
    }
}
