/*
 * Checks how a Slither turns an object's movement into a facing and a sideways sway, and which
 * graphics a chain shows on a segment it adds. The sway tests build small hierarchies by hand, and
 * the moving ones shift the outermost object and then tick, so the speed comes from the position
 * change per tick. A move therefore has to come before the tick that measures it. The last test
 * goes through SnakeFixture, because it needs a whole chain with a segment template.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

public class SlitherAndPlayerGpxTests
{
    /// <summary>
    /// The share is (speed / _maxMovementSpeed) squared: 2.5 / 5 gives 0.25, and 10 / 5 gives 4, so
    /// a speed above the maximum is not capped at 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.25f)]
    [InlineData(10f, 4f)]
    public void The_sway_grows_with_the_square_of_the_speed_share_and_the_object_faces_against_its_motion(float speed, float share)
    {
        var world = new World(1);
        var go = new GameObject(world, "Body");
        var sway = new GameObject(world, "Sway", go.Transform);
        var slither = go.AddComponent<Slither>();
        slither._target = sway.Transform;
        slither._maxSlitherDistance = 0.5f;
        slither._maxSlitherSpeed = 3f;
        slither._maxMovementSpeed = 5f;
        const float dt = 0.1f;
        // Ticks once at rest, so the loop's first step is measured from a known position.
        world.Tick(dt);

        for (var i = 0; i < 3; i++)
        {
            go.Transform.Position += new Vector3(speed * dt, 0, 0);
            world.Tick(dt);
        }
        Assert.Equal(share, slither.speedPercent, 3);
        Assert.Equal(speed, slither.Velocity.X, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, go.Transform.Forward) < 1e-4f);
        // The share scales both the width and the rate of the sway: at 0.25 the width is 0.125 and
        // the sine's angle grows by 0.75 per second.
        var expected = 0.5f * share * MathF.Sin(world.Time.Now * share * 3f);
        Assert.Equal(expected, sway.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, sway.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(2.5f, 0f)]
    [InlineData(6f, 45f)]
    [InlineData(10f, 170f)]
    public void A_holder_that_sways_itself_puts_its_parts_where_a_facing_holder_with_a_swaying_child_does(float speed, float heading)
    {
        var world = new World(1);
        // With self set, the slither targets its own object, so facing and sway land on one
        // transform; otherwise the sway goes to a child of the facing one. Both roots start in the
        // same pose, so a difference can only come from the holders.
        Transform Segment(string name, out Slither slither, bool self)
        {
            var root = new GameObject(world, name);
            root.Transform.SetPositionAndRotation(new Vector3(3, 0, -2), MathX.Euler(0, 20, 0));
            var gpx = new GameObject(world, "Gpx", root.Transform);
            var holder = self ? gpx : new GameObject(world, "Sway", gpx.Transform);
            slither = gpx.AddComponent<Slither>();
            slither._target = holder.Transform;
            slither._maxSlitherDistance = 0.5f;
            var part = new GameObject(world, "Part", holder.Transform);
            part.Transform.LocalPosition = new Vector3(0.2f, 0.4f, 0.3f);
            return part.Transform;
        }
        var pair = Segment("Pair", out var pairSlither, self: false);
        var single = Segment("Single", out var singleSlither, self: true);
        const float dt = 0.1f;
        world.Tick(dt);
        var step = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, heading, 0)) * speed * dt;
        for (var i = 0; i < 6; i++)
        {
            // The part lies three levels below the root in the pair but two in the single, hence
            // the different number of parents.
            pair.Parent!.Parent!.Parent!.Position += step;
            single.Parent!.Parent!.Position += step;
            world.Tick(dt);
            Assert.Equal(pairSlither.speedPercent, singleSlither.speedPercent, 4);
            Assert.True(Vector3.Distance(pair.Position - pair.Parent!.Parent!.Parent!.Position, single.Position - single.Parent!.Parent!.Position) < 1e-4f,
                $"frame {i}: {pair.Position} against {single.Position}");
            Assert.True(Quaternion.Dot(pair.Rotation, single.Rotation) > 0.99999f);
        }
        // it swayed at all: the comparison is not of two resting holders
        Assert.NotEqual(0f, single.Parent!.LocalPosition.X);
    }

    [Fact]
    public void At_rest_far_from_the_origin_the_facing_stays_and_a_bypassed_share_is_used_as_stored()
    {
        var world = new World(1);
        var go = new GameObject(world, "Body");
        // Away from the origin, a first tick that measured from zero would see a large movement
        // and turn the body, and the exact comparison of the facing below would catch it.
        go.Transform.SetPositionAndRotation(new Vector3(20, 0, 5), MathX.Euler(0, 30, 0));
        var facing = go.Transform.Rotation;
        var sway = new GameObject(world, "Sway", go.Transform);
        var slither = go.AddComponent<Slither>();
        slither._target = sway.Transform;
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(facing, go.Transform.Rotation);
        Assert.Equal(Vector3.Zero, slither.Velocity);
        Assert.Equal(Vector3.Zero, sway.Transform.LocalPosition);

        // With a share of 1 the sway is sin(time * 3); the width of 1 and the rate of 3 come from
        // fields this test leaves unset.
        slither.bypassSpeedPercent = true;
        slither.speedPercent = 1f;
        world.Tick(0.1f);
        Assert.Equal(MathF.Sin(world.Time.Now * 3f), sway.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, slither.speedPercent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_chain_shows_the_player_graphics_and_hides_their_siblings(bool isPlayer)
    {
        var f = new SnakeFixture(startBodyCount: 1, isPlayer: isPlayer);
        using (f.World.TemplateScope())
        {
            var segment = f.SegmentTemplate.Transform;
            new GameObject(f.World, "Normal", segment);
            new GameObject(f.World, "Spikes", segment);
            var player = new GameObject(f.World, "Player", segment);
            player.AddComponent<PlayerGpx>();
            // Hidden in the template, so the enemy case expects the template's state unchanged and
            // the player case expects all three children flipped.
            player.SetActive(false);
        }
        var chain = f.SpawnStarted();
        // The added segment sits at index 1, ahead of the authored tail, which has no graphics
        // children to read.
        var added = chain.Segments[1].Transform;
        Assert.Equal(new[] { !isPlayer, !isPlayer, isPlayer },
            new[] { added.GetChild(0).GameObject.ActiveSelf, added.GetChild(1).GameObject.ActiveSelf, added.GetChild(2).GameObject.ActiveSelf });
    }
}
