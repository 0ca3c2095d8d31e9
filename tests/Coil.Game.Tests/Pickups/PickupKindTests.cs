/*
 * Checks what each kind of pickup does to the snake that takes it, along with the spin of
 * power-ups at rest. Segment power-ups are judged by the order of the chain, special ones by what
 * a RecordingInvoker noted when it started, and orbs by health per segment. Slots and tags are set
 * before the first tick, and health after it, before the snake is moved onto the pickup.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

public class PickupKindTests
{
    private static readonly Vector3 Away = new(30, 0, 30);

    [Theory]
    [InlineData(false, "Plain")]
    [InlineData(true, "Spiky")]
    public void A_power_up_adds_its_segment_right_behind_the_head_and_an_empty_slot_gives_the_default(bool withTemplate, string expectedId)
    {
        var f = new PickupFixture();
        var snake = f.Snake("Snake", "Actor", Away);
        var controller = snake.GetComponent<SnakeController>()!;
        // A body segment already in the chain makes the insertion point visible: the new one must
        // take index 1 and push this one to index 2.
        controller.AddSegment(f.PlainSegment);
        var powerUp = f.Pickup<PowerUp>(Vector3.Zero, ["Actor"]);
        // Left empty, the slot makes the chain fall back to its own default, which the fixture
        // sets to the plain segment.
        if (withTemplate) powerUp._segmentTemplate = f.SpikySegment;
        f.Tick();

        snake.Transform.Position = Vector3.Zero;
        f.Tick();
        Assert.Equal(new[] { "Head", expectedId, "Plain" }, controller.Segments.Select(s => s.ID));
        Assert.Same(snake.Transform, controller.Segments[1].Transform.Parent);
    }

    [Fact]
    public void A_power_up_spins_by_a_fixed_angle_per_frame_whatever_the_frame_time()
    {
        var f = new PickupFixture();
        var powerUp = f.Pickup<PowerUp>(Away);
        powerUp._rotateSpeed = 3f;
        f.Tick();
        var spin = powerUp.Spin;
        // _rotateSpeed is the upper bound on the length of the spin, with a little room for
        // rounding.
        Assert.True(spin.Length() <= 3f + 1e-4f);
        Assert.True(spin.Length() > 0f);

        var before = powerUp.Transform.Rotation;
        // Frames of 5, 50 and about 17 milliseconds must each add the same turn; a spin scaled by
        // time would end elsewhere.
        f.World.Tick(1f / 200f);
        f.World.Tick(1f / 20f);
        f.World.Tick(1f / 60f);
        var step = MathX.Euler(spin);
        // Multiplying on the right applies each step in the pickup's own axes, so the order of the
        // factors matters.
        var expected = before * step * step * step;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, powerUp.Transform.Rotation)) > 0.99999f);

        // paused: frames go on, the spin holds
        f.World.Time.Scale = 0f;
        f.Tick(5);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, powerUp.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Spins_differ_between_power_ups()
    {
        var f = new PickupFixture();
        var a = f.Pickup<PowerUp>(Away);
        var b = f.Pickup<PowerUp>(-Away);
        f.Tick();
        Assert.NotEqual(a.Spin, b.Spin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_special_power_up_starts_a_free_standing_power_aimed_at_the_collecting_snake(bool player)
    {
        var f = new PickupFixture();
        var snake = player ? f.Player() : f.Snake("Collector", "Enemy", Away);
        var special = f.Pickup<SpecialPowerUp>(Vector3.Zero, ["Player", "Enemy"]);
        special._invokerTemplate = RecordingInvoker.Template(f.World);
        f.Tick();

        snake.Transform.Position = Vector3.Zero;
        // The first tick collects the pickup, and the power starts in the frame after.
        f.Tick(2);
        var invoker = Assert.Single(RecordingInvoker.Made(f.World));
        Assert.Same(snake.GameObject, invoker.TargetAtStart);
        // The power needs no parent, because the pickup that made it is destroyed while the power
        // goes on.
        Assert.False(invoker.HadParent);
        Assert.False(invoker.GameObject.IsTemplate);
        Assert.Equal(player ? 1 : 0, f.CountNamed("Collect FX"));
        Assert.True(special.IsDestroyed);
    }

    [Fact]
    public void A_special_power_up_without_a_power_says_so_once_and_is_still_taken()
    {
        var f = new PickupFixture();
        var snake = f.Snake("Collector", "Actor", Away);
        var special = f.Pickup<SpecialPowerUp>(Vector3.Zero, ["Actor"]);
        f.Tick();
        // The missing power is reported at start, before anything has touched the pickup.
        Assert.Equal(1, f.World.Log.Errors);
        Assert.Contains("SpecialPowerUp", f.World.Log.Entries[0].Message);

        snake.Transform.Position = Vector3.Zero;
        f.Tick(2);
        Assert.True(special.IsDestroyed);
        // Still one error, so the collection itself does not report the empty slot again.
        Assert.Equal(1, f.World.Log.Errors);
    }

    [Fact]
    public void An_orb_heals_by_its_share_of_the_whole_snake_and_within_each_maximum()
    {
        var f = new PickupFixture();
        var snake = f.Snake("Snake", "Actor", Away);
        var controller = snake.GetComponent<SnakeController>()!;
        controller.AddSegment(f.PlainSegment);
        controller.AddSegment(f.PlainSegment);
        var orb = f.Pickup<Orb>(Vector3.Zero, ["Actor"]);
        orb._healingAmountPercent = 0.25f;
        f.Tick();
        // With a heal of 5, 1 becomes 6, 18 would become 23 but stops at 20, and 10 becomes 15.
        controller.Segments[0].CurrentHpAmount = 1;
        controller.Segments[1].CurrentHpAmount = 18;
        controller.Segments[2].CurrentHpAmount = 10;

        snake.Transform.Position = Vector3.Zero;
        f.Tick();
        // a quarter of the average maximum of 20 is 5, capped at each segment's maximum
        Assert.Equal(new[] { 6, 20, 15 }, controller.Segments.Select(s => s.CurrentHpAmount));
    }
}
