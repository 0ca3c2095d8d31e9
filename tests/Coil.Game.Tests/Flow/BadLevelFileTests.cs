/*
 * Starts the game scene on a private copy of the settings folder whose `Level1.json` is
 * overwritten or deleted, then reads the log, the fault label and the arena that was loaded.
 * `Start` spoils the file and points the world at the copy before it loads the scene, and `Run`
 * moves time on from there. The last test needs no files and calls `ClampCounts` on a level
 * directly.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The real game with its level files copied to a folder of their own, the first one spoiled.</summary>
public sealed class BadLevelFileTests : IDisposable
{
    private const float Step = 0.05f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one spoils a folder of
    /// its own and the game's own level files stay as they are.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("coil-bad-levels").FullName;

    public BadLevelFileTests()
    {
        foreach (var file in Directory.GetFiles(SettingsLibrary.DefaultFolder, "*.json"))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Null deletes the first level's file, any other text replaces its content. The returned
    /// function reads the live counter, so a test can ask again after later frames.
    /// </summary>
    private (World world, Func<int> gameLoads) Start(string? firstLevel)
    {
        var path = Path.Combine(_folder, "Level1.json");
        if (firstLevel is null) File.Delete(path);
        else File.WriteAllText(path, firstLevel);
        var world = new World(5);
        // The folder must be set before the scene loads, or the level would be read from the
        // default one.
        world.Settings.Folder = _folder;
        GameContent.Register(world);
        var loads = 0;
        // Subscribed before the first load, so that load counts as 1.
        world.Scenes.SceneLoaded += scene => { if (scene.Name == FlowContent.GameSceneName) loads++; };
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        return (world, () => loads);
    }

    private static void Run(World world, float seconds)
    {
        // Rounded because a float quotient can land just under a whole number, and the cast alone
        // would then drop a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / Step); i++) world.Tick(Step);
    }

    private static Text FaultLabel(World world)
    {
        var texts = new List<Text>();
        // Inactive objects are included because the label is hidden when there is no fault, and a
        // test checks just that. `Single` throws if the label is missing or there are two.
        world.FindObjectsOfType(texts, includeInactive: true);
        return texts.Single(t => t.GameObject.Name == "Level Fault");
    }

    private static List<LogEntry> At(World world, LogLevel level) => world.Log.Entries.Where(e => e.Level == level).ToList();

    /// <summary>
    /// Each row pairs the file's text with a part of the expected message. The first four are
    /// readable but name no usable arena; the last three are a missing, an empty and a malformed
    /// file, which share one message.
    /// </summary>
    public static TheoryData<string?, string> Spoiled => new()
    {
        { """{ "targetScene": "Game", "numberOfEnemies": 2 }""", "'Game' is not an arena scene" },
        { """{ "targetScene": "Entry" }""", "'Entry' is not an arena scene" },
        { """{ "targetScene": "Arena Moon" }""", "'Arena Moon' does not exist" },
        { """{ "levelName": "No arena" }""", "names no arena scene" },
        { null, "'Level1.json' could not be read" },
        { "", "'Level1.json' could not be read" },
        { "{ this is not json", "'Level1.json' could not be read" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_level_that_cannot_be_played_is_refused_with_one_error_shown_on_screen_and_the_next_one_stands_in(string? file, string fault)
    {
        var (world, gameLoads) = Start(file);
        Run(world, 1f);

        var levels = LevelManager.Instance(world)!;
        // One load means that the next level was taken during the same start, without loading the
        // game scene a second time.
        Assert.Equal(1, gameLoads());
        Assert.Equal(FlowContent.CanyonArenaName, levels.LevelInstance!.GameObject.Scene!.Name);
        // `Assert.Same` relies on the settings handing out one object per file, so this is the
        // very level the manager plays.
        Assert.Same(world.Settings.Load<LevelInfo>("Level2"), levels.Level);
        Assert.Single(At(world, LogLevel.Error));
        Assert.Contains(world.Log.Entries, e => e.Message.Contains(fault) && e.Message.Contains("level 2 is played instead"));

        var label = FaultLabel(world);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.StartsWith("Level 1 couldn't be loaded", label.Value);
        Assert.Contains(fault, label.Value);

        // and the game goes on: the player is there, and the portal leads on to the level after the broken one
        Assert.True(EngineObject.IsAlive(GameManager.Instance(world)!.Player));
        levels.FinishLevel();
        levels.LevelInstance.OnPortalEntered();
        Run(world, 0.5f);
        Assert.Equal(2, gameLoads());
        Assert.Equal(1, LevelManager.LevelIndex(world));
        Assert.Equal(FlowContent.CanyonArenaName, LevelManager.Instance(world)!.LevelInstance!.GameObject.Scene!.Name);
        Assert.False(FaultLabel(world).GameObject.ActiveSelf);
        Assert.Single(At(world, LogLevel.Error));
    }

    [Fact]
    public void Out_of_range_counts_are_clamped_with_one_warning_each_naming_the_file_and_the_key()
    {
        // The two counts are the extremes of `int`; the lowest has no positive counterpart, so
        // clamping must not rely on negating it. Of the two spawn chances only the second is out
        // of range, which also shows that the warning carries the group's index.
        var (world, _) = Start("""
            {
              "targetScene": "Arena Meadow",
              "numberOfEnemies": 2147483647,
              "enemySnakeLengthOffset": -2147483648,
              "spawns": [ { "powerUpsTemplates": ["Orb"], "chanceToSpawn": 40 }, { "powerUpsTemplates": ["Orb"], "chanceToSpawn": -20 } ]
            }
            """);
        Run(world, 0.5f);
        var level = LevelManager.Instance(world)!.Level!;
        Assert.Equal(FlowContent.MeadowArenaName, LevelManager.Instance(world)!.LevelInstance!.GameObject.Scene!.Name);
        Assert.Equal(LevelInfo.MaxEnemies, level.numberOfEnemies);
        Assert.Equal(-LevelInfo.MaxLengthOffset, level.enemySnakeLengthOffset);
        Assert.Equal([40f, 0f], level.spawns.Select(g => g.chanceToSpawn));
        var warnings = At(world, LogLevel.Warning).ConvertAll(e => e.Message);
        // One warning for each changed value: both counts and the -20. The chance of 40 stands and
        // is not mentioned.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.StartsWith("Settings file 'Level1.json', key 'numberOfEnemies': 2147483647", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("Settings file 'Level1.json', key 'enemySnakeLengthOffset'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("Settings file 'Level1.json', key 'spawns[1].chanceToSpawn': -20", StringComparison.Ordinal));

        // the player's death reloads the same level: the clamped values stand, and nothing is said again
        GameManager.Instance(world)!.Player!.Die();
        Run(world, 0.5f);
        Assert.Equal(3, At(world, LogLevel.Warning).Count);
        Assert.Equal(0, world.Log.Errors);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(7, 7)]
    [InlineData(int.MaxValue, LevelInfo.MaxEnemies)]
    public void The_number_of_enemies_is_kept_between_none_and_the_most_an_arena_holds(int asked, int kept)
    {
        var world = new World(1);
        var level = new LevelInfo { numberOfEnemies = asked };
        level.ClampCounts(world.Log);
        Assert.Equal(kept, level.numberOfEnemies);
        // A value already in range must pass in silence, so 7 leaves the log empty while -5 and
        // the largest `int` leave one entry each.
        Assert.Equal(asked == kept ? 0 : 1, world.Log.Entries.Count);
    }
}
