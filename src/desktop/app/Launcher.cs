namespace Coil.Desktop;

/// <summary>Reads the command line and starts the windowed or the headless program. Exit codes: 0 fine,
/// 1 failed (no display, errors logged headless), 2 bad command line.</summary>
public static class Launcher
{
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>As <see cref="Run(string[])"/>, writing what the command line itself says to the given writers.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var reason))
        {
            error.WriteLine($"{LaunchCommand.ProgramName}: {reason}");
            LaunchOptions.WriteHelp(error, SceneList);
            return 2;
        }
        if (options.ShowHelp)
        {
            LaunchOptions.WriteHelp(output, SceneList);
            return 0;
        }
        if (options.Headless) return HeadlessRunner.Run(options, output);
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        return GameWindow.Run(options);
    }

    private static string SceneList() => GameStartup.SceneList(GameStartup.CreateWorld(1));
}
