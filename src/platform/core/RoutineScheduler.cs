/*
 * Runs iterators as routines that can wait between steps. Start takes the first step at once and
 * keeps the routine in _running; Resume later steps those whose wait is over. Step holds nested
 * iterators on the routine's stack, and Finish only marks a routine done. Done routines stay in
 * the list until Resume sweeps them out at its end, so starting or stopping routines during the
 * walk doesn't shift the entries.
 */
using System.Collections;

namespace Coil.Platform;

/// <summary>Steps every running routine once per frame, after Update. A routine never steps twice in one frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _running = new();
    private bool _anyDone;

    public Routine Start(Behaviour owner, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        var r = new Routine { Owner = owner };
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Write(LogLevel.Warning, $"Routine couldn't be started because the game object '{owner.GameObject.Name}' is inactive.", owner);
            // Returned as done and never counted or listed, so another routine that yields it goes
            // straight on.
            r.IsDone = true;
            return r;
        }
        r.Stack[0] = iterator;
        r.Depth = 1;
        // Counted and listed before the first step, because that step may already end the routine
        // and Finish lowers the count again.
        owner.RoutineCount++;
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is null || r.IsDone) return;
        Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Owner == owner && !r.IsDone) Finish(r);
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        r.Wait = null;
        Array.Clear(r.Stack, 0, r.Depth);
        r.Depth = 0;
        r.Owner.RoutineCount--;
        _anyDone = true;
    }

    public void Resume()
    {
        var frame = world.Time.FramesBegun;
        var now = world.Time.NowPrecise + 1e-6;
        // Count is read anew on each pass, as a step may append routines; those already carry this
        // frame's number and are skipped.
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            bool ready;
            try { ready = Ready(r, now); }
            catch (Exception e)
            {
                // a failing wait condition ends its routine, like a failing step
                world.ReportException(e, r.Owner);
                Finish(r);
                continue;
            }
            if (ready) Step(r);
        }
        if (!_anyDone) return;
        _running.RemoveAll(static r => r.IsDone);
        _anyDone = false;
    }

    private static bool Ready(Routine r, double now) => r.Wait switch
    {
        null => true,
        WaitForFrame => true,
        WaitForSeconds => now >= r.ResumeAt,
        Routine other => other.IsDone,
        SceneLoad load => load.IsDone,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        _ => true,
    };

    private void Step(Routine r)
    {
        // a routine started between frames steps in the next one; one started during a frame waits for the next
        r.LastStepFrame = world.Time.FramesBegun;
        // Loops so that entering or leaving a nested iterator, or yielding something already done,
        // costs no extra frame.
        while (!r.IsDone)
        {
            var top = r.Stack[r.Depth - 1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportException(e, r.Owner);
                Finish(r);
                return;
            }
            // Finish has emptied the stack by now, so going on would pop from depth 0.
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack[--r.Depth] = null!;
                if (r.Depth == 0) { Finish(r); return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // The stack starts with two slots, so a third level of nesting doubles it to
                    // four.
                    if (r.Depth == r.Stack.Length) Array.Resize(ref r.Stack, r.Depth * 2);
                    r.Stack[r.Depth++] = nested;
                    continue;
                case WaitForSeconds w:
                    // Yielding 0.5 seconds at time 2.0 resumes in the first frame whose clock
                    // reaches 2.5; even a wait of 0 ends this step.
                    r.ResumeAt = world.Time.NowPrecise + w.Seconds;
                    break;
                case Routine other when other.IsDone:
                    continue;
                case SceneLoad load when load.IsDone:
                    continue;
            }
            // Ready checks this value in later frames; null or an unknown type simply resumes in
            // the next one.
            r.Wait = y;
            return;
        }
    }
}
