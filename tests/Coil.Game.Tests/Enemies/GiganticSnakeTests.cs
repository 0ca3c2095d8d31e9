/*
 * Checks how a giant snake picks roam points and passes them to its target, and how a giant's body
 * follows a target at different frame rates. The roam tests get their world from the Giant helper
 * and step it by hand, comparing RoamPoint with the target's position after a Tick. The pace test
 * builds a GiantBody with its links directly and runs the same four seconds at 30 and 120 steps a
 * second.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Enemies;

public class GiganticSnakeTests
{
    private const float Step = 1f / 50f;

    private static (World World, GiganticSnake Giant, Transform Head, Transform Target) Giant(Action<GiganticSnake>? setUp = null, int seed = 4)
    {
        var world = new World(seed);
        var go = new GameObject(world, "Giant");
        // The object stays inactive until head, target and the test's own settings are in place,
        // so the component does not start up without them.
        go.SetActive(false);
        var giant = go.AddComponent<GiganticSnake>();
        var head = new GameObject(world, "Head").Transform;
        head.Position = new Vector3(0, 30, 0); // never near a point at height 0
        var target = new GameObject(world, "Target").Transform;
        giant.head = head;
        giant.target = target;
        setUp?.Invoke(giant);
        go.SetActive(true);
        return (world, giant, head, target);
    }

    [Fact]
    public void Points_lie_on_the_ground_within_range_of_the_centre_and_change_within_the_longest_wait()
    {
        var (world, giant, _, target) = Giant(g => g.roamAreaCenter = new Vector3(10, 5, 0));
        var changes = 0;
        var last = target.Position;
        var sinceChange = 0f;
        for (var i = 0; i < 50 * 60; i++)
        {
            world.Tick(Step);
            var p = target.Position;
            Assert.Equal(giant.RoamPoint, p);
            Assert.Equal(0f, p.Y);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10, 0)) <= 12f + 1e-4f);
            sinceChange += Step;
            if (p != last) { changes++; sinceChange = 0f; last = p; }
            // The two extra steps, 0.04 s in all, leave room for the frame in which the wait runs
            // out and for rounding in the sum.
            Assert.True(sinceChange <= 5f + 2 * Step, "the point stood longer than the longest wait");
        }
        // Waits of at most 5 s fit 12 times into the 60 s, so fewer changes would mean that some
        // wait ran too long.
        Assert.True(changes >= 12, $"only {changes} changes in a minute");
    }

    [Fact]
    public void Arrival_sets_a_new_point_in_the_same_frame_and_drops_the_pending_wait()
    {
        // So long a maximum wait all but rules out a timed change within two frames, which leaves
        // the head's arrival as the cause of the new point.
        var (world, giant, head, target) = Giant(g => g.roamMaxWaitTime = 1000f);
        world.Tick(Step);
        var first = giant.RoamPoint;

        head.Position = first;
        world.Tick(Step);
        Assert.NotEqual(first, giant.RoamPoint);
        Assert.Equal(giant.RoamPoint, target.Position);
    }

    [Fact]
    public void With_every_axis_off_the_point_is_the_origin()
    {
        // The centre of 4, 4, 4 must not show through on an axis that is off, and the short wait
        // lets one second cover repeated picks.
        var (world, giant, _, target) = Giant(g => { g.x = false; g.y = false; g.z = false; g.roamAreaCenter = new Vector3(4, 4, 4); g.roamMaxWaitTime = 0.1f; });
        for (var i = 0; i < 50; i++)
        {
            world.Tick(Step);
            Assert.Equal(Vector3.Zero, target.Position);
        }
    }

    [Fact]
    public void The_giants_body_keeps_the_same_pace_at_any_frame_rate()
    {
        Vector3 HeadAfter(float step, out float lastLinkGap)
        {
            var world = new World(9);
            var go = new GameObject(world, "Body");
            var body = go.AddComponent<GiantBody>();
            body.head = new GameObject(world, "Head").Transform;
            body.target = new GameObject(world, "Target").Transform;
            body.target.Position = new Vector3(30, 0, 10);
            body.links = new Transform[6];
            for (var i = 0; i < body.links.Length; i++)
            {
                body.links[i] = new GameObject(world, $"Link {i}").Transform;
                body.links[i].Position = new Vector3(0, 0, -0.5f * (i + 1));
            }
            // The margin keeps rounding in the summed time from adding a step: 120 steps are meant
            // at 1/30 and 480 at 1/120.
            for (var t = 0f; t < 4f - 1e-4f; t += step) world.Tick(step);
            lastLinkGap = Vector3.Distance(body.links[^1].Position, body.links[^2].Position);
            return body.head.Position;
        }

        var slow = HeadAfter(1f / 30f, out var slowGap);
        var fast = HeadAfter(1f / 120f, out var fastGap);
        // 3 units a second for 4 s, along nearly the same curve
        Assert.InRange(slow.Length(), 10f, 12.01f);
        Assert.True(Vector3.Distance(slow, fast) < 0.2f, $"30 Hz reached {slow}, 120 Hz {fast}");
        // The links start 0.5 apart, so a gap of 1.5 shows that the chain has drawn out to its
        // spacing, and it has to be the same at both rates.
        Assert.Equal(1.5f, slowGap, 2);
        Assert.Equal(1.5f, fastGap, 2);
    }
}
