/*
 * Checks path finding and walking on a flat, grid-based surface. MakeArena makes a world with a 20
 * x 20 surface, and the Arena helpers add walls and agents to it. The surface is baked when it is
 * first queried, so walls are placed before a destination is set; SetDestination finds the path at
 * once, and world ticks then move the agent along it. Most expected numbers come from wall edges
 * grown by the agent radius of 0.5, with tolerances tied to the cell size. A few tests query the
 * surface or the world's navigation without an agent.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Navigation;

public class NavigationTests
{
    private const int Obstacles = 10;

    /// <summary>
    /// The name has to be defined before MakeArena asks for its mask; a static constructor runs
    /// once, before the first instance of the class is made.
    /// </summary>
    static NavigationTests() => Layers.Define(Obstacles, "Obstacles");

    private sealed class Arena
    {
        public required World World;
        public required NavMeshSurface Surface;

        /// <summary>
        /// The center is the middle of the box, so a wall 2 high placed at y = 1 stands on the
        /// ground. The defaults make a solid wall on the obstacle layer; the other two arguments
        /// are for colliders that must not block.
        /// </summary>
        public BoxCollider Wall(Vector3 center, Vector3 size, int layer = Obstacles, bool trigger = false)
        {
            var go = new GameObject(World, "wall");
            go.Layer = layer;
            go.Transform.Position = center;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            return box;
        }

        /// <summary>
        /// With an acceleration of 20, the default speed of 4 is reached in 0.2 seconds, which the
        /// tests that tick for a fixed time count on.
        /// </summary>
        public NavAgent Agent(Vector3 at, float speed = 4f, float stopping = 0f)
        {
            var go = new GameObject(World, "agent");
            go.Transform.Position = at;
            var agent = go.AddComponent<NavAgent>();
            agent.Speed = speed;
            agent.Acceleration = 20f;
            agent.AngularSpeed = 720f;
            agent.StoppingDistance = stopping;
            return agent;
        }

        /// <summary>Runs frames until the agent has no path (or the time is up); returns the seconds it took.</summary>
        public float RunUntilArrived(NavAgent agent, float maxSeconds = 30f, Action? eachFrame = null)
        {
            var t = 0f;
            // An agent without a path returns 0 at once, so a caller has to check SetDestination
            // or the final position as well as the time. A result of maxSeconds or more means that
            // the time ran out.
            while (agent.HasPath && t < maxSeconds)
            {
                World.Tick(1f / 60f);
                t += 1f / 60f;
                // Called after the tick, so the callback sees the position the agent has just
                // moved to.
                eachFrame?.Invoke();
            }
            return t;
        }
    }

    // a 20 x 20 ground at y = 0, obstacles on their own layer
    private static Arena MakeArena()
    {
        var world = new World();
        var ground = new GameObject(world, "ground");
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(20, 20);
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.5f;
        surface.ObstacleLayers = LayerMask.GetMask("Obstacles");
        return new Arena { World = world, Surface = surface };
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_keeping_its_radius_and_arrives()
    {
        var arena = MakeArena();
        var wall = arena.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 12)); // spans z -6..6
        var agent = arena.Agent(new Vector3(-6, 0, 0));

        Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // round one end of the grown wall: about 18.4 at best on this grid, and no detour or zig-zag
        Assert.InRange(agent.RemainingDistance, 18f, 19f);
        // Start, two turns round the end of the wall, and goal. Grown by 0.5, the wall reaches x =
        // ±1 and z = ±6.5, so the legs are about 8.2 + 2 + 8.2 = 18.4.
        Assert.Equal(4, agent.Corners.Count);

        var closest = float.PositiveInfinity;
        var time = arena.RunUntilArrived(agent, eachFrame: () =>
        {
            var p = agent.Transform.Position;
            // The closest point is asked for at y = 1, the middle of the wall's height, and both
            // points are then flattened, so only the distance along the ground counts.
            closest = MathF.Min(closest, Vector3.Distance(MathX.Flat(p), MathX.Flat(wall.ClosestPoint(new Vector3(p.X, 1, p.Z)))));
        });

        Assert.True(time < 30f, "the agent never arrived");
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), agent.Transform.Position) < 1e-3f);
        // Half a cell of slack, because the grid blocks whole cells: the agent may come as near as
        // 0.5 - 0.25 = 0.25.
        Assert.True(closest >= 0.5f - arena.Surface.CellSize * 0.5f, $"came within {closest} of the wall");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void On_open_ground_the_path_is_one_straight_line_and_the_agent_faces_it()
    {
        var arena = MakeArena();
        var agent = arena.Agent(new Vector3(-7, 0, -3));
        var target = new Vector3(6, 0, 2.2f); // an angle that is not a grid direction

        agent.SetDestination(target);
        // Only the start and the target: any further corner would be a bend left over from
        // stepping between grid cells.
        Assert.Equal(2, agent.Corners.Count);

        // Half a second is past the 0.2 seconds needed for full speed, yet covers less than 2 of
        // the 14 units, so the agent is still walking when it is checked.
        for (var i = 0; i < 30; i++) arena.World.Tick(1f / 60f);
        var heading = Vector3.Normalize(MathX.Flat(target - new Vector3(-7, 0, -3)));
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.999f);
        Assert.Equal(4f, agent.Velocity.Length(), 3); // up to full speed after half a second
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), heading) > 0.999f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void The_agent_comes_to_rest_within_its_stopping_distance(float stopping)
    {
        var arena = MakeArena();
        var agent = arena.Agent(new Vector3(-8, 0, 0), stopping: stopping);
        agent.SetDestination(new Vector3(8, 0, 0));

        var time = arena.RunUntilArrived(agent);

        var left = Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 0));
        Assert.True(time < 30f);
        // The lower bound catches an agent that brakes too late, the upper one an agent that stops
        // too early. For 2.5 the distance left must be between 2.45 and 2.501.
        Assert.InRange(left, stopping - 0.05f, stopping + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void A_walled_off_destination_gives_no_path_and_the_agent_stays()
    {
        var arena = MakeArena();
        // a closed pen around (5, 0, 5)
        arena.Wall(new Vector3(5, 1, 3), new Vector3(5, 2, 0.5f));
        // Each wall is 5 long while the sides are only 4 apart, so the ends overlap at the corners
        // and leave no gap.
        arena.Wall(new Vector3(5, 1, 7), new Vector3(5, 2, 0.5f));
        arena.Wall(new Vector3(3, 1, 5), new Vector3(0.5f, 2, 5));
        arena.Wall(new Vector3(7, 1, 5), new Vector3(0.5f, 2, 5));
        var agent = arena.Agent(new Vector3(-5, 0, -5));

        // The goal is itself open ground, so it is not swapped for a nearer reachable point as a
        // blocked goal is; the call reports failure and leaves no path.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);
        arena.World.Tick(0.1f);
        Assert.Equal(new Vector3(-5, 0, -5), agent.Transform.Position);

        // the same pen is fine to walk to from the inside
        var inside = arena.Agent(new Vector3(4.6f, 0, 5));
        // The inner faces are at 3.25 and 6.75; less the radius, x from 3.75 to 6.25 stays
        // walkable, which holds both points.
        Assert.True(inside.SetDestination(new Vector3(5.4f, 0, 5)));
    }

    public static TheoryData<Vector3, Vector3> BlockedGoals => new()
    {
        // asked for, and roughly where the agent should end up
        { new Vector3(0, 0, 0), new Vector3(-2f, 0, 0) },  // the centre of a 3 x 3 block seen from the left: its left edge + radius
        { new Vector3(30, 0, 0), new Vector3(10f, 0, 0) }, // off the surface: its edge
    };

    [Theory]
    [MemberData(nameof(BlockedGoals))]
    public void A_destination_inside_an_obstacle_or_off_the_surface_goes_to_the_nearest_reachable_point(Vector3 asked, Vector3 near)
    {
        var arena = MakeArena();
        arena.Wall(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var agent = arena.Agent(new Vector3(-8, 0, 0));

        Assert.True(agent.SetDestination(asked));
        arena.RunUntilArrived(agent);

        // The replacement goal is found on the grid, so it may be up to one cell away from the
        // exact edge.
        Assert.True(Vector3.Distance(agent.Transform.Position, near) <= arena.Surface.CellSize, $"ended at {agent.Transform.Position}");
        // Destination holds the point that replaced the asked one, so it matches where the agent
        // stopped.
        Assert.True(Vector3.Distance(agent.Destination, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_destination_set_again_while_walking_replaces_the_old_one()
    {
        var arena = MakeArena();
        arena.Wall(new Vector3(0, 1, 4), new Vector3(6, 2, 1));
        var agent = arena.Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        // Forty frames are about 0.67 seconds and under 2.7 units of a path of 12, so the agent is
        // at speed and far from done.
        for (var i = 0; i < 40; i++) arena.World.Tick(1f / 60f);
        var moving = agent.Velocity.Length();

        agent.SetDestination(new Vector3(0, 0, 8)); // behind the wall
        // No tick lies between the two readings, so they must be exactly equal: setting a
        // destination may not touch the velocity by itself.
        Assert.Equal(moving, agent.Velocity.Length()); // keeps its speed into the new leg
        arena.RunUntilArrived(agent);

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 8)) < 1e-3f);
    }

    [Fact]
    public void Only_solid_colliders_on_the_obstacle_layers_block_and_the_bake_waits_for_the_first_query()
    {
        var arena = MakeArena();
        // made after the surface woke: the bake has not happened yet, so they still count
        arena.Wall(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // This box and the next two each miss one condition for blocking: the layer, being solid,
        // and standing at the agents' height.
        arena.Wall(new Vector3(5, 1, 0), new Vector3(2, 2, 2), layer: 0);
        arena.Wall(new Vector3(-5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        arena.Wall(new Vector3(0, 5, 5), new Vector3(2, 2, 2)); // overhead, above the agents
        // Reading IsBaked must not bake; the IsWalkable call that follows does.
        Assert.False(arena.Surface.IsBaked);

        Assert.False(arena.Surface.IsWalkable(Vector3.Zero));
        Assert.True(arena.Surface.IsBaked);
        Assert.True(arena.Surface.IsWalkable(new Vector3(5, 0, 0)));
        Assert.True(arena.Surface.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.True(arena.Surface.IsWalkable(new Vector3(0, 0, 5)));
        // The block ends at x = 1 and the radius moves the limit to 1.5. The points at 1.3 and 1.8
        // lie on either side of it, with room for the rounding to cells.
        Assert.False(arena.Surface.IsWalkable(new Vector3(1.3f, 0, 0))); // within the radius of the block
        Assert.True(arena.Surface.IsWalkable(new Vector3(1.8f, 0, 0)));
    }

    [Fact]
    public void The_surface_bakes_again_when_an_obstacle_joins_or_leaves_but_not_for_moving_snakes()
    {
        var world = new World();
        var surface = new GameObject(world, "ground").AddComponent<NavMeshSurface>(); // default: the "Obstacle" layer
        var snake = new GameObject(world, "segment");
        snake.AddComponent<SphereCollider>().Radius = 1f;
        // The sphere covers this point but is not on the obstacle layer, so the ground stays open.
        Assert.True(surface.IsWalkable(Vector3.Zero));

        var rock = new GameObject(world, "rock");
        // Layer and position are set before the collider is added, so the collider joins as an
        // obstacle already in its place.
        rock.Layer = Layers.Obstacle;
        rock.Transform.Position = new Vector3(3, 0, 0);
        rock.AddComponent<SphereCollider>();
        Assert.False(surface.IsWalkable(new Vector3(3, 0, 0)));

        // Deactivating the object takes its collider out; the next query must notice that without
        // a call to Bake.
        rock.SetActive(false);
        Assert.True(surface.IsWalkable(new Vector3(3, 0, 0)));
        _ = world;
    }

    [Fact]
    public void Without_a_surface_or_while_disabled_the_agent_stands()
    {
        var world = new World();
        var go = new GameObject(world, "agent");
        var agent = go.AddComponent<NavAgent>();
        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(agent.HasPath);

        var arena = MakeArena();
        var walker = arena.Agent(Vector3.Zero);
        walker.SetDestination(new Vector3(5, 0, 0));
        walker.Enabled = false;
        arena.World.Tick(0.2f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        // Disabling only pauses the walk: the path is kept, and the agent goes on after being
        // enabled, with no new SetDestination.
        Assert.True(walker.HasPath);

        walker.Enabled = true;
        arena.World.Tick(0.2f);
        Assert.True(walker.Transform.Position.X > 0f);
        _ = world;
    }

    [Fact]
    public void Warp_places_the_agent_and_drops_its_path()
    {
        var arena = MakeArena();
        arena.Wall(Vector3.Zero, new Vector3(2, 2, 2));
        var agent = arena.Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));

        // The path to (5, 0, 0) must go with the move, or later ticks would walk the agent away
        // from where it was put.
        Assert.True(agent.Warp(new Vector3(5, 0, 5)));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
        Assert.False(agent.Warp(Vector3.Zero)); // inside the block
    }

    [Fact]
    public void A_surface_baked_again_at_another_cell_size_finds_the_same_paths_as_a_fresh_one()
    {
        // The wall spans x from -6 to 6 between the starts at z = -8 and the goals at z = 8, so
        // the searches have to spread far over the grid. Corners are copied into one list, since
        // the same output list is passed to the next search.
        static List<Vector3> LongPaths(Arena arena)
        {
            arena.Wall(new Vector3(0, 1, 0), new Vector3(12, 2, 1));
            var corners = new List<Vector3>();
            var all = new List<Vector3>();
            for (var i = 0; i < 6; i++)
            {
                Assert.True(arena.World.Navigation.FindPath(new Vector3(-8 + i, 0, -8), new Vector3(8 - i, 0, 8), corners));
                all.AddRange(corners);
            }
            return all;
        }

        var rebaked = MakeArena();
        var shortPath = new List<Vector3>();
        // a short search on the first grid leaves its open list behind, holding cells past the end of the next grid
        rebaked.World.Navigation.FindPath(new Vector3(6, 0, 8), new Vector3(8, 0, 9), shortPath);
        // A larger cell makes a smaller grid: 20 / 0.5 is 40 cells a side, 20 / 0.6 only about 33.
        // Cell numbers kept from the first search can therefore lie outside the second grid.
        rebaked.Surface.CellSize = 0.6f;
        rebaked.Surface.Bake();
        var afterRebake = LongPaths(rebaked);

        var fresh = MakeArena();
        fresh.Surface.CellSize = 0.6f;

        // Compares corner by corner and in order, so one different turn in one of the six paths
        // fails the test.
        Assert.Equal(LongPaths(fresh), afterRebake);
    }
}
