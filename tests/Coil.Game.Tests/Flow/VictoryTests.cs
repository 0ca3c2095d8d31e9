/*
 * Plays a game scene up to the portal of the last arena and checks the victory screen and both
 * choices it offers. AtTheLastPortal does the playing and returns the game with the screen open
 * and no choice made. Each test then calls a choice, or clicks its button, ticks, waits for the
 * arena and reads the new state from RunState, the level index and the snake's length.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>A run has an end: the last arena's portal shows the victory screen with the run's figures, and the player
/// chooses to go round again with the grown snake or to start a new run.</summary>
public sealed class VictoryTests
{
    /// <summary>
    /// The first two portals go through EnterPortal. The last is entered by hand, by finishing the
    /// level and then reporting the portal, with just one tick after it, so the screen is still
    /// waiting when the tuple is returned.
    /// </summary>
    private static (GameSceneFixture game, VictoryScreen victory) AtTheLastPortal()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Start.OnStartButtong();
        game.Run(1f);
        game.EnterPortal();
        game.Grow(3);
        game.EnterPortal();
        game.Run(2.5f);
        Assert.Equal(2, LevelManager.LevelIndex(game.World));
        game.Levels.FinishLevel();
        game.Levels.LevelInstance!.OnPortalEntered();
        game.Tick();
        return (game, game.World.FindObjectOfType<VictoryScreen>(includeInactive: true)!);
    }

    [Fact]
    public void The_last_portal_shows_the_runs_figures_instead_of_wrapping_round()
    {
        var (game, victory) = AtTheLastPortal();
        Assert.True(victory.Showing);
        // The three loads are the first arena and the two portals after it; the last portal adds
        // none.
        Assert.Equal(3, game.Loads);
        Assert.Equal("Victory!", victory._title!.Value);
        Assert.StartsWith("Time 0:0", victory._figures!.Value);
        Assert.Contains("Deaths 0", victory._figures.Value);
        Assert.Contains($"Longest snake {RunState.Of(game.World).LongestSnake}", victory._figures.Value);
        Assert.Equal("Keep going (round 2)", victory._keepGoingCaption!.Value);
        // the screen waits: no reload until a choice
        game.Run(3f);
        Assert.Equal(3, game.Loads);
    }

    [Fact]
    public void Keep_going_wraps_round_with_the_grown_snake_and_counts_the_round()
    {
        var (game, victory) = AtTheLastPortal();
        // This length includes the three grown segments, which must survive the wrap. A new run
        // drops them.
        var length = game.Chain.Segments.Count;
        victory.OnKeepGoing();
        game.Tick();
        game.TickUntilArena();
        Assert.Equal(4, game.Loads);
        Assert.Equal(0, LevelManager.LevelIndex(game.World));
        // Rounds count from 1, so the first wrap gives 2.
        Assert.Equal(2, RunState.Of(game.World).Round);
        Assert.Equal(length, game.Chain.Segments.Count);
        Assert.False(game.World.FindObjectOfType<VictoryScreen>(includeInactive: true)!.Showing);
        game.Run(3f);
        // the HUD names the round once there is more than one
        Assert.StartsWith("Round 2    Level 1    Length ",
            game.World.FindObjectOfType<StatusLine>(includeInactive: true)!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Play_again_starts_a_new_run_at_the_first_arena_with_a_fresh_snake_and_fresh_figures()
    {
        var (game, victory) = AtTheLastPortal();
        victory.OnPlayAgain();
        game.Tick();
        game.TickUntilArena();
        var run = RunState.Of(game.World);
        Assert.Equal((0, 1, 0), (run.LevelIndex, run.Round, run.EnemiesKilled(game.World)));
        Assert.Null(run.RememberedSegmentIds);
        Assert.Equal(SnakeContent.PlayerStartLoadout.Length, game.Chain.Segments.Count);
        // The run before it played for more than a second, so a clock carried over would fail
        // here.
        Assert.True(run.PlaySeconds < 0.5f);
    }

    [Fact]
    public void The_keep_going_button_takes_a_short_click()
    {
        var (game, victory) = AtTheLastPortal();
        var input = new ScriptedInput();
        game.World.Input.Backend = input;
        var centre = victory._keepGoingButton!.RectTransform.WorldCenter;
        input.Click(new System.Numerics.Vector2(centre.X, centre.Y));
        game.Tick(2);
        game.TickUntilArena();
        // Keep going raises the round to 2 and a new run sets it to 1, so this also tells which
        // button was hit.
        Assert.Equal(2, RunState.Of(game.World).Round);
    }
}
