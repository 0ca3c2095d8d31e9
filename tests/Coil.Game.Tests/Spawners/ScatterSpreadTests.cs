/*
 * Draws 400 positions from each source of random points (the prop spawner, the pickup spawner and
 * the enemy spawner) and judges them as a cloud. AssertSpreadOnTheGround is the common judge for
 * points scattered over the ground: it checks height and radius point by point, then the spread of
 * each axis and the correlation between the two. The test that also flags the height looks at the
 * heights alone.
 */
using System.Numerics;
using Coil.Game.Tests.Enemies;
using Coil.Platform;

namespace Coil.Game.Tests.Spawners;

/// <summary>Props, pickups and enemies land all over the ground around their spawner, not along one line through it.</summary>
public class ScatterSpreadTests
{
    /// <summary>
    /// With 400 independent points the correlation strays from zero by about 1/sqrt(400) = 0.05, so
    /// the limit of 0.25 is some five times the usual noise.
    /// </summary>
    private const int Draws = 400;

    // both ground axes spread about as a random point in a sphere spreads (0.45 of the radius), and neither follows
    // the other; the height stays the spawner's
    private static void AssertSpreadOnTheGround(List<Vector3> points, Vector3 centre, float radius)
    {
        double mx = 0, mz = 0;
        // The means come from the points themselves and must be complete before the second pass
        // can sum the squared deviations.
        foreach (var p in points) { mx += p.X; mz += p.Z; }
        mx /= points.Count;
        mz /= points.Count;
        double vx = 0, vz = 0, cxz = 0;
        foreach (var p in points)
        {
            vx += (p.X - mx) * (p.X - mx);
            vz += (p.Z - mz) * (p.Z - mz);
            cxz += (p.X - mx) * (p.Z - mz);
            Assert.Equal(centre.Y, p.Y, 4);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) <= radius + 1e-3f, $"{p} beyond the radius");
        }
        var sx = Math.Sqrt(vx / points.Count);
        var sz = Math.Sqrt(vz / points.Count);
        // For a radius of 10 the expected spread is about 4.5 and the limit 2.5; points that all
        // share one x would give 0.
        Assert.True(sx > 0.25 * radius, $"x spread {sx:0.00} of radius {radius}");
        Assert.True(sz > 0.25 * radius, $"z spread {sz:0.00} of radius {radius}");
        // The point count cancels out of this quotient. Points on x = z give 1 and points on x =
        // -z give -1, hence the absolute value below. The two spread checks come first, so neither
        // variance can be zero here.
        var correlation = cxz / Math.Sqrt(vx * vz);
        Assert.True(Math.Abs(correlation) < 0.25, $"x and z correlated by {correlation:0.00}: the points lie along a line");
    }

    [Fact]
    public void Scattered_props_cover_both_ground_axes()
    {
        var world = new World(5);
        GameObject template;
        using (world.TemplateScope()) template = new GameObject(world, "Prop");
        var spawner = new GameObject(world, "Props").AddComponent<ObjectsSpawner>();
        var centre = new Vector3(4, 1.5f, -7);
        spawner.Transform.Position = centre;
        spawner.templates = [template];
        spawner.range = 10f;
        // The exclusive upper end makes this exactly 400 objects.
        spawner.countMinMax = (Draws, Draws + 1);
        spawner.SpawnObjects();
        Assert.Equal(Draws, spawner.instances.Count);
        AssertSpreadOnTheGround(spawner.instances.ConvertAll(i => i.Transform.Position), centre, 10f);
    }

    [Fact]
    public void Pickup_positions_cover_both_ground_axes()
    {
        var world = new World(7);
        var spawner = new GameObject(world, "Pickup Spawner").AddComponent<GameSpawnerDebug>();
        var centre = new Vector3(-3, 0.4f, 6);
        spawner.Transform.Position = centre;
        spawner._areaRadius = 18f;
        var points = new List<Vector3>();
        // The flags stand for x, y and z; with y off, each point has to keep the spawner's height
        // of 0.4.
        for (var i = 0; i < Draws; i++) points.Add(spawner.GetRandomPosition(true, false, true));
        AssertSpreadOnTheGround(points, centre, 18f);
    }

    [Fact]
    public void With_the_height_flagged_too_the_points_spread_up_and_down_as_well()
    {
        var world = new World(9);
        var spawner = new GameObject(world, "Pickup Spawner").AddComponent<GameSpawnerDebug>();
        spawner.Transform.Position = new Vector3(1, 2, 3);
        spawner._areaRadius = 10f;
        var ys = new List<float>();
        for (var i = 0; i < Draws; i++) ys.Add(spawner.GetRandomPosition(true, true, true).Y);
        ys.Sort();
        // The spawner is at height 2 with radius 10, so the lowest point must be under -3 and the
        // highest over 7. In an evenly filled sphere about 16 percent of the points lie beyond
        // half the radius on each side, some 62 of 400.
        Assert.True(ys[0] < 2f - 5f && ys[^1] > 2f + 5f, $"heights from {ys[0]} to {ys[^1]}");
    }

    [Fact]
    public void Enemy_wander_points_without_a_walkable_surface_cover_both_ground_axes()
    {
        var f = new EnemyFixture(surface: false);
        var centre = new Vector3(2, 0.5f, 3);
        f.Enemies.Transform.Position = centre;
        var points = new List<Vector3>();
        for (var i = 0; i < Draws; i++) points.Add(f.Enemies.GetRandomPosition(true, false, true));
        AssertSpreadOnTheGround(points, centre, f.Enemies._randomPositionRange);
    }

    [Fact]
    public void Enemy_spawn_points_on_a_walkable_surface_cover_both_ground_axes_and_keep_clear_of_the_player()
    {
        var f = new EnemyFixture();
        var points = new List<Vector3>();
        for (var i = 0; i < Draws; i++) points.Add(f.Enemies.GetSpawnPosition());
        AssertSpreadOnTheGround(points, f.Enemies.Transform.Position, f.Enemies._randomPositionRange);
        var head = f.Player.Head!.Transform.Position;
        // The clearance is measured flat, on x and z only, so a difference in height from the head
        // does not count towards it.
        foreach (var p in points)
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(head.X, head.Z)) >= f.Enemies._spawnClearance - 1e-3f, $"{p} next to the player");
    }
}
