using System.Diagnostics;
using Coil.Desktop;
using Coil.Game;
using Raylib_cs;

namespace Coil.Bench;

/// <summary>The real window playing the same fight at 1280x720 and at 1920x1080: the game from its first scene, the
/// autopilot steering at a fixed step of 1/60 s from one seed, so that both sizes draw the very same frames (enemies
/// on screen, shots, bursts). Each size plays its own fresh world in one process, the window resized between them.
/// Needs a (virtual) screen of at least 1920x1080.</summary>
public static class WindowBench
{
    private const float Frame = 1f / 60f;
    private const int Seed = 3;
    // simulated without drawing: the title, the start and the walk into the first enemies
    private const int LeadInFrames = 420;
    // drawn but not timed: the first draws upload meshes and textures and compile what raylib compiles lazily
    private const int WarmFrames = 60;
    // a fixed number of frames, not a fixed time: the same stretch of play however fast the machine draws
    private const int TimedFrames = 240;
    private const int Rounds = 3;

    /// <summary>With `--shots FOLDER` the last timed frame of each size is also saved there as a picture.</summary>
    public static int Run(string[] args)
    {
        string? shots = null;
        if (args.Length == 2 && args[0] == "--shots") shots = args[1];
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- window [--shots FOLDER]");
            return 2;
        }
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("window: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- window)");
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Coil Arena window bench");
        Raylib.SetTargetFPS(0);
        // sizes take turns, so that a busy moment on the shared machine falls on both; the best round of each counts
        var best720 = 0.0;
        var best1080 = 0.0;
        var draws = 0;
        var visible = 0;
        for (var round = 0; round < Rounds; round++)
        {
            best720 = Math.Max(best720, Fight(1280, 720, Shot(shots, round, "720p"), out _, out _));
            best1080 = Math.Max(best1080, Fight(1920, 1080, Shot(shots, round, "1080p"), out draws, out visible));
        }
        Raylib.CloseWindow();
        Measure.Print("window-720p-fight-fps", best720, "fps");
        Measure.Print("window-1080p-fight-fps", best1080, "fps");
        Measure.Print("window-1080p-vs-720p-fight-ratio", best1080 / best720, "x");
        Measure.Print("window-fight-draw-calls", draws, "draws");
        Measure.Print("window-fight-visible-renderers", visible, "renderers");
        return 0;
    }

    private static string? Shot(string? folder, int round, string size)
        => folder is null || round != 0 ? null : Path.Combine(folder, $"window-fight-{size}.png");

    private static double Fight(int width, int height, string? shotPath, out int drawCalls, out int visible)
    {
        Raylib.SetWindowSize(width, height);
        // the resize reaches raylib with the next frame's events
        for (var i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            Console.WriteLine($"window: asked for {width}x{height}, got {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (is the screen large enough?)");

        var world = GameStartup.CreateWorld(Seed);
        var autopilot = Autopilot.TakeOver(world);
        using var frame = new WindowFrame(world, autopilot);
        world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = GameStartup.ChooseScene(world, null, null, out var error) ?? throw new InvalidOperationException(error);
        world.Scenes.LoadSceneNow(scene);
        for (var i = 0; i < LeadInFrames; i++)
        {
            autopilot.BeforeFrame();
            world.Tick(Frame);
        }
        for (var i = 0; i < WarmFrames; i++) frame.Run(Frame);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < TimedFrames; i++) frame.Run(Frame);
        var fps = TimedFrames / clock.Elapsed.TotalSeconds;
        if (shotPath is not null) frame.Run(Frame, shotPath);
        drawCalls = frame.Scene.DrawCalls;
        visible = 0;
        foreach (var r in world.Rendering.Renderers) if (r.IsVisible) visible++;
        if (world.Log.Errors > 0) Console.WriteLine($"window: {world.Log.Errors} errors logged at {width}x{height}");
        return fps;
    }
}
