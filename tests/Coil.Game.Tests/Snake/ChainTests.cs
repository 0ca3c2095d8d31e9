/*
 * Checks how a snake's segments follow a moving point along a trail, and how the chain copes with
 * segments being added, removed or missing. The trail holds one point more than there are
 * segments: when the follow point is more than one spacing from the newest point, a tick pushes
 * one new point, and the segments slide between neighbouring points by the distance left over. The
 * tests use a spacing of 1 and mostly compare z values, with the head first. SpawnStarted gets
 * past the initial two-second wait, while Spawn leaves the chain still waiting.
 */
using System.Numerics;
using Coil.Platform;
using static Coil.Game.Tests.Snakes.SnakeFixture;

namespace Coil.Game.Tests.Snakes;

public class ChainTests
{
    [Fact]
    public void Stands_still_for_two_seconds_then_keeps_its_pose_while_the_follow_point_rests()
    {
        var f = new SnakeFixture();
        var chain = f.Spawn();
        f.Tick();
        FollowPoint(chain).Position = new Vector3(0, 0, 5);
        // With the tick above, this is still short of the two-second wait, so the distant follow
        // point must not move anything yet.
        f.Tick(14);
        Assert.False(chain.Started);
        Near([0, -1], Zs(chain));

        // Stops on the very tick that sets Started, so the single tick after it accounts for
        // exactly one push; a second push would put the head at 3.
        for (var i = 0; i < 10 && !chain.Started; i++) f.Tick();
        Assert.True(chain.Started);
        f.Tick();
        // the follow point is four spacings ahead: one push, so the body moved one spacing and sits on its points
        Near([2, 1], Zs(chain));
        // Half a spacing past the newest point at 2 is too near for a push, so each segment stands
        // halfway between its two points: the head at 1.5 between 1 and 2, the next at 0.5.
        FollowPoint(chain).Position = chain.Trail[0].position + new Vector3(0, 0, 0.5f);
        f.Tick();
        var rest = Zs(chain);
        f.Tick(5);
        Near(rest, Zs(chain));
        Near([1.5f, 0.5f], rest);
    }

    [Fact]
    public void Exactly_one_spacing_ahead_does_not_push_and_puts_every_segment_on_its_trail_point()
    {
        var f = new SnakeFixture();
        var chain = f.SpawnStarted();
        var before = chain.Trail.Count;
        // The newest point is at 1, so the distance is exactly 1. Only a greater distance pushes,
        // and a full spacing puts each segment at the front end of its piece of trail.
        FollowPoint(chain).Position = new Vector3(0, 0, 2);
        f.Tick();
        Assert.Equal(new Vector3(0, 0, 1), chain.Trail[0].position);
        Assert.Equal(before, chain.Trail.Count);
        Near([1, 0], Zs(chain));
    }

    [Fact]
    public void A_jump_of_ten_spacings_pushes_one_point_per_frame_toward_the_follow_point()
    {
        var f = new SnakeFixture();
        var chain = f.SpawnStarted();
        // The newest point starts at 1 and gains one spacing per tick whatever the remaining
        // distance, so the head reaches 5 after four ticks rather than 10 at once.
        FollowPoint(chain).Position = new Vector3(0, 0, 11);
        var heads = new List<float>();
        for (var i = 0; i < 4; i++) { f.Tick(); heads.Add(chain.Segments[0].position.Z); }
        Near([2, 3, 4, 5], heads.ToArray());
        Near([5, 4, 3], [chain.Trail[0].position.Z, chain.Trail[1].position.Z, chain.Trail[2].position.Z]);
        // the pushed points face the follow point
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, chain.Trail[0].rotation)) < 1e-4f);
    }

    [Fact]
    public void Start_adds_the_default_segments_behind_the_head_and_builds_an_eight_point_trail()
    {
        // Five added segments join the head and the tail, making seven segments and therefore
        // eight trail points.
        var f = new SnakeFixture(startBodyCount: 5);
        var chain = f.SpawnStarted();
        var names = chain.Segments.ConvertAll(s => s.GameObject.Name);
        Assert.Equal(new[] { "Head", "Body", "Body", "Body", "Body", "Body", "Tail0" }, names);
        Assert.Equal(8, chain.Trail.Count);
        // all default segments stand at the pose of the segment that was behind the head
        for (var i = 1; i < 6; i++) Assert.Equal(new Vector3(0, 0, -1), chain.Segments[i].position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_start_body_count_of_zero_or_less_adds_nothing(int count)
    {
        var f = new SnakeFixture(startBodyCount: count);
        var chain = f.SpawnStarted();
        Assert.Equal(2, chain.Segments.Count);
        Assert.Equal(3, chain.Trail.Count);
    }

    // walks the follow point straight ahead until the whole body lies on a straight, evenly spaced path
    private static void Straighten(SnakeFixture f, SnakeController chain, int spacings)
    {
        // The follow point starts one spacing ahead of the head, on the newest trail point. The
        // first step only uses up that spacing and each later one pushes a point, so six steps
        // give five pushes, enough to replace all five starting points of a four-segment chain.
        for (var i = 0; i < spacings; i++)
        {
            FollowPoint(chain).Position += new Vector3(0, 0, 1);
            f.Tick();
        }
    }

    [Fact]
    public void Removing_a_middle_segment_closes_the_gap_one_spacing_each_at_the_next_update()
    {
        var f = new SnakeFixture(startBodyCount: 2);
        var chain = f.SpawnStarted();
        Straighten(f, chain, 6);
        var zs = Zs(chain);
        Near([6, 5, 4, 3], zs);
        var removed = chain.Segments[1];

        // The segments behind the removed one move up an index, and the next tick places them by
        // their new index: those at 4 and 3 go to 5 and 4 while the head stays at 6.
        chain.RemoveSegment(removed);
        Assert.Equal(3, chain.Segments.Count);
        f.Tick();
        Near([6, 5, 4], Zs(chain));
        Assert.False(EngineObject.IsAlive(removed));
        // removing it again (a second hit on a dead segment) changes nothing
        chain.RemoveSegment(removed);
        Assert.Equal(3, chain.Segments.Count);
    }

    [Fact]
    public void A_segment_added_while_moving_takes_the_pose_of_the_segment_behind_the_head()
    {
        var f = new SnakeFixture(startBodyCount: 1);
        var chain = f.SpawnStarted();
        // A sideways target gives the body a bent path, so the copied pose differs from the spawn
        // pose in more than z.
        FollowPoint(chain).Position = new Vector3(3, 0, 2);
        f.Tick(3);
        var behindHead = chain.Segments[1];
        var pose = (behindHead.position, behindHead.rotation);
        var trail = chain.Trail.Count;

        // The new segment goes in at index 1, and the trail grows at its old end by a point at the
        // copied position, which keeps it one longer than the segment list.
        chain.AddSegment();
        var added = chain.Segments[1];
        Assert.NotSame(behindHead, added);
        Assert.Same(behindHead, chain.Segments[2]);
        Assert.Equal(pose, (added.position, added.rotation));
        Assert.Equal(trail + 1, chain.Trail.Count);
        Assert.Equal(pose.position, chain.Trail[^1].position);
        Assert.Same(chain.Transform, added.Transform.Parent);
    }

    [Fact]
    public void Adding_with_a_missing_template_clones_the_default_one()
    {
        var f = new SnakeFixture();
        var chain = f.SpawnStarted();
        var gone = f.NewSegment<SnakeSegment>("Gone", null, "x", 1);
        // A destroyed template is still a non-null reference, so this covers a different case from
        // the plain null passed below.
        EngineObject.DestroyImmediate(gone.GameObject);
        chain.AddSegment(gone);
        chain.AddSegment(null);
        Assert.Equal("Body", chain.Segments[1].GameObject.Name);
        Assert.Equal("Body", chain.Segments[2].GameObject.Name);
    }

    [Fact]
    public void Adding_without_any_template_warns_and_leaves_the_chain_as_it_was()
    {
        var f = new SnakeFixture();
        f.Template._defaultSegmentTemplate = null;
        var chain = f.SpawnStarted();
        var trail = chain.Trail.Count;
        chain.AddSegment(null);
        Assert.Equal(2, chain.Segments.Count);
        Assert.Equal(trail, chain.Trail.Count);
        Assert.Single(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("template to add"));
    }

    [Fact]
    public void Adding_to_a_chain_shorter_than_two_never_throws()
    {
        var f = new SnakeFixture();
        var chain = f.SpawnStarted();
        // Edits the list directly, bypassing RemoveSegment. With no segment behind the head, the
        // new one takes the head's own pose; with an empty list it simply becomes the only entry.
        chain.Segments.RemoveAt(1);
        chain.AddSegment();
        Assert.Equal(2, chain.Segments.Count);
        Assert.Equal(chain.Segments[0].position, chain.Segments[1].position);

        chain.Segments.Clear();
        chain.AddSegment();
        Assert.Single(chain.Segments);
        f.Tick(3);
        Assert.Empty(Errors(f.World));
    }

    [Fact]
    public void Only_the_first_player_chain_registers_and_a_reloaded_one_registers_again()
    {
        var world = new World(3);
        var first = new SnakeFixture(isPlayer: true, name: "First", world: world);
        var second = new SnakeFixture(isPlayer: true, name: "Second", world: world);
        var a = first.Spawn();
        Assert.Empty(Errors(world));
        var b = second.Spawn(new Vector3(5, 0, 0));
        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("can't be"));
        Assert.Equal("<b>'Second'</b> can't be a <b>'Player'</b>. <b>'Player'</b> has been set to <b>'First'</b> already", error.Message);
        Assert.Same(b, error.Context);
        // Being refused as the registered player logs an error but leaves the chain's own flag
        // set.
        Assert.True(b.IsPlayer);

        EngineObject.DestroyImmediate(a.GameObject);
        EngineObject.DestroyImmediate(b.GameObject);
        // With both earlier snakes destroyed the place is free again, so the log still holds just
        // the one error from before.
        second.Spawn();
        Assert.Single(Errors(world));
    }

    [Fact]
    public void A_snake_switched_off_during_its_start_wait_still_starts_after_it_comes_back()
    {
        var f = new SnakeFixture(startBodyCount: 1);
        var chain = f.Spawn();
        f.Tick(5);
        chain.GameObject.SetActive(false);
        f.Tick(40);
        chain.GameObject.SetActive(true);
        // Five ticks before the pause and nineteen after it exceed the roughly twenty-tick wait,
        // yet the chain has not started: the wait begins anew when the snake comes back.
        f.Tick(19);
        Assert.False(chain.Started);
        f.Tick(2);
        Assert.True(chain.Started);
        // the body was not built a second time
        Assert.Equal(3, chain.Segments.Count);
        Assert.Equal(4, chain.Trail.Count);
    }

    [Fact]
    public void Removing_a_missing_or_destroyed_entry_only_drops_it_from_the_list()
    {
        var f = new SnakeFixture(startBodyCount: 2);
        var chain = f.SpawnStarted();
        var dead = chain.Segments[1];
        EngineObject.DestroyImmediate(dead.GameObject);
        // Makes five entries: the head, two bodies, the tail and a null. Dropping the destroyed
        // body and the null leaves three, and neither removal may spawn a destruction effect.
        chain.Segments.Add(null!);

        chain.RemoveSegment(dead);
        chain.RemoveSegment(null);
        Assert.Equal(3, chain.Segments.Count);
        Assert.All(chain.Segments, s => Assert.True(EngineObject.IsAlive(s)));
        Assert.Null(f.World.FindObjectOfType<EffectMarker>());
        f.Tick();
        Assert.Empty(Errors(f.World));
    }

    [Fact]
    public void The_single_player_error_names_the_objects_as_they_are_called_now()
    {
        var world = new World(3);
        var first = new SnakeFixture(isPlayer: true, name: "First", world: world).Spawn();
        // Renamed after registering, so the message is right only if the name is read when the
        // error is logged.
        first.GameObject.Name = "Hero";
        var second = new SnakeFixture(isPlayer: true, name: "Second", world: world).Spawn();
        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("can't be"));
        Assert.Equal("<b>'Second'</b> can't be a <b>'Player'</b>. <b>'Player'</b> has been set to <b>'Hero'</b> already", error.Message);
        Assert.Same(second, error.Context);
    }

    [Fact]
    public void Smoothed_follow_starts_at_the_follow_point_instead_of_lurching_toward_the_origin()
    {
        var f = new SnakeFixture();
        f.Template._smoothFollow = true;
        var chain = f.SpawnStarted(new Vector3(0, 0, 20));
        // The follow point stands at 21, one spacing ahead of the head. A smoothed position that
        // began at the origin would have dragged the trail back toward zero during the start.
        Near([20, 19], Zs(chain));
        Assert.Equal(21, chain.Trail[0].position.Z, 4);

        // then it lags behind a moving follow point and catches up once it rests
        FollowPoint(chain).Position = new Vector3(0, 0, 24);
        f.Tick();
        Assert.True(chain.Segments[0].position.Z < 22.5f);
        // Smoothing closes in gradually, so the resting place, one spacing behind 24, is compared
        // to two decimals only.
        f.Tick(30);
        Assert.Equal(23, chain.Segments[0].position.Z, 2);
    }
}
