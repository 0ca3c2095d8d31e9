/*
 * Fuzzes the game's settings files. CsCheck picks one file and some of its fields, Value writes
 * JSON for each field's type, and the test puts the result among copies of the shipped files,
 * loads the weapon showcase on that folder and ticks it. A run passes if the only errors logged
 * are about the altered file and the number of objects stays bounded.
 */
using System.Globalization;
using System.Text.Json;
using Coil.Game.Tests.Content;
using Coil.Platform;
using Coil.Platform.Tests.Settings;
using CsCheck;

namespace Coil.Game.Tests.Weapons;

/// <summary>A tuning file of the game given values at and past every edge, and every weapon kind fired on it in the
/// weapon showcase: the values are read or refused, and play goes on without a fault and without piling up objects.</summary>
public sealed class RandomTuningPlayTests : IDisposable
{
    /// <summary>
    /// 200 frames of a twentieth of a second make ten seconds of play per sample.
    /// </summary>
    private const float Step = 1f / 20f;
    private const int Frames = 200;
    // the showcase holds a few hundred objects; shells and shots come and go
    private const int MostObjects = 4000;
    private readonly string _folder = Directory.CreateTempSubdirectory("coil-random-tuning").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Numbers are kept as JSON text, so that forms such as -0.0 and values near the limits of
    /// float and int reach the reader unchanged; the invariant culture keeps the decimal point a
    /// point on any machine.
    /// </summary>
    private static readonly Gen<string> Edges = Gen.OneOf(
        Gen.OneOf("0", "-0.0", "-1", "1e-30", "-1e-30", "1e-6", "1e30", "-1e30", "3.4e38", "-3.4e38", "2147483647", "-2147483648", "100000", "0.5")
            .Select(s => s),
        Gen.Float[-50f, 50f].Select(f => f.ToString("R", CultureInfo.InvariantCulture)),
        Gen.Int[-20, 20].Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Edges is listed three times to make it three of five equal choices; the last choice gives
    /// JSON of the wrong kind, such as null or a quoted number.
    /// </summary>
    private static Gen<string> Value(Type type) => type == typeof(bool) ? Gen.OneOf("true", "false")
        : type == typeof(string[]) ? Gen.OneOf("Actor", "Enemy", "Player", "", "Nothing").Array[0, 4].Select(t => JsonSerializer.Serialize(t))
        : Gen.OneOf(Edges, Edges, Edges, SettingsJson.Numbers.Select(n => n.Json), Gen.OneOf("null", "\"7\"", "[]"));

    private static Gen<(string Name, string Text)> Tunings()
    {
        var files = SettingsFileFuzzTests.Files.Select(row => ((string)row[0], (Type)row[1])).Where(f => f.Item2 != typeof(LevelInfo)).ToArray();
        return Gen.OneOf(files).SelectMany(file =>
        {
            var fields = SettingsJson.Fields(file.Item2);
            // Fields are drawn independently, so one object can name the same field twice.
            var entries = Gen.OneOf(fields).SelectMany(f => Value(f.FieldType).Select(v => JsonSerializer.Serialize(f.Name) + ": " + v)).Array[1, 8];
            return entries.Select(es => (file.Item1, "{ " + string.Join(", ", es) + " }"));
        });
    }

    [Fact]
    public void Every_weapon_fires_on_any_tuning_without_a_fault()
    {
        Tunings().Sample(tuning =>
        {
            // Samples run on four threads at once, so each needs a folder of its own; Dispose
            // removes them all with their common parent.
            var folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            foreach (var shipped in Directory.GetFiles(SettingsLibrary.DefaultFolder, "*.json"))
                File.Copy(shipped, Path.Combine(folder, Path.GetFileName(shipped)));
            // The tuned file replaces its shipped copy, so it has to be written after the copying:
            // File.Copy refuses to overwrite an existing file.
            File.WriteAllText(Path.Combine(folder, tuning.Name + ".json"), tuning.Text);
            var world = new World(3);
            // The folder is set before the content is registered and the scene loaded, so that
            // both work from the tuned values.
            world.Settings.Folder = folder;
            GameContent.Register(world);
            world.Rendering.SetScreenSize(1280, 720);
            world.Scenes.LoadSceneNow(WeaponShowcase.SceneName);

            var objects = new List<Transform>();
            var most = 0;
            for (var frame = 0; frame < Frames; frame++)
            {
                world.Tick(Step);
                // Inactive objects are counted too, because clones waiting in a pool are switched
                // off and would otherwise pile up unseen.
                world.FindObjectsOfType(objects, includeInactive: true);
                most = Math.Max(most, objects.Count);
            }

            var file = tuning.Name + ".json";
            // A refused value may log an error that names its file; any other error is a fault in
            // play, and its message is shown.
            Assert.All(world.Log.Entries.Where(e => e.Level == LogLevel.Error),
                e => Assert.True(e.Message.StartsWith($"Settings file '{file}'", StringComparison.Ordinal), e.Message));
            // The lower bound of 1 rejects a run in which the showcase put nothing into the world.
            Assert.InRange(most, 1, MostObjects);
        }, seed: "0N0XIzNsQ0O2", iter: 150, threads: 4, print: t => $"{t.Name}.json {t.Text}");
    }
}
