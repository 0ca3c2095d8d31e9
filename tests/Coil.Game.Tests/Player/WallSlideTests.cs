/*
 * Holds the stick against arena edges and rocks and checks the path PlayerController's target
 * takes. The Fixture builds an ArenaBoundary, optional ArenaObstacles and a player, all around an
 * off-origin centre. Hold sets the stick, which stays set until changed, and Run ticks the World
 * and returns the positions frame by frame. The tests then judge that path: full speed in each
 * frame, staying inside, and ending on the expected side.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Player;

/// <summary>The steering held into an arena's edge or a rock: the target never stops, it turns along the edge.</summary>
public sealed class WallSlideTests
{
    private const float Step = 0.05f;
    private const float Speed = 5f;
    /// <summary>
    /// Away from the origin, so code that measured the arena from the world's origin instead of its
    /// own position would fail these tests.
    /// </summary>
    private static readonly Vector3 Centre = new(10, 0, -5);

    private sealed class Fixture
    {
        public readonly World World = new(1);
        public readonly ArenaBoundary Boundary;
        public readonly Transform Target;
        /// <summary>
        /// Run clears and refills this one list and returns it, so a path from an earlier Run
        /// changes with the next.
        /// </summary>
        private readonly List<Vector3> _path = new();

        /// <summary>
        /// A test gives either a radius for a round arena or a half size for a rectangle and leaves
        /// the other at zero. Rock positions are world positions, which is why callers add Centre.
        /// </summary>
        public Fixture(float radius = 0f, Vector2 halfSize = default, params (Vector3 at, float radius)[] rocks)
        {
            var root = new GameObject(World, "Arena");
            root.Transform.Position = Centre;
            Boundary = new GameObject(World, "Boundary", root.Transform).AddComponent<ArenaBoundary>();
            Boundary.radius = radius;
            Boundary.halfSize = halfSize;
            foreach (var (at, r) in rocks)
            {
                var rock = new GameObject(World, "Rock", root.Transform).AddComponent<ArenaObstacle>();
                rock.Transform.Position = at;
                rock.radius = r;
            }
            var player = new GameObject(World, "Player");
            Target = new GameObject(World, "Target", player.Transform).Transform;
            Target.Position = Centre;
            var controller = player.AddComponent<PlayerController>();
            controller._targetTransform = Target;
            controller.Speed = Speed;
        }

        public void Hold(Vector2 input) => ((ScriptedInput)World.Input.Backend).SetMove(input);

        /// <summary>Runs the frames and records where the target stands after each.</summary>
        public IReadOnlyList<Vector3> Run(float seconds)
        {
            _path.Clear();
            // The start is recorded too, so n frames give n + 1 points and the first step can be
            // checked as well.
            _path.Add(Target.Position);
            // Rounding keeps a quotient that falls just short of a whole number from losing a
            // frame to the cast; 6 s gives 120 frames.
            for (var i = 0; i < (int)MathF.Round(seconds / Step); i++)
            {
                World.Tick(Step);
                _path.Add(Target.Position);
            }
            return _path;
        }

        public float Heading => Target.EulerAngles.Y;
    }

    private static void EveryFrameAtFullSpeed(IReadOnlyList<Vector3> path)
    {
        for (var i = 1; i < path.Count; i++)
        {
            // A full step is 5 × 0.05 = 0.25 units, so anything up to 0.2425 counts as being held
            // up.
            var moved = Vector3.Distance(path[i - 1], path[i]);
            Assert.True(moved > 0.97f * Speed * Step, $"frame {i}: moved {moved} from {path[i - 1]}");
        }
    }

    // the heading from the last frame's step, in the same degrees as the target's rotation
    private static float HeadingOf(IReadOnlyList<Vector3> path)
    {
        // X comes first in Atan2 because headings count from +Z towards +X: a step of (0.25, 0, 0)
        // gives 90, and (-0.25, 0, 0) gives -90, returned as 270. Needs at least two points.
        var d = path[^1] - path[^2];
        var degrees = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    [Fact]
    public void Held_into_the_round_edge_the_target_runs_along_it_at_full_speed_and_faces_its_way()
    {
        var f = new Fixture(radius: 6f);
        // from off the centre, so that the edge is met at a slant
        f.Target.Position = Centre + new Vector3(-2, 0, 0);
        f.Hold(new Vector2(0.3f, 1f));
        var path = f.Run(6f);

        EveryFrameAtFullSpeed(path);
        foreach (var p in path) Assert.True(Vector3.Distance(p, Centre) < 6.01f, $"{p} left the arena");
        // it went round east (the side its heading leaned to), a quarter of the circle and more
        var east = 0f;
        // The furthest point is taken, not the last, since by the end the target may have passed
        // the east side.
        foreach (var p in path) east = MathF.Max(east, p.X - Centre.X);
        Assert.True(east > 5.5f, $"got {east} east of the centre");
        // The rotation is compared with the real movement and not with the stick, so the target
        // has to face along the edge.
        Assert.Equal(HeadingOf(path), f.Heading, 1);
    }

    /// <summary>
    /// The last column is the expected side, 1 for east and -1 for west; multiplying the X offset
    /// by it lets one assertion serve both.
    /// </summary>
    public static TheoryData<string, float, float> HeadOnCases => new()
    {
        { "round", 30f, 1f },
        { "round", -30f, -1f },
        { "rectangle", 20f, 1f },
        { "rectangle", -20f, -1f },
    };

    [Theory]
    [MemberData(nameof(HeadOnCases))]
    public void Head_on_into_the_edge_it_turns_to_the_side_nearer_its_heading(string shape, float headingDegrees, float side)
    {
        var f = shape == "round" ? new Fixture(radius: 6f) : new Fixture(halfSize: new Vector2(8, 6));
        // Both shapes have their north edge 6 units from the centre here, so the target starts 0.1
        // short of it.
        f.Target.Position = Centre + new Vector3(0, 0, 5.9f);
        f.Target.Rotation = MathX.Euler(0, headingDegrees, 0);
        f.Hold(new Vector2(0, 1));
        var path = f.Run(0.5f);

        EveryFrameAtFullSpeed(path);
        // Half a second is 2.5 units of travel, nearly all of it sideways. Along the circle that
        // arc lowers Z to about 6 × cos(2.5 / 6) = 5.49, hence the bound of 5.4 below.
        Assert.True((path[^1].X - Centre.X) * side > 2f, $"ended at {path[^1]}");
        Assert.True(path[^1].Z - Centre.Z > 5.4f, $"left the edge: {path[^1]}");
    }

    [Fact]
    public void Held_diagonally_into_a_rectangles_corner_it_turns_out_and_keeps_moving()
    {
        var f = new Fixture(halfSize: new Vector2(6, 3));
        f.Hold(new Vector2(1, 1));
        var path = f.Run(8f);

        EveryFrameAtFullSpeed(path);
        var corner = Centre + new Vector3(6, 0, 3);
        var nearCorner = 0;
        foreach (var p in path)
        {
            Assert.True(f.Boundary.Contains(p, margin: -0.01f), $"{p} left the arena");
            if (Vector3.Distance(p, corner) < 1f) nearCorner++;
        }
        // passing a corner takes a few frames; staying in it would take most of them
        Assert.True(nearCorner * Step < 1f, $"{nearCorner} frames in the corner");
    }

    [Fact]
    public void Head_on_into_a_rock_it_slides_round_it_and_goes_on()
    {
        // The rock spans 1.5 to 4.5 units east of the centre, squarely in the way; ending beyond 6
        // shows that the target got past it.
        var f = new Fixture(radius: 12f, rocks: (Centre + new Vector3(3, 0, 0), 1.5f));
        f.Hold(new Vector2(1, 0));
        var path = f.Run(2f);

        EveryFrameAtFullSpeed(path);
        foreach (var p in path) Assert.True(Vector3.Distance(p, Centre + new Vector3(3, 0, 0)) > 1.49f, $"{p} is inside the rock");
        Assert.True(path[^1].X - Centre.X > 6f, $"ended at {path[^1]}");
    }

    [Fact]
    public void A_rock_against_the_edge_does_not_trap_it()
    {
        // the rock touches the fence, making two pockets where edge and rock meet
        var f = new Fixture(radius: 6f, rocks: (Centre + new Vector3(0, 0, 5f), 1.5f));
        f.Hold(new Vector2(1, 1));
        var path = f.Run(8f);

        // This is the check for being trapped: a target stuck in a pocket would have at least one
        // short frame.
        EveryFrameAtFullSpeed(path);
        foreach (var p in path) Assert.True(f.Boundary.Contains(p, margin: -0.01f), $"{p} left the free ground");
    }
}
