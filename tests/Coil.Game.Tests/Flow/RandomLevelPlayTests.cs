/*
 * Feeds generated bytes to the game as its first level file and lets the autopilot play, looking
 * for input that breaks loading or play. The generators mix near-valid levels with wrong types,
 * edge values and raw bytes. Start turns each sample into a world with its own settings folder,
 * and the test then runs a fixed number of frames and inspects the log, the level in play and the
 * loaded values. Samples run on several threads, so they share nothing but the parent folder.
 */
using System.Text;
using System.Text.Json;
using Coil.Platform;
using Coil.Platform.Tests.Settings;
using CsCheck;

namespace Coil.Game.Tests.Flow;

/// <summary>The first level's file replaced by random text, and the real game played on it by the autopilot: the level
/// either plays or is refused with its error while another one stands in, and nothing else goes wrong.</summary>
public sealed class RandomLevelPlayTests : IDisposable
{
    private const float Step = 1f / 30f;
    /// <summary>
    /// 240 frames at 1/30 s are 8 s of game time for each sample.
    /// </summary>
    private const int Frames = 240;
    /// <summary>
    /// Holds one subfolder per sample. Dispose removes the whole tree after the test, whether it
    /// passed or failed.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("coil-random-levels").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Besides the three arenas this offers the game scene and the entry scene, so a level may name
    /// a scene that is not an arena, as well as empty and blank names.
    /// </summary>
    private static readonly string[] Scenes = [FlowContent.MeadowArenaName, FlowContent.CanyonArenaName, FlowContent.FrostArenaName,
        FlowContent.GameSceneName, FlowContent.EntrySceneName, "Arena Moon", "", " "];

    private static string[] TemplateNames()
    {
        // A throwaway world: registering the content is enough to learn the template names, and no
        // scene is loaded.
        var world = new World(1);
        GameContent.Register(world);
        return world.Content.TemplateNames.ToArray();
    }

    /// <summary>
    /// Quotes and escapes the string, so that random text stays a single JSON value and does not
    /// break the text around it.
    /// </summary>
    private static string Json(string s) => JsonSerializer.Serialize(s);

    /// <summary>Level text near the real shape: real keys with values that are right, wrong or at the edges.</summary>
    private static Gen<string> LevelLike(string[] templates)
    {
        // Stands in for each numeric field, including the spawn chance: small integers from -3 to
        // 6, more numbers from the shared generator, and values of the wrong type such as a number
        // in quotes.
        var count = Gen.OneOf(
            Gen.Int[-3, 6].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            SettingsJson.Numbers.Select(n => n.Json),
            Gen.OneOf("\"2\"", "null", "true", "[]"));
        var name = Gen.OneOf(Gen.OneOf(templates), Gen.String, Gen.OneOf("", "Orb", "Segment Cannon"));
        var names = Gen.OneOf(name.Array[0, 5].Select(ns => "[" + string.Join(",", ns.Select(Json)) + "]"), Gen.OneOf("null", "[null]", "\"Orb\"", "[1]"));
        // With two dollar signs a single brace is literal and a double one marks an inserted
        // value, so the JSON braces need no escaping.
        var group = Gen.Select(names, count, (n, c) => $$"""{ "groupName": "g", "powerUpsTemplates": {{n}}, "chanceToSpawn": {{c}} }""");
        var spawns = Gen.OneOf(group.Array[0, 6].Select(gs => "[" + string.Join(",", gs) + "]"), Gen.OneOf("null", "[null]", "{}", "[[]]"));
        // The last choice is the JSON escape of a lone surrogate: its syntax is correct, but it
        // does not stand for valid Unicode text.
        var scene = Gen.OneOf(Gen.OneOf(Scenes).Select(Json), Gen.String.Select(Json), Gen.OneOf("null", "3", "\"\\ud800\""));
        // Fields are drawn independently, so a key may occur twice, contradict the first
        // targetScene, or be a random name that the level does not know.
        var field = Gen.OneOf(
            scene.Select(v => $"\"targetScene\": {v}"),
            spawns.Select(v => $"\"spawns\": {v}"),
            count.Select(v => $"\"numberOfEnemies\": {v}"),
            count.Select(v => $"\"enemySnakeLengthOffset\": {v}"),
            count.Select(v => $"\"enemyWeaponCount\": {v}"),
            count.Select(v => $"\"enemyGrowthLimit\": {v}"),
            names.Select(v => $"\"enemyWeapons\": {v}"),
            Gen.String.Select(k => $"{Json(k)}: 1"));
        // mostly a playable arena first, so the random values meet a level that loads
        return Gen.Select(scene, field.Array[0, 10], (s, fs) => "{ \"targetScene\": " + s + (fs.Length > 0 ? ", " + string.Join(", ", fs) : "") + " }");
    }

    /// <summary>
    /// The weights add up to 9, so about two thirds of the samples resemble a level. The result is
    /// bytes and not a string because the last choice need not be valid UTF-8.
    /// </summary>
    private static Gen<byte[]> Levels(string[] templates) => Gen.Frequency(
        (6, LevelLike(templates).Select(Encoding.UTF8.GetBytes)),
        (1, SettingsJson.Values(["targetScene", "spawns", "numberOfEnemies", "enemyWeapons"], templates).Select(v => Encoding.UTF8.GetBytes(v.Json))),
        (1, SettingsJson.Poison.Select(p => Encoding.UTF8.GetBytes("{ \"targetScene\": \"Arena Meadow\", \"spawns\": " + p + " }"))),
        (1, Gen.Byte.Array[0, 200]));

    private World Start(byte[] level, int seed)
    {
        // A unique name keeps samples on different threads from writing to the same files.
        var folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var shipped in Directory.GetFiles(SettingsLibrary.DefaultFolder, "*.json"))
            File.Copy(shipped, Path.Combine(folder, Path.GetFileName(shipped)));
        // Written after the shipped files are copied, so it replaces the first level while the
        // other levels stay intact and can stand in for it.
        File.WriteAllBytes(Path.Combine(folder, FlowContent.LevelSettingsNames[0] + ".json"), level);
        var world = new World(seed);
        // Set before the content is registered, so that settings read from then on come from this
        // sample's folder.
        world.Settings.Folder = folder;
        GameContent.Register(world);
        world.Rendering.SetScreenSize(1280, 720);
        return world;
    }

    [Fact]
    public void A_random_first_level_plays_or_is_refused_with_its_error_and_the_game_runs_on()
    {
        var first = FlowContent.LevelSettingsNames[0];
        var file = first + ".json";
        var refusal = $"Level <b>'{first}'</b> couldn't be loaded";
        Gen.Select(Levels(TemplateNames()), Gen.Int[1, 1000]).Sample((bytes, seed) =>
        {
            var world = Start(bytes, seed);
            var pilot = Game.Autopilot.TakeOver(world);
            world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
            for (var frame = 0; frame < Frames; frame++)
            {
                // The pilot acts before the tick so that its input counts in the same frame.
                pilot.BeforeFrame();
                world.Tick(Step);
            }

            var errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // Two kinds of error are accepted, a complaint about this settings file and the
            // refusal of this level. Another message means the bad file did harm elsewhere.
            Assert.All(errors, e => Assert.True(e.StartsWith($"Settings file '{file}'", StringComparison.Ordinal) || e.StartsWith(refusal, StringComparison.Ordinal), e));
            var levels = LevelManager.Instance(world);
            Assert.True(EngineObject.IsAlive(levels), "the game scene is gone");
            Assert.True(EngineObject.IsAlive(levels.LevelInstance), "no arena is played");
            var refused = world.Log.Entries.Any(e => e.Message.StartsWith(refusal, StringComparison.Ordinal));
            var level = world.Settings.Load<LevelInfo>(first);
            // Ties the log to the outcome in both directions: a refusal means another level is in
            // play, and no refusal means the first one is. Comparing references relies on Load
            // handing out the same object that the level manager received.
            Assert.Equal(refused, !ReferenceEquals(level, levels.Level));
            Assert.Equal(levels.Level!.targetScene, levels.LevelInstance.GameObject.Scene!.Name);
            // Out-of-range numbers must have been brought into range by loading, so a count of -3
            // in the file may not appear here as a negative.
            Assert.InRange(level.numberOfEnemies, 0, LevelInfo.MaxEnemies);
            // A null group is allowed in the list and counts as a chance of 0.
            Assert.All(level.spawns, g => Assert.InRange(g?.chanceToSpawn ?? 0f, 0f, 100f));
            Assert.True(EngineObject.IsAlive(GameManager.Instance(world)?.Player), "the player is gone");
        }, seed: "0N0XIzNsQ0O2", iter: 300, threads: 4);
    }
}
