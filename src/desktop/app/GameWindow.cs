using System.Diagnostics;
using Coil.Platform;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>The windowed program: opens the window, runs the world each frame with the real frame time,
/// draws it, takes the screenshot asked for, and closes cleanly.</summary>
public static class GameWindow
{
    public const string Title = "Coil Arena";

    public static int Run(LaunchOptions options)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var world = GameStartup.CreateWorld(seed);
        var sceneName = GameStartup.ChooseScene(world, options.SceneName, options.Level, out var error);
        if (sceneName is null)
        {
            Console.Error.WriteLine($"Coil.Desktop: {error}");
            return 2;
        }
        world.Log.Written += PrintLog;
        var optionsStore = new OptionsStore(options.ConfigDir ?? OptionsStore.DefaultFolder());
        optionsStore.Load();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Coil.Desktop: the window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses instead
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(options.ScreenshotPath is null && refresh > 0 ? refresh : 0);

        var exitCode = 0;
        try
        {
            // a screenshot keeps the size --size asks for, so a kept fullscreen waits for the next ordinary run
            using var frame = new WindowFrame(world, GameStartup.TakeOverByAutopilot(world, options, seed), optionsStore,
                applyFullscreen: options.ScreenshotPath is null,
                pauseOnFocusLoss: options.ScreenshotPath is null && !options.Autopilot);
            world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Scenes.LoadSceneNow(sceneName);
            var clock = Stopwatch.StartNew();
            var shotTaken = false;
            while (!Raylib.WindowShouldClose() && !frame.QuitRequested)
            {
                var elapsed = clock.Elapsed.TotalSeconds;
                var shotDue = options.ScreenshotPath is not null && elapsed >= options.ScreenshotAfter;
                frame.Run(Raylib.GetFrameTime(), shotDue ? options.ScreenshotPath : null);
                if (shotDue)
                {
                    shotTaken = true;
                    exitCode = frame.LastShotSaved ? 0 : 1;
                    break;
                }
                if (options.Seconds is { } s && elapsed >= s) break;
            }
            if (options.ScreenshotPath is not null && !shotTaken) exitCode = 1;
            frame.Report(Console.Out);
        }
        catch (Exception e)
        {
            // the world catches what its components throw; this is the window's own failure
            Console.Error.WriteLine($"Coil.Desktop: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            exitCode = 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static void PrintLog(LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(entry.Level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" } + entry.Message);
    }
}
