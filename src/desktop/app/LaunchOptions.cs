/*
 * Turns the command line into an immutable record of settings that the rest of the start-up reads.
 * TryParse walks the arguments once from left to right, replacing the record with a changed copy
 * for each option, and then checks the combinations that only make sense together. Small helpers
 * read seconds and sizes and build the failure result. The launcher calls TryParse first and, when
 * it returns false, prints the error text and exits with code 2. Everything is parsed
 * culture-independently, so a line means the same on every machine.
 */
using System.Globalization;

namespace Coil.Desktop;

/// <summary>What the command line asked for. <see cref="TryParse"/> never throws; a bad line gives an error text.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>How long to run; null runs until the window closes (headless: <see cref="DefaultHeadlessSeconds"/>).</summary>
    public float? Seconds { get; init; }
    /// <summary>The world's seed; null: a fixed seed headless, a fresh one in the window.</summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Null means no picture is taken. TryParse refuses a path together with Headless, since the
    /// picture comes from the window.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Seconds of real time after the first frame at which the screenshot is taken.</summary>
    public float ScreenshotAfter { get; init; } = DefaultScreenshotAfter;
    /// <summary>
    /// TryParse keeps both sides within 64 to 16384; the initialisers themselves check nothing, so
    /// code that builds the record directly must keep to that range.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Only checked for being non-blank here; whether such a scene exists is not decided by the
    /// parser.
    /// </summary>
    public string? SceneName { get; init; }
    /// <summary>The level a run starts at, 1-based; null: the first. Checked against the level count at start-up.</summary>
    public int? Level { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The autopilot plays with a person's limits (`--autopilot novice`).</summary>
    public bool Novice { get; init; }
    /// <summary>
    /// The launcher looks at this before Headless, so `--headless --help` prints the help and exits
    /// with 0 without running anything.
    /// </summary>
    public bool ShowHelp { get; init; }
    /// <summary>The folder of options.json; null: the user's configuration folder.</summary>
    public string? ConfigDir { get; init; }
    /// <summary>Where to keep what the run needs to be played again; null: nothing is recorded.</summary>
    public string? RecordPath { get; init; }
    /// <summary>A recorded run to play back instead of the player's input; null: none.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Seconds between printed digests of the game's state; null: only at the end.</summary>
    public float? DigestEvery { get; init; }

    /// <summary>
    /// TryParse does not fill this in: Seconds stays null when `--seconds` is missing, so that a
    /// windowed run can still tell "no limit" from a given time.
    /// </summary>
    public const float DefaultHeadlessSeconds = 10f;
    public const float DefaultScreenshotAfter = 2f;

    /// <summary>
    /// Plain text, not built from the constants: a changed default for seconds, screenshot delay or
    /// window size has to be changed here by hand as well.
    /// </summary>
    public const string Usage =
        """
        usage: Coil.Desktop [options]
          --headless            run without a window at a fixed step of 1/60 s and print a summary
          --seconds N           stop after N seconds (headless default: 10)
          --seed S              seed of the world's random source (an integer)
          --screenshot FILE     save the window's picture as FILE (.png) and exit
          --after SECONDS       when to take the screenshot (default: 2)
          --size WxH            window size in pixels (default: 1280x720)
          --scene NAME          start in the scene NAME instead of the first one; an arena's name starts
                                the game at that arena's level (--help lists the scenes)
          --level N             start the run at level N (1 = the first arena) with a fresh snake
          --autopilot [KIND]    let a scripted player play; KIND novice has a person's limits (default: the sharp one)
          --config-dir DIR      keep the options (options.json) and the crash reports (DIR/crash-reports) in DIR instead
                                of the user's folders (tests give each run its own DIR)
          --record FILE         keep the run's seed and input in FILE so that it can be played again
          --replay FILE         play a recorded run (or the run a crash report carries) back and end in the same state
          --digest-every N      print a digest of the game's state every N seconds (and at the end)
          --help                show this text and the scenes that can be started
        """;

    /// <summary>
    /// Stops at the first bad argument. A repeated option overwrites the earlier one: `--seed 1
    /// --seed 2` gives seed 2.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        var o = new LaunchOptions();
        // ScreenshotAfter has a default, so its value cannot show whether `--after` was typed;
        // this flag remembers it for the check after the loop.
        var afterGiven = false;
        // Set before any early return. Each `with` makes a new record, so on failure the caller
        // still gets the plain defaults, never a half-read line.
        options = o;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the option's value and moves `i` past it, so call it once
            // per option. A following argument that starts with `--` is left for the next round
            // and null is returned: `--seed --headless` fails for want of a seed. A single dash is
            // accepted, which lets `--seed -5` through.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autopilot":
                    // the kind is optional: only its own words are taken as its value
                    var kind = i + 1 < args.Count && args[i + 1] is "novice" or "default" ? args[++i] : null;
                    o = o with { Autopilot = true, Novice = kind == "novice" };
                    break;
                // Parsing goes on after this, so a bad argument later in the line still makes the
                // whole line fail.
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--seconds":
                    if (!TrySeconds(Value(), out var seconds) || seconds <= 0f) return Fail(out error, "--seconds needs a number of seconds above 0");
                    o = o with { Seconds = seconds };
                    break;
                case "--after":
                    // Zero is allowed here, unlike for `--seconds`: it asks for the picture with
                    // no delay.
                    if (!TrySeconds(Value(), out var after) || after < 0f) return Fail(out error, "--after needs a number of seconds (0 or more)");
                    o = o with { ScreenshotAfter = after };
                    afterGiven = true;
                    break;
                case "--seed":
                    // Digits with an optional sign only; a missing value, spaces, separators or a
                    // number outside the int range fail.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, "--seed needs an integer");
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path)) return Fail(out error, "--screenshot needs a file name");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h)) return Fail(out error, "--size needs WIDTHxHEIGHT, e.g. 1280x720 (each 64 to 16384)");
                    o = o with { Width = w, Height = h };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail(out error, "--scene needs a scene name");
                    o = o with { SceneName = scene };
                    break;
                case "--level":
                    // No sign is accepted, so `-1` already fails to parse; the comparison is there
                    // to turn away 0.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                        return Fail(out error, "--level needs a level number (1 or more)");
                    o = o with { Level = level };
                    break;
                case "--config-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--config-dir needs a folder");
                    o = o with { ConfigDir = dir };
                    break;
                case "--record":
                    var record = Value();
                    if (string.IsNullOrWhiteSpace(record)) return Fail(out error, "--record needs a file name");
                    o = o with { RecordPath = record };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) return Fail(out error, "--replay needs a file name");
                    o = o with { ReplayPath = replay };
                    break;
                case "--digest-every":
                    if (!TrySeconds(Value(), out var every) || every <= 0f) return Fail(out error, "--digest-every needs a number of seconds above 0");
                    o = o with { DigestEvery = every };
                    break;
                // Stray words without dashes end up here too, as there are no positional
                // arguments.
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        // The combinations are checked after the loop so that the order of options does not
        // matter: `--after 3 --screenshot a.png` is as good as the reverse.
        if (afterGiven && o.ScreenshotPath is null) return Fail(out error, "--after goes with --screenshot");
        if (o.RecordPath is not null && o.ReplayPath is not null) return Fail(out error, "--record and --replay go one at a time");
        if (o.Headless && o.ScreenshotPath is not null) return Fail(out error, "--screenshot needs the window; leave out --headless");
        options = o;
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the error and leave in one statement.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Accepts forms such as `0.5` or `1e2`. The finite check matters: NaN would slip past the
    /// callers' `&lt;= 0f` and `&lt; 0f` tests, and a number too large for a float can parse as
    /// infinity.
    /// </summary>
    private static bool TrySeconds(string? text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and nothing before it (0, as in `x720`).
        if (x <= 0) return false;
        // For `1280x720` the separator is at 4, giving 1280 and 720. `1280x` and `1280x720x2` fail
        // because the rest is not purely digits. On false the out values may be partly filled, so
        // they must not be used.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
