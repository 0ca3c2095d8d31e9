/*
 * Checks the command line from its words to the parsed options, the refusals and the exit codes.
 * Split turns a row into arguments; TryParse then yields either the options or an error that
 * begins with the offending option or rule. Good rows are compared as one rendered string, bad
 * rows by the start of their reason. Launcher.Run is tested above that, for which stream gets the
 * text and which code is returned. One further test asks DisplayCheck about an environment without
 * a display.
 */
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Each expected text spells out the defaults too, with "-" for a value not given, so an option
    /// that disturbs another field fails its row. The last row shows that "--seed=-3" means the
    /// same as "--seed -3".
    /// </summary>
    public static TheoryData<string, string> GoodLines => new()
    {
        { "", "window 1280x720 seconds=- seed=- shot=- after=2 scene=- auto=False level=-" },
        { "--headless --seconds 5 --seed 42", "headless 1280x720 seconds=5 seed=42 shot=- after=2 scene=- auto=False level=-" },
        { "--headless --autopilot --seed -3", "headless 1280x720 seconds=- seed=-3 shot=- after=2 scene=- auto=True level=-" },
        { "--screenshot /tmp/a.png --after 3.5", "window 1280x720 seconds=- seed=- shot=/tmp/a.png after=3.5 scene=- auto=False level=-" },
        { "--after 0 --screenshot a.png", "window 1280x720 seconds=- seed=- shot=a.png after=0 scene=- auto=False level=-" },
        { "--size 800x600 --scene Game", "window 800x600 seconds=- seed=- shot=- after=2 scene=Game auto=False level=-" },
        { "--size 1920X1080 --seconds 0.5", "window 1920x1080 seconds=0.5 seed=- shot=- after=2 scene=- auto=False level=-" },
        { "--headless --level 3", "headless 1280x720 seconds=- seed=- shot=- after=2 scene=- auto=False level=3" },
        { "--level 1 --scene Game", "window 1280x720 seconds=- seed=- shot=- after=2 scene=Game auto=False level=1" },
        { "--headless --seconds=5 --seed=-3", "headless 1280x720 seconds=5 seed=-3 shot=- after=2 scene=- auto=False level=-" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_parse_to_their_options(string line, string expected)
    {
        Assert.True(LaunchOptions.TryParse(Split(line), out var o, out var error), error);
        // The invariant culture keeps 3.5 from being printed as 3,5 on a machine with a decimal
        // comma.
        var seconds = o.Seconds?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
        var after = o.ScreenshotAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected,
            $"{(o.Headless ? "headless" : "window")} {o.Width}x{o.Height} seconds={seconds} seed={o.Seed?.ToString() ?? "-"} " +
            $"shot={o.ScreenshotPath ?? "-"} after={after} scene={o.SceneName ?? "-"} auto={o.Autopilot} level={o.Level?.ToString() ?? "-"}");
    }

    /// <summary>
    /// The kind is optional. In "--autopilot --seed 4" the following word is another option, so it
    /// is left for the parser and the default kind applies.
    /// </summary>
    [Theory]
    [InlineData("--autopilot novice --headless", true)]
    [InlineData("--headless --autopilot default", false)]
    [InlineData("--autopilot --seed 4", false)]
    [InlineData("--headless --autopilot", false)]
    public void The_autopilot_takes_its_kind_only_from_its_own_words(string line, bool novice)
    {
        Assert.True(LaunchOptions.TryParse(Split(line), out var o, out var error), error);
        Assert.True(o.Autopilot);
        Assert.Equal(novice, o.Novice);
    }

    /// <summary>
    /// Several rows hold two mistakes and fix which is reported: "--fast --seconds x" names the
    /// first from the left, and "--seconds x --after 2" names the bad value before the missing
    /// --screenshot. NaN is refused although it parses as a number, and 10x10 although it has the
    /// right form. "--seed --headless" is refused while "--seed -3" is valid, so a leading dash
    /// alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("--autopilot expert", "unknown option 'expert'")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("headless", "unknown option 'headless'")]
    [InlineData("--seconds", "--seconds needs")]
    [InlineData("--seconds abc", "--seconds needs")]
    [InlineData("--seconds 0", "--seconds needs")]
    [InlineData("--seconds -2", "--seconds needs")]
    [InlineData("--seconds NaN", "--seconds needs")]
    [InlineData("--seed 1.5", "--seed needs")]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--seed --headless", "--seed needs")]
    [InlineData("--size 1280", "--size needs")]
    [InlineData("--size x720", "--size needs")]
    [InlineData("--size 10x10", "--size needs")]
    [InlineData("--size -5x100", "--size needs")]
    [InlineData("--screenshot", "--screenshot needs")]
    [InlineData("--after 2", "--after goes with --screenshot")]
    [InlineData("--screenshot a.png --after -1", "--after needs")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--scene", "--scene needs")]
    [InlineData("--level", "--level needs")]
    [InlineData("--level 0", "--level needs")]
    [InlineData("--level -1", "--level needs")]
    [InlineData("--level two", "--level needs")]
    [InlineData("--level 1.5", "--level needs")]
    [InlineData("--level --headless", "--level needs")]
    [InlineData("--config-dir", "--config-dir needs")]
    [InlineData("--config-dir --headless", "--config-dir needs")]
    [InlineData("--record", "--record needs")]
    [InlineData("--replay --headless", "--replay needs")]
    [InlineData("--record a.run --replay b.run", "--record and --replay go one at a time")]
    [InlineData("--digest-every 0", "--digest-every needs")]
    [InlineData("--digest-every soon", "--digest-every needs")]
    [InlineData("--headless 5", "unknown option '5'")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--seconds x --after 2", "--seconds needs")]
    [InlineData("--fast --seconds x", "unknown option '--fast'")]
    [InlineData("--screenshot @shot.png --headless", "--screenshot needs the window")]
    public void Bad_lines_are_refused_with_a_reason(string line, string reasonStart)
    {
        Assert.False(LaunchOptions.TryParse(Split(line), out _, out var error));
        Assert.NotNull(error);
        // Only the beginning is compared, so the rest of a message can be reworded without
        // touching the rows.
        Assert.StartsWith(reasonStart, error);
    }

    [Theory]
    [InlineData("--bogus", 2, "unknown option '--bogus'")]
    [InlineData("--seconds x", 2, "--seconds needs")]
    [InlineData("--help", 0, null)]
    [InlineData("-h", 0, null)]
    public void The_launcher_exits_with_usage_codes(string line, int code, string? reason)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Both streams are captured, because the exit code decides which of them must carry the
        // usage.
        Assert.Equal(code, Launcher.Run(Split(line), output, error));
        // a bad line: the reason on the first line of the error stream, then the usage; help: the usage on the output
        var text = (code == 0 ? output : error).ToString();
        Assert.Contains("Coil.Desktop [options]", text);
        // A refusal must put its reason ahead of the usage, while help must leave the error stream
        // empty.
        if (reason is not null) Assert.StartsWith($"Coil.Desktop: {reason}", text);
        else Assert.Empty(error.ToString());
    }

    [Fact]
    public void Help_lists_the_scenes_that_can_be_started()
    {
        var output = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--help"], output, TextWriter.Null));
        var text = output.ToString();
        // Single throws unless exactly one line starts this way, so a missing or repeated scene
        // list fails here.
        var scenes = text.Split('\n').Single(l => l.StartsWith("scenes: ", StringComparison.Ordinal));
        // Names are looked for in the scenes line alone, since a word such as "Game" could also
        // occur elsewhere in the help.
        foreach (var name in new[] { "Game", "Arena Meadow", "Arena Canyon", "Arena Frost", "Playground", "Power Showcase Invisibility", GameStartup.DemoSceneName })
            Assert.Contains(name, scenes);
        // Options may stand anywhere in the help, so the whole text is searched.
        foreach (var option in new[] { "--headless", "--seconds", "--autopilot", "--record", "--replay", "--digest-every", "--config-dir", "--level" })
            Assert.Contains(option, text);
    }

    /// <summary>
    /// Unset and blank variables must both count as no display, so both rows expect false.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    public void A_display_is_found_from_the_environment(string? display, string? wayland, bool expected)
    {
        // These systems do not announce a display through such variables, so the rows say nothing
        // about them.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("--config-dir /tmp/opt --headless", "/tmp/opt")]
    [InlineData("--headless --config-dir relative/dir", "relative/dir")]
    [InlineData("--headless", null)]
    public void The_options_folder_is_taken_from_its_option(string line, string? folder)
    {
        Assert.True(LaunchOptions.TryParse(Split(line), out var o, out var error), error);
        // The folder is kept as typed: a relative path is not made absolute while parsing.
        Assert.Equal(folder, o.ConfigDir);
        Assert.True(o.Headless);
    }

    /// <summary>
    /// In the last row --screenshot is combined with --replay, and its file name must not end up in
    /// any of the three compared fields. An interval that was not given stays null instead of
    /// becoming 0.
    /// </summary>
    [Theory]
    [InlineData("--headless --record run.txt --digest-every 2.5", "run.txt", null, 2.5f)]
    [InlineData("--replay run.txt --headless", null, "run.txt", null)]
    [InlineData("--screenshot @shot.png --replay r", null, "r", null)]
    public void Record_replay_and_digest_are_taken_from_their_options(string line, string? record, string? replay, float? every)
    {
        Assert.True(LaunchOptions.TryParse(Split(line), out var o, out var error), error);
        // Comparing the three together also proves that the options left out stayed null.
        Assert.Equal((record, replay, every), (o.RecordPath, o.ReplayPath, o.DigestEvery));
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty argument list, like a start without arguments,
    /// rather than one empty argument. There is no quoting, so a value with a space cannot be
    /// written in a row.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
