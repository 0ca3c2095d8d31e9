/*
 * Follows the run from one level to the next: finishing opens the portal and remembers the snake,
 * entering it advances the index and reloads the game scene, and the new scene loads the next
 * arena and rebuilds the snake. Full-scene tests go through GameSceneFixture, where a tick
 * performs the requested reload and TickUntilArena then waits for the arena. The last tests cover
 * a manager with no levels, a level file full of nulls and the command that logs the index.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class LevelProgressionTests
{
    /// <summary>
    /// Names the scene the arena object lives in. It needs a loaded arena, so call it after
    /// TickUntilArena or EnterPortal.
    /// </summary>
    private static string ArenaOf(GameSceneFixture f) => f.Levels.LevelInstance!.GameObject.Scene!.Name;

    [Fact]
    public void Three_levels_in_turn_wrap_to_the_first_and_carry_the_snake_remembered_at_each_completion()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        Assert.Equal(FlowContent.MeadowArenaName, ArenaOf(f));
        // the bare snake: head and tail
        Assert.Equal(0, f.BodyCount());

        // Growth comes before the portal because the snake is remembered when the level is
        // finished.
        f.Grow(3);
        f.EnterPortal();
        Assert.Equal(1, LevelManager.LevelIndex(f.World));
        Assert.Equal(FlowContent.CanyonArenaName, ArenaOf(f));
        // the three remembered body segments come back, and nothing more
        Assert.Equal(3, f.BodyCount());
        Assert.Equal(SnakeContent.HeadId, f.Chain.Segments[0].ID);
        Assert.Equal(SnakeContent.TailId, f.Chain.Segments[^1].ID);

        // dying rebuilds the snake remembered at the last completion, not the one that died
        f.Grow(5);
        f.Player.Die();
        // The reload happens in this tick, and until then the old arena is still alive and would
        // satisfy TickUntilArena.
        f.Tick();
        f.TickUntilArena();
        Assert.Equal(1, LevelManager.LevelIndex(f.World));
        Assert.Equal(FlowContent.CanyonArenaName, ArenaOf(f));
        Assert.Equal(3, f.BodyCount());

        // From index 1 this portal leads to 2, the frost arena, and the next one wraps from 2 to
        // 0. EnterPortal also dismisses the victory screen if the last arena shows it.
        f.EnterPortal();
        Assert.Equal(FlowContent.FrostArenaName, ArenaOf(f));
        f.EnterPortal();
        Assert.Equal(0, LevelManager.LevelIndex(f.World));
        Assert.Equal(FlowContent.MeadowArenaName, ArenaOf(f));
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void Finishing_opens_the_portal_and_shows_it_for_three_seconds_before_the_view_returns_to_the_player()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        var level = f.Levels.LevelInstance!;
        var cameras = CameraManager.Instance(f.World)!;
        var player = f.Manager.PlayerCamera!;
        Assert.False(level.Portal!.ActiveSelf);

        f.Levels.FinishLevel();
        Assert.True(level.Portal.ActiveSelf);
        Assert.Same(level.PortalCamera, cameras.Current);
        // The camera in use is raised to 11 and the other rests at 10. The two values must swap
        // when the view returns, or both shots would compete.
        Assert.Equal(11, level.PortalCamera!.Priority);
        Assert.Equal(10, player.Priority);

        // 2.9 s is 58 ticks and 0.15 s is 3 more, so the checks fall just before and just after
        // the 3 s mark, at 2.9 s and 3.05 s.
        f.Run(2.9f);
        Assert.Same(level.PortalCamera, cameras.Current);
        f.Run(0.15f);
        Assert.Same(player, cameras.Current);
        Assert.Equal(11, player.Priority);
        Assert.Equal(10, level.PortalCamera.Priority);
        // play went on meanwhile, and the brain shows the player's shot again
        f.Run(0.1f);
        Assert.Same(player, f.World.Rendering.MainCamera!.GetComponent<CameraBrain>()!.ActiveVirtualCamera);

        // another finish while the portal is open shows it again, for another three seconds
        f.Levels.FinishLevel();
        Assert.True(level.Portal.ActiveSelf);
        Assert.Same(level.PortalCamera, cameras.Current);
        // The same two checks again, now counted from the second finish, which shows that the
        // three seconds start anew.
        f.Run(2.9f);
        Assert.Same(level.PortalCamera, cameras.Current);
        f.Run(0.15f);
        Assert.Same(player, cameras.Current);
    }

    [Fact]
    public void Entering_during_the_portal_shot_reloads_before_the_refocus_and_logs_nothing()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Levels.FinishLevel();
        // Stops 1 s into the portal shot, with 2 s still to go before the view would return to the
        // player.
        f.Run(1f);
        f.Levels.LevelInstance!.OnPortalEntered();
        f.Tick();
        // Runs past the moment at which the old scene's refocus was due. If it still acted on
        // cameras that the reload had removed, it would show as an error or as a wrong current
        // camera.
        f.Run(4f);
        Assert.Equal(1, LevelManager.LevelIndex(f.World));
        Assert.Same(f.Manager.PlayerCamera, CameraManager.Instance(f.World)!.Current);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void The_portals_trigger_takes_only_the_player_and_several_of_its_colliders_advance_one_level()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Run(2.5f);
        var level = f.Levels.LevelInstance!;
        f.Levels.FinishLevel();

        // an untagged body passing through does nothing
        var stranger = new GameObject(f.World, "Stranger");
        // A body and a collider make the stranger able to touch the trigger, so what keeps the
        // level from advancing is that it is not the player.
        stranger.AddComponent<Rigidbody>();
        stranger.AddComponent<SphereCollider>().Radius = 0.3f;
        stranger.Transform.Position = level.Portal!.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0);
        f.Tick(3);
        Assert.Equal(0, LevelManager.LevelIndex(f.World));

        // the whole snake enters at once: every segment collider of the player's body touches the trigger
        f.Player.Transform.Position = level.Portal.Transform.Position - f.Chain.Segments[0].Transform.LocalPosition;
        f.Tick(2);
        // Several colliders touch the trigger together, yet the index must be 1 and the loads 2,
        // so repeated contacts ask for one advance.
        Assert.Equal(1, LevelManager.LevelIndex(f.World));
        Assert.Equal(2, f.Loads);
    }

    [Fact]
    public void Without_levels_nothing_loads_and_finishing_is_harmless()
    {
        var world = new World(1);
        // The manager gets no level list, so both finish calls below run with no level and no
        // arena to act on.
        world.Content.RegisterScene("Bare", _ => new GameObject(world, "Level Manager").AddComponent<LevelManager>());
        world.Scenes.LoadSceneNow("Bare");
        for (var i = 0; i < 3; i++) world.Tick(0.05f);

        var manager = LevelManager.Instance(world)!;
        Assert.Null(manager.Level);
        Assert.Null(manager.LevelInstance);
        manager.FinishLevel();
        manager.FinishLevelConfirm();
        Assert.Equal(0, LevelManager.LevelIndex(world));
        Assert.Single(world.Scenes.LoadedScenes, s => s.Name == "Bare");
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void A_level_file_with_nulls_loads_no_arena_and_reports_it_without_breaking_the_frame()
    {
        var folder = Directory.CreateTempSubdirectory("coil-levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Broken.json"), """{ "levelName": null, "targetScene": null, "spawns": null }""");
            var world = new World(1);
            world.Settings.Folder = folder;
            var info = world.Settings.Load<LevelInfo>("Broken");
            // Loading turns the nulls into an empty name and an empty list, so code that reads a
            // level need not test these two for null.
            Assert.Equal("", info.targetScene);
            Assert.Empty(info.spawns);

            // The list is assigned while the scene is being built, before the first tick in which
            // the manager looks for its level.
            world.Content.RegisterScene("Bare", _ => new GameObject(world, "Level Manager").AddComponent<LevelManager>()._levels = [info]);
            world.Scenes.LoadSceneNow("Bare");
            for (var i = 0; i < 3; i++) world.Tick(0.05f);

            Assert.Same(info, LevelManager.Instance(world)!.Level);
            Assert.Null(LevelManager.Instance(world)!.LevelInstance);
            // Three ticks and one error: the failed load is reported once and not again in each
            // frame.
            Assert.Equal(1, world.Log.Errors);
            Assert.Contains("couldn't be loaded", world.Log.Entries[^1].Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_level_index_command_logs_the_index()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        // Run must report success, and the command's answer is expected as the newest log entry,
        // at info level.
        Assert.True(EditorCommands.Run(f.World, "Level Index"));
        Assert.Equal("0", f.World.Log.Entries[^1].Message);
        Assert.Equal(LogLevel.Info, f.World.Log.Entries[^1].Level);
    }
}
