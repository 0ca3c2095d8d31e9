/*
 * Checks how a Behaviour's iterators and its calls by name advance with World.Tick. Fixture gives
 * a test its own world and host, and the test starts an iterator, often Counting, that writes its
 * progress into a list. It then ticks in fixed steps and compares the list, a counter or the
 * world's log. Since StartRoutine itself runs the first step, a list already holds one entry
 * before the first tick, and the expected numbers build on that.
 */
using System.Collections;

namespace Coil.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Game seconds per tick at normal scale. The tick counts in the tests follow from it: a delay
    /// of 0.05 is not yet due after two ticks (0.04) but is after three (0.06).
    /// </summary>
    private const float Step = 0.02f;

    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();
    }

    private static (World world, Host host) Fixture()
    {
        var world = new World();
        var host = new GameObject(world, "host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// Writes one entry per step and needs one more resume to write "end", so a count of 2 with a
    /// null wait gives s0 at the start, s1 on the first tick and "end" on the second. The same wait
    /// object is yielded on each pass, which the shared-wait test relies on.
    /// </summary>
    private static IEnumerator Counting(List<string> steps, object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add($"s{i}");
            yield return wait;
        }
        steps.Add("end");
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine_and_the_next_one_a_frame_later()
    {
        var (world, host) = Fixture();
        var routine = host.StartRoutine(Counting(host.Steps, null, 2));
        Assert.Equal(["s0"], host.Steps);
        world.Tick(Step);
        Assert.Equal(["s0", "s1"], host.Steps);
        world.Tick(Step);
        Assert.Equal(["s0", "s1", "end"], host.Steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_started_during_the_frame_does_not_step_again_in_that_frame()
    {
        // The routine starts inside Update, so its first step falls within a tick. Had the routine
        // pass of that same tick picked it up as well, Count would be 2 after one tick instead of
        // 1.
        var (world, host) = Fixture();
        var starter = host.GameObject.AddComponent<StartsInUpdate>();
        world.Tick(Step);
        Assert.Equal(1, starter.Count);
        world.Tick(Step);
        Assert.Equal(2, starter.Count);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public int Count;
        private bool _started;

        protected internal override void Update()
        {
            // Without this guard the second frame would start a second loop, and Count would reach
            // 3 instead of 2.
            if (_started) return;
            _started = true;
            StartRoutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return WaitForFrame.Instance;
            }
        }
    }

    [Fact]
    public void One_wait_instance_serves_many_routines_and_many_yields()
    {
        var (world, host) = Fixture();
        // Both routines yield this one object, so the time of resuming has to belong to the
        // routine and not to the wait. If the wait held it, b starting later would shift a's
        // rhythm.
        var wait = new WaitForSeconds(0.1f);
        var a = new List<string>();
        var b = new List<string>();
        host.StartRoutine(Counting(a, wait, 100));
        world.Tick(Step);
        world.Tick(Step); // b starts 0.04 s later on the same wait
        host.StartRoutine(Counting(b, wait, 100));
        // With the two ticks above, a has seen 52 ticks and b 50. The count of 100 keeps both far
        // from "end", so the lists hold only numbered steps.
        for (var i = 0; i < 50; i++) world.Tick(Step); // 1.04 s after a started
        Assert.Equal(11, a.Count); // s0 at 0, then every 0.1 s up to 1.0
        Assert.Equal(11, b.Count); // s0 at 0.04, then up to 1.04
    }

    [Fact]
    public void Seconds_are_game_time()
    {
        var (world, host) = Fixture();
        host.StartRoutine(Counting(host.Steps, new WaitForSeconds(0.1f), 1));
        // Set after the wait has begun, and still it counts: a tick now adds 0.01 s. Six ticks of
        // unscaled time would be 0.12 s and would already have ended the wait, while eleven scaled
        // ones give 0.11 s and do end it.
        world.Time.Scale = 0.5f;
        for (var i = 0; i < 6; i++) world.Tick(Step); // 0.06 s of game time
        Assert.Equal(["s0"], host.Steps);
        for (var i = 0; i < 5; i++) world.Tick(Step);
        Assert.Equal(["s0", "end"], host.Steps);
    }

    [Fact]
    public void A_nested_iterator_runs_inside_and_the_outer_one_goes_on_in_the_same_step()
    {
        var (world, host) = Fixture();
        host.StartRoutine(Outer(host.Steps));
        Assert.Equal(["outer", "s0"], host.Steps);
        world.Tick(Step);
        Assert.Equal(["outer", "s0", "s1"], host.Steps);
        world.Tick(Step);
        Assert.Equal(["outer", "s0", "s1", "end", "after"], host.Steps);
    }

    private static IEnumerator Outer(List<string> steps)
    {
        steps.Add("outer");
        // The bare iterator is yielded, without a StartRoutine of its own. Its first step runs at
        // once, and when it finishes no extra frame passes before "after" is written.
        yield return Counting(steps, null, 2);
        steps.Add("after");
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_is_done()
    {
        var (world, host) = Fixture();
        var inner = host.StartRoutine(Counting(new List<string>(), null, 3));
        var order = new List<string>();
        // The order of the two starts matters: the inner routine comes first and so finishes
        // before the waiter is looked at in the same pass.
        host.StartRoutine(WaitFor(inner, order, world));
        for (var i = 0; i < 6; i++) world.Tick(Step);
        // the inner one ends in the third frame (frame 2); the waiter comes later in that routine pass
        Assert.Equal(["waiting", "resumed at frame 2"], order);
    }

    private static IEnumerator WaitFor(Routine other, List<string> order, World world)
    {
        order.Add("waiting");
        yield return other;
        order.Add($"resumed at frame {world.Time.FrameCount}");
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_their_condition_each_frame()
    {
        var (world, host) = Fixture();
        // Both lambdas capture the variable itself, so the later assignment is seen by waits that
        // are already running.
        var open = false;
        var until = new List<string>();
        var whileClosed = new List<string>();
        host.StartRoutine(Counting(until, new WaitUntil(() => open), 1));
        host.StartRoutine(Counting(whileClosed, new WaitWhile(() => !open), 1));
        world.Tick(Step);
        world.Tick(Step);
        Assert.Equal(["s0"], until);
        open = true;
        world.Tick(Step);
        Assert.Equal(["s0", "end"], until);
        Assert.Equal(["s0", "end"], whileClosed);
    }

    [Fact]
    public void Stopped_routines_never_step_again()
    {
        var (world, host) = Fixture();
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var ra = host.StartRoutine(Counting(a, null, 10));
        host.StartRoutine(Counting(b, null, 10));
        var other = new GameObject(world, "other").AddComponent<Host>();
        other.StartRoutine(Counting(c, null, 10));
        // Stopped before any tick, so a keeps just the s0 it wrote inside StartRoutine, while b,
        // on the same component, goes on to its second step.
        host.StopRoutine(ra);
        host.StopRoutine(ra); // twice is harmless
        world.Tick(Step);
        Assert.True(ra.IsDone);
        Assert.Equal(["s0"], a);
        Assert.Equal(2, b.Count);
        host.StopAllRoutines();
        world.Tick(Step);
        Assert.Equal(2, b.Count);
        Assert.Equal(3, c.Count); // another component's routines go on
    }

    [Fact]
    public void A_routine_can_stop_itself_from_inside_its_step()
    {
        var (world, host) = Fixture();
        Routine? self = null;
        var steps = 0;
        // The first step runs before this assignment completes, so self is still null at that
        // point. That is why the iterator stops itself on its second step, in the first tick, when
        // self is set.
        self = host.StartRoutine(StopsItself());
        world.Tick(Step);
        world.Tick(Step);
        Assert.Equal(2, steps);
        Assert.True(self.IsDone);

        IEnumerator StopsItself()
        {
            while (true)
            {
                steps++;
                if (steps == 2) host.StopRoutine(self);
                // Still reached after the stop, because StopRoutine does not abort the running
                // step. The second tick then shows that the iterator is not resumed: steps stays
                // at 2.
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivation_stops_routines_for_good_and_disabling_does_not()
    {
        var (world, host) = Fixture();
        var routine = host.StartRoutine(Counting(host.Steps, null, 10));
        // Enabled stays false for the rest of the test. The step taken in the next tick proves
        // that this alone does not hold a routine back, so the unchanged count at the end comes
        // from the deactivation.
        host.Enabled = false;
        world.Tick(Step);
        Assert.Equal(2, host.Steps.Count);
        host.GameObject.SetActive(false);
        Assert.True(routine.IsDone);
        host.GameObject.SetActive(true);
        world.Tick(Step);
        Assert.Equal(2, host.Steps.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_warns_and_gives_a_finished_routine()
    {
        var (world, host) = Fixture();
        host.GameObject.SetActive(false);
        // The caller gets a routine object it can query rather than null, and the iterator is not
        // stepped even once, so Steps stays empty.
        var routine = host.StartRoutine(Counting(host.Steps, null, 1));
        Assert.True(routine.IsDone);
        Assert.Empty(host.Steps);
        Assert.Equal(1, world.Log.Warnings);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_others_go_on()
    {
        var (world, host) = Fixture();
        var routine = host.StartRoutine(Throws());
        host.StartRoutine(Counting(host.Steps, null, 5));
        world.Tick(Step);
        Assert.True(routine.IsDone);
        Assert.Equal(1, world.Log.Errors);
        Assert.Equal(2, host.Steps.Count);

        static IEnumerator Throws()
        {
            // Puts the exception into the routine pass of the tick instead of the StartRoutine
            // call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_without_breaking_the_frame()
    {
        var (world, host) = Fixture();
        var late = host.GameObject.AddComponent<LateCounter>();
        // One logged error over two ticks shows that the condition is not asked again once it has
        // thrown.
        var routine = host.StartRoutine(Counting(host.Steps, new WaitUntil(() => throw new InvalidOperationException("bad condition")), 1));
        host.StartRoutine(Counting(new List<string>(), null, 5));
        world.Tick(Step);
        world.Tick(Step);
        Assert.True(routine.IsDone);
        Assert.Equal(1, world.Log.Errors);
        Assert.Equal(2, late.Count); // the rest of each frame ran
    }

    private sealed class LateCounter : Behaviour
    {
        public int Count;
        protected internal override void LateUpdate() => Count++;
    }

    [Fact]
    public void A_destroyed_component_has_its_routines_and_delayed_calls_dropped()
    {
        var (world, host) = Fixture();
        var caller = host.GameObject.AddComponent<Caller>();
        caller.StartRoutine(Counting(caller.Steps, null, 10));
        caller.Invoke(nameof(Caller.Ping), 0.05f);
        EngineObject.DestroyImmediate(caller);
        // Five ticks make 0.1 s, well past the 0.05 delay. The routine and Ping write to the same
        // list, so a lone s0 rules out both a further step and the delayed call.
        for (var i = 0; i < 5; i++) world.Tick(Step);
        Assert.Equal(["s0"], caller.Steps);
        Assert.Equal(0, world.Log.Errors);
    }

    private sealed class Caller : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Pings;
        public void Ping() { Pings++; Steps.Add("ping"); }
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay_and_can_be_cancelled()
    {
        var (world, host) = Fixture();
        var caller = host.GameObject.AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Ping), 0.05f);
        Assert.True(caller.IsInvoking(nameof(Caller.Ping)));
        world.Tick(Step);
        world.Tick(Step);
        Assert.Equal(0, caller.Pings);
        world.Tick(Step);
        Assert.Equal(1, caller.Pings);
        Assert.False(caller.IsInvoking(nameof(Caller.Ping)));

        // Cancelled before the tick in which it would have been due, so Pings stays at 1.
        caller.Invoke(nameof(Caller.Ping), 0.01f);
        caller.CancelInvoke(nameof(Caller.Ping));
        world.Tick(Step);
        Assert.Equal(1, caller.Pings);

        // No tick follows before the log is read: a name that cannot be found is reported by
        // Invoke itself.
        caller.Invoke("NoSuchMethod", 0f);
        Assert.True(world.Log.Contains(LogLevel.Error, "Trying to Invoke method: Caller.NoSuchMethod couldn't be called."));
    }

    private sealed class Fuse : Behaviour
    {
        public bool Exploded;
        public void Defuse() => CancelInvoke(nameof(Explode));
        public void Explode() => Exploded = true;
    }

    [Fact]
    public void A_delayed_call_cancelled_by_an_earlier_call_of_the_same_frame_does_not_run()
    {
        var (world, host) = Fixture();
        var fuse = host.GameObject.AddComponent<Fuse>();
        fuse.Invoke(nameof(Fuse.Defuse), 0.01f);
        // Both calls are due in the same tick and Defuse was queued first. A pass that collected
        // the due calls up front and ran them unchecked would still set Exploded.
        fuse.Invoke(nameof(Fuse.Explode), 0.01f);
        world.Tick(Step);
        Assert.False(fuse.Exploded);
        Assert.False(fuse.IsInvoking(nameof(Fuse.Explode)));
    }
}
