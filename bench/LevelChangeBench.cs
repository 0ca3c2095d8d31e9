using System.Diagnostics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>What a player feels when a long snake enters the portal: the real game scene with its enemies, the
/// player's snake grown to 250, 1,000 and 4,000 segments, the level completed (the portal's own call), then every
/// frame of the next 3 s timed. The worst frame is printed with its index and what it did: the objects it made, the
/// collections and the collector's pause it held, the enemies and enemy segments that came into the world.</summary>
public static class LevelChangeBench
{
    private const float Frame = 1f / 60f;
    private const int Frames = 180;
    private static readonly int[] Sizes = [250, 1000, 4000];

    /// <summary>One timed frame and what came with it.</summary>
    private struct FrameRecord
    {
        public double Ms, GcPauseMs, JitMs, EndFrameMs, AllocatedKb;
        public int Gen0, Gen1, Gen2, ObjectsMade, Enemies, EnemySegments, PlayerSegments;
    }

    public static void Run()
    {
        // an unprinted change first: the first one meets code the runtime has not compiled yet
        RunSize(Sizes[0], print: false);
        foreach (var size in Sizes) RunSize(size, print: true);
    }

    private static void RunSize(int size, bool print)
    {
        var world = new World(11);
        GameContent.Register(world);
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error) Console.WriteLine($"levelchange-error: {entry.Message}");
        };
        world.Rendering.SetScreenSize(1280, 720);
        var pilot = Autopilot.TakeOver(world);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        for (var i = 0; i < 30; i++) Tick(world, pilot);
        var chain = GameManager.PlayerComponent<SnakeController>(world)!;
        while (chain.Segments.Count < size) chain.AddSegment();
        // the new segments start (and build their widgets) before the snake is remembered
        Tick(world, pilot);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var records = new FrameRecord[Frames];
        var clock = new Stopwatch();
        LevelManager.Instance(world)!.FinishLevelConfirm();
        var objects = world.CountLiveObjects();
        for (var f = 0; f < Frames; f++)
        {
            pilot.BeforeFrame();
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            world.Simulate(Frame);
            var simulated = clock.Elapsed.TotalMilliseconds;
            world.EndFrame();
            ref var r = ref records[f];
            r.Ms = clock.Elapsed.TotalMilliseconds;
            r.EndFrameMs = r.Ms - simulated;
            r.JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
            r.AllocatedKb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0;
            r.GcPauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            r.Gen0 = GC.CollectionCount(0) - c0;
            r.Gen1 = GC.CollectionCount(1) - c1;
            r.Gen2 = GC.CollectionCount(2) - c2;
            // counted outside the timed frame: a walk of every live object
            var now = world.CountLiveObjects();
            r.ObjectsMade = now - objects;
            objects = now;
            CountSnakes(world, out r.Enemies, out r.EnemySegments, out r.PlayerSegments);
        }
        if (!print) return;

        // the frame of play once every body is whole: what the sheer number of segments costs, level start or not
        var building = 0;
        while (building < 1200 && AnyBuilding(world))
        {
            Tick(world, pilot);
            building++;
        }
        const int SettledFrames = 120;
        var settled = new double[SettledFrames];
        for (var f = 0; f < SettledFrames; f++)
        {
            pilot.BeforeFrame();
            clock.Restart();
            world.Tick(Frame);
            settled[f] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(settled);

        var worst = 0;
        for (var f = 1; f < Frames; f++)
            if (records[f].Ms > records[worst].Ms) worst = f;
        var name = $"levelchange-{size}";
        var w = records[worst];
        var last = records[Frames - 1];
        Measure.Print($"{name}-worst-frame", w.Ms, "ms");
        Measure.Print($"{name}-worst-frame-index", worst, "frames after the call");
        Console.WriteLine($"{name}-worst-frame-doing: {Describe(records, worst)}");
        Measure.Print($"{name}-frames-over-8ms", CountOver(records, 8), "frames");
        Measure.Print($"{name}-frames-over-16.7ms", CountOver(records, 1000.0 / 60.0), "frames");
        Measure.Print($"{name}-player-segments", last.PlayerSegments, "segments");
        Measure.Print($"{name}-enemies", last.Enemies, "snakes");
        Measure.Print($"{name}-enemy-segments", last.EnemySegments, "segments");
        Measure.Print($"{name}-built-after", (Frames + building) * Frame, "s");
        Measure.Print($"{name}-built-frame-median", settled[SettledFrames / 2], "ms");
        Measure.Print($"{name}-errors", world.Log.Errors, "errors");
        // the frames over the 8 ms goal in order, so that each can be named
        for (var f = 0; f < Frames; f++)
            if (records[f].Ms > 8.0) Console.WriteLine($"{name}-long-frame: {FormattableString.Invariant($"{f}: {records[f].Ms:0.0} ms")}, {Describe(records, f)}");
    }

    private static string Describe(FrameRecord[] records, int f)
    {
        var r = records[f];
        var before = f > 0 ? records[f - 1] : default;
        var parts = new List<string>();
        if (f == 0) parts.Add("scene reload");
        if (r.EndFrameMs >= 1) parts.Add(FormattableString.Invariant($"end of frame (destroys, loads) {r.EndFrameMs:0.0} ms"));
        if (r.JitMs >= 1) parts.Add(FormattableString.Invariant($"compiling {r.JitMs:0.0} ms"));
        if (r.AllocatedKb >= 64) parts.Add(FormattableString.Invariant($"{r.AllocatedKb:0} kB allocated"));
        if (r.ObjectsMade != 0) parts.Add($"{r.ObjectsMade:+#;-#} objects");
        if (r.PlayerSegments != before.PlayerSegments) parts.Add($"player {before.PlayerSegments}->{r.PlayerSegments} segments");
        if (r.Enemies != before.Enemies) parts.Add($"enemies {before.Enemies}->{r.Enemies}");
        if (r.EnemySegments != before.EnemySegments) parts.Add($"enemy segments {before.EnemySegments}->{r.EnemySegments}");
        if (r.Gen0 + r.Gen1 + r.Gen2 > 0)
            parts.Add(FormattableString.Invariant($"GC gen0/1/2 {r.Gen0}/{r.Gen1}/{r.Gen2}, {r.GcPauseMs:0.0} ms paused"));
        return parts.Count > 0 ? string.Join(", ", parts) : "play";
    }

    private static int CountOver(FrameRecord[] records, double ms)
    {
        var n = 0;
        foreach (var r in records) if (r.Ms > ms) n++;
        return n;
    }

    // every snake in the world, enemies apart from the player (built or still waiting for their body)
    private static void CountSnakes(World world, out int enemies, out int enemySegments, out int playerSegments)
    {
        enemies = enemySegments = playerSegments = 0;
        var snakes = new List<SnakeController>();
        world.FindObjectsOfType(snakes);
        foreach (var s in snakes)
        {
            if (s.IsPlayer) playerSegments += s.Segments.Count;
            else if (IsAlive(s.GetComponent<Enemy>()))
            {
                enemies++;
                enemySegments += s.Segments.Count;
            }
        }
    }

    private static bool AnyBuilding(World world)
    {
        var spawner = GameManager.Instance(world)?.GetComponent<PlayerSpawner>();
        if (spawner is not null && spawner.SegmentsToRestore > 0) return true;
        var snakes = new List<SnakeController>();
        world.FindObjectsOfType(snakes);
        foreach (var s in snakes) if (s.IsBuilding) return true;
        return false;
    }

    private static bool IsAlive(EngineObject? o) => EngineObject.IsAlive(o);

    private static void Tick(World world, Autopilot pilot)
    {
        pilot.BeforeFrame();
        world.Tick(Frame);
    }
}
