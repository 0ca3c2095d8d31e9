/*
 * Plays the real game scene with one setting changed and watches what it does to the player's
 * snake or an enemy. `GameWorld` applies the change, loads the scene and starts play; `Run` then
 * moves time on in 0.05 s frames. The tests depend on `Settings.Load` giving them the same object
 * the game reads, so that a field set on it takes effect.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The knobs that balance a fight against a person: a grace after a costly hit on the head, a limit to the
/// enemies' growth, and a weapon for a snake that has lost all of its own.</summary>
public sealed class BalanceTests
{
    private static World GameWorld(Action<World> tune, int seed = 5)
    {
        var world = new World(seed);
        GameContent.Register(world);
        // Tuning comes after registration and before the load, so the snakes are built from the
        // changed values.
        tune(world);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        for (var i = 0; i < 5; i++) world.Tick(0.05f);
        world.FindObjectOfType<GameStart>()!.OnStartButtong();
        return world;
    }

    private static void Run(World world, float seconds)
    {
        // Time is summed in floats, so a run can come out a frame longer than asked; the waits in
        // the tests leave room for that.
        for (var t = 0f; t < seconds; t += 0.05f) world.Tick(0.05f);
    }

    private static Snake Player(World world) => GameManager.Instance(world)!.Player!;

    [Fact]
    public void After_a_costly_hit_the_head_takes_no_more_for_the_grace_time()
    {
        var world = GameWorld(w => w.Settings.Load<PlayerSettings>(SnakeContent.PlayerSettingsName).headHitGraceSeconds = 0.5f);
        Run(world, 4f);
        var head = Player(world).Head!;
        var full = head.CurrentHpAmount;
        var success = false;
        head.TakeDamage(4, null, ref success);
        head.TakeDamage(4, null, ref success);
        Assert.True(success, "a hit in the grace still lands (the shot is spent)");
        Assert.Equal(full - 4, head.CurrentHpAmount);
        // 0.6 s outlasts the grace of 0.5 s, so the third hit costs 4 again: three hits take 8 in
        // all, not 12.
        Run(world, 0.6f);
        head.TakeDamage(4, null, ref success);
        Assert.Equal(full - 8, head.CurrentHpAmount);
    }

    [Fact]
    public void The_player_head_takes_its_hit_points_from_the_settings()
    {
        var world = GameWorld(w => w.Settings.Load<PlayerSettings>(SnakeContent.PlayerSettingsName).headHitPoints = 33);
        Run(world, 1f);
        Assert.Equal(33, Player(world).Head!.BaseHpAmount);
        Assert.Equal(33, Player(world).Head!.CurrentHpAmount);
    }

    /// <summary>
    /// A limit of -1 means no limit, 0 forbids growth from the start, and 1 allows a single added
    /// segment.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void An_enemy_grown_to_its_levels_limit_leaves_power_ups_to_the_player(int limit, bool collects)
    {
        var world = GameWorld(w => w.Settings.Load<LevelInfo>(FlowContent.LevelSettingsNames[0]).enemyGrowthLimit = limit);
        Run(world, 3f);
        var enemy = EnemyManager.Instance(world)!.Enemies[0];
        var chain = enemy.GetComponent<SnakeController>()!;
        var length = chain.Segments.Count;
        Assert.Equal(limit != 0, enemy.CanGrow);

        var template = world.Content.GetTemplate(PickupContent.DefaultPowerUpTemplate)!;
        var head = enemy.GetComponent<Snake>()!.Head!.position;
        // Placed right on the enemy's head, so the outcome doesn't wait on where the enemy chooses
        // to steer.
        var powerUp = EngineObject.Instantiate(template, head, Quaternion.Identity).GetComponent<PowerUp>()!;
        Run(world, 0.2f);

        Assert.Equal(collects, powerUp.Interacted);
        Assert.Equal(collects ? length + 1 : length, chain.Segments.Count);
        // The one segment just gained has used up the whole allowance.
        if (limit == 1) Assert.False(enemy.CanGrow);
    }

    [Fact]
    public void A_snake_left_without_a_weapon_finds_one_ahead_that_only_it_can_take()
    {
        var world = GameWorld(w => w.Settings.Load<PlayerSettings>(SnakeContent.PlayerSettingsName).weaponRescueSeconds = 2f);
        Run(world, 3f);
        var chain = Player(world).GetComponent<SnakeController>()!;
        var rescue = Player(world).GetComponent<WeaponRescue>()!;
        // Loops over a copy, because `RemoveSegment` changes the chain while the loop is still
        // running. The `TargetFinder` segments are the snake's weapons.
        foreach (var segment in chain.Segments.ToArray())
            if (segment is TargetFinder) chain.RemoveSegment(segment);
        // 1.5 s falls short of the 2 s set above, so nothing may lie there yet; the next second
        // brings the total to 2.5 s and past it.
        Run(world, 1.5f);
        Assert.Null(rescue.Dropped);
        Run(world, 1f);

        var dropped = rescue.Dropped;
        Assert.NotNull(dropped);
        Assert.Equal(["Player"], dropped._targetTags);
        var head = Player(world).Head!.Transform;
        var offset = MathX.Flat(dropped.Transform.Position - head.Position);
        Assert.InRange(offset.Length(), 1f, 3.5f);
        Assert.True(Vector3.Dot(offset, MathX.Flat(head.Forward)) > 0f, "the rescue lies ahead of the head");
        // one at a time
        Run(world, 3f);
        Assert.Equal(1, rescue.Rescues);
    }
}
