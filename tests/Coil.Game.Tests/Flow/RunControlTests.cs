/*
 * Drives a full game scene to level index 1 with four extra segments, calls one static RunControl
 * method on its world, then ticks until an arena stands again and compares the level, the snake
 * and the deaths. AtTheSecondArena builds that starting state anew for each test. After each call
 * come ticks before anything is checked.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The pause menu's ways out of a level: start it again, start a new run, go back to the title.</summary>
public sealed class RunControlTests
{
    private static GameSceneFixture AtTheSecondArena()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Start.OnStartButtong();
        game.Run(1f);
        game.EnterPortal();
        game.Grow(4);
        game.Run(2.5f);
        return game;
    }

    [Fact]
    public void Restarting_the_level_keeps_the_level_and_the_snake_of_its_start_and_counts_no_death()
    {
        var game = AtTheSecondArena();
        // Grow(4) ran after this level began, so the length at its start is the present count less
        // those four.
        var length = game.Chain.Segments.Count - 4;
        RunControl.RestartLevel(game.World);
        game.Tick();
        game.TickUntilArena();
        Assert.Equal(1, LevelManager.LevelIndex(game.World));
        Assert.Equal(length, game.Chain.Segments.Count);
        Assert.Equal(0, game.World.State<PlayerDeaths>().Count);
    }

    [Fact]
    public void A_new_run_starts_at_the_first_arena_with_a_fresh_snake_and_plays_at_once()
    {
        var game = AtTheSecondArena();
        RunControl.NewRun(game.World);
        game.Tick();
        game.TickUntilArena();
        Assert.Equal(0, LevelManager.LevelIndex(game.World));
        Assert.Equal(SnakeContent.PlayerStartLoadout.Length, game.Chain.Segments.Count);
        game.Run(2.5f);
        Assert.True(game.Starter.IsPlaying);
    }

    [Fact]
    public void Quitting_to_the_title_shows_the_title_again_over_a_fresh_run()
    {
        var game = AtTheSecondArena();
        RunControl.QuitToTitle(game.World);
        // The limit of 20 ticks keeps a quit that never gets back in game from hanging the test.
        for (var i = 0; i < 20 && !RunControl.InGame(game.World); i++) game.Tick();
        game.TickUntilArena();
        // A later load starts by itself after two seconds, so five idle seconds show that the
        // title really waits.
        game.Run(5f);
        Assert.Equal(0, LevelManager.LevelIndex(game.World));
        Assert.Null(RunState.Of(game.World).RememberedSegmentIds);
        Assert.False(game.Starter.IsPlaying);
        Assert.True(game.Start.startUI!.ActiveInHierarchy);
    }
}
