/*
 * Checks which collider pairs raise trigger callbacks, in what order, and what happens when a
 * collider moves, leaves or is destroyed between steps. Each test builds a fresh World, places
 * colliders through the PhysicsFixture helpers, advances with StepOnce or Tick, and compares a
 * list of strings. Both sides of a pair usually append to that one list, so its order is the order
 * of dispatch across objects, and an unexpected callback fails the test as surely as a missing
 * one. The small private behaviours take the place of user handlers that throw, switch a collider
 * off during dispatch, or keep the collider they were given.
 */
using System.Numerics;
using static Coil.Platform.Tests.Physics.PhysicsFixture;

namespace Coil.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// SameBody is built in its own branch of the test. DisabledCollider and InactiveObject share
    /// one layout and differ only in what is switched off before the step.
    /// </summary>
    public enum Setup { TriggerBodyWithSolid, TriggerWithSolidBody, TriggerWithSolidNoBodies, TwoTriggersOneBody, TwoTriggersNoBody, SolidBodies, SameBody, DisabledCollider, InactiveObject }

    /// <summary>
    /// A contact needs at least one trigger, at least one Rigidbody in the pair, and colliders that
    /// do not hang under the same body. The two spheres have radius 0.5 and centres 0.5 apart, so
    /// they overlap in every row, and a false result comes from the pairing rule and not from the
    /// geometry.
    /// </summary>
    [Theory]
    [InlineData(Setup.TriggerBodyWithSolid, true)]
    [InlineData(Setup.TriggerWithSolidBody, true)]
    [InlineData(Setup.TwoTriggersOneBody, true)]
    [InlineData(Setup.TriggerWithSolidNoBodies, false)]
    [InlineData(Setup.TwoTriggersNoBody, false)]
    [InlineData(Setup.SolidBodies, false)]
    [InlineData(Setup.SameBody, false)]
    [InlineData(Setup.DisabledCollider, false)]
    [InlineData(Setup.InactiveObject, false)]
    public void Which_pairs_make_contacts(Setup setup, bool expected)
    {
        var world = new World();
        var log = new List<string>();
        Collider a, b;
        if (setup == Setup.SameBody)
        {
            // Neither child gets a Rigidbody of its own, so the one on the root serves both
            // colliders.
            var root = new GameObject(world, "snake");
            root.AddComponent<Rigidbody>();
            a = Sphere(world, "a", Vector3.Zero, trigger: true, parent: root.Transform, log: log);
            b = Sphere(world, "b", new Vector3(0.5f, 0, 0), parent: root.Transform, log: log);
        }
        else
        {
            // The last arm describes a pair that would make contact if left alone: a trigger with
            // a body against a solid with a body. The empty log in those two rows is therefore due
            // to b being switched off.
            var (aTrigger, aBody, bTrigger, bBody) = setup switch
            {
                Setup.TriggerBodyWithSolid => (true, true, false, false),
                Setup.TriggerWithSolidBody => (true, false, false, true),
                Setup.TwoTriggersOneBody => (true, false, true, true),
                Setup.TriggerWithSolidNoBodies => (true, false, false, false),
                Setup.TwoTriggersNoBody => (true, false, true, false),
                Setup.SolidBodies => (false, true, false, true),
                _ => (true, true, false, true),
            };
            a = Sphere(world, "a", Vector3.Zero, trigger: aTrigger, body: aBody, log: log);
            b = Sphere(world, "b", new Vector3(0.5f, 0, 0), trigger: bTrigger, body: bBody, log: log);
        }
        // Switched off before the first step, so the pair has never been in contact and no exit is
        // due either.
        if (setup == Setup.DisabledCollider) b.Enabled = false;
        if (setup == Setup.InactiveObject) b.GameObject.SetActive(false);

        world.StepOnce();

        // The solid side gets its callback as well as the trigger side, and the collider created
        // first is told first.
        Assert.Equal(expected ? ["enter a b", "enter b a"] : Array.Empty<string>(), log);
    }

    [Fact]
    public void Enter_stay_and_exit_follow_the_overlap_step_by_step()
    {
        var world = new World();
        var log = new List<string>();
        var pickup = Sphere(world, "pickup", Vector3.Zero, trigger: true, log: log);
        // Centres 3 apart with radii adding up to 1 leave a gap of 2, so the first step must stay
        // silent.
        var head = Sphere(world, "head", new Vector3(3, 0, 0), body: true, log: log);

        world.StepOnce();
        Assert.Empty(log);

        head.Transform.Position = new Vector3(1f, 0, 0); // touching: 0.5 + 0.5
        world.StepOnce();
        // Three steps at one touching position give one enter and then two stays for each side.
        world.StepOnce();
        world.StepOnce();
        head.Transform.Position = new Vector3(3, 0, 0);
        world.StepOnce();
        // The step before this one sends the exit. This one must add nothing, which shows that an
        // exit is sent once.
        world.StepOnce();

        Assert.Equal(new[]
        {
            "enter pickup head", "enter head pickup",
            "stay pickup head", "stay head pickup",
            "stay pickup head", "stay head pickup",
            "exit pickup head", "exit head pickup",
        }, log);
        // The pair must also be gone from the stored contacts, not merely silent.
        Assert.Equal(0, world.Physics.ContactCount);
        _ = pickup;
    }

    /// <summary>
    /// Disable and DestroyComponent remove only the collider, so the head's own TriggerLog still
    /// hears the exit. Deactivate and Destroy take the whole object, log included, and only the
    /// pickup's line remains. Switching off and on between two steps counts as leaving and
    /// rejoining: one step then sends the exits followed by fresh enters, not a stay.
    /// </summary>
    public enum Leave { Disable, Deactivate, Destroy, DisableAndEnableAgain, DestroyComponent }

    [Theory]
    [InlineData(Leave.Disable, new[] { "exit pickup head", "exit head pickup" })]
    [InlineData(Leave.Deactivate, new[] { "exit pickup head" })]
    [InlineData(Leave.Destroy, new[] { "exit pickup head" })]
    [InlineData(Leave.DestroyComponent, new[] { "exit pickup head", "exit head pickup" })]
    [InlineData(Leave.DisableAndEnableAgain, new[] { "exit pickup head", "exit head pickup", "enter pickup head", "enter head pickup" })]
    public void A_collider_that_leaves_a_contact_sends_exit_at_the_next_step(Leave how, string[] expected)
    {
        var world = new World();
        var log = new List<string>();
        var pickup = Sphere(world, "pickup", Vector3.Zero, trigger: true, log: log);
        var head = Sphere(world, "head", new Vector3(0.5f, 0, 0), body: true, log: log);
        world.StepOnce();
        // Drops the two enter lines, so that what follows holds only the effects of leaving.
        log.Clear();

        switch (how)
        {
            case Leave.Disable: head.Enabled = false; break;
            case Leave.Deactivate: head.GameObject.SetActive(false); break;
            case Leave.Destroy: EngineObject.DestroyImmediate(head.GameObject); break;
            case Leave.DestroyComponent: EngineObject.DestroyImmediate(head); break;
            case Leave.DisableAndEnableAgain: head.Enabled = false; head.Enabled = true; break;
        }
        Assert.Empty(log); // nothing is called from inside the disable or destroy

        world.StepOnce();
        Assert.Equal(expected, log);

        // and nothing more after that: no second exit, no stray stay
        log.Clear();
        world.StepOnce();
        Assert.All(log, line => Assert.StartsWith("stay", line));
        // Assert.All passes on an empty list, so the count is what tells the cases apart: one stay
        // per side for the collider that came back, nothing for the others.
        Assert.Equal(how == Leave.DisableAndEnableAgain ? 2 : 0, log.Count);
        _ = pickup;
    }

    [Fact]
    public void The_exit_after_a_destroy_carries_the_destroyed_collider()
    {
        var world = new World();
        var seen = new List<Collider>();
        var pickup = Sphere(world, "pickup", Vector3.Zero, trigger: true);
        pickup.GameObject.AddComponent<ExitCatcher>().Seen = seen;
        var head = Sphere(world, "head", new Vector3(0.5f, 0, 0), body: true);
        world.StepOnce();

        // Unlike DestroyImmediate, this leaves the head alive for the coming step. The contact
        // therefore still holds during that tick, and the exit falls due only in the step after
        // it.
        EngineObject.Destroy(head.GameObject);
        world.Tick(Step); // the destroy happens at the end of this frame, after its step
        Assert.Empty(seen);
        world.StepOnce();

        var other = Assert.Single(seen);
        // The handler receives the very same object although it is no longer alive, so a handler
        // must check IsAlive before it relies on the collider.
        Assert.Same(head, other);
        Assert.False(EngineObject.IsAlive(other));
    }

    /// <summary>
    /// Keeps the references and not names, so the test can compare identity and ask whether the
    /// collider is alive.
    /// </summary>
    private sealed class ExitCatcher : Behaviour
    {
        public List<Collider> Seen = new();
        protected internal override void OnTriggerExit(Collider other) => Seen.Add(other);
    }

    [Fact]
    public void Callbacks_reach_only_enabled_behaviours_that_handle_triggers_and_each_gets_the_other_collider()
    {
        var world = new World();
        var log = new List<string>();
        var pickup = Sphere(world, "pickup", Vector3.Zero, trigger: true, log: log);
        // Writes to the same list as the enabled log, so a call to it would show up as a second
        // identical line.
        var muted = pickup.GameObject.AddComponent<TriggerLog>();
        muted.Lines = log;
        muted.Enabled = false;
        // The head has no log, hence no "enter head pickup" line in the expected list.
        Sphere(world, "head", new Vector3(0.5f, 0, 0), body: true);

        world.StepOnce();

        Assert.Equal(new[] { "enter pickup head" }, log);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_still_run()
    {
        var world = new World();
        var log = new List<string>();
        var pickup = Sphere(world, "pickup", Vector3.Zero, trigger: true);
        // Added ahead of the log, so with handlers run in component order the exception comes
        // first and the logged line proves that dispatch went on.
        pickup.GameObject.AddComponent<Thrower>();
        pickup.GameObject.AddComponent<TriggerLog>().Lines = log;
        Sphere(world, "head", new Vector3(0.5f, 0, 0), body: true);

        world.StepOnce();

        Assert.Equal(new[] { "enter pickup head" }, log);
        // The exception does not escape StepOnce. It is counted as exactly one error in the
        // world's log.
        Assert.Equal(1, world.Log.Errors);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_enter_whose_collider_left_during_the_same_step_is_dropped_for_both_sides()
    {
        var world = new World();
        var log = new List<string>();
        // the first pickup's enter handler switches the head's colliders off (as a passive snake does)
        var first = Sphere(world, "first", Vector3.Zero, trigger: true, log: log);
        // At 0.5 the head overlaps both pickups, which sit at 0 and 1. The pickups touch each
        // other too, but two triggers without a body make no contact.
        var head = Sphere(world, "head", new Vector3(0.5f, 0, 0), body: true, log: log);
        // The head's collider goes off while the first pair is being told. The head still gets its
        // side of that enter, because its TriggerLog stays enabled and the pair's dispatch has
        // already begun.
        first.GameObject.AddComponent<DisableOnEnter>().Target = head;
        var second = Sphere(world, "second", new Vector3(1f, 0, 0), trigger: true, log: log);

        world.StepOnce();
        world.StepOnce();
        // The first step enters, the second exits, and this third one must add nothing.
        world.StepOnce();

        // the first pair entered and then exits; the second pair never enters, so never exits
        Assert.Equal(new[] { "enter first head", "enter head first", "exit first head", "exit head first" }, log);
        _ = second;
    }

    private sealed class DisableOnEnter : Behaviour
    {
        public Collider? Target;
        /// <summary>
        /// The check covers a target that was not set as well as one already destroyed.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) { if (IsAlive(Target)) Target.Enabled = false; }
    }

    [Fact]
    public void A_body_moved_by_its_parent_is_seen_at_the_next_step()
    {
        var world = new World();
        var log = new List<string>();
        var root = new GameObject(world, "snake");
        root.AddComponent<Rigidbody>();
        // The segment has no body of its own and neither has the orb, so the pair counts only
        // because of the Rigidbody on the parent.
        Sphere(world, "segment", new Vector3(5, 0, 0), parent: root.Transform, log: log);
        Sphere(world, "orb", Vector3.Zero, trigger: true);
        world.StepOnce();
        Assert.Empty(log);

        // Only the parent is moved. The segment keeps its local offset of 5, so its world position
        // becomes -5 + 5 = 0, right on the orb.
        root.Transform.Position = new Vector3(-5, 0, 0);
        world.StepOnce();

        Assert.Equal(new[] { "enter segment orb" }, log);
    }

    /// <summary>
    /// Each shot jumps from x = -2 to x = 2 past a target at the origin and overlaps it at neither
    /// end. In the default case the radii add up to 0.35 while the centres are 2 apart, so testing
    /// end positions alone would find nothing.
    /// </summary>
    public enum Mover { SmallSphereFastFrame, SphereThroughThinWall, BoxThroughSphere, CapsuleThroughSphere }

    [Theory]
    [InlineData(Mover.SmallSphereFastFrame)]
    [InlineData(Mover.SphereThroughThinWall)]
    [InlineData(Mover.BoxThroughSphere)]
    [InlineData(Mover.CapsuleThroughSphere)]
    public void A_fast_collider_does_not_pass_through_unseen(Mover mover)
    {
        var world = new World();
        var log = new List<string>();
        Collider moving;
        switch (mover)
        {
            case Mover.SphereThroughThinWall:
                // Shot and wall touch only while x lies between -0.125 and 0.125, a window of 0.25
                // in a jump of 4.
                moving = Sphere(world, "shot", new Vector3(-2, 0, 0), 0.1f, trigger: true, log: log);
                var wall = Box(world, "target", Vector3.Zero, new Vector3(0.05f, 2, 2), body: true);
                _ = wall;
                break;
            case Mover.BoxThroughSphere:
                moving = Box(world, "shot", new Vector3(-2, 0, 0), new Vector3(0.1f, 0.1f, 0.1f), trigger: true);
                moving.GameObject.AddComponent<TriggerLog>().Lines = log;
                Sphere(world, "target", Vector3.Zero, 0.2f, body: true);
                break;
            case Mover.CapsuleThroughSphere:
                moving = Shape<CapsuleCollider>(world, "shot", new Vector3(-2, 0, 0), trigger: true, log: log);
                ((CapsuleCollider)moving).Radius = 0.1f;
                ((CapsuleCollider)moving).Height = 0.6f;
                ((CapsuleCollider)moving).Direction = CapsuleDirection.X;
                Sphere(world, "target", Vector3.Zero, 0.2f, body: true);
                break;
            default:
                moving = Sphere(world, "shot", new Vector3(-2, 0, 0), 0.05f, trigger: true, log: log);
                Sphere(world, "target", Vector3.Zero, 0.3f, body: true);
                break;
        }
        // Gives the shot a last known position to be swept from. Without this step the jump would
        // count as placement before the first step and would not be swept.
        world.StepOnce();

        // the longest frame the world simulates, at a snake head's bulldozer speed: ~4 units in one jump
        moving.Transform.Position = new Vector3(2, 0, 0);
        world.Tick(world.MaxFrameStep);

        // Looks for the one line and not the whole log, since the same tick may go on to report
        // that the shot has left.
        Assert.Contains("enter shot target", log);
    }

    [Fact]
    public void A_jump_longer_than_the_sweep_limit_is_a_teleport()
    {
        var world = new World();
        var log = new List<string>();
        var shot = Sphere(world, "shot", new Vector3(-10, 0, 0), 0.1f, trigger: true, log: log);
        Sphere(world, "target", Vector3.Zero, 0.5f, body: true);
        world.StepOnce();

        // The straight path of 20 units runs through the target, yet no contact is reported. A
        // jump of 4 units is swept in the test above, so the limit lies somewhere between the two.
        shot.Transform.Position = new Vector3(10, 0, 0);
        world.StepOnce();

        Assert.Empty(log);
    }

    [Fact]
    public void A_collider_spawned_across_a_trigger_is_not_swept_from_where_it_was_made()
    {
        var world = new World();
        var log = new List<string>();
        Sphere(world, "pickup", Vector3.Zero, trigger: true, log: log);
        // A sweep from -2 to 2 would cross the pickup at the origin. None is made, because no step
        // has yet seen the head at -2.
        var head = Sphere(world, "head", new Vector3(-2, 0, 0), body: true);
        head.Transform.Position = new Vector3(2, 0, 0); // placed before its first step

        world.StepOnce();

        Assert.Empty(log);
    }
}
