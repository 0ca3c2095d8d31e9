/*
 * Compares what `Contain` returns for points in and around a single rock with the rock's circle on
 * the ground plane. `Arena` sets that rock about 3.6 units from the middle of a boundary of radius
 * 30, so the outer edge plays no part in the answers. The last test takes the full game scene
 * instead and moves the steering target by hand, to see it corrected within one frame.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>A point inside a rock goes to the rock's rim, straight out from the rock's centre, whatever the rock's size
/// and the side it is on.</summary>
public sealed class ArenaRockPushTests
{
    private static readonly Vector3 RockAt = new(3, 0, -2);

    private static ArenaBoundary Arena(float rockRadius)
    {
        var world = new World(1);
        var root = new GameObject(world, "Arena");
        var boundary = new GameObject(world, "Boundary", root.Transform).AddComponent<ArenaBoundary>();
        boundary.radius = 30f;
        var rock = new GameObject(world, "Rock", root.Transform).AddComponent<ArenaObstacle>();
        rock.Transform.Position = RockAt;
        rock.radius = rockRadius;
        world.Tick(0.02f);
        return boundary;
    }

    // the authored rocks run from 1.45 to 2.2 units; points at several depths inside, in eight directions
    public static TheoryData<float, float, float> Cases()
    {
        var data = new TheoryData<float, float, float>();
        // Two radii, eight angles and three depths give 48 cases. The 10 degrees added below keep
        // the directions off the axes and diagonals, so an error in one coordinate can't hide
        // behind a zero or a matching value.
        foreach (var radius in new[] { 1.45f, 2.2f })
            for (var angle = 0; angle < 360; angle += 45)
                foreach (var depth in new[] { 0.1f, 0.5f, 0.95f })
                    data.Add(radius, angle + 10f, depth);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_point_inside_a_rock_goes_to_its_rim_away_from_its_centre(float radius, float degrees, float depth)
    {
        var boundary = Arena(radius);
        var a = degrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        // depth is the share of the radius the point lies inside the rim
        var point = RockAt + direction * (radius * (1f - depth)) + new Vector3(0, 0.7f, 0);

        // With radius 2.2 and depth 0.95 the point lies 0.11 from the centre and has to travel
        // 2.09; at depth 0.1 it travels 0.22.
        var pushed = boundary.Contain(point);

        var offset = new Vector3(pushed.X - RockAt.X, 0f, pushed.Z - RockAt.Z);
        Assert.Equal(radius, offset.Length(), 3);
        // The dot product of two unit vectors is the cosine of the angle between them, so this
        // allows less than one degree of drift.
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), direction) > 0.9999f, $"pushed to {pushed} from {point}");
        Assert.Equal(0.7f, pushed.Y, 4);
        // The step of 0.01 outward keeps float rounding from deciding whether a point exactly on
        // the rim counts as inside.
        Assert.True(boundary.Contains(pushed + direction * 0.01f));
    }

    [Theory]
    [InlineData(1.45f)]
    [InlineData(2.2f)]
    public void A_point_just_outside_a_rock_stays_where_it_is(float radius)
    {
        var boundary = Arena(radius);
        foreach (var degrees in new[] { 0f, 90f, 200f, 300f })
        {
            var a = degrees * MathF.PI / 180f;
            var point = RockAt + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (radius + 0.05f);
            Assert.Equal(point, boundary.Contain(point));
        }
    }

    [Fact]
    public void A_point_on_a_rocks_centre_still_goes_to_its_rim()
    {
        var boundary = Arena(2.2f);
        // At the centre there is no direction to push in, so only the distance is checked.
        // Normalising the zero offset would give NaN and fail here.
        var pushed = boundary.Contain(RockAt);
        Assert.Equal(2.2f, Vector3.Distance(RockAt, pushed), 3);
    }

    [Fact]
    public void A_steering_target_put_inside_a_rock_or_past_the_edge_is_back_out_after_the_frame()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Run(2.5f);
        f.Start.OnStartButtong();
        f.Run(0.5f);
        var boundary = f.World.FindObjectOfType<ArenaBoundary>()!;
        var rock = boundary.Obstacles.First(o => o.IsSolid);
        // the steering itself stands still, so that only the boundary's own check after the updates can move the target
        var steering = f.Player.GetComponent<PlayerController>()!;
        steering.Enabled = false;
        var target = steering.TargetTransform!;

        // The nearest point on the spine serves as the centre, which also holds for a long
        // obstacle, whose rim is measured from its spine.
        var centre = rock.SpinePointNear(rock.Transform.Position);
        target.Position = centre + new Vector3(0.3f, 0, 0.2f);
        f.Tick();
        var offset = target.Position - centre;
        Assert.Equal(rock.radius, new Vector2(offset.X, offset.Z).Length(), 2);

        var middle = boundary.Transform.Position;
        target.Position = middle + new Vector3(boundary.radius + 5f, 0, 0);
        f.Tick();
        // The small negative margin accepts a target that rounding has left a hair past the edge.
        Assert.True(boundary.Contains(target.Position, margin: -0.01f), $"left at {target.Position}");
    }
}
