/*
 * Feeds generated and damaged JSON to the settings loader and compares the outcome with a
 * prediction that SettingsJson works out separately. Read gives each text a new folder and world,
 * so the log holds only what that load reported, and About picks out the entries for one key. The
 * field list taken from Tuning by reflection supplies both the keys to generate and the values to
 * compare.
 */
using System.Numerics;
using System.Reflection;
using CsCheck;

namespace Coil.Platform.Tests.Settings;

/// <summary>Every kind of value a settings file may hold, read from random text: a good value is taken, a bad one is
/// reported once with the file and the key and keeps its default, and nothing is thrown.</summary>
public sealed class SettingsReaderFuzzTests : IDisposable
{
    /// <summary>
    /// The names tried later include text that Enum.Parse would accept: "Calm, Angry" becomes 0 | 1
    /// = Angry, and "Angry,Sleepy" becomes 1 | 7 = 7, which equals the default Sleepy and so shows
    /// only in the log. The gap before 7 leaves numbers that match no member.
    /// </summary>
    internal enum Mood { Calm, Angry, Sleepy = 7 }

    [Authored]
    internal sealed class Step
    {
        public int count = 2;
        public float delay = 0.5f;
    }

    /// <summary>
    /// Nearly all defaults differ from zero, false or empty, so a default that was overwritten with
    /// a blank value is noticed.
    /// </summary>
    internal sealed class Tuning : SettingsAsset
    {
        [FormerlyNamed("amount")] public int count = 3;
        public long total = 40;
        public float rate = 1.5f;
        public double scale = 2;
        public bool on = true;
        public string title = "t";
        public Mood mood = Mood.Sleepy;
        public Vector2 spread = new(1, 2);
        public Vector3 offset = new(0, 1, 0);
        public string[] tags = ["a"];
        public List<int> levels = [1, 2];
        public Step step = new();
        public Step[] steps = [];
    }

    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why Read spells out the full
    /// type name.
    /// </summary>
    private const string File = "Tuning.json";
    private readonly string _folder = Directory.CreateTempSubdirectory("coil-reader-fuzz").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private static readonly FieldInfo[] Fields = SettingsJson.Fields(typeof(Tuning));
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Fields.
    /// </summary>
    private static readonly string[] Known = Fields.Select(f => f.Name).ToArray();

    private (World world, Tuning tuning) Read(string text)
    {
        // A new folder per call keeps samples apart, since every one of them uses the same file
        // name.
        var folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(Path.Combine(folder, File), text);
        var world = new World(1);
        world.Settings.Folder = folder;
        return (world, world.Settings.Load<Tuning>(File));
    }

    /// <summary>
    /// Finds the entries for a key itself or for something inside it. For "step" the next character
    /// may be a quote, a bracket or a dot, so 'step' and 'step.count' match while 'steps[0]' does
    /// not. The length check comes first to keep the index in range.
    /// </summary>
    private static List<LogEntry> About(World world, string key)
    {
        var start = $"Settings file '{File}', key '{key}";
        return world.Log.Entries.Where(e => e.Message.StartsWith(start, StringComparison.Ordinal) && e.Message.Length > start.Length
                                            && e.Message[start.Length] is '\'' or '[' or '.').ToList();
    }

    [Fact]
    public void Each_key_is_taken_when_good_and_reported_once_keeping_its_default_when_bad()
    {
        // Keys for nested objects mix real names and vector axes with near misses such as "X" and
        // "w".
        var innerKeys = Known.Concat(SettingsJson.Fields(typeof(Step)).Select(f => f.Name)).Concat(["x", "y", "z", "X", "w"]).ToArray();
        // names of the enum, and slips a reader of names might let through
        var names = Enum.GetNames<Mood>().Concat(["Calm, Angry", "Angry ", "angry", "Angry,Sleepy", "7", "Calm|Angry"]).ToArray();
        var values = SettingsJson.Values(innerKeys, names);
        // Known is listed twice to favour real fields over the slips, which differ by case or a
        // trailing space or are no settings key. DistinctBy drops repeated keys, so every key has
        // a single expected outcome.
        var entries = Gen.Select(Gen.OneOf(Gen.OneOf(Known), Gen.OneOf(Known), Gen.OneOf("Count", "count ", "x", "Name")), values).Array[0, 14]
            .Select(es => es.DistinctBy(e => e.Item1).ToArray());
        entries.Sample(es =>
        {
            // The key is serialised, but the value's JSON goes in as generated, so its exact
            // spelling reaches the reader.
            var text = "{ " + string.Join(", ", es.Select(e => System.Text.Json.JsonSerializer.Serialize(e.Item1) + ": " + e.Item2.Json)) + " }";
            var (world, tuning) = Read(text);
            // The text is always one JSON object, so no entry may be about the file as a whole.
            Assert.All(world.Log.Entries, e => Assert.StartsWith($"Settings file '{File}', key '", e.Message));
            var fresh = new Tuning();
            foreach (var (key, value) in es)
            {
                var field = Array.Find(Fields, f => f.Name == key);
                var mine = About(world, key);
                // A key that matches no field exactly must give one warning and nothing else.
                if (field is null)
                {
                    Assert.Equal(LogLevel.Warning, Assert.Single(mine).Level);
                    continue;
                }
                var now = field.GetValue(tuning);
                var kept = SettingsJson.SameSetting(field.GetValue(fresh), now);
                // The prediction has three answers: true means the value must be taken, false
                // means it must be refused, and null leaves a record to the looser check in the
                // default branch.
                switch (SettingsJson.TryExpect(field.FieldType, value, out var expected))
                {
                    case true:
                        Assert.Empty(mine);
                        Assert.True(SettingsJson.SameSetting(expected, now), $"'{key}' was not taken from {value.Json}");
                        break;
                    case false:
                        Assert.Equal(LogLevel.Error, Assert.Single(mine).Level);
                        Assert.True(kept, $"'{key}' lost its default to {value.Json}");
                        break;
                    default:
                        // a record takes its good keys and reports each bad or unknown one
                        var failed = mine.Where(e => e.Message.EndsWith($"'{key}' keeps its default.", StringComparison.Ordinal)).ToList();
                        // Only a report ending with the outer key says that the whole value was
                        // dropped; only then must the old value still be there.
                        Assert.True(failed.Count <= 1);
                        if (failed.Count == 1) Assert.True(kept, $"'{key}' lost its default");
                        break;
                }
            }
        }, seed: "0N0XIzNsQ0O2", iter: 3000, threads: 1, print: es => string.Join(", ", es.Select(e => $"{e.Item1}: {e.Item2.Json}")));
    }

    [Theory]
    [InlineData("""{ "\ud800": 1, "count": 5 }""", LogLevel.Warning, "key '\\ud800': the name is not valid text; ignored.")]
    [InlineData("""{ "amount": 5, "a\"\ud800": 1 }""", LogLevel.Warning, "key 'a\\\"\\ud800': the name is not valid text; ignored.")]
    [InlineData("""{ "step": { "a\udc00": 1, "count": 5 } }""", LogLevel.Warning, "key 'step.a\\udc00': the name is not valid text; ignored.")]
    [InlineData("""{ "offset": { "\ud800": 1 }, "count": 5 }""", LogLevel.Error, "key 'offset': '\\ud800' is not an axis of a vector; 'offset' keeps its default.")]
    public void A_name_whose_escapes_decode_to_no_text_is_reported_and_the_rest_is_read(string text, LogLevel level, string report)
    {
        var (world, tuning) = Read(text);
        var entry = Assert.Single(world.Log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal($"Settings file '{File}', {report}", entry.Message);
        // Each text also sets one good count to 5, in the nested step or at the top; the second
        // case does so through the earlier name "amount".
        Assert.Equal(5, text.Contains("step") ? tuning.step.count : tuning.count);
        Assert.Equal(new Vector3(0, 1, 0), tuning.offset);
    }

    [Fact]
    public void Text_that_is_not_one_JSON_object_keeps_every_default_with_one_error()
    {
        // Sources are random strings, random bytes decoded as UTF-8, and JSON values that are not
        // objects. The last source puts a good "count": 5 ahead of the damage, so a file applied
        // halfway would show as 5 instead of 3.
        var text = Gen.OneOf(Gen.String, Gen.Byte.Array[0, 200].Select(b => System.Text.Encoding.UTF8.GetString(b)), SettingsJson.Poison,
            SettingsJson.Values([], []).Where(v => v.Kind != System.Text.Json.JsonValueKind.Object).Select(v => v.Json),
            SettingsJson.Poison.Select(p => "{ \"count\": 5, \"rate\": " + p + " }"));
        text.Sample(t =>
        {
            var (world, tuning) = Read(t);
            // Random text can happen to be a readable object; such a sample says nothing about
            // broken files and is passed over.
            if (tuning.IsFromFile) return;
            var error = Assert.Single(world.Log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.StartsWith($"Settings file '{File}'", error.Message);
            var fresh = new Tuning();
            Assert.All(Fields, f => Assert.True(SettingsJson.SameSetting(f.GetValue(fresh), f.GetValue(tuning)), f.Name));
        }, seed: "0N0XIzNsQ0O2", iter: 1000, threads: 1);
    }
}
