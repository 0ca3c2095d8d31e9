namespace Coil.Desktop;

/// <summary>Reads the command line and starts the windowed or the headless program. Exit codes: 0 fine,
/// 1 failed (no display, errors logged headless), 2 bad command line.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Coil.Desktop: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.WriteLine($"scenes: {GameStartup.SceneList(GameStartup.CreateWorld(1))}");
            return 0;
        }
        if (options.Headless) return HeadlessRunner.Run(options, Console.Out);
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        return GameWindow.Run(options);
    }
}
