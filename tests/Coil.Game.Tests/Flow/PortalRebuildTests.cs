using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The player's snake as the next level rebuilds it from the identifiers remembered at the portal.</summary>
public sealed class PortalRebuildTests
{
    private const float Spacing = 0.35f;

    private static string[] Ids(GameSceneFixture f) => f.Chain.Segments.ConvertAll(s => s.ID).ToArray();

    [Fact]
    public void Every_portal_rebuilds_the_same_segments_in_the_same_order_and_no_more()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Start.OnStartButtong();
        f.Run(2.5f);
        f.Grow(3);
        var before = Ids(f);
        // the start loadout and three bodies, and whatever a pickup on the way added
        Assert.True(before.Length >= SnakeContent.PlayerStartLoadout.Length + 3, $"{before.Length} segments after growing three");

        // pickups may grow the snake between portals: each rebuild must match what the portal remembered
        for (var level = 0; level < 3; level++)
        {
            var remembered = Ids(f);
            f.EnterPortal();
            Assert.Equal(remembered, Ids(f));
            f.Run(2.5f);
        }
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void A_rebuilt_snake_stands_in_line_behind_its_head_and_its_trail_runs_behind_it_at_the_spacing()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Grow(4);
        f.EnterPortal();

        var segments = f.Chain.Segments;
        Assert.Equal(SnakeContent.PlayerStartLoadout.Length + 4, segments.Count);
        var head = segments[0];
        var back = Vector3.Transform(-Vector3.UnitZ, head.rotation);
        for (var i = 1; i < segments.Count; i++)
        {
            var expected = head.position + back * (Spacing * i);
            Assert.True(Vector3.Distance(expected, segments[i].position) < 1e-4f, $"segment {i} at {segments[i].position}, expected {expected}");
        }
        // the follow point, then one point per segment, in order
        var trail = f.Chain.Trail;
        Assert.Equal(segments.Count + 1, trail.Count);
        for (var i = 0; i < segments.Count; i++)
            Assert.True(Vector3.Distance(segments[i].position, trail[i + 1].position) < 1e-4f, $"trail point {i + 1} at {trail[i + 1].position}");

        // and so it stays while it waits and once it moves off: no segment ahead of the head, neighbours at most a spacing apart
        for (var frame = 0; frame < 120; frame++)
        {
            f.Tick();
            var forward = Vector3.Transform(Vector3.UnitZ, segments[0].rotation);
            for (var i = 1; i < segments.Count; i++)
            {
                var ahead = Vector3.Dot(segments[i].position - segments[0].position, forward);
                Assert.True(ahead < 0f, $"frame {frame}: segment {i} is {ahead} ahead of the head");
                var gap = Vector3.Distance(segments[i - 1].position, segments[i].position);
                Assert.True(gap < Spacing + 1e-3f, $"frame {frame}: segments {i - 1} and {i} are {gap} apart");
            }
        }
        Assert.True(f.Chain.Started);
    }
}
