namespace Coil.Desktop;

/// <summary>What the command line asked for. <see cref="TryParse"/> never throws; a bad line gives an error text.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>How long to run; null runs until the window closes (headless: <see cref="DefaultHeadlessSeconds"/>).</summary>
    public float? Seconds { get; init; }
    /// <summary>The world's seed; null: a fixed seed headless, a fresh one in the window.</summary>
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Seconds of real time after the first frame at which the screenshot is taken.</summary>
    public float ScreenshotAfter { get; init; } = DefaultScreenshotAfter;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? SceneName { get; init; }
    /// <summary>The level a run starts at, 1-based; null: the first. Checked against the level count at start-up.</summary>
    public int? Level { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The autopilot plays with a person's limits (`--autopilot novice`).</summary>
    public bool Novice { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>The folder of options.json; null: the user's configuration folder.</summary>
    public string? ConfigDir { get; init; }
    /// <summary>Where to keep what the run needs to be played again; null: nothing is recorded.</summary>
    public string? RecordPath { get; init; }
    /// <summary>A recorded run to play back instead of the player's input; null: none.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Seconds between printed digests of the game's state; null: only at the end.</summary>
    public float? DigestEvery { get; init; }

    public const float DefaultHeadlessSeconds = 10f;
    public const float DefaultScreenshotAfter = 2f;

    /// <summary>Reads <paramref name="args"/>; on a bad line gives false and a one-line reason in <paramref name="error"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        var command = new LaunchCommand();
        var parsed = command.Parse(args);
        options = new LaunchOptions();
        error = null;
        if (LaunchCommand.Given(parsed, command.Help))
        {
            options = options with { ShowHelp = true };
            return true;
        }
        error = command.FirstProblem(parsed);
        if (error is not null) return false;
        var size = parsed.GetValue(command.Size);
        var kind = parsed.GetValue(command.Autopilot);
        options = new LaunchOptions
        {
            Headless = LaunchCommand.Given(parsed, command.Headless),
            Seconds = parsed.GetValue(command.Seconds),
            Seed = parsed.GetValue(command.Seed),
            ScreenshotPath = parsed.GetValue(command.Screenshot),
            ScreenshotAfter = parsed.GetValue(command.After) ?? DefaultScreenshotAfter,
            Width = size?.Width ?? 1280,
            Height = size?.Height ?? 720,
            SceneName = parsed.GetValue(command.Scene),
            Level = parsed.GetValue(command.Level),
            Autopilot = LaunchCommand.Given(parsed, command.Autopilot),
            Novice = kind == "novice",
            ConfigDir = parsed.GetValue(command.ConfigDir),
            RecordPath = parsed.GetValue(command.Record),
            ReplayPath = parsed.GetValue(command.Replay),
            DigestEvery = parsed.GetValue(command.DigestEvery),
        };
        return true;
    }

    /// <summary>Writes the generated help, with the scenes that <paramref name="sceneList"/> names.</summary>
    public static void WriteHelp(TextWriter output, Func<string> sceneList) => new LaunchCommand().WriteHelp(output, sceneList);
}
