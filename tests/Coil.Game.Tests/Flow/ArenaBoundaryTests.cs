/*
 * Checks how an arena's boundary brings points back into play: onto the edge of a round arena,
 * onto the sides of a rectangular one, and out of obstacles. Three tests build a small arena in a
 * bare `World`, tick it and ask `Contain` for the corrected point or `Contains` for a yes or no.
 * The last one plays the game scene with scripted steering and checks the target and the head that
 * follows it.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class ArenaBoundaryTests
{
    /// <summary>
    /// The root stands away from the origin, so a result worked out without the arena's centre
    /// would show. Obstacle positions are world positions, not offsets from the root.
    /// </summary>
    private static ArenaBoundary Arena(World world, float radius = 0f, Vector2 halfSize = default, params (Vector3 at, float radius)[] obstacles)
    {
        var root = new GameObject(world, "Arena");
        root.Transform.Position = new Vector3(10, 0, -5);
        var boundary = new GameObject(world, "Boundary", root.Transform).AddComponent<ArenaBoundary>();
        boundary.radius = radius;
        boundary.halfSize = halfSize;
        foreach (var (at, r) in obstacles)
        {
            var o = new GameObject(world, "Rock", root.Transform).AddComponent<ArenaObstacle>();
            o.Transform.Position = at;
            o.radius = r;
        }
        world.Tick(0.02f);
        return boundary;
    }

    /// <summary>
    /// The last case lies (3, 4) from the centre (10, -5), so 5 units away; scaled to the radius of
    /// 4 that is (2.4, 3.2), which gives (12.4, -1.8).
    /// </summary>
    public static TheoryData<Vector3, Vector3> RoundCases => new()
    {
        { new(12, 1, -5), new(12, 1, -5) },     // inside: untouched, height kept
        { new(20, 0, -5), new(14, 0, -5) },     // east of the edge: onto the edge
        { new(10, 2, -15), new(10, 2, -9) },    // south: onto the edge, height kept
        { new(13, 0, -1), new(12.4f, 0, -1.8f) },
    };

    [Theory]
    [MemberData(nameof(RoundCases))]
    public void A_round_arena_puts_points_outside_onto_its_edge(Vector3 point, Vector3 expected)
    {
        var world = new World(1);
        var boundary = Arena(world, radius: 4f);
        var got = boundary.Contain(point);
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
        Assert.Equal(expected.Z, got.Z, 3);
    }

    [Fact]
    public void A_rectangular_arena_clamps_each_axis_and_an_obstacle_pushes_points_out_of_it()
    {
        var world = new World(1);
        var boundary = Arena(world, halfSize: new Vector2(6, 3), obstacles: (new Vector3(12, 0, -5), 1.5f));
        // Half sizes 6 and 3 around (10, -5) span x from 4 to 16 and z from -8 to -2. Here both
        // axes are clamped; in the next case only x is, and z stays at -3.
        Assert.Equal(new Vector3(16, 0, -2), boundary.Contain(new Vector3(30, 0, 9)));
        Assert.Equal(new Vector3(4, 0, -3), boundary.Contain(new Vector3(-1, 0, -3)));

        // a point inside the rock goes to the rock's rim, straight away from its centre
        var pushed = boundary.Contain(new Vector3(12.5f, 0, -5));
        Assert.Equal(new Vector3(13.5f, 0, -5), pushed);
        Assert.False(boundary.Contains(new Vector3(12, 0, -4.5f)));
        Assert.True(boundary.Contains(new Vector3(12, 0, -3)));
        // The point is 2 from the rock's centre, so 0.5 clear of its rim, and 1 from the side at z
        // = -2. A margin of 0.6 therefore fails because of the rock, not the side.
        Assert.False(boundary.Contains(new Vector3(12, 0, -3), margin: 0.6f));
    }

    [Fact]
    public void A_long_obstacle_keeps_points_off_its_spine_and_an_open_gate_lets_them_through()
    {
        var world = new World(1);
        var root = new GameObject(world, "Arena");
        var boundary = new GameObject(world, "Boundary", root.Transform).AddComponent<ArenaBoundary>();
        var wall = new GameObject(world, "Wall", root.Transform).AddComponent<ArenaObstacle>();
        // turned a quarter, so its spine runs along z from (12, 0, -8) to (12, 0, -2)
        wall.Transform.SetPositionAndRotation(new Vector3(12, 0, -5), MathX.Euler(0, 90, 0));
        wall.radius = 1f;
        wall.halfLength = 3f;
        var gate = new GameObject(world, "Open Gate");
        gate.SetActive(false);
        wall.openWhileActive = gate;
        world.Tick(0.02f);

        Assert.Equal(new Vector3(11, 0, -2.5f), boundary.Contain(new Vector3(11.5f, 0, -2.5f)));
        // Distance is measured to the spine's end at z = -2: this point is 0.8 away and inside the
        // radius of 1, the next is 1.2 away and outside.
        Assert.False(boundary.Contains(new Vector3(12, 0, -1.2f)));
        Assert.True(boundary.Contains(new Vector3(12, 0, -0.8f)));
        gate.SetActive(true);
        Assert.True(boundary.Contains(new Vector3(12, 0, -5f)));
    }

    [Fact]
    public void The_players_steering_target_never_leaves_the_arena()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Run(2.5f);
        f.Start.OnStartButtong();
        var input = (ScriptedInput)f.World.Input.Backend;
        input.SetMove(new Vector2(0.3f, -1f));
        f.Run(15f);

        var boundary = f.World.FindObjectOfType<ArenaBoundary>()!;
        var target = f.Player.GetComponent<PlayerController>()!.TargetTransform!.Position;
        var centre = boundary.Transform.Position;
        // The lower bound matters as much as the upper: a target that stopped well short of the
        // edge would pass a plain "inside" check without having tested it.
        Assert.InRange(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(centre.X, centre.Z)), boundary.radius - 0.5f, boundary.radius + 0.01f);
        Assert.True(boundary.Contains(f.Player.Head!.Transform.Position, margin: -0.5f));
    }
}
