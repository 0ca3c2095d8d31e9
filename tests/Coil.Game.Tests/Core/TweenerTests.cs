/*
 * Checks how a Tweener moves its own transform towards a target: each tick closes the fraction k,
 * speed times delta, of the remaining gap in the channels that are switched on. Fixture puts the
 * target 60 units away on X, so the fraction can be read straight from the position. The other
 * tests cover the sleep timer, which a change of target through SetTarget renews and which
 * disables the component when it runs out, and targets that are destroyed or were assigned without
 * SetTarget.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Core;

public class TweenerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// At the default speed a frame of 1/60 s covers 1/60 of the 60 units, which is exactly 1.
    /// </summary>
    private static (World world, Tweener tweener, Transform target) Fixture()
    {
        var world = new World();
        var target = new GameObject(world, "target").Transform;
        target.Position = new Vector3(60, 0, 0);
        var tweener = new GameObject(world, "follower").AddComponent<Tweener>();
        return (world, tweener, target);
    }

    [Fact]
    public void Each_frame_closes_speed_times_delta_of_the_gap()
    {
        var (world, tweener, target) = Fixture();
        target.Rotation = MathX.Euler(0, 90, 0);
        target.LocalScale = new Vector3(3, 3, 3);
        // Scale follows only when asked to, whereas position and rotation follow by default.
        tweener.scale = true;
        tweener.SetTarget(target);
        world.Tick(Frame);
        var t = tweener.Transform;
        Assert.Equal(1f, t.Position.X, 4); // 1/60 of 60
        // a normalised linear blend by k, not an even turn by k
        Assert.True(MathX.Angle(MathX.Nlerp(Quaternion.Identity, target.Rotation, 1f / 60f), t.Rotation) < 0.01f);
        // The gap is 2, from 1 to 3, so one frame adds 2/60.
        Assert.Equal(1f + 2f / 60f, t.LocalScale.X, 4);
        world.Tick(Frame);
        Assert.Equal(1f + 59f / 60f, t.Position.X, 4); // 1/60 of the remaining 59
    }

    [Fact]
    public void Only_the_chosen_channels_follow_and_k_is_clamped()
    {
        var (world, tweener, target) = Fixture();
        target.Rotation = MathX.Euler(0, 90, 0);
        target.LocalScale = new Vector3(2, 2, 2);
        tweener.rotation = false;
        // Speed 100 over 1/60 s gives about 1.67, which is cut to 1 and lands exactly on the
        // target.
        tweener.speed = 100;
        tweener.SetTarget(target);
        world.Tick(Frame);
        Assert.Equal(new Vector3(60, 0, 0), tweener.Transform.Position); // k is at most 1: no overshoot
        Assert.Equal(Quaternion.Identity, tweener.Transform.Rotation);
        Assert.Equal(Vector3.One, tweener.Transform.LocalScale);
    }

    [Fact]
    public void It_sleeps_after_the_duration_and_the_last_frame_still_steps()
    {
        var (world, tweener, target) = Fixture();
        tweener.autoSleepDuration = 0.05f;
        tweener.SetTarget(target);
        var steps = 0;
        var x = 0f;
        for (var i = 0; i < 10; i++)
        {
            world.Tick(0.02f);
            // Each tick spent awake closes part of a gap that never reaches zero here, so a
            // changed X means that a step was taken.
            if (tweener.Transform.Position.X != x) steps++;
            x = tweener.Transform.Position.X;
        }
        Assert.False(tweener.Enabled);
        Assert.Equal(4, steps); // timer 0.05, 0.03, 0.01 awake; at -0.01 it switches off but takes that step
    }

    [Fact]
    public void The_same_target_again_does_not_renew_the_timer()
    {
        var (world, tweener, target) = Fixture();
        tweener.SetTarget(target);
        for (var i = 0; i < 4; i++) world.Tick(0.25f);
        // Four ticks of 0.25 s take 1 s off the default 5 s.
        Assert.Equal(4f, tweener.autoSleepTimer, 3);
        tweener.SetTarget(target);
        Assert.Equal(4f, tweener.autoSleepTimer, 3);
        tweener.SetTarget(null);
        Assert.Null(tweener.target);
        tweener.SetTarget(null);
        Assert.Equal(5f, tweener.autoSleepTimer); // renewed by the change to none, not by none again
    }

    [Fact]
    public void An_authored_target_without_SetTarget_takes_one_step_then_sleeps()
    {
        var (world, tweener, target) = Fixture();
        // Writing the field bypasses SetTarget, so the timer was not renewed and the first tick
        // already runs it out. The second tick adds no movement.
        tweener.target = target;
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.False(tweener.Enabled);
        Assert.Equal(1f, tweener.Transform.Position.X, 4);
    }

    [Fact]
    public void Without_a_live_target_it_does_nothing_and_stays_enabled()
    {
        var (world, tweener, target) = Fixture();
        tweener.SetTarget(target);
        EngineObject.DestroyImmediate(target.GameObject);
        // Ten seconds pass, twice the default duration. It stays enabled, so the timer does not
        // run without a live target.
        for (var i = 0; i < 5; i++) world.Tick(2f);
        Assert.True(tweener.Enabled);
        Assert.Equal(Vector3.Zero, tweener.Transform.Position);
        tweener.SetTarget(null); // a destroyed target counts as none
        // No change was seen, so the field still holds the destroyed object.
        Assert.Same(target, tweener.target);
    }

    [Fact]
    public void With_auto_sleep_off_it_follows_for_as_long_as_it_is_enabled()
    {
        var (world, tweener, target) = Fixture();
        tweener.autoSleep = false;
        tweener.target = target;
        // Ten seconds in all, well past the default duration. Each tick leaves two thirds of the
        // gap, so after thirty less than 0.001 of the 60 units remains.
        for (var i = 0; i < 30; i++) world.Tick(1f / 3f);
        Assert.True(tweener.Enabled);
        Assert.Equal(60f, tweener.Transform.Position.X, 1);
    }
}
