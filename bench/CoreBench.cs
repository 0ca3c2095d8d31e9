/*
 * Measures two separate things, each in a world of its own: a whole frame with many small
 * behaviours and routines, and the cloning of a template. The nested behaviours are the load:
 * Spinner and Waiter do next to nothing, so the frame figure is mostly the engine's own work,
 * while Part gives the cloner values, references and callbacks to carry over. Both halves warm up
 * before they count, and both keep setup and cleanup out of the counted spans.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>The engine core under load: a frame of 10,000 updating behaviours and 2,000 waiting routines,
/// and the cost of cloning a 20-object template.</summary>
public static class CoreBench
{
    private const float Frame = 1f / 60f;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += World.Time.Delta;
    }

    private sealed class Waiter : Behaviour
    {
        public int Wakes;

        /// <summary>
        /// Never ends, and yields the same object each time, so the loop itself allocates nothing
        /// per wake.
        /// </summary>
        public IEnumerator Wait(object wait)
        {
            while (true)
            {
                Wakes++;
                yield return wait;
            }
        }
    }

    private sealed class Part : Behaviour
    {
        [Authored] public float Speed = 1;
        [Authored] public Transform? Anchor;
        [Authored] public Part? Next;
        [Authored] public CallbackList OnHit = new();
        public readonly List<int> Scratch = new();
        /// <summary>
        /// Leaves Speed as it is; the method is also the target that the template's OnHit callbacks
        /// name.
        /// </summary>
        protected override void Update() => Speed += 0f;
    }

    public static void Run()
    {
        FrameFigures();
        CloneFigures();
    }

    private static void FrameFigures()
    {
        var world = new World();
        for (var i = 0; i < 100; i++)
        {
            var group = new GameObject(world, $"group {i}");
            for (var j = 0; j < 100; j++) new GameObject(world, "spinner", group.Transform).AddComponent<Spinner>();
        }
        var seconds = new WaitForSeconds(0.1f);
        for (var i = 0; i < 2000; i++)
        {
            var w = new GameObject(world, "waiter").AddComponent<Waiter>();
            // Half the routines share one 0.1 second wait, about six frames, and the other half
            // wait a frame at a time. All start together, so the timed ones come due together too.
            w.StartRoutine(w.Wait(i % 2 == 0 ? seconds : WaitForFrame.Instance));
        }

        var (ms, _) = Measure.PerCall(() => world.Tick(Frame), warmup: 600, runs: 2000);
        // counted on its own: no timer object inside the counted span
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) world.Tick(Frame);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Measure.Print("frame-time-10000-behaviours-2000-routines", ms, "ms");
        Measure.Print("frame-budget-share-60hz", ms / (1000.0 / 60.0) * 100, "%");
        Measure.Print("frame-allocation", bytes, "bytes");
    }

    private static void CloneFigures()
    {
        var world = new World();
        GameObject template;
        using (world.TemplateScope())
        {
            template = new GameObject(world, "template");
            Part? previous = null;
            var parent = template.Transform;
            // Nineteen parts and the root make 20 objects. Parts 0, 5, 10 and 15 hang from the
            // root and the others from the part before, which gives three chains of five and a
            // last one of four.
            for (var i = 0; i < 19; i++)
            {
                // a chain of five, then back to the root: some depth and some breadth
                var go = new GameObject(world, $"part {i}", i % 5 == 0 ? template.Transform : parent);
                go.Transform.LocalPosition = new Vector3(0, 0, i);
                var part = go.AddComponent<Part>();
                part.Anchor = template.Transform;
                // Links each part to the one made before it, across the chains as well; part 0 has
                // no predecessor, so its Next is null and it gets no callback.
                part.Next = previous;
                if (previous is not null) part.OnHit.Bind(previous, "Update");
                previous = part;
                parent = go.Transform;
            }
            // The root's Next is the last part made, so following Next from the root reaches every
            // part.
            template.AddComponent<Part>().Next = previous;
        }

        const int batch = 500;
        // Allocated once and refilled each round, so the array never shows up in the bytes per
        // clone.
        var clones = new GameObject[batch];
        // warm up until the JIT has settled on its optimised code
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5)
        {
            for (var i = 0; i < batch; i++) clones[i] = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // Destroying the batch and ticking the world keeps clones from piling up from round to
            // round. The measured rounds do the same, outside the counted span.
            foreach (var c in clones) EngineObject.DestroyImmediate(c);
            world.Tick(Frame);
        }

        long allocated = 0;
        const int rounds = 21;
        var perClone = new double[rounds];
        for (var round = 0; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < batch; i++) clones[i] = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // Milliseconds for the batch to microseconds per clone: 10 ms for 500 clones is 20 us.
            perClone[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / batch;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var c in clones) EngineObject.DestroyImmediate(c);
            world.Tick(Frame);
        }
        // the median round: other work on the machine only ever adds time
        Array.Sort(perClone);
        // Needs the sorted array and an odd number of rounds: index 10 of 21 has ten rounds on
        // either side.
        Measure.Print("clone-20-object-template", perClone[rounds / 2], "us");
        // Unlike the time, this is a mean, over all 10,500 clones.
        Measure.Print("clone-20-object-template-allocation", allocated / (double)(rounds * batch), "bytes");
    }
}
