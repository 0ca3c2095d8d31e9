/*
 * Checks how the enemy manager fills a level and picks points: how many snakes it spawns and of
 * what length, how long ones are built, which weapon segments they carry and where random points
 * may fall. Each test makes an EnemyFixture, moves it on by frames with Tick or by seconds with
 * Run, then reads the spawned objects through their SnakeController. The spawn comes with the
 * first Tick but the chains follow about two seconds later, so a requested size can be read early,
 * while a finished list of segments needs a longer Run first.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Enemies;

public class EnemyManagerTests
{
    [Theory]
    [InlineData(4, 0, 4)]   // six segments in the player's list, no offset
    [InlineData(0, 4, 4)]   // a head and one more with offset 4: four bodies
    [InlineData(1, -5, 0)]  // below zero adds none
    public void Enemies_spawn_one_frame_after_start_sized_after_the_player(int playerBodies, int offset, int expectedBodies)
    {
        var level = new LevelInfo { numberOfEnemies = 3, enemySnakeLengthOffset = offset };
        var f = new EnemyFixture(level: level, playerBodies: playerBodies, surface: false);
        // The spawn points lie around the manager's own position and take its height, so it is
        // moved off the origin: enemies left at height 0 would fail the check for 1.5 below.
        f.Enemies.Transform.Position = new Vector3(2, 1.5f, -3);
        Assert.Empty(f.Spawned()); // the start-up frame

        f.Tick();
        var enemies = f.Spawned();
        Assert.Equal(3, enemies.Count);
        foreach (var enemy in enemies)
        {
            var chain = enemy.GetComponent<SnakeController>()!;
            // The requested count is the plain sum and may be negative: 1 and -5 give -4 here, and
            // only the built chain treats that as no bodies.
            Assert.Equal(playerBodies + offset, chain.StartBodyCount);
            Assert.Same(f.Enemies._spawnParent, enemy.Transform.Parent);
            var p = enemy.Transform.Position;
            Assert.Equal(1.5f, p.Y, 4);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(2, -3)) <= 25f);
        }
        f.Run(2.5f);
        // The 2 stands for head and tail, so the row 4, 0 ends with 6 segments and the row 1, -5
        // with just 2.
        foreach (var enemy in enemies)
            Assert.Equal(2 + expectedBodies, enemy.GetComponent<SnakeController>()!.Segments.Count);
        Assert.Equal(3, f.Enemies.Enemies.Count);
    }

    [Fact]
    public void Enemies_are_sized_after_the_whole_remembered_body_though_it_is_still_being_restored()
    {
        // Three frames' worth of restoring, so that the player's chain is still incomplete after
        // the single Tick that spawns the enemies.
        var bodies = PlayerSpawner.RestoredPerFrame * 3;
        var remembered = new string[bodies + 2];
        Array.Fill(remembered, "body");
        remembered[0] = "head";
        remembered[^1] = "tail";
        var level = new LevelInfo { numberOfEnemies = 2, enemySnakeLengthOffset = 1 };
        var f = new EnemyFixture(level: level, surface: false, remembered: remembered);
        var player = f.Player.GetComponent<SnakeController>()!;
        f.Tick();
        var enemies = f.Spawned();
        Assert.Equal(2, enemies.Count);
        Assert.True(player.Segments.Count < bodies, "the fixture must spawn the enemies before the player is whole");

        f.Run(1.5f);
        // Segments.Count includes head and tail, hence the minus 2, and the plus 1 is the level's
        // offset. The player's chain is read only after the run, so an enemy sized after the part
        // restored at spawn time would fall short.
        foreach (var enemy in enemies)
            Assert.Equal(player.Segments.Count + 1 - 2, enemy.GetComponent<SnakeController>()!.StartBodyCount);
    }

    [Theory]
    [InlineData(10)]    // fits in a frame: built at once
    [InlineData(400)]   // more than a frame's share: built over the start wait
    public void A_long_enemy_is_built_over_its_start_wait_out_of_the_fight_and_counted_as_alive(int bodies)
    {
        var f = new EnemyFixture(surface: false);
        var enemy = f.Spawn(new Vector3(5, 0, 5), bodies);
        var other = f.Spawn(new Vector3(-5, 0, 5), bodies);
        var chain = enemy.GetComponent<SnakeController>()!;
        var snake = enemy.GetComponent<Snake>()!;
        f.Tick();
        // Both chains draw on one frame's budget, so their sum decides: two enemies of 10 ask for
        // 20 bodies, two of 400 for 800.
        var spread = bodies + bodies > BodyBuildBudget.PerFrame;
        // Either chain may be the one left waiting, so the test does not depend on which is built
        // first.
        Assert.Equal(spread, chain.IsBuilding || other.GetComponent<SnakeController>()!.IsBuilding);
        // Only bodies count here, each chain less its head and tail. Taking the larger of the
        // budget and one enemy's length allows a single chain longer than the budget to be built
        // whole in a frame.
        Assert.True(chain.Segments.Count - 2 + other.GetComponent<SnakeController>()!.Segments.Count - 2 <= Math.Max(BodyBuildBudget.PerFrame, bodies));
        if (chain.IsBuilding)
        {
            // nobody can hit it and it fires at nobody, but it is alive: killing every other enemy opens no portal
            Assert.True(snake.IsProtected);
            Assert.True(snake.HoldsFire);
            Assert.Contains(enemy, f.Enemies.Enemies);
            other.Die();
            f.Tick(2);
            Assert.False(f.Enemies.Finished);
        }

        // the chain follows when a short one would, 2 s after its start, and whole
        f.Run(1.9f);
        Assert.False(chain.Started);
        // The 1.9 s and the few frames before it stay short of the 2 s mark and this run passes
        // it, so the two together pin down when the chain starts.
        f.Run(0.2f);
        Assert.True(chain.Started);
        Assert.False(chain.IsBuilding);
        Assert.Equal(2 + bodies, chain.Segments.Count);
        Assert.False(snake.IsProtected);
        Assert.False(snake.HoldsFire);
    }

    [Theory]
    [InlineData(true)]   // segment kinds: each enemy carries the count of one of them
    [InlineData(false)]  // a template that is no segment adds nothing, not a plain body in its place
    public void Each_enemy_carries_the_level_weapon_count_of_one_kind_behind_its_plain_body(bool segments)
    {
        var level = new LevelInfo { numberOfEnemies = 4, enemySnakeLengthOffset = 3, enemyWeaponCount = 2 };
        var f = new EnemyFixture(level: level, surface: false);
        using (f.World.TemplateScope())
        {
            GameObject Kind(string id)
            {
                var go = new GameObject(f.World, id);
                // The component makes the template a segment, and its ID is what the finished
                // chain is compared with. Without it the object is a bare one, as the second row
                // needs.
                if (segments) go.AddComponent<TargetFinder>().ID = id;
                return go;
            }
            level.enemyWeapons = [Kind("Cannon"), Kind("Volley")];
        }
        // the level's check at load says so once per entry and leaves them out; the manager adds nothing either way
        var warnings = f.World.Log.Warnings;
        if (!segments)
        {
            // Kept aside because the check leaves enemyWeapons empty. It is set again afterwards,
            // so that the manager is handed the same collection and not just the emptied result.
            var kinds = level.enemyWeapons;
            level.ClampCounts(f.World.Log);
            Assert.Equal(warnings + 2, f.World.Log.Warnings);
            Assert.Empty(level.enemyWeapons);
            level.enemyWeapons = kinds;
        }
        f.Tick();
        f.Run(2.5f);

        var enemies = f.Spawned();
        Assert.Equal(4, enemies.Count);
        foreach (var enemy in enemies)
        {
            var ids = enemy.GetComponent<SnakeController>()!.Segments.ConvertAll(x => x.ID);
            // head, the three plain bodies of the offset, the weapons, the tail
            if (!segments)
            {
                Assert.Equal(["head", "body", "body", "body", "tail"], ids);
                continue;
            }
            // Head, three plain bodies, two weapons and the tail make 7. Index 4 may hold either
            // kind, but index 5 has to match it, as an enemy does not mix kinds.
            Assert.Equal(7, ids.Count);
            Assert.Equal(["head", "body", "body", "body"], ids.GetRange(0, 4));
            Assert.Contains(ids[4], new[] { "Cannon", "Volley" });
            Assert.Equal(ids[4], ids[5]);
            Assert.Equal("tail", ids[6]);
        }
    }

    [Fact]
    public void Random_points_avoid_the_player_and_the_unwalkable_ground()
    {
        var f = new EnemyFixture();
        // a wall across the middle and a range that reaches past the 60 x 60 surface
        var wall = new GameObject(f.World, "Wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40, 2, 4);
        f.Enemies._randomPositionRange = 45f;
        f.Enemies._playerClearance = 6f;
        f.Tick();
        var surface = f.World.Navigation.Surfaces[0];
        var head = f.Player.Head!.position;

        // One random point could pass by luck, so many are drawn; with a range of 45 on ground
        // that ends 30 from its centre, picks can easily miss the surface.
        for (var i = 0; i < 300; i++)
        {
            var p = f.Enemies.GetRandomPosition(true, false, true);
            Assert.True(surface.IsWalkable(p), $"{p} is not walkable");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(head.X, head.Z)) >= 6f, $"{p} is on the player");
        }
    }

    [Fact]
    public void Random_points_spread_over_the_fitted_area_and_keep_clear_of_a_player_off_the_axes()
    {
        var f = new EnemyFixture();
        var centre = new Vector3(10, 0, -10);
        f.Enemies.FitArea(centre, 12f);
        f.Enemies._playerClearance = 6f;
        var head = new Vector3(14, 0, -10);
        // The head is 4 units from the area's centre, less than the clearance of 6, so the centre
        // itself is forbidden and falling back to it would fail.
        f.Player.Head!.Transform.Position = head;

        var widest = 0f;
        for (var i = 0; i < 300; i++)
        {
            var p = f.Enemies.GetRandomPosition(true, false, true);
            var fromCentre = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
            Assert.True(fromCentre <= 12.001f, $"{p} is out of the area");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(head.X, head.Z)) >= 6f, $"{p} is on the player");
            Assert.Equal(0f, p.Y);
            widest = MathF.Max(widest, fromCentre);
        }
        // Points bunched around the centre would pass the checks in the loop, so at least one of
        // the 300 has to lie beyond 9 of the 12 units.
        Assert.True(widest > 9f, $"the points keep within {widest} of the centre");
    }
}
