/*
 * Measures the engine's physics and navigation on generated scenes and prints one line per figure.
 * Run goes through four parts in turn: StepCost for single physics steps, QueryCost for overlaps
 * and rays, AgentCost for walking agents and PathCost for baking and path searches. Each part
 * builds its own World and draws from a random generator with a fixed seed, so layouts repeat from
 * run to run. StepCost and QueryCost share Build, which fills a Scene, and Move, which shifts its
 * objects before each measurement. Every part runs its work unmeasured first, so that start-up
 * cost stays out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>Physics step cost as the number of moving segments grows at a constant density, its allocation in
/// steady state, and path queries across a large arena.</summary>
public static class PhysicsBench
{
    /// <summary>
    /// Counts passed to Build should be multiples of this, since the division there drops a
    /// remainder: 500 segments make 25 snakes.
    /// </summary>
    private const int SegmentsPerSnake = 20;
    private const int Triggers = 200;
    /// <summary>
    /// Seconds of scene time per move; Move uses it for the shots, and the callers advance their
    /// clock by it.
    /// </summary>
    private const float Dt = 0.02f;

    public static void Run()
    {
        StepCost(500); // warm the code up before measuring
        var perCollider = new Dictionary<int, double>();
        foreach (var count in new[] { 500, 2000, 8000 })
        {
            var (ms, bytes, contacts) = StepCost(count);
            // Milliseconds to microseconds, shared among segments and triggers alike: 0.7 ms at
            // 500 segments is 700 us over 700 colliders, or 1 us each.
            perCollider[count] = ms * 1000.0 / (count + Triggers);
            Measure.Print($"physics-step-{count}", ms, "ms");
            Measure.Print($"physics-step-per-collider-{count}", perCollider[count], "us");
            Measure.Print($"physics-contacts-{count}", contacts, "pairs");
            Measure.Print($"physics-alloc-per-step-{count}", bytes, "bytes");
        }
        // Near 1 means that the step grows in proportion to the colliders; a higher value means
        // that each one costs more in a large scene.
        Measure.Print("physics-per-collider-ratio-8000-vs-500", perCollider[8000] / perCollider[500], "x");

        // the same without the 200 triggers, whose fixed share flatters the small counts
        var bare500 = StepCost(500, 0).ms / 500;
        // Still in milliseconds per segment; the factor of 1000 is applied only when printing and
        // does not touch the ratio.
        var bare8000 = StepCost(8000, 0).ms / 8000;
        Measure.Print("physics-step-per-collider-no-triggers-500", bare500 * 1000.0, "us");
        Measure.Print("physics-step-per-collider-no-triggers-8000", bare8000 * 1000.0, "us");
        Measure.Print("physics-per-collider-ratio-no-triggers-8000-vs-500", bare8000 / bare500, "x");

        QueryCost();
        AgentCost();

        var (mean, worst, bake) = PathCost();
        Measure.Print("navigation-bake-60x60-30-obstacles", bake, "ms");
        Measure.Print("path-query-60x60-30-obstacles-mean", mean, "ms");
        Measure.Print("path-query-60x60-30-obstacles-worst", worst, "ms");
    }

    /// <summary>
    /// Holds what Move needs, as parallel lists: Segments, Bases and Phases share one index, Shots
    /// and ShotDirs another, so entries must be added together. Half is half the side of the square
    /// around the origin.
    /// </summary>
    private sealed class Scene
    {
        public readonly List<Transform> Segments = new();
        public readonly List<Vector3> Bases = new();
        public readonly List<float> Phases = new();
        public readonly List<Transform> Shots = new();
        public readonly List<Vector3> ShotDirs = new();
        public float Half;
    }

    // snakes of 20 segment spheres (one body each) over a square of 2 square units per segment,
    // 100 pickups lying still and 100 projectiles crossing at 5 units per second
    private static Scene Build(World world, int count, int triggers = Triggers)
    {
        // Seeded by the count and drawn for the segments first, so a count gives the same segments
        // with or without triggers.
        var rng = new Random(count);
        // The area is 2 x count, which holds the density constant: 500 segments get a side of
        // about 31.6 and 8,000 one of about 126.5.
        var scene = new Scene { Half = MathF.Sqrt(2f * count) * 0.5f };
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (var s = 0; s < count / SegmentsPerSnake; s++)
        {
            // One rigid body on the root, with the segment colliders on its children.
            var root = new GameObject(world, $"snake{s}");
            root.AddComponent<Rigidbody>();
            for (var i = 0; i < SegmentsPerSnake; i++)
            {
                var seg = new GameObject(world, "segment", root.Transform);
                // Each segment is placed at random over the square, not next to the one before it,
                // so a snake's colliders are spread across the scene.
                var p = new Vector3(R(-scene.Half, scene.Half), 0.5f, R(-scene.Half, scene.Half));
                seg.Transform.Position = p;
                seg.AddComponent<SphereCollider>().Radius = 0.35f;
                scene.Segments.Add(seg.Transform);
                scene.Bases.Add(p);
                scene.Phases.Add(R(0, MathF.Tau));
            }
        }
        for (var i = 0; i < triggers; i++)
        {
            var go = new GameObject(world, i % 2 == 0 ? "pickup" : "shot");
            go.Transform.Position = new Vector3(R(-scene.Half, scene.Half), 0.5f, R(-scene.Half, scene.Half));
            var c = go.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = i % 2 == 0 ? 0.6f : 0.15f;
            // Only the odd ones, the shots, are listed for Move; the pickups are never touched
            // again.
            if (i % 2 == 1)
            {
                scene.Shots.Add(go.Transform);
                var a = R(0, MathF.Tau);
                scene.ShotDirs.Add(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));
            }
        }
        return scene;
    }

    /// <summary>
    /// Segments circle their base at 4 radians per second with a radius of 0.6. Their position is
    /// computed afresh from the base and the time, so they never drift and the density holds; shots
    /// add 0.1 units per call to where they are.
    /// </summary>
    private static void Move(Scene scene, float time)
    {
        for (var i = 0; i < scene.Segments.Count; i++)
        {
            var ph = scene.Phases[i] + time * 4f;
            scene.Segments[i].Position = scene.Bases[i] + new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph)) * 0.6f;
        }
        for (var i = 0; i < scene.Shots.Count; i++)
        {
            var p = scene.Shots[i].Position + scene.ShotDirs[i] * (5f * Dt);
            // A shot that leaves on one side comes back at the opposite edge: with Half at 15.8,
            // an X of 15.9 becomes -15.8, and its unchanged direction leads it inwards again.
            if (MathF.Abs(p.X) > scene.Half) p.X = -MathF.Sign(p.X) * scene.Half;
            if (MathF.Abs(p.Z) > scene.Half) p.Z = -MathF.Sign(p.Z) * scene.Half;
            scene.Shots[i].Position = p;
        }
    }

    /// <summary>
    /// Returns the median time of a step, the bytes allocated per round and the mean number of
    /// contacts. The bytes cover the whole round, Move included, while the time covers the step
    /// alone.
    /// </summary>
    private static (double ms, double bytes, int contacts) StepCost(int count, int triggers = Triggers)
    {
        var world = new World(7);
        var scene = Build(world, count, triggers);
        // the step itself, without the rest of the frame
        // the step is internal to the engine; bound once here, so a change of its signature fails at start
        var step = (Action)Delegate.CreateDelegate(typeof(Action), world.Physics,
            typeof(PhysicsWorld).GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic)!);
        // The new objects go through one complete frame before the step is called directly, then
        // through 200 unmeasured rounds.
        world.Tick(Dt);
        var time = 0f;
        for (var i = 0; i < 200; i++) { time += Dt; Move(scene, time); step(); }

        const int runs = 500;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Allocated before the first reading of the byte counter, so that the array is not charged
        // to the steps.
        var times = new double[runs];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var contacts = 0;
        for (var i = 0; i < runs; i++)
        {
            time += Dt;
            Move(scene, time);
            var t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            contacts += world.Physics.ContactCount;
        }
        var after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times); // the median step, so that a busy machine does not count
        // Index 250 of 500 sorted times is the upper of the two middle values. The contacts are
        // divided as whole numbers, so the mean is cut down.
        return (times[runs / 2], (after - before) / (double)runs, contacts / runs);
    }

    // sphere overlaps of explosion size and aiming rays in the 2,000-segment scene, after the segments moved
    private static void QueryCost()
    {
        var world = new World(11);
        var scene = Build(world, 2000);
        // A box one unit thick and centred at -0.5, so its top lies at height 0, and wide enough
        // to give the rays a floor beneath the whole scene.
        var ground = new GameObject(world, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        // One buffer serves all overlaps, so the bytes per frame contain no result array of the
        // bench's own.
        var buffer = new Collider[256];
        var rng = new Random(5);
        var time = 0f;
        var hits = 0;
        var sw = new Stopwatch();
        void Frame()
        {
            time += Dt;
            Move(scene, time);
            // Start and Stop add up over the frames and enclose the queries only, not the movement
            // before them.
            sw.Start();
            for (var k = 0; k < 10; k++)
            {
                var p = new Vector3((float)rng.NextDouble() * 2 * scene.Half - scene.Half, 0.5f, (float)rng.NextDouble() * 2 * scene.Half - scene.Half);
                hits += world.Physics.OverlapSphereNonAlloc(p, 5f, buffer);
                // The ray starts 15 above and 10 behind the point, and its direction is the exact
                // opposite of that offset, so it runs through the point and on to the ground, well
                // within its length of 100.
                if (world.Physics.Raycast(p + new Vector3(0, 15, -10), new Vector3(0, -15, 10), out _, 100f)) hits++;
            }
            sw.Stop();
        }
        for (var i = 0; i < 100; i++) Frame();
        // Drops the time that the 100 warm-up frames have added to the watch.
        sw.Reset();
        const int frames = 300;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Frame();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var ms = sw.Elapsed.TotalMilliseconds / frames;
        // the first query after the segments moved brings the broad phase up to date; the others reuse it
        Measure.Print("query-frame-10-overlaps-10-rays-2000", ms, "ms");
        Measure.Print("query-alloc-per-frame", bytes, "bytes");
    }

    // 50 agents walking between random points of a 60 x 60 arena
    private static void AgentCost()
    {
        var world = new World(13);
        var ground = new GameObject(world, "ground");
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(60, 60);
        var rng = new Random(9);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // Centres within 25 and sizes up to 6 keep the obstacles inside the edge at 30.
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject(world, "obstacle");
            go.Transform.Position = new Vector3(R(-25, 25), 1, R(-25, 25));
            go.AddComponent<BoxCollider>().Size = new Vector3(R(1, 6), 2, R(1, 6));
        }
        var agents = new List<NavAgent>();
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject(world, "agent");
            go.Transform.Position = new Vector3(R(-28, 28), 0, R(-28, 28));
            var a = go.AddComponent<NavAgent>();
            a.Speed = 4f;
            agents.Add(a);
        }
        void Frame()
        {
            // An agent gets a new target as soon as it has no path, so the agents stay busy and
            // the frame time includes their path searches as well as the walking.
            foreach (var a in agents)
                if (!a.HasPath) a.SetDestination(new Vector3(R(-29, 29), 0, R(-29, 29)));
            world.Tick(1f / 60f);
        }
        // 600 frames of 1/60 s are 10 s of walking as warm-up, and as many again are measured.
        var (ms, bytes) = Measure.PerCall(Frame, 600, 600);
        Measure.Print("navigation-frame-50-agents", ms, "ms");
        Measure.Print("navigation-alloc-per-frame", bytes, "bytes");
    }

    private static (double mean, double worst, double bake) PathCost()
    {
        var world = new World(3);
        var rng = new Random(60);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var ground = new GameObject(world, "ground");
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(60, 60);
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.5f;
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject(world, "obstacle");
            go.Transform.Position = new Vector3(R(-25, 25), 1, R(-25, 25));
            go.Transform.Rotation = MathX.Euler(0, R(0, 90), 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(R(1, 6), 2, R(1, 6));
        }
        // Baked once the obstacles stand, and left out of the time; the 20 bakes after it are
        // averaged.
        surface.Bake();
        var bakeWatch = Stopwatch.StartNew();
        for (var i = 0; i < 20; i++) surface.Bake();
        var bake = bakeWatch.Elapsed.TotalMilliseconds / 20;
        // Passed to every search, so the bench makes no new list per query.
        var corners = new List<Vector3>(64);
        var nav = world.Navigation;

        // corner to corner and random pairs across the arena
        var pairs = new List<(Vector3, Vector3)>();
        for (var i = 0; i < 200; i++)
        {
            var a = new Vector3(R(-29, 29), 0, R(-29, 29));
            // The goal is the start mirrored through the centre and moved by up to 3 on each axis:
            // (20, 0, -10) leads to somewhere near (-20, 0, 10). Most paths therefore have to
            // cross the middle, where obstacles stand.
            var b = new Vector3(-a.X + R(-3, 3), 0, -a.Z + R(-3, 3));
            pairs.Add((a, b));
        }
        // One unmeasured pass over all pairs before the timed ones.
        foreach (var (a, b) in pairs) nav.FindPath(a, b, corners);

        // each query's best of several runs, so that a busy machine does not count
        var worst = 0.0;
        var total = 0.0;
        var sw = new Stopwatch();
        foreach (var (a, b) in pairs)
        {
            var best = double.MaxValue;
            for (var k = 0; k < 7; k++)
            {
                sw.Restart();
                nav.FindPath(a, b, corners);
                sw.Stop();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            total += best;
            // The largest of the best times, so it names the hardest pair and not the moment the
            // machine was busiest.
            worst = Math.Max(worst, best);
        }
        return (total / pairs.Count, worst, bake);
    }
}
