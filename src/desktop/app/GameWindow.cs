/*
 * Runs the game in a Raylib window, live or from a recorded tape, and returns the process exit
 * code. Run guards RunWindow, which hands out the world, recorder, tape and window flag through
 * ref parameters as each comes to exist, so that the crash report and the clean-up can use
 * whatever was reached. RunWindow settles the tape, scene and recorder before the window opens,
 * then loops: take the next tape step when replaying, run the frame, record and digest it, check
 * the reasons to stop. The closing reports follow the loop.
 */
using System.Diagnostics;
using Coil.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>The windowed program: opens the window, runs the world each frame with the real frame time (or a recorded
/// run's steps and input), draws it, takes the screenshot asked for, and closes cleanly. An exception that escapes
/// writes a crash report, whose path the window shows for a few seconds.</summary>
public static class GameWindow
{
    public const string Title = "Coil Arena";
    private const float CrashNoticeSeconds = 6f;

    public static int Run(LaunchOptions options)
    {
        World? world = null;
        TapeRecorder? recorder = null;
        Tape? tape = null;
        var windowOpen = false;
        try
        {
            return RunWindow(options, ref world, ref recorder, ref tape, ref windowOpen);
        }
        catch (Exception e)
        {
            // the world catches what its components throw; this is what escaped the frame loop or the window
            var line = CrashLine(e, world, options, recorder?.Snapshot() ?? tape?.Bytes);
            Console.Error.WriteLine(line);
            if (windowOpen) ShowCrash(line);
            return 1;
        }
        finally
        {
            // Runs after RunWindow has disposed its frame and after any crash notice, so the
            // window is still open for both.
            recorder?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
        }
    }

    private static int RunWindow(LaunchOptions options, ref World? worldOut, ref TapeRecorder? recorderOut, ref Tape? tapeOut, ref bool windowOpen)
    {
        Tape? tape = null;
        if (options.ReplayPath is { } replayPath && (tape = Tape.Load(replayPath, out var refused)) is null)
        {
            Console.Error.WriteLine($"Coil.Desktop: {refused}");
            return 2;
        }
        tapeOut = tape;
        // A tape's seed wins over --seed; with neither, the tick count makes runs differ.
        var seed = tape?.Header.Seed ?? options.Seed ?? Environment.TickCount;
        var world = GameStartup.CreateWorld(seed);
        worldOut = world;
        // A replay takes its scene and level from the tape's header, so --scene and --level have
        // no effect on it.
        var sceneName = GameStartup.ChooseScene(world, tape is null ? options.SceneName : tape.Header.SceneName,
            tape is null ? options.Level : tape.Header.Level, out var error);
        if (sceneName is null)
        {
            Console.Error.WriteLine($"Coil.Desktop: {error}");
            return 2;
        }
        world.Log.Written += PrintLog;
        var optionsStore = new OptionsStore(options.ConfigDir ?? OptionsStore.DefaultFolder());
        optionsStore.Load();
        // Writing is asked for only when a person plays live, not for the autopilot or a replay.
        var bestRuns = new BestRunsKeeper(new BestRunsStore(optionsStore.Folder), world, writes: !options.Autopilot && tape is null);
        // Holds the scene and level as requested, not sceneName: an arena's name resolves to the
        // game scene plus a chosen level, and a replay must go through ChooseScene again to get
        // that level back.
        var header = tape?.Header ?? new TapeHeader(BuildIdentity.Id, BuildIdentity.Version, seed, options.SceneName, options.Level,
            TapeHeader.KindOf(options), options.Width, options.Height);
        TapeRecorder? recorder = null;
        if (tape is null)
        {
            // Without --record the run is still kept in memory, so that a crash report can carry
            // it through Snapshot.
            recorder = options.RecordPath is { } recordPath ? TapeRecorder.ToFile(header, recordPath, out error) : TapeRecorder.InMemory(header);
            if (recorder is null)
            {
                Console.Error.WriteLine($"Coil.Desktop: {error}");
                return 2;
            }
            recorderOut = recorder;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // a replay keeps the recorded size: the pointer's mapping and the interface's layout depend on it
        Raylib.SetConfigFlags(tape is null ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.VSyncHint);
        Raylib.InitWindow(header.Width, header.Height, Title);
        // Set only once InitWindow has returned, so earlier failures skip both the crash screen
        // and CloseWindow.
        windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Coil.Desktop: the window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses instead
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // 0 sets no frame limit of Raylib's own; it is used for screenshot runs and when the
        // monitor reports no refresh rate.
        Raylib.SetTargetFPS(options.ScreenshotPath is null && refresh > 0 ? refresh : 0);

        var exitCode = 0;
        // a screenshot keeps the size --size asks for, so a kept fullscreen waits for the next ordinary run
        using var frame = new WindowFrame(world, tape is null ? GameStartup.TakeOverByAutopilot(world, options, seed) : null, optionsStore,
            applyFullscreen: options.ScreenshotPath is null && tape is null,
            pauseOnFocusLoss: options.ScreenshotPath is null && !options.Autopilot && tape is null);
        var player = tape is null ? null : new TapePlayer(tape);
        if (player is not null)
        {
            world.Input.Backend = player;
            world.Rendering.UiScale = 1f; // as the tape starts; it says when the scale was otherwise
        }
        recorder?.Attach(world);
        frame.Chosen += choice =>
        {
            if (RunChoices.Changes(choice)) recorder?.Choice((byte)choice);
        };
        var digests = new DigestPrinter(options.DigestEvery);
        world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Scenes.LoadSceneNow(sceneName);
        var clock = Stopwatch.StartNew();
        var shotTaken = false;
        var waiting = false; // a recorded frame the paused window has not played yet
        var firstFrame = new FirstFrameClock();
        Thread? warmUp = null;
        string? diverged = null;
        while (!Raylib.WindowShouldClose() && !frame.QuitRequested)
        {
            var elapsed = clock.Elapsed.TotalSeconds;
            // Decided before the frame runs, because the frame itself is given the path to save
            // to.
            var shotDue = options.ScreenshotPath is not null && elapsed >= options.ScreenshotAfter;
            // Compared after the frame to tell whether the world ended a frame, which can happen
            // without simulating one.
            var endedBefore = world.Time.FrameCount;
            var dt = Raylib.GetFrameTime();
            // A step already taken stays pending while the replay is paused; reading another here
            // would skip recorded input.
            if (player is not null && !waiting)
            {
                var step = HeadlessRunner.NextFrame(player, world, out diverged);
                if (step == TapeStep.End || diverged is not null) break;
                if (step == TapeStep.EndFrameOnly)
                {
                    // The counterpart of EndOnlyDone below: the recorded frame ended without
                    // simulating, so the replay ends one without running it.
                    world.EndFrame();
                    continue;
                }
                // A player width of 0 leaves the window's size alone; otherwise the window follows
                // the recorded size before the frame is run.
                if (player.Width != 0 && (player.Width != Raylib.GetScreenWidth() || player.Height != Raylib.GetScreenHeight()))
                    Raylib.SetWindowSize(player.Width, player.Height);
            }
            // A replay advances by the tape's step instead of the measured time, so its result
            // does not hang on this machine's frame rate.
            frame.Run(player?.Dt ?? dt, shotDue ? options.ScreenshotPath : null);
            bestRuns.Update();
            firstFrame.Tell(Console.Out);
            // while the title shows; started after the first frame so that it does not delay it
            warmUp ??= CodeWarmUp.Start();
            waiting = player is not null && !frame.LastRunSimulated;
            // A simulated frame is recorded with its step, one that only raised FrameCount as an
            // end, and a pass that did neither leaves nothing on the tape.
            if (frame.LastRunSimulated) recorder?.FrameDone(world, dt);
            else if (world.Time.FrameCount != endedBefore) recorder?.EndOnlyDone(world);
            if (world.Time.FrameCount != endedBefore) digests.AfterFrame(world, Console.Out);
            if (shotDue)
            {
                shotTaken = true;
                exitCode = frame.LastShotSaved ? 0 : 1;
                break;
            }
            if (options.Seconds is { } s && elapsed >= s) break;
        }
        // The loop ended before the picture was due: --seconds 1 with --after 2 stops at 1 s and
        // exits with 1.
        if (options.ScreenshotPath is not null && !shotTaken) exitCode = 1;
        frame.Report(Console.Out);
        digests.AtEnd(world, Console.Out);
        if (recorder is not null && options.RecordPath is not null)
            Console.WriteLine($"recorded: {options.RecordPath} ({recorder.Finish().Length} bytes, {recorder.Frames} frames)");
        if (player is not null) Console.WriteLine($"replay: {options.ReplayPath} ({player.Frame} of {tape!.Frames} frames played)");
        // A replay that left its recording exits with 2, whatever the screenshot had set.
        if (diverged is not null)
        {
            Console.Error.WriteLine($"Coil.Desktop: {options.ReplayPath}: {diverged}");
            exitCode = 2;
        }
        return exitCode;
    }

    /// <summary>
    /// Collects the report's line in a string so that the console and the crash screen show the
    /// same text; a crash before the world exists has no digest.
    /// </summary>
    private static string CrashLine(Exception e, World? world, LaunchOptions options, byte[]? tape)
    {
        var output = new StringWriter();
        HeadlessRunner.ReportCrash(e, world, options, output, tape, world is null ? null : StateDigest.Of(world));
        return output.ToString().TrimEnd();
    }

    /// <summary>The crash's line on a plain screen for a few seconds, when the window still draws.</summary>
    private static void ShowCrash(string line)
    {
        try
        {
            var shown = Stopwatch.StartNew();
            while (shown.Elapsed.TotalSeconds < CrashNoticeSeconds && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(20, 12, 16, 255));
                Raylib.DrawText("Coil Arena stopped: something went wrong.", 40, 40, 30, Color.RayWhite);
                var y = 90;
                // Allows 10 pixels a character between 40-pixel margins: a width of 1280 gives
                // (1280 - 80) / 10 = 120 characters, and below 480 the floor of 40 holds.
                foreach (var part in Wrap(line, Math.Max(40, (Raylib.GetScreenWidth() - 80) / 10)))
                {
                    Raylib.DrawText(part, 40, y, 18, new Color(255, 200, 160, 255));
                    y += 26;
                }
                Raylib.EndDrawing();
            }
        }
        catch (Exception again)
        {
            Console.Error.WriteLine($"Coil.Desktop: the window could not show the crash ({again.GetType().Name}).");
        }
    }

    private static IEnumerable<string> Wrap(string text, int width)
    {
        // Cuts at a fixed length, even inside a word; 100 characters at width 40 give pieces of
        // 40, 40 and 20.
        for (var at = 0; at < text.Length; at += width) yield return text.Substring(at, Math.Min(width, text.Length - at));
    }

    private static void PrintLog(LogEntry entry)
    {
        // Only errors go to the error stream; warnings share standard output with plain messages
        // and are told apart by their prefix.
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(entry.Level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" } + entry.Message);
    }
}
