/*
 * Follows a run's record from comparison to display: `RunRecord` decides which of two runs is
 * better, `BestRuns` keeps the winner and knows whether the present run holds it, and the victory
 * screen, death card and title put it into words. Some tests use these types directly. The others
 * play the game scene through `GameSceneFixture`, and those that need an earlier best restore it
 * before the arena loads.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The best run: more arenas beat fewer, as many in less time beat slower, and the screens say which it is.</summary>
public sealed class BestRunTests
{
    /// <summary>
    /// Only arenas and then time count: the first pair wins in spite of fewer kills and more
    /// deaths. In the last pair both are equal, so more kills don't help, and a tie leaves the kept
    /// record in place.
    /// </summary>
    public static TheoryData<RunRecord, RunRecord, bool> Pairs => new()
    {
        { new(3, 300f, 0, 0, 5), new(2, 100f, 50, 90, 0), true },
        { new(2, 100f, 0, 0, 0), new(3, 900f, 0, 0, 0), false },
        { new(3, 299f, 0, 0, 0), new(3, 300f, 0, 0, 0), true },
        { new(3, 300f, 9, 9, 0), new(3, 300f, 1, 1, 0), false },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void A_run_is_better_with_more_arenas_or_the_same_in_less_time(RunRecord a, RunRecord b, bool better)
        => Assert.Equal(better, a.IsBetterThan(b));

    [Fact]
    public void Only_a_better_offer_replaces_the_best_and_a_new_run_holds_nothing()
    {
        var bests = new BestRuns();
        // Restoring puts back an earlier best without counting as a change, so `Changes` counts
        // only the offers that were accepted.
        bests.Restore(new RunRecord(2, 200f, 4, 20, 1));
        Assert.Equal(0, bests.Changes);
        // One arena in 50 s loses to two in 200 s, as time is compared only between equal numbers
        // of arenas.
        Assert.False(bests.Offer(new RunRecord(1, 50f, 1, 10, 0)));
        Assert.False(bests.ThisRunIsBest);
        Assert.True(bests.Offer(new RunRecord(3, 400f, 8, 30, 2)));
        Assert.True(bests.ThisRunIsBest && bests.LastOfferWasNewBest);
        Assert.Equal((1, 3), (bests.Changes, bests.Best!.Value.ArenasCleared));
        // A new run clears both flags but leaves the best record itself alone.
        bests.NewRun();
        Assert.False(bests.ThisRunIsBest || bests.LastOfferWasNewBest);
        Assert.Equal(3, bests.Best!.Value.ArenasCleared);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 312.7 s reads 5:12. With three arenas to a round, 5 arenas
    /// reach into a second round, which is then named; a count of one takes the singular.
    /// </summary>
    public static TheoryData<RunRecord, string> Descriptions => new()
    {
        { new(3, 312.7f, 9, 38, 1), "all 3 arenas in 5:12, 9 enemies killed, 1 death" },
        { new(1, 61f, 1, 12, 0), "1 arena in 1:01, 1 enemy killed, 0 deaths" },
        { new(5, 600f, 20, 60, 2), "5 arenas over 2 rounds in 10:00, 20 enemies killed, 2 deaths" },
    };

    [Theory, MemberData(nameof(Descriptions))]
    public void A_record_reads_as_a_person_would_say_it(RunRecord record, string text) => Assert.Equal(text, record.Describe(3));

    [Fact]
    public void The_victory_screen_marks_a_new_best_and_otherwise_shows_the_kept_one()
    {
        var first = VictoryAfterKeptBest(null);
        Assert.Equal("New best run!", first._best!.Value);
        var kept = new RunRecord(3, 1f, 0, 0, 0); // faster than any test run
        var second = VictoryAfterKeptBest(kept);
        Assert.Equal("Best run: " + kept.Describe(3), second._best!.Value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(2)] // a run started at the last arena has cleared one, not three
    public void Each_cleared_arena_offers_the_run_so_far_so_a_run_cut_short_still_counts(int? startLevel)
    {
        var game = new GameSceneFixture(startLevel: startLevel);
        game.TickUntilArena();
        game.Start.OnStartButtong();
        game.Run(1f);
        game.EnterPortal();
        var bests = BestRuns.Of(game.World);
        // The count is of arenas cleared in this run, not the level's number, so starting at index
        // 2 also gives 1.
        Assert.Equal(1, bests.Best!.Value.ArenasCleared);
        Assert.True(bests.ThisRunIsBest);
        Assert.Equal(1, bests.Changes);
    }

    [Fact]
    public void The_death_card_shows_the_best_and_marks_it_when_this_run_holds_it()
    {
        var bests = new BestRuns();
        Assert.Equal("", DeathCard.BestLine(bests, 3));
        bests.Restore(new RunRecord(2, 130f, 3, 15, 0));
        Assert.Equal("Best run: 2 arenas in 2:10, 3 enemies killed, 0 deaths", DeathCard.BestLine(bests, 3));
        // Three arenas beat the restored two although the time is far longer, and from then on the
        // line names this run as the holder.
        bests.Offer(new RunRecord(3, 500f, 3, 15, 0));
        Assert.StartsWith("New best, this run: all 3 arenas", DeathCard.BestLine(bests, 3));
    }

    [Fact]
    public void The_title_shows_the_kept_best_to_a_returning_player_and_nothing_to_a_new_one()
    {
        // Each call plays a fresh game. The best is restored before the first tick, so that the
        // title finds it when it fills in its line.
        string TitleLine(RunRecord? kept)
        {
            var game = new GameSceneFixture();
            BestRuns.Of(game.World).Restore(kept);
            game.TickUntilArena();
            game.Tick();
            return game.World.FindObjectOfType<BestRunLine>(includeInactive: true)!.GetComponent<Text>()!.Value;
        }
        Assert.Equal("", TitleLine(null));
        Assert.Equal("Best run: 2 arenas in 2:10, 3 enemies killed, 0 deaths", TitleLine(new RunRecord(2, 130f, 3, 15, 0)));
    }

    /// <summary>
    /// Plays a run through all three arenas with the given best restored first; null stands for a
    /// player without one. The last portal is entered by direct calls and followed by a single
    /// tick, so the screen is read as soon as it comes up.
    /// </summary>
    private static VictoryScreen VictoryAfterKeptBest(RunRecord? kept)
    {
        var game = new GameSceneFixture();
        BestRuns.Of(game.World).Restore(kept);
        game.TickUntilArena();
        game.Start.OnStartButtong();
        game.Run(1f);
        game.EnterPortal();
        game.EnterPortal();
        game.Run(2.5f);
        game.Levels.FinishLevel();
        game.Levels.LevelInstance!.OnPortalEntered();
        game.Tick();
        var victory = game.World.FindObjectOfType<VictoryScreen>(includeInactive: true)!;
        // Checked here because the search also finds a hidden screen, whose text would prove
        // nothing to the caller.
        Assert.True(victory.Showing);
        return victory;
    }
}
