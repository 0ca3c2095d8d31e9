/*
 * Covers starting a run at a chosen level, the tally of deaths and the editor's Die command for
 * enemies. Each test builds a full game scene and waits for its arena, and after a death it ticks
 * once and waits again, since the death only asks for a reload. The level index, the tally and the
 * load count are then read to tell which request caused the reload.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class StartingLevelTests
{
    private static string ArenaOf(GameSceneFixture f) => f.Levels.LevelInstance!.GameObject.Scene!.Name;

    private static string[] SegmentIds(GameSceneFixture f) => f.Chain.Segments.Select(s => s.ID).ToArray();

    /// <summary>
    /// The second case also shows the wrap: index 2 is the last arena, so the portal leads on to
    /// the meadow at index 0.
    /// </summary>
    [Theory]
    [InlineData(1, FlowContent.CanyonArenaName, FlowContent.FrostArenaName)]
    [InlineData(2, FlowContent.FrostArenaName, FlowContent.MeadowArenaName)]
    public void A_chosen_level_starts_the_run_with_a_fresh_snake_and_is_taken_once(int index, string arena, string next)
    {
        var f = new GameSceneFixture(startLevel: index);
        f.TickUntilArena();
        Assert.Equal(index, LevelManager.LevelIndex(f.World));
        Assert.Equal(arena, ArenaOf(f));
        Assert.Equal(f.Manager._startSegmentIds, SegmentIds(f));

        // a death replays the level reached, the portal moves on from it
        f.Player.Die();
        f.Tick();
        f.TickUntilArena();
        Assert.Equal(arena, ArenaOf(f));
        f.EnterPortal();
        Assert.Equal(next, ArenaOf(f));
        Assert.Equal((0, 0), (f.World.Log.Errors, f.World.Log.Warnings));
    }

    [Fact]
    public void A_level_beyond_the_list_is_reported_and_the_first_is_played()
    {
        // Indexes count from zero and the message from one, so 7 is reported as level 8. Play
        // falls back to index 0 with a single warning.
        var f = new GameSceneFixture(startLevel: 7);
        f.TickUntilArena();
        Assert.Equal(0, LevelManager.LevelIndex(f.World));
        Assert.Equal(FlowContent.MeadowArenaName, ArenaOf(f));
        Assert.Equal(1, f.World.Log.Warnings);
        Assert.Contains(f.World.Log.Entries, e => e.Message.Contains("Level 8 was asked for"));
    }

    [Fact]
    public void Only_reloads_asked_for_by_the_players_death_are_tallied_once_each()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        // The tally is kept in the world and not in a scene, so this one reference serves across
        // the reloads.
        var tally = f.World.State<PlayerDeaths>();
        Assert.Equal(0, tally.Count);

        // the head repeats its death callbacks until the reload is carried out
        f.Player.Die();
        f.Player.Die();
        f.Tick();
        f.TickUntilArena();
        Assert.Equal(1, tally.Count);

        f.EnterPortal();
        Assert.Equal(1, tally.Count);

        // a death after the portal's reload was asked for changes nothing: that reload is the portal's
        f.Levels.FinishLevel();
        f.Levels.LevelInstance!.OnPortalEntered();
        f.Player.Die();
        f.Tick();
        f.TickUntilArena();
        Assert.Equal(1, tally.Count);

        f.Player.Die();
        f.Tick();
        f.TickUntilArena();
        // The five loads are the first one, a death, a portal, the portal that came before a
        // death, and the last death. Only the two reloads that a death asked for are tallied.
        Assert.Equal((2, 5), (tally.Count, f.Loads));
    }

    [Fact]
    public void Each_live_enemy_offers_one_die_command()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Run(1f);
        var enemies = EnemyManager.Instance(f.World)!.Enemies;
        Assert.Equal(2, enemies.Count);

        var commands = new List<EditorCommand>();
        EditorCommands.Collect(f.World, commands);
        var dies = commands.Where(c => c.Label == "Die" && c.Target.GameObject.GetComponent<Enemy>() is not null).ToList();
        // Both sides are sorted by the same key, so the order of collection does not matter, but a
        // missing or doubled command does.
        Assert.Equal(enemies.Select(e => e.GameObject).OrderBy(g => g.GetHashCode()), dies.Select(c => c.Target.GameObject).OrderBy(g => g.GetHashCode()));

        // the one command still runs the whole death: the enemy leaves the count
        var dying = dies[0].Target.GameObject;
        dies[0].Run();
        // The death takes some frames to finish, so the loop waits for the object to go, at most
        // 60 ticks.
        for (var i = 0; i < 60 && EngineObject.IsAlive(dying); i++) f.Tick();
        Assert.False(EngineObject.IsAlive(dying));
        Assert.Single(enemies);
        // The same list is passed again. One match for the surviving enemy means that Collect
        // replaces the old entries.
        EditorCommands.Collect(f.World, commands);
        Assert.Single(commands, c => c.Label == "Die" && c.Target.GameObject.GetComponent<Enemy>() is not null);
    }
}
