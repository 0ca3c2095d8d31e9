using System.Numerics;
using Coil.Game.Tests.Snakes;
using Coil.Platform;

namespace Coil.Game.Tests.Autopilots;

/// <summary>The fighting policy on a small fixture: a player snake and one enemy-tagged dummy snake that stands
/// still, with no game scene. The policy's goal moves the player's follow point at a steady speed, as the
/// player's steering does.</summary>
public sealed class FightingPolicyTests
{
    private const float Speed = 5f;

    private sealed class Duel
    {
        public readonly World World = new(3);
        public readonly Snake Player;
        public readonly Snake Enemy;
        public readonly FightingPolicy Policy = new();
        public readonly AutopilotView View;
        public readonly List<Snake> Snakes = new();
        private readonly SnakeFixture _fixture;

        /// <param name="enemyBodies">segments behind the enemy head, one unit apart along world -Z.</param>
        public Duel(Vector3 enemyHead, int enemyBodies)
        {
            _fixture = new SnakeFixture(startBodyCount: 3, name: "Player", world: World);
            var enemyFixture = new SnakeFixture(name: "Enemy", world: World, bodyMaxima: Enumerable.Repeat<int?>(10, enemyBodies).ToArray());
            var player = _fixture.Spawn();
            var enemy = enemyFixture.Spawn(enemyHead);
            player.GameObject.Tag = "Player";
            enemy.GameObject.Tag = "Enemy";
            for (var i = 0; i < 100 && !(player.Started && enemy.Started); i++) _fixture.Tick();
            Assert.True(player.Started && enemy.Started);

            Player = player.GetComponent<Snake>()!;
            Enemy = enemy.GetComponent<Snake>()!;
            Snakes.Add(Player);
            Snakes.Add(Enemy);
            View = new AutopilotView(World) { Player = Player, Steering = SnakeFixture.FollowPoint(player), Snakes = Snakes, Dt = SnakeFixture.Step };
        }

        public Vector3 PlayerHead => Player.Head!.Transform.Position;
        public float ToEnemyHead => MathX.Flat(Enemy.Head!.Transform.Position - PlayerHead).Length();

        /// <summary>The flat direction from the follow point towards this frame's goal.</summary>
        public Vector3 Choose()
        {
            Assert.True(Policy.ChooseGoal(View, out var goal));
            return Vector3.Normalize(MathX.Flat(goal - View.SteeringPosition));
        }

        public void Steer()
        {
            var dir = Choose();
            View.Steering!.Position += dir * Speed * SnakeFixture.Step;
            _fixture.Tick();
        }

        /// <summary>The closest the player's head comes to any enemy segment.</summary>
        public float ClosestToEnemyBody()
        {
            var closest = float.MaxValue;
            foreach (var s in Enemy.GetComponent<SnakeController>()!.Segments)
                closest = MathF.Min(closest, MathX.Flat(s.position - PlayerHead).Length());
            return closest;
        }
    }

    [Fact]
    public void It_steers_for_an_enemy_head_out_of_range_and_then_keeps_it_in_range_without_touching_the_enemy()
    {
        var duel = new Duel(new Vector3(11f, 0f, 12f), enemyBodies: 2);
        const float range = FightingPolicy.DefaultAttackRange;
        Assert.True(duel.ToEnemyHead > range);
        var towards = Vector3.Normalize(MathX.Flat(duel.Enemy.Head!.Transform.Position - duel.View.SteeringPosition));
        Assert.True(Vector3.Dot(duel.Choose(), towards) > 0.98f, "the first step does not head for the enemy");

        var frames = 0;
        while (duel.ToEnemyHead > range && frames++ < 60) duel.Steer();
        Assert.True(duel.ToEnemyHead <= range, $"still {duel.ToEnemyHead} away after {frames} frames");

        // circling: the snake never stops, yet the enemy head stays within reach of its weapons
        var farthest = 0f;
        var closestBody = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            duel.Steer();
            farthest = MathF.Max(farthest, duel.ToEnemyHead);
            closestBody = MathF.Min(closestBody, duel.ClosestToEnemyBody());
        }
        Assert.True(farthest <= range, $"the enemy head got {farthest} away");
        Assert.True(closestBody >= 1f, $"the head came {closestBody} near the enemy");
        Assert.Equal([duel.Enemy], duel.Policy.Enemies);
    }

    [Fact]
    public void It_turns_away_from_an_enemy_body_that_lies_in_front_of_it_on_the_way_to_the_head()
    {
        // the player heads +Z; the enemy's body trails from its head at z = 9 back towards the player, to z = 3
        var duel = new Duel(new Vector3(0f, 0f, 9f), enemyBodies: 6);
        var first = duel.Choose();
        Assert.True(first.Z < MathF.Cos(MathF.PI / 6f), $"it goes on almost straight into the body: {first}");

        var closest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            duel.Steer();
            closest = MathF.Min(closest, duel.ClosestToEnemyBody());
        }
        Assert.True(closest >= 1f, $"the head came {closest} near the enemy body");
        Assert.True(duel.ToEnemyHead <= FightingPolicy.DefaultAttackRange);
    }

    [Fact]
    public void Only_snakes_of_another_tag_in_play_are_enemies_and_each_one_that_leaves_dead_counts_once()
    {
        var duel = new Duel(new Vector3(0f, 0f, 12f), enemyBodies: 1);
        var watch = new EnemyWatch();
        watch.Update(duel.View);
        Assert.Equal([duel.Enemy], watch.InPlay);

        // out of play for a while (a power) and back: not a kill
        duel.Enemy.SetAsPassiveEntity();
        watch.Update(duel.View);
        Assert.Empty(watch.InPlay);
        duel.Enemy.SetAsActiveEntity();
        watch.Update(duel.View);
        Assert.Equal(0, watch.Killed);

        // the same tag as the player: a friend
        duel.Enemy.GameObject.Tag = "Player";
        watch.Update(duel.View);
        Assert.Empty(watch.InPlay);
        duel.Enemy.GameObject.Tag = "Enemy";
        watch.Update(duel.View);

        // its head at 0 keeps it an enemy while it stays in play; it counts when it leaves, dead, and only once
        var hit = false;
        duel.Enemy.Head!.TakeDamage(1000, null, ref hit);
        watch.Update(duel.View);
        Assert.Equal(0, watch.Killed);
        EngineObject.Destroy(duel.Enemy.GameObject);
        duel.World.Tick(SnakeFixture.Step);
        for (var i = 0; i < 3; i++) watch.Update(duel.View);
        Assert.Equal(1, watch.Killed);
        Assert.Empty(watch.InPlay);
    }

    [Fact]
    public void An_enemy_destroyed_alive_is_no_kill()
    {
        var duel = new Duel(new Vector3(0f, 0f, 12f), enemyBodies: 1);
        var watch = new EnemyWatch();
        watch.Update(duel.View);
        EngineObject.Destroy(duel.Enemy.GameObject);
        duel.World.Tick(SnakeFixture.Step);
        watch.Update(duel.View);
        Assert.Equal(0, watch.Killed);
        Assert.Empty(watch.InPlay);
    }
}
