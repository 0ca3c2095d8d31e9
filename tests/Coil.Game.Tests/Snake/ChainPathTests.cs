using System.Numerics;
using static Coil.Game.Tests.Snakes.SnakeFixture;

namespace Coil.Game.Tests.Snakes;

/// <summary>A snake driven for many frames, at the game's own spacing (not 1, where multiplying and dividing by it agree).</summary>
public class ChainPathTests
{
    private const float Spacing = 0.35f;
    private const float Speed = 2f;

    private static SnakeController Driven(SnakeFixture f)
    {
        f.Template._maxDistancePerSegment = Spacing;
        return f.SpawnStarted();
    }

    // the part of the trail the segments stand on: segment i lies between points i and i + 1
    private static void OnTheTrail(SnakeController chain, int frame)
    {
        for (var i = 0; i < chain.Segments.Count; i++)
        {
            var a = chain.Trail[i].position;
            var b = chain.Trail[i + 1].position;
            Assert.True(MathF.Abs(Vector3.Distance(a, b) - Spacing) < 1e-4f, $"frame {frame}: trail points {i} and {i + 1} are {Vector3.Distance(a, b)} apart");
            var p = chain.Segments[i].position;
            var off = Vector3.Distance(a, p) + Vector3.Distance(p, b) - Vector3.Distance(a, b);
            Assert.True(off < 1e-4f, $"frame {frame}: segment {i} at {p} is off its piece {b} -> {a}");
        }
    }

    [Fact]
    public void Driven_in_a_steady_line_every_segment_keeps_one_spacing_behind_the_one_in_front()
    {
        var f = new SnakeFixture(startBodyCount: 6);
        var chain = Driven(f);
        var follow = FollowPoint(chain);
        var trailLength = chain.Trail.Count;
        for (var frame = 0; frame < 200; frame++)
        {
            follow.Position += new Vector3(0, 0, Speed * Step);
            f.Tick();
            // the first frames still stand on the authored poses, which are not one spacing apart
            if (frame < 60) continue;
            OnTheTrail(chain, frame);
            for (var i = 0; i < chain.Segments.Count; i++)
            {
                // on a straight path the head is exactly one spacing behind the follow point, whether or not a point was pushed
                var expected = follow.Position - new Vector3(0, 0, Spacing * (i + 1));
                Assert.True(Vector3.Distance(expected, chain.Segments[i].position) < 1e-3f,
                    $"frame {frame}: segment {i} at {chain.Segments[i].position}, expected {expected}");
            }
        }
        // every push drops the oldest point, so a long run does not grow the trail
        Assert.Equal(trailLength, chain.Trail.Count);
    }

    [Fact]
    public void Driven_in_a_steady_circle_neighbours_stay_at_the_spacing_and_every_segment_moves_on_steadily()
    {
        const float radius = 2.5f;
        var f = new SnakeFixture(startBodyCount: 8);
        var chain = Driven(f);
        var follow = FollowPoint(chain);
        var centre = follow.Position + new Vector3(radius, 0, 0);
        var previous = new Vector3[chain.Segments.Count];
        var previousTurn = new Quaternion[chain.Segments.Count];
        for (var frame = 0; frame < 400; frame++)
        {
            var angle = MathF.PI + Speed * Step * (frame + 1) / radius;
            follow.Position = centre + new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle)) * radius;
            f.Tick();
            if (frame >= 100)
            {
                OnTheTrail(chain, frame);
                var toHead = Vector3.Distance(follow.Position, chain.Segments[0].position);
                Assert.True(toHead > 0.97f * Spacing && toHead < 1.01f * Spacing, $"frame {frame}: head {toHead} from the follow point");
                for (var i = 0; i + 1 < chain.Segments.Count; i++)
                {
                    var gap = Vector3.Distance(chain.Segments[i].position, chain.Segments[i + 1].position);
                    // a bend shortens the straight gap a little, never more than the chord of one turn
                    Assert.True(gap > 0.98f * Spacing && gap < 1.0001f * Spacing, $"frame {frame}: segments {i} and {i + 1} are {gap} apart");
                }
                for (var i = 0; i < chain.Segments.Count; i++)
                {
                    // the whole body slides at the follow point's speed: no segment jumps ahead or back
                    var moved = Vector3.Distance(previous[i], chain.Segments[i].position);
                    Assert.True(MathF.Abs(moved - Speed * Step) < 0.02f, $"frame {frame}: segment {i} moved {moved}");
                    // and turns at the circle's rate, without snapping back at a push
                    var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(previousTurn[i], chain.Segments[i].rotation))));
                    Assert.True(MathF.Abs(turned - Speed * Step / radius) < 0.05f, $"frame {frame}: segment {i} turned {turned}");
                }
            }
            for (var i = 0; i < previous.Length; i++) (previous[i], previousTurn[i]) = (chain.Segments[i].position, chain.Segments[i].rotation);
        }
    }
}
