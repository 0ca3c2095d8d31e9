/*
 * Parses the arguments in one pass, then ticks a new World at a fixed 1/60 s step and prints the
 * frame count; it returns 2 for an unknown option, 1 without --headless and 0 after a run.
 */
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Reads the command line and starts the windowed or the headless program.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        var headless = false;
        var seconds = 1f;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                // As the last argument, --seconds fails the guard and is reported as unknown.
                case "--seconds" when i + 1 < args.Length: seconds = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }
        if (!headless) { Console.Error.WriteLine("The window is not built yet; run with --headless."); return 1; }
        var world = new World();
        // The cast drops the fraction: 0.99 s gives 59 frames.
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames; f++) world.Tick(1f / 60f);
        Console.WriteLine($"frames: {frames}");
        return 0;
    }
}
