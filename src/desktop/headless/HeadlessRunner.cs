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
        => Run(options, output, addContent, afterFrame: null);

    /// <summary>As <see cref="Run(LaunchOptions, TextWriter, Action{World}?)"/>; <paramref name="afterFrame"/> runs after
    /// every frame, outside the world's own guard, so a test can make an exception escape the frame loop.</summary>
    internal static int Run(LaunchOptions options, TextWriter output, Action<World>? addContent, Action<World>? afterFrame)
    {
        World? world = null;
        TapeRecorder? recorder = null;
        Tape? replaying = null;
        try
        {
            return RunGuarded(options, output, addContent, afterFrame, ref world, ref recorder, ref replaying);
        }
        catch (Exception e)
        {
            // what escaped the runner itself (loading, the summary): reported like a frame's crash
            ReportCrash(e, world, options, output, recorder?.Snapshot() ?? replaying?.Bytes, world is null ? null : StateDigest.Of(world));
            return 1;
        }
        finally { recorder?.Dispose(); }
    }

    private static int RunGuarded(LaunchOptions options, TextWriter output, Action<World>? addContent, Action<World>? afterFrame,
        ref World? worldOut, ref TapeRecorder? recorderOut, ref Tape? replayingOut)
    {
        Tape? tape = null;
        if (options.ReplayPath is { } replayPath)
        {
            tape = Tape.Load(replayPath, out var refused);
            if (tape is null)
            {
                output.WriteLine($"Coil.Desktop: {refused}");
                return 2;
            }
            replayingOut = tape;
        }
        var seconds = options.Seconds ?? LaunchOptions.DefaultHeadlessSeconds;
        var seed = tape?.Header.Seed ?? options.Seed ?? 1;
        // nothing here is shown or heard, but a bad options file is still reported; the runner never writes it
        var kept = new OptionsStore(options.ConfigDir ?? OptionsStore.DefaultFolder(), m => output.WriteLine($"warning: {m}")).Load();
        var world = GameStartup.CreateWorld(seed);
        worldOut = world;
        OptionsApply.ToWorld(kept, world);
        // a recorded run starts at the scale it was recorded at: its tape says when that is not 1
        if (tape is not null) world.Rendering.UiScale = 1f;
        addContent?.Invoke(world);
        world.Rendering.SetScreenSize(tape?.Header.Width ?? options.Width, tape?.Header.Height ?? options.Height);
        var printed = 0;
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Info) return;
            if (printed++ < MaxPrintedLines) output.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
            else if (printed == MaxPrintedLines + 1) output.WriteLine("(more log lines not shown)");
        };

        var sceneName = GameStartup.ChooseScene(world, tape is null ? options.SceneName : tape.Header.SceneName,
            tape is null ? options.Level : tape.Header.Level, out var error);
        if (sceneName is null)
        {
            output.WriteLine($"Coil.Desktop: {error}");
            return 2;
        }

        // a replay's input comes from the tape; any other run is kept in memory (and in --record's file) for a crash report
        var autopilot = tape is null ? GameStartup.TakeOverByAutopilot(world, options, seed) : null;
        var player = tape is null ? null : new TapePlayer(tape);
        TapeRecorder? recorder = null;
        if (player is not null) world.Input.Backend = player;
        else
        {
            var header = new TapeHeader(BuildIdentity.Id, BuildIdentity.Version, seed, options.SceneName, options.Level,
                TapeHeader.KindOf(options), options.Width, options.Height);
            if (options.RecordPath is { } recordPath)
            {
                recorder = TapeRecorder.ToFile(header, recordPath, out var cannot);
                if (recorder is null)
                {
                    output.WriteLine($"Coil.Desktop: {cannot}");
                    return 2;
                }
            }
            else recorder = TapeRecorder.InMemory(header);
            recorderOut = recorder;
            recorder.Attach(world);
        }
        var digests = new DigestPrinter(options.DigestEvery);

        var frames = tape is not null ? Math.Max(1, tape.Frames) : Math.Max(1, (int)Math.Ceiling(seconds / Step - 1e-6));
        var frameMs = new double[frames];
        var frameBytes = new double[frames];
        // steady play: after the first second (or the first quarter of a short run)
        var steadyFrom = Math.Min(60, frames / 4);
        long steadyBytesStart = 0;
        var frame = 0;
        Exception? escaped = null;
        string? diverged = null;
        var recorded = true;
        try
        {
            world.Scenes.LoadSceneNow(sceneName);
            var clock = new Stopwatch();
            var firstFrame = new FirstFrameClock();
            for (; frame < frames; frame++)
            {
                if (frame == steadyFrom) steadyBytesStart = GC.GetAllocatedBytesForCurrentThread();
                autopilot?.BeforeFrame();
                var step = player is null ? TapeStep.Frame : NextFrame(player, world, out diverged);
                if (step == TapeStep.End || diverged is not null) break;
                recorded = false;
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                if (step == TapeStep.EndFrameOnly) world.EndFrame();
                else world.Tick(player?.Dt ?? Step);
                frameMs[frame] = clock.Elapsed.TotalMilliseconds;
                frameBytes[frame] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                firstFrame.Tell(output);
                // a window's title shows for a second or more before the game loads, time its warm-up runs in;
                // headless frames take no time, so the warm-up runs here, after the first frame and outside the frames measured
                if (frame == 0) CodeWarmUp.Run();
                recorder?.FrameDone(world, Step);
                recorded = true;
                digests.AfterFrame(world, output);
                afterFrame?.Invoke(world);
            }
            if (player is not null && diverged is null && NextFrame(player, world, out diverged) != TapeStep.End && diverged is null)
                diverged = $"the replay has frames left after the {frames} its end counts";
        }
        catch (Exception e)
        {
            escaped = e;
            // the frame cut short is kept: its replay meets the same exception
            if (!recorded) recorder?.FrameDone(world, Step, whole: false);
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
        if (tape is not null) output.WriteLine($"replay: {options.ReplayPath} ({tape.Frames} frames played by {tape.Header.PlayedBy})");
        if (escaped is not null)
        {
            output.WriteLine($"failed: {escaped.GetType().Name} escaped frame {frame}: {escaped.Message}");
            output.WriteLine(escaped.StackTrace);
            ReportCrash(escaped, world, options, output, recorder?.Snapshot() ?? tape?.Bytes, digests.Now(world));
            return 1;
        }
        digests.AtEnd(world, output);
        if (recorder is not null && options.RecordPath is not null)
        {
            var bytes = recorder.Finish().Length;
            output.WriteLine($"recorded: {options.RecordPath} ({bytes} bytes)");
            output.WriteLine(string.Format(inv, "replay-bytes-per-minute: {0:0}", bytes / Math.Max(1e-9, frame * Step / 60.0)));
        }
        if (diverged is not null)
        {
            output.WriteLine($"Coil.Desktop: {options.ReplayPath}: {diverged}");
            return 2;
        }
        return world.Log.Errors > 0 ? 1 : 0;
    }

    /// <summary>Carries out the tape's steps up to its next frame (or its end); a checkpoint the world does not match
    /// stops the replay with the reason in <paramref name="diverged"/>.</summary>
    internal static TapeStep NextFrame(TapePlayer player, World world, out string? diverged)
    {
        diverged = null;
        while (true)
        {
            var step = player.Next();
            switch (step)
            {
                case TapeStep.Frame or TapeStep.EndFrameOnly or TapeStep.End: return step;
                case TapeStep.ScreenSize: world.Rendering.SetScreenSize(player.Width, player.Height); break;
                case TapeStep.UiScale: world.Rendering.UiScale = player.UiScale; break;
                case TapeStep.Choice: RunChoices.Take(world, player.Choice); break;
                case TapeStep.Command:
                    var commands = new List<EditorCommand>();
                    EditorCommands.Collect(world, commands);
                    if (player.CommandIndex >= commands.Count || commands[player.CommandIndex].Label != player.CommandLabel)
                    {
                        diverged = $"the replay left the recorded run by frame {player.Frame}: the editor command '{player.CommandLabel}' it ran is not there";
                        return step;
                    }
                    commands[player.CommandIndex].Run();
                    break;
                case TapeStep.Checkpoint:
                    var now = StateDigest.Of(world);
                    if (now != player.Digest)
                    {
                        diverged = string.Format(CultureInfo.InvariantCulture,
                            "the replay left the recorded run by frame {0} ({1:0.##} s of game time): digest {2}, recorded {3}",
                            player.Frame, world.Time.NowPrecise, StateDigest.Hex(now), StateDigest.Hex(player.Digest));
                        return step;
                    }
                    break;
            }
        }
    }

    /// <summary>Writes the crash report and prints the one line that names it.</summary>
    internal static void ReportCrash(Exception e, World? world, LaunchOptions options, TextWriter output, byte[]? tape, ulong? digest)
    {
        var now = DateTime.UtcNow;
        var text = CrashReport.Compose(e, world, options, Environment.GetCommandLineArgs(), tape, digest, now);
        var path = CrashReport.Write(CrashReport.Folder(options.ConfigDir, Environment.GetEnvironmentVariable), text, now, out var why);
        output.WriteLine(path is not null
            ? $"Coil.Desktop: the game crashed ({e.GetType().Name}: {e.Message}); the report is {path}"
            : $"Coil.Desktop: the game crashed ({e.GetType().Name}: {e.Message}); no report could be written ({why})");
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
