/*
 * Plays the whole game scene through GameSceneFixture and follows a kill to its results: the
 * portal, the camera, the objective text and the level index. It also checks spawn and roam points
 * in three arenas. Each test first calls TickUntilArena, since the level instance and its enemies
 * are read only once the arena is there. Kills go through Die on an enemy's snake, and the Run
 * after each one decides whether the portal shot is seen under way or already over.
 */
using System.Numerics;
using Coil.Game.Tests.Flow;
using Coil.Platform;

namespace Coil.Game.Tests.Enemies;

/// <summary>The enemies in the real game: the level won by the last kill, and where they spawn and roam.</summary>
public class LevelEndTests
{
    private static List<Enemy> Spawned(GameSceneFixture f)
    {
        var list = new List<Enemy>();
        f.World.FindObjectsOfType(list);
        return list;
    }

    [Fact]
    public void The_last_kill_finishes_the_level_once_and_a_repeated_finish_opens_no_second_shot_and_skips_no_level()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Run(2.5f);
        var enemies = Spawned(f);
        Assert.Equal(2, enemies.Count);
        var level = f.Levels.LevelInstance!;
        var cameras = CameraManager.Instance(f.World)!;

        enemies[0]._snake!.Die();
        f.Run(1f);
        // One enemy is still alive, so a whole second after the first kill the portal has to be
        // shut.
        Assert.False(level.Portal!.ActiveSelf);

        enemies[1]._snake!.Die();
        f.Run(0.5f);
        Assert.True(level.Portal.ActiveSelf);
        Assert.Same(level.PortalCamera, cameras.Current);
        // The shot is under way 0.5 s after the last kill and has to be over, with the view back
        // on the player, by 3.5 s.
        f.Run(3f);
        Assert.Same(f.Manager.PlayerCamera, cameras.Current);

        // another unregistration on the empty list: no second portal shot
        var manager = EnemyManager.Instance(f.World)!;
        manager.RemoveEnemyInstance(enemies[1]);
        manager.RemoveEnemyInstance(null!);
        Assert.Same(f.Manager.PlayerCamera, cameras.Current);
        // A pending refocus would mean that another portal shot had begun, so the test looks for
        // the scheduled call as well as the current camera.
        Assert.False(f.Levels.IsInvoking("RefocusOnPlayerCamera"));

        // Entering twice before the next frame must count once: the index goes from 0 to 1, not to
        // 2.
        level.OnPortalEntered();
        level.OnPortalEntered();
        f.Tick();
        f.TickUntilArena();
        Assert.Equal(1, LevelManager.LevelIndex(f.World));
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void The_interface_counts_the_enemies_down_then_says_the_portal_is_open_and_points_to_it()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Start.OnStartButtong();
        f.Run(2.5f);
        var line = f.World.FindObjectOfType<ObjectiveLine>()!.GetComponent<Text>()!;
        Assert.Equal("Enemies left: 2", line.Value);
        var enemies = Spawned(f);

        enemies[0]._snake!.Die();
        f.Run(0.5f);
        Assert.Equal("Enemies left: 1", line.Value);
        enemies[1]._snake!.Die();
        f.Run(0.5f);
        Assert.Equal(ObjectiveLine.PortalOpenText, line.Value);

        // the portal marker shows while the portal is off screen (the player is at the far end of the arena)
        var portal = f.Levels.LevelInstance!.Portal!.GetComponentInChildren<EnemyIndicator>()!;
        // This outlasts the portal shot, so that the portal's visibility is judged from the
        // player's view and not from its own camera.
        f.Run(4f);
        var marker = portal.Marker;
        Assert.NotNull(marker);
        Assert.Equal(!portal.isVisible, marker.GameObject.ActiveSelf);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Spawns_and_roam_points_lie_on_walkable_ground_inside_each_arena_and_off_the_player(int levelIndex)
    {
        var f = new GameSceneFixture(seed: 11 + levelIndex);
        f.TickUntilArena();
        // Later arenas are reached by play, one portal at a time from the first level, so index 2
        // goes through two portals.
        for (var i = 0; i < levelIndex; i++)
        {
            f.Levels.LevelInstance!.OnPortalEntered();
            f.Tick();
            f.TickUntilArena();
        }
        f.Tick(2);
        var boundary = f.World.FindObjectOfType<ArenaBoundary>()!;
        var manager = EnemyManager.Instance(f.World)!;
        // No frame runs after this, so one reading of the head serves for all the checks below.
        var head = f.Player.Head!.position;
        var clearance = manager._playerClearance;

        void Check(Vector3 p, string what)
        {
            // The surface is looked up for each point, and a point that lies on none fails with
            // the message instead of throwing on null.
            var surface = f.World.Navigation.SurfaceFor(p);
            Assert.True(surface is not null && surface.IsWalkable(p), $"{what} {p} is not walkable");
            Assert.True(boundary.Contains(p), $"{what} {p} is past the edge or in an obstacle");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(head.X, head.Z)) >= clearance, $"{what} {p} is on the player");
        }

        var enemies = Spawned(f);
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies) Check(enemy.Transform.Position, "spawn");
        for (var i = 0; i < 400; i++) Check(manager.GetRandomPosition(true, false, true), "roam point");
    }
}
