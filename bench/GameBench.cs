using System.Diagnostics;
using Coil.Game;
using Coil.Platform;

namespace Coil.Bench;

/// <summary>The game as it is played: each of the three real arenas, with its enemies and pickups, played by the
/// autopilot for two minutes of game time at 60 Hz, from a fresh program run that has been moved on to that level.
/// Times are the world's frame alone (the autopilot's own share is the autopilot bench's); whatever happens in
/// the window counts, a won level or a death with their scene loads included, and is printed beside the figures.
/// Each arena is then played twice more from the same start, side by side a frame at a time: with the player's overlay
/// switches all on, and all off (the corner map, screen shake, damage numbers, kill bursts, the low-health warning, the
/// player's hits ahead), so that what they cost the simulation prints beside the figures.</summary>
public static class GameBench
{
    private const float Frame = 1f / 60f;
    private const float Seconds = 120f;
    /// <summary>The first seconds after the load are the start sequence, not play.</summary>
    private const float SettleSeconds = 3f;
    /// <summary>Cannons, and as many plain segments, that the player brings from each level it has passed.</summary>
    private const int GrowthPerLevel = 3;

    public static void Run()
    {
        var all = new List<double>();
        var overlaysOn = new List<double>();
        var overlaysOff = new List<double>();
        double bytesSum = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        int mapFrames = 0, mapShown = 0;
        for (var level = 0; level < FlowContent.LevelSettingsNames.Length; level++)
        {
            var run = Play(level, overlays: true);
            var (times, name) = (run.Times, run.Name);
            var mean = Mean(times);
            Console.WriteLine($"game-{name}-arena: {run.Arena}");
            Measure.Print($"game-{name}-enemies-at-start", run.Enemies, "snakes");
            Measure.Print($"game-{name}-levels-won", run.LevelsWon, "levels");
            Measure.Print($"game-{name}-deaths", run.Deaths, "deaths");
            Measure.Print($"game-{name}-sim-mean", mean, "ms per frame");
            Measure.Print($"game-{name}-sim-p99", Percentile(times, 0.99), "ms per frame");
            Measure.Print($"game-{name}-sim-share-of-60hz", mean / (1000.0 / 60.0) * 100.0, "%");
            PrintWorstFrames($"game-{name}", times);
            Measure.Print($"game-{name}-allocation", run.Bytes, "bytes per frame");
            Measure.Print($"game-{name}-gen0-collections", run.Gen0, "collections");
            Measure.Print($"game-{name}-gen1-collections", run.Gen1, "collections");
            Measure.Print($"game-{name}-gen2-collections", run.Gen2, "collections");
            Measure.Print($"game-{name}-errors", run.Errors, "errors");

            all.AddRange(times);
            bytesSum += run.Bytes;
            gen0 += run.Gen0;
            gen1 += run.Gen1;
            gen2 += run.Gen2;
            mapFrames += times.Length;
            mapShown += run.MapShownFrames;

            PlayBoth(level, overlaysOn, overlaysOff);
        }
        var every = all.ToArray();
        var n = FlowContent.LevelSettingsNames.Length;
        Measure.Print("game-sim-mean", Mean(every), "ms per frame");
        Measure.Print("game-sim-p99", Percentile(every, 0.99), "ms per frame");
        Measure.Print("game-sim-share-of-60hz", Mean(every) / (1000.0 / 60.0) * 100.0, "%");
        PrintWorstFrames("game", every);
        Measure.Print("game-allocation", bytesSum / n, "bytes per frame");
        Measure.Print("game-gen0-collections", gen0, "collections");
        Measure.Print("game-gen1-collections", gen1, "collections");
        Measure.Print("game-gen2-collections", gen2, "collections");
        Measure.Print("game-sim-ms-overlays-on", Mean(overlaysOn.ToArray()), "ms per frame");
        Measure.Print("game-sim-ms-overlays-off", Mean(overlaysOff.ToArray()), "ms per frame");
        Measure.Print("game-minimap-shown-share", mapFrames > 0 ? mapShown * 100.0 / mapFrames : 0, "% of frames");
    }

    private sealed record Stretch(double[] Times, double Bytes, int Gen0, int Gen1, int Gen2, int Enemies, string Arena, string Name,
        int LevelsWon, int Deaths, int Errors, int MapShownFrames);

    /// <summary>A fresh run moved on to an arena's level and past its start sequence, with the player's overlay
    /// switches all on (as a new player has them) or all off.</summary>
    private sealed record Session(World World, Autopilot Pilot, int Enemies, string Arena, string Name);

    private static Session Start(int level, bool overlays)
    {
        var world = new World(7 + level);
        GameContent.Register(world);
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error) Console.WriteLine($"game-error: {entry.Message}");
        };
        SetOverlays(PlayPreferences.Of(world), overlays);
        world.Rendering.SetScreenSize(1280, 720);
        var pilot = Autopilot.TakeOver(world);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        TickUntilArena(world);
        // the portal's own path to the next level: remember the snake, advance, reload
        for (var i = 0; i < level; i++)
        {
            Grow(world);
            LevelManager.Instance(world)!.FinishLevelConfirm();
            world.Tick(Frame);
            TickUntilArena(world);
        }
        // the most enemies in play at once: a quick snake may have killed one before the window opens
        var enemies = 0;
        for (var i = 0; i < SettleSeconds / Frame; i++)
        {
            Tick(world, pilot);
            if (EnemyManager.Instance(world) is { } spawner) enemies = Math.Max(enemies, spawner.Enemies.Count);
        }
        var arena = LevelManager.Instance(world)!.LevelInstance?.GameObject.Scene?.Name ?? "?";
        return new Session(world, pilot, enemies, arena, arena.Replace("Arena ", "").ToLowerInvariant());
    }

    /// <summary>The measured stretch of one arena.</summary>
    private static Stretch Play(int level, bool overlays)
    {
        var (world, pilot, enemies, arena, name) = Start(level, overlays);
        var frames = (int)(Seconds / Frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var levelsBefore = pilot.LevelsCompleted;
        var deathsBefore = pilot.Deaths;
        var shown = 0;
        var clock = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            pilot.BeforeFrame();
            clock.Restart();
            world.Tick(Frame);
            times[f] = clock.Elapsed.TotalMilliseconds;
            if (Minimap.Instance(world) is { Shown: true }) shown++;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return new Stretch(times, bytes, GC.CollectionCount(0) - c0, GC.CollectionCount(1) - c1, GC.CollectionCount(2) - c2,
            enemies, arena, name, pilot.LevelsCompleted - levelsBefore, pilot.Deaths - deathsBefore, world.Log.Errors, shown);
    }

    /// <summary>The measured stretch of one arena played twice side by side, overlays on and off, a frame of each in
    /// turn (the first of the two changing every frame), so that the machine's drift and the code's warming fall on
    /// both alike. Adds each one's frame times to its list.</summary>
    private static void PlayBoth(int level, List<double> overlaysOn, List<double> overlaysOff)
    {
        var on = Start(level, overlays: true);
        var off = Start(level, overlays: false);
        var frames = (int)(Seconds / Frame);
        var clock = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            for (var k = 0; k < 2; k++)
            {
                var first = (f + k) % 2 == 0;
                var session = first ? on : off;
                session.Pilot.BeforeFrame();
                clock.Restart();
                session.World.Tick(Frame);
                (first ? overlaysOn : overlaysOff).Add(clock.Elapsed.TotalMilliseconds);
            }
        }
    }

    private static void SetOverlays(PlayPreferences p, bool on)
    {
        p.Minimap = on;
        p.ScreenShake = on;
        p.DamageNumbers = on;
        p.KillBursts = on;
        p.LowHealthWarning = on;
        p.PlayerHitsAhead = on;
    }

    /// <summary>What a player feels: the longest frame, the 99.9th percentile and the frames that miss 60 Hz.</summary>
    private static void PrintWorstFrames(string prefix, double[] times)
    {
        var worst = 0.0;
        var over = 0;
        foreach (var t in times)
        {
            worst = Math.Max(worst, t);
            if (t > 1000.0 / 60.0) over++;
        }
        Measure.Print($"{prefix}-sim-worst-frame", worst, "ms");
        Measure.Print($"{prefix}-sim-p99.9", Percentile(times, 0.999), "ms per frame");
        Measure.Print($"{prefix}-frames-over-16.7ms", over, "frames");
    }

    /// <summary>What a player collects in a level before the portal: a few cannons and a few plain segments.</summary>
    private static void Grow(World world)
    {
        var chain = GameManager.PlayerComponent<SnakeController>(world)!;
        var cannon = world.Content.GetTemplate(WeaponContent.CannonSegmentTemplate)!.GetComponent<SnakeSegment>();
        for (var i = 0; i < GrowthPerLevel; i++)
        {
            chain.AddSegment(cannon);
            chain.AddSegment();
        }
    }

    /// <summary>Frames until the reloaded game scene has its player and its arena.</summary>
    private static void TickUntilArena(World world)
    {
        for (var i = 0; i < 30; i++)
        {
            var levels = LevelManager.Instance(world);
            if (EngineObject.IsAlive(GameManager.PlayerComponent<SnakeController>(world))
                && EngineObject.IsAlive(levels) && EngineObject.IsAlive(levels.LevelInstance)) return;
            world.Tick(Frame);
        }
        throw new InvalidOperationException("the arena did not load");
    }

    private static void Tick(World world, Autopilot pilot)
    {
        pilot.BeforeFrame();
        world.Tick(Frame);
    }

    private static double Mean(double[] values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        return values.Length > 0 ? sum / values.Length : 0;
    }

    private static double Percentile(double[] values, double share)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }
}
