using System.Diagnostics;
using System.Globalization;
using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Runs the game without a window at a fixed step and prints a summary. Fails (exit 1) when
/// anything was logged as an error or an exception escaped the frame.</summary>
public static class HeadlessRunner
{
    public const float Step = 1f / 60f;
    private const int MaxPrintedLines = 40;

    /// <summary>Runs and returns the exit code. <paramref name="addContent"/> may register more scenes (tests).</summary>
    public static int Run(LaunchOptions options, TextWriter output, Action<World>? addContent = null)
    {
        var seconds = options.Seconds ?? LaunchOptions.DefaultHeadlessSeconds;
        var seed = options.Seed ?? 1;
        // nothing here is shown or heard, but a bad options file is still reported; the runner never writes it
        var kept = new OptionsStore(options.ConfigDir ?? OptionsStore.DefaultFolder(), m => output.WriteLine($"warning: {m}")).Load();
        var world = GameStartup.CreateWorld(seed);
        OptionsApply.ToWorld(kept, world);
        addContent?.Invoke(world);
        world.Rendering.SetScreenSize(options.Width, options.Height);
        var printed = 0;
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Info) return;
            if (printed++ < MaxPrintedLines) output.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
            else if (printed == MaxPrintedLines + 1) output.WriteLine("(more log lines not shown)");
        };

        var sceneName = GameStartup.ChooseScene(world, options.SceneName, options.Level, out var error);
        if (sceneName is null)
        {
            output.WriteLine($"Coil.Desktop: {error}");
            return 2;
        }

        var autopilot = GameStartup.TakeOverByAutopilot(world, options, seed);

        var frames = Math.Max(1, (int)Math.Ceiling(seconds / Step - 1e-6));
        var frameMs = new double[frames];
        var frameBytes = new double[frames];
        // steady play: after the first second (or the first quarter of a short run)
        var steadyFrom = Math.Min(60, frames / 4);
        long steadyBytesStart = 0;
        var frame = 0;
        Exception? escaped = null;
        try
        {
            world.Scenes.LoadSceneNow(sceneName);
            var clock = new Stopwatch();
            for (; frame < frames; frame++)
            {
                if (frame == steadyFrom) steadyBytesStart = GC.GetAllocatedBytesForCurrentThread();
                autopilot?.BeforeFrame();
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                world.Tick(Step);
                frameMs[frame] = clock.Elapsed.TotalMilliseconds;
                frameBytes[frame] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            }
        }
        catch (Exception e)
        {
            escaped = e;
        }
        var steadyFrames = frame - steadyFrom;
        var bytesPerFrame = steadyFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - steadyBytesStart) / (double)steadyFrames : 0;

        var ran = frameMs.AsSpan(0, frame);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"scene: {sceneName}");
        output.WriteLine(string.Format(inv, "frames: {0} ({1:0.##} s at 1/60 s)", frame, frame * Step));
        output.WriteLine(string.Format(inv, "simulation-ms-per-frame: mean {0:0.000}, p99 {1:0.000}", Mean(ran), Percentile(ran, 0.99)));
        // what a player feels is the longest frame, not the mean
        var worst = Worst(ran);
        output.WriteLine(string.Format(inv, "simulation-ms-worst: {0:0.000} (frame {1})", worst.Ms, worst.Frame));
        output.WriteLine(string.Format(inv, "simulation-ms-p99.9: {0:0.000}", Percentile(ran, 0.999)));
        output.WriteLine(string.Format(inv, "frames-over-16.7ms: {0}", CountOver(ran, 1000.0 / 60.0)));
        output.WriteLine(string.Format(inv, "bytes-allocated-per-frame: {0:0} (steady play, {1} frames)", bytesPerFrame, steadyFrames));
        // the mean carries every clone (a pickup taken, a segment added, a level loaded); the share of frames
        // that allocate nothing at all shows the frame itself
        var steadyBytes = frameBytes.AsSpan(Math.Min(steadyFrom, frame), Math.Max(0, steadyFrames));
        output.WriteLine(string.Format(inv, "frames-allocating-nothing: {0:0.0} % (median {1:0} bytes, p99 {2:0} bytes)",
            ShareOfZeros(steadyBytes) * 100, Percentile(steadyBytes, 0.5), Percentile(steadyBytes, 0.99)));
        output.WriteLine($"live-objects: {world.CountLiveObjects()}");
        output.WriteLine($"player-deaths: {world.State<PlayerDeaths>().Count}");
        output.WriteLine($"errors: {world.Log.Errors}, warnings: {world.Log.Warnings}");
        autopilot?.Report(output);
        if (escaped is not null)
        {
            output.WriteLine($"failed: {escaped.GetType().Name} escaped frame {frame}: {escaped.Message}");
            output.WriteLine(escaped.StackTrace);
            return 1;
        }
        return world.Log.Errors > 0 ? 1 : 0;
    }

    public static double ShareOfZeros(ReadOnlySpan<double> values)
    {
        if (values.IsEmpty) return 1;
        var zeros = 0;
        foreach (var v in values) if (v == 0) zeros++;
        return zeros / (double)values.Length;
    }

    public static double Mean(ReadOnlySpan<double> values)
    {
        if (values.IsEmpty) return 0;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    /// <summary>The largest value and its index (0 and -1 for none).</summary>
    public static (double Ms, int Frame) Worst(ReadOnlySpan<double> values)
    {
        var frame = -1;
        var ms = 0.0;
        for (var i = 0; i < values.Length; i++)
            if (frame < 0 || values[i] > ms) (ms, frame) = (values[i], i);
        return (ms, frame);
    }

    /// <summary>How many values lie above the limit.</summary>
    public static int CountOver(ReadOnlySpan<double> values, double limit)
    {
        var n = 0;
        foreach (var v in values) if (v > limit) n++;
        return n;
    }

    /// <summary>The nearest-rank percentile (0..1) of the values.</summary>
    public static double Percentile(ReadOnlySpan<double> values, double p)
    {
        if (values.IsEmpty) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
