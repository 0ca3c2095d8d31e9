using System.Diagnostics;
using System.Numerics;
using Coil.Desktop;
using Coil.Game;
using Coil.Platform;
using Raylib_cs;

namespace Coil.Bench;

/// <summary>The real game scene with the player's snake grown to 250, 1,000, 2,000 and 4,000 segments, steering in a
/// steady curve with no pickups about: the simulation's time and allocation per frame with the health-bar widgets
/// hidden and shown, the time per segment (what the grown body adds to the frame of the bare starting snake), the
/// live objects a segment brings, and the frames of a level change (the reload of the game scene that loads the next
/// arena and rebuilds the snake from its remembered segments); under a (virtual) screen also the window's frame rate
/// with 1,000 segments on screen. The levels hold no enemies here: the figures are the player's snake alone.</summary>
public static class GrowthBench
{
    private const float Frame = 1f / 60f;
    private static readonly int[] Sizes = [250, 1000, 2000, 4000];
    private const int WarmupRuns = 4;
    // the machine is shared: more batches give the fastest one a fair chance of a quiet moment
    private const int HiddenBatches = 24, ShownBatches = 12;
    // frames of a batch with the bars shown: they fade out and hide 1.5 s after a change, so a batch stays under that
    private const int ShownRuns = 80;

    public static void Run()
    {
        // unprinted runs at the smallest size first, so that the printed ones all meet settled code: the runtime
        // recompiles hot methods with what it learnt of them over several seconds of play, and the first printed
        // figures were up to twice the later ones without this
        for (var i = 0; i < WarmupRuns; i++) RunSize(Sizes[0], print: false);
        var perSegment = new double[Sizes.Length, 2];
        var cullingPerSegment = new double[Sizes.Length];
        for (var s = 0; s < Sizes.Length; s++)
        {
            var (hidden, shown) = RunSize(Sizes[s], culling: cullingPerSegment, slot: s);
            perSegment[s, 0] = hidden;
            perSegment[s, 1] = shown;
        }
        var last = Sizes.Length - 1;
        Measure.Print("growth-per-segment-ratio-4000-250-hidden", perSegment[last, 0] / perSegment[0, 0], "x");
        Measure.Print("growth-per-segment-ratio-4000-250-shown", perSegment[last, 1] / perSegment[0, 1], "x");
        // the visibility pass's cost per segment at 4,000 over that at 250: 1 when it grows only with the segments
        Measure.Print("growth-per-segment-culling-ratio-4000-250", cullingPerSegment[last] / cullingPerSegment[0], "x");
        Window();
    }

    /// <summary>The window's frame rate with 1,000 segments on screen: piled up at one pose as a body that waits to
    /// unfold (after a level change or a burst of growth), and trailing along its path.</summary>
    private static void Window()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("growth window: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- growth)");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Coil Arena growth bench");
        Raylib.SetTargetFPS(0);
        // what the machine's GL reaches with nothing to draw: the ceiling for the figures below
        const int EmptyFrames = 150;
        var empty = Stopwatch.StartNew();
        for (var i = 0; i < EmptyFrames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        Measure.Print("growth-window-empty-fps", EmptyFrames / empty.Elapsed.TotalSeconds, "fps");
        var bareFps = 0.0;
        foreach (var (name, unfold) in (ReadOnlySpan<(string, int)>)[("bare-snake", -1), ("piled", 0), ("trailing", 400)])
        {
            var world = GameStartup.CreateWorld(1);
            NoEnemies(world);
            var frame = new WindowFrame(world);
            world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
            for (var i = 0; i < 10; i++) frame.Run(Frame);
            world.FindObjectOfType<GameStart>()!.OnStartButtong();
            var input = new ScriptedInput();
            world.Input.Backend = input;
            var heading = 0f;
            void Step(bool draw)
            {
                heading += 0.35f * Frame;
                input.SetMove(new Vector2(MathF.Sin(heading), MathF.Cos(heading)));
                if (draw) frame.Run(Frame);
                else world.Tick(Frame);
            }
            for (var i = 0; i < 200; i++) Step(false);
            var chain = GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!;
            while (unfold >= 0 && chain.Segments.Count < 1000) chain.AddSegment();
            for (var i = 0; i < unfold; i++) Step(false);
            for (var i = 0; i < 60; i++) Step(true);
            // a fixed number of frames, not a fixed time: the same stretch of play however fast the machine draws
            const int Frames = 150;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Frames; i++) Step(true);
            var fps = Frames / clock.Elapsed.TotalSeconds;
            var visible = 0;
            foreach (var r in world.Rendering.Renderers) if (r.IsVisible) visible++;
            if (unfold < 0)
            {
                Measure.Print($"growth-window-{name}-fps", fps, "fps");
                bareFps = fps;
                frame.Dispose();
                continue;
            }
            Measure.Print($"growth-window-1000-{name}-fps", fps, "fps");
            if (name == "trailing" && bareFps > 0) Measure.Print("growth-window-1000-trailing-vs-bare-ratio", fps / bareFps, "x");
            Measure.Print($"growth-window-1000-{name}-visible-renderers", visible, "renderers");
            Measure.Print($"growth-window-1000-{name}-draw-calls", frame.Scene.DrawCalls, "draws");
            frame.Dispose();
        }
        Raylib.CloseWindow();
    }

    private sealed class Scene(World world)
    {
        public readonly World World = world;
        private readonly ScriptedInput _input = (ScriptedInput)world.Input.Backend;
        private float _heading;

        public void Step()
        {
            _heading += 2f * Frame;
            _input.SetMove(new Vector2(MathF.Sin(_heading), MathF.Cos(_heading)));
            World.Tick(Frame);
        }

        public SnakeController Chain => GameManager.Instance(World)!.Player!.GetComponent<SnakeController>()!;

        private int _barChanges;

        /// <summary>A point lost, then won back, and so on: each call is a change of every bar.</summary>
        public int NextBarChange() => _barChanges++ % 2 == 0 ? -1 : 1;
    }

    private static (double hiddenPerSegmentUs, double shownPerSegmentUs) RunSize(int size, bool print = true, double[]? culling = null, int slot = 0)
    {
        var world = new World(1);
        GameContent.Register(world);
        NoEnemies(world);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        var scene = new Scene(world);
        for (var i = 0; i < 10; i++) world.Tick(Frame);
        QuietArena(world);
        world.FindObjectOfType<GameStart>()!.OnStartButtong();
        var chain = scene.Chain;
        for (var i = 0; i < 240; i++) scene.Step();

        // the scene with the bare starting snake: what the grown body adds is the cost of its segments
        var baseSegments = chain.Segments.Count;
        var (baseHiddenMs, _) = Steady(scene.Step, warmup: 60, batches: HiddenBatches, runs: 100);
        var baseCullingMs = Culling(scene);
        var (baseShownMs, _) = Steady(scene.Step, warmup: 20, batches: ShownBatches, runs: ShownRuns, () => ShowBars(scene));
        for (var i = 0; i < 120; i++) scene.Step();

        var objectsBefore = world.CountLiveObjects();
        var bytesBefore = LiveBytes();
        var segmentsBefore = chain.Segments.Count;
        while (chain.Segments.Count < size) chain.AddSegment();
        // long enough for the whole body to be laid out along its path
        for (var i = 0; i < 240; i++) scene.Step();
        var objectsPerSegment = (world.CountLiveObjects() - objectsBefore) / (double)(chain.Segments.Count - segmentsBefore);
        var bytesPerSegment = (LiveBytes() - bytesBefore) / (double)(chain.Segments.Count - segmentsBefore);

        // a small body's frame is short: more frames a batch, so that one interruption weighs as little as in a long one
        var (hiddenMs, hiddenBytes) = Steady(scene.Step, warmup: 60, batches: HiddenBatches, runs: Math.Clamp(50_000 / size, 50, 200));
        var cullingMs = Culling(scene);
        var (shownMs, shownBytes) = Steady(scene.Step, warmup: 20, batches: ShownBatches, runs: ShownRuns, () => ShowBars(scene));
        var frames = EveryFrame(scene);

        var (changeFrame, worstFrame, rebuilt) = LevelChange(scene);

        var segments = chain.Segments.Count;
        var hiddenPerSegment = (hiddenMs - baseHiddenMs) * 1000.0 / (segments - baseSegments);
        var shownPerSegment = (shownMs - baseShownMs) * 1000.0 / (segments - baseSegments);
        if (!print) return (0, 0);
        var name = $"growth-{size}";
        Measure.Print($"{name}-segments", segments, "segments");
        PrintWindow(name, "hidden", hiddenMs, baseHiddenMs, hiddenPerSegment, hiddenBytes);
        PrintWindow(name, "shown", shownMs, baseShownMs, shownPerSegment, shownBytes);
        var cullingPerSegment = (cullingMs - baseCullingMs) * 1000.0 / (segments - baseSegments);
        if (culling is not null) culling[slot] = cullingPerSegment;
        Measure.Print($"{name}-per-segment-culling", cullingPerSegment, "us");
        PrintWorstFrames(name, frames);
        Measure.Print($"{name}-live-objects-per-segment", objectsPerSegment, "objects");
        Measure.Print($"{name}-live-bytes-per-segment", bytesPerSegment, "bytes");
        Measure.Print($"{name}-level-change-frame", changeFrame, "ms");
        Measure.Print($"{name}-level-change-worst-frame", worstFrame, "ms");
        Measure.Print($"{name}-level-change-rebuilt-segments", rebuilt, "segments");
        Measure.Print($"{name}-errors-logged", world.Log.Errors, "errors");
        return (hiddenPerSegment, shownPerSegment);
    }

    /// <summary>A stretch of steady play with every frame timed on its own: what a player feels is the longest one.</summary>
    private static double[] EveryFrame(Scene scene)
    {
        // more than a thousand, so that the 99.9th percentile is not simply the worst
        const int Frames = 1200;
        var times = new double[Frames];
        var sw = new Stopwatch();
        for (var f = 0; f < Frames; f++)
        {
            sw.Restart();
            scene.Step();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static void PrintWorstFrames(string name, double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var over = 0;
        foreach (var t in sorted) if (t > 1000.0 / 60.0) over++;
        Measure.Print($"{name}-sim-worst-frame", sorted[^1], "ms");
        Measure.Print($"{name}-sim-p99.9", sorted[Math.Min(sorted.Length - 1, (int)(0.999 * sorted.Length))], "ms per frame");
        Measure.Print($"{name}-frames-over-16.7ms", over, "frames");
    }

    // one window of play, with the interface hidden or shown: its frame, the bare snake's, the cost per segment, the bytes
    private static void PrintWindow(string name, string ui, double frameMs, double bareMs, double perSegmentUs, double bytes)
    {
        Measure.Print($"{name}-frame-time-{ui}", frameMs, "ms");
        Measure.Print($"{name}-frame-time-bare-snake-{ui}", bareMs, "ms");
        Measure.Print($"{name}-per-segment-{ui}", perSegmentUs, "us");
        Measure.Print($"{name}-frame-allocation-{ui}", bytes, "bytes");
    }

    /// <summary>The bytes the heap still holds after a full collection: the segments added in between, their
    /// components, lists and caches, and what the chain keeps for them.</summary>
    private static long LiveBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The fastest of a few batches (other work on the machine only ever adds time) and the bytes
    /// allocated per frame over all of them.</summary>
    private static (double ms, double bytes) Steady(Action step, int warmup, int batches, int runs, Action? beforeBatch = null)
    {
        var best = double.MaxValue;
        var bytes = 0.0;
        for (var b = 0; b < batches; b++)
        {
            beforeBatch?.Invoke();
            var (ms, allocated) = Measure.PerCall(step, b == 0 ? warmup : 0, runs);
            best = Math.Min(best, ms);
            bytes = Math.Max(bytes, allocated);
        }
        return (best, bytes);
    }

    /// <summary>What a window's draw adds to each frame before it draws anything: the question, for every renderer,
    /// whether it lies in the view the frame's visibility pass took. The fastest of a few batches, in ms per frame.</summary>
    private static double Culling(Scene scene)
    {
        var rendering = scene.World.Rendering;
        var best = double.MaxValue;
        var sw = new Stopwatch();
        for (var b = 0; b < 6; b++)
        {
            sw.Reset();
            for (var f = 0; f < ShownRuns; f++)
            {
                scene.Step();
                sw.Start();
                foreach (var r in rendering.Renderers) _ = r.IsVisible;
                sw.Stop();
            }
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / ShownRuns);
        }
        return best;
    }

    // a change of its hit points shows a widget for 1.5 s, longer than one batch (a heal at full health changes
    // nothing and shows none): every segment loses a point, and gets it back at the next batch. It is an event, so
    // it happens between batches, untimed, with the frame that lays the shown widgets out
    private static void ShowBars(Scene scene)
    {
        var change = scene.NextBarChange();
        var segments = scene.Chain.Segments;
        for (var i = 0; i < segments.Count; i++)
            if (segments[i].HasHitPoints && segments[i].CurrentHpAmount > 1) segments[i].ModifyHpAmount(change, true);
        scene.Step();
    }

    // the player's snake alone: enemies are sized after it, so each level would bring thousands of enemy segments
    private static void NoEnemies(World world)
    {
        foreach (var name in FlowContent.LevelSettingsNames) world.Settings.Load<LevelInfo>(name).numberOfEnemies = 0;
    }

    // no pickups: collecting them is an event, not steady play
    private static void QuietArena(World world)
    {
        var arena = LevelManager.Instance(world)!.LevelInstance!.Transform.Root;
        arena.Find("Pickup Spawner")!.GameObject.SetActive(false);
        arena.Find("Pickups")!.GameObject.SetActive(false);
    }

    /// <summary>Enters the portal and times every frame until the new snake follows again: the frame that reloads
    /// the scene and rebuilds the snake, and the worst frame of the whole change.</summary>
    private static (double changeMs, double worstMs, int rebuilt) LevelChange(Scene scene)
    {
        var world = scene.World;
        GC.Collect();
        var sw = new Stopwatch();
        LevelManager.Instance(world)!.FinishLevelConfirm();
        var changeMs = 0.0;
        var worst = 0.0;
        // the reload is carried out at the end of the confirming frame; the arena follows a frame later
        for (var i = 0; i < 600; i++)
        {
            sw.Restart();
            scene.Step();
            var ms = sw.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, ms);
            changeMs = Math.Max(changeMs, i < 3 ? ms : 0);
            var manager = GameManager.Instance(world);
            // the snake follows at once: the change is over when its remembered body is whole again
            if (i > 3 && EngineObject.IsAlive(manager) && EngineObject.IsAlive(manager.Player) && scene.Chain.Started
                && manager.GetComponent<PlayerSpawner>() is not { SegmentsToRestore: > 0 }) break;
        }
        return (changeMs, worst, GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!.Segments.Count);
    }
}
