/*
 * Plays the game scene through a fixture and sets the world-wide PowerUsage tally against a
 * PowerWatch that is handed only the player. The tests start the arena, run a fresh watch for
 * three seconds, drop a pickup on a snake's head and tick on. Run ticks the game before it updates
 * the watch, so the watch reads the state that tick left behind.
 */
using System.Numerics;
using Coil.Game.Tests.Flow;
using Coil.Platform;

namespace Coil.Game.Tests.Autopilots;

/// <summary>The autopilot's count of powers is the player's own: the world's tally also counts the enemies'.</summary>
public sealed class PowerWatchTests
{
    /// <summary>
    /// The last arm serves RebirthPickup; another pickup name would land there too, so extend this
    /// switch and Tally together.
    /// </summary>
    private static int Count(PowerWatch watch, string pickup) => pickup switch
    {
        PowerContent.BulldozerPickup => watch.Bulldozers,
        PowerContent.InvisibilityPickup => watch.Invisibilities,
        _ => watch.Rebirths,
    };

    private static int Tally(World world, string pickup)
    {
        var usage = world.State<PowerUsage>();
        return pickup switch
        {
            PowerContent.BulldozerPickup => usage.Bulldozers,
            PowerContent.InvisibilityPickup => usage.Invisibilities,
            _ => usage.Rebirths,
        };
    }

    private static void Run(GameSceneFixture game, PowerWatch watch, float seconds)
    {
        // A part step becomes a whole tick, so the run never falls short of the asked time.
        for (var i = 0; i < seconds / GameSceneFixture.Step; i++)
        {
            game.Tick();
            watch.Update(game.World, game.Player);
        }
    }

    private static void Drop(GameSceneFixture game, string pickup, Vector3 at)
        => EngineObject.Instantiate(game.World.Content.GetTemplate(pickup)!, at, Quaternion.Identity);

    [Theory]
    [InlineData(PowerContent.BulldozerPickup)]
    [InlineData(PowerContent.InvisibilityPickup)]
    [InlineData(PowerContent.RebirthPickup)]
    public void A_power_an_enemy_takes_is_not_the_players_and_the_players_own_counts_once(string pickup)
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Start.OnStartButtong();
        var watch = new PowerWatch();
        Run(game, watch, 3f);
        var enemy = EnemyManager.Instance(game.World)!.Enemies[0].GetComponent<Snake>()!;

        Drop(game, pickup, enemy.Head!.position);
        Run(game, watch, 0.5f);
        // The tally proves the enemy really took the pickup; without it, the zero below could mean
        // a missed drop.
        Assert.Equal(1, Tally(game.World, pickup));
        Assert.Equal(0, Count(watch, pickup));

        Drop(game, pickup, game.Player.Head!.position);
        Run(game, watch, 0.5f);
        Assert.Equal(1, Count(watch, pickup));
        // Two more seconds of updates must not count the same pickup again.
        Run(game, watch, 2f);
        Assert.Equal(1, Count(watch, pickup));
        Assert.Equal(0, game.World.Log.Errors);
    }

    [Fact]
    public void The_players_missile_is_watched_from_its_launch_until_it_detonates()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Start.OnStartButtong();
        var watch = new PowerWatch();
        Run(game, watch, 3f);

        Drop(game, PowerContent.LaserMissilePickup, game.Player.Head!.position);
        Run(game, watch, 0.5f);
        // on the head, waiting for its launch: not steerable yet
        Assert.Null(watch.FlyingMissile);
        Run(game, watch, 1.5f);
        var missile = watch.FlyingMissile;
        Assert.NotNull(missile);
        Assert.Equal(1, watch.LaserMissiles);

        // Ends the flight directly, so the test needs no target in reach.
        missile.OnMissileHit();
        Run(game, watch, 0.1f);
        Assert.Null(watch.FlyingMissile);
    }
}
