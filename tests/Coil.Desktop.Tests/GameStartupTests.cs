/*
 * Checks how a scene name and a 1-based level number from the launch options become the scene to
 * load and the 0-based level stored in the world. ChooseScene returns the scene and leaves the
 * level in StartingLevel, or returns null with a reason. Each row builds its own world, so a level
 * left by one cannot reach the next.
 */
using Coil.Desktop;
using Coil.Game;

namespace Coil.Desktop.Tests;

public class GameStartupTests
{
    // the scene loaded and the level (0-based) chosen for the run, "-" for none
    [Theory]
    [InlineData(null, null, "Entry", "-")]
    [InlineData(null, 2, "Entry", "1")]
    [InlineData("Game", 3, "Game", "2")]
    [InlineData("Arena Meadow", null, "Game", "0")]
    [InlineData("Arena Canyon", null, "Game", "1")]
    [InlineData("Arena Frost", 3, "Game", "2")]
    [InlineData("Playground", null, "Playground", "-")]
    public void Arenas_and_levels_start_the_game_at_that_level(string? scene, int? level, string loaded, string chosen)
    {
        var world = GameStartup.CreateWorld(1);
        Assert.Equal(loaded, GameStartup.ChooseScene(world, scene, level, out var error));
        Assert.Null(error);
        // Level 2 alone is stored as index 1. "Arena Frost" with level 3 is accepted because both
        // mean index 2.
        Assert.Equal(chosen, world.State<StartingLevel>().TryTake(out var index) ? index.ToString() : "-");
    }

    [Theory]
    [InlineData("Nowhere", null, "there is no scene named 'Nowhere'; scenes: Entry, Game, Arena Meadow")]
    [InlineData(null, 4, "--level 4: there are 3 levels (1 to 3)")]
    [InlineData("Game", 99, "--level 99: there are 3 levels")]
    [InlineData("Arena Canyon", 3, "--level 3 does not play 'Arena Canyon' (level 2 does)")]
    [InlineData("Playground", 1, "--level goes with the game; 'Playground' has no levels")]
    public void Scenes_and_levels_that_cannot_start_are_refused_in_one_line(string? scene, int? level, string reasonStart)
    {
        var world = GameStartup.CreateWorld(1);
        Assert.Null(GameStartup.ChooseScene(world, scene, level, out var error));
        Assert.StartsWith(reasonStart, error);
        Assert.DoesNotContain("\n", error!, StringComparison.Ordinal);
        // A refusal must not leave a level behind for a later start to pick up.
        Assert.False(world.State<StartingLevel>().TryTake(out _));
    }
}
