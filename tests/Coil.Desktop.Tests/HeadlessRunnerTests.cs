/*
 * Runs the game without a window, in the test process, and judges it by its exit code and by the
 * text it writes to a StringWriter. A run without errors gives 0, an error during play gives 1,
 * and options that cannot be started give 2. The last two tests feed plain arrays to the
 * statistics helpers Percentile, Worst and CountOver. Most runs pass the whole text as the
 * assertion message, so a failure shows what the runner printed.
 */
using Coil.Desktop;
using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop.Tests;

public class HeadlessRunnerTests
{
    [Fact]
    public void The_demo_scene_runs_headless_without_errors_and_prints_a_summary()
    {
        var output = new StringWriter();
        var options = new LaunchOptions { Headless = true, Seconds = 1f, SceneName = GameStartup.DemoSceneName, Seed = 3 };
        var code = HeadlessRunner.Run(options, output);
        var text = output.ToString();
        Assert.True(code == 0, text);
        // One second makes 60 frames. The trailing space keeps a count such as 600 from matching.
        Assert.Contains("frames: 60 ", text);
        // Timings and allocations differ between machines, so these lines are checked by label
        // alone.
        Assert.Contains("simulation-ms-per-frame: mean ", text);
        Assert.Contains("simulation-ms-worst: ", text);
        Assert.Contains("frames-over-16.7ms: ", text);
        Assert.Contains("bytes-allocated-per-frame: ", text);
        Assert.Contains("player-deaths: 0", text);
        Assert.Contains("errors: 0, warnings: 0", text);
    }

    [Fact]
    public void The_headless_runner_reads_the_options_from_config_dir_and_never_writes_them()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coil-headless-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, OptionsStore.FileName);
            // The value 7 is out of range on purpose: the run must warn and still finish with code
            // 0.
            File.WriteAllText(file, "{\"muted\": true, \"uiScale\": 7}");
            var output = new StringWriter();
            var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Seconds = 0.1f, ConfigDir = dir }, output);
            var text = output.ToString();
            Assert.True(code == 0, text);
            Assert.Single(text.Split('\n'), l => l.StartsWith("warning: options.json: 'uiScale' 7 is outside", StringComparison.Ordinal));
            // An exact text comparison catches a rewrite that merely corrects the scale or changes
            // the spacing.
            Assert.Equal("{\"muted\": true, \"uiScale\": 7}", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void An_arena_runs_headless_as_the_game_at_its_level_with_the_deaths_and_the_autopilot_report()
    {
        var output = new StringWriter();
        var options = new LaunchOptions { Headless = true, Seconds = 3f, SceneName = FlowContent.FrostArenaName, Autopilot = true, Seed = 1 };
        var code = HeadlessRunner.Run(options, output);
        var text = output.ToString();
        Assert.True(code == 0, text);
        // The arena name picks a level, while the scene that actually runs is the game scene; the
        // arena itself shows up in the autopilot's report.
        Assert.Contains("scene: " + FlowContent.GameSceneName, text);
        Assert.Contains("player-deaths: 0", text);
        Assert.Contains("autopilot-arenas: " + FlowContent.FrostArenaName, text);
    }

    /// <summary>
    /// Level 4 is beyond the three levels, and level 2 is valid in itself but Playground has no
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(4, null)]
    [InlineData(2, "Playground")]
    public void A_level_that_cannot_be_played_is_refused_in_one_line_before_running(int level, string? scene)
    {
        var output = new StringWriter();
        var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Seconds = 0.1f, Level = level, SceneName = scene }, output);
        Assert.Equal(2, code);
        // TrimEnd removes the final line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(output.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("Coil.Desktop: --level", output.ToString());
    }

    [Theory]
    [InlineData(false, "autopilot-kind: default")]
    [InlineData(true, "autopilot-kind: novice (")]
    public void The_autopilot_starts_the_game_headless_and_reports_after_the_summary(bool novice, string kind)
    {
        var output = new StringWriter();
        var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Seconds = 3f, Autopilot = true, Novice = novice, Seed = 1 }, output);
        var text = output.ToString();
        Assert.True(code == 0, text);
        Assert.Contains(kind, text);
        Assert.Contains("autopilot-game-scene-loads: 1", text);
        Assert.Contains("autopilot-start-clicks: 1", text);
        // Three seconds are enough to click start and load the game once, but with this seed no
        // enemy has died yet.
        Assert.Contains("autopilot-enemies-killed: 0", text);
        Assert.Contains("autopilot-arenas: " + Coil.Game.FlowContent.MeadowArenaName, text);
        // Comparing positions proves the order: the summary's error count is printed before the
        // autopilot's lines.
        Assert.True(text.IndexOf("errors: 0", StringComparison.Ordinal) < text.IndexOf("autopilot-levels-completed", StringComparison.Ordinal), text);
    }

    /// <summary>
    /// Gives one error and later one warning, so a single run shows both counters and that play
    /// goes on after an exception.
    /// </summary>
    private sealed class FailsAfterAWhile : Behaviour
    {
        public int Frames;
        protected override void Update()
        {
            // The counter is raised before the throw, so the next call sees 11 and the error
            // happens once. The warning at 20 appears only if updates continue after the failure.
            if (++Frames == 10) throw new InvalidOperationException("broken on purpose");
            if (Frames == 20) World.Log.Write(LogLevel.Warning, "a warning on purpose", null);
        }
    }

    [Fact]
    public void An_error_in_play_makes_the_run_fail_and_is_counted()
    {
        var output = new StringWriter();
        // The callback registers the scene in the runner's world before the name is looked up. One
        // second gives 60 frames, well past the 20 the component needs.
        var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Seconds = 1f, SceneName = "Faulty" }, output,
            world => world.Content.RegisterScene("Faulty", _ => new GameObject(world, "Faulty").AddComponent<FailsAfterAWhile>()));
        var text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("error: InvalidOperationException: broken on purpose", text);
        Assert.Contains("warning: a warning on purpose", text);
        Assert.Contains("errors: 1, warnings: 1", text);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var output = new StringWriter();
        var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Seconds = 0.1f, SceneName = "Nowhere" }, output);
        Assert.Equal(2, code);
        Assert.Contains("no scene named 'Nowhere'", output.ToString());
        Assert.Contains(GameStartup.DemoSceneName, output.ToString());
    }

    /// <summary>
    /// The rank is p times the count, rounded up: 0.5 of 10 values is rank 5, and 0.99 of 10 is
    /// 9.9, so rank 10. The descending row shows that callers need not sort, and an empty array
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.99, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.5, 5)]
    [InlineData(new double[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 0.99, 10)]
    [InlineData(new double[] { }, 0.99, 0)]
    public void Percentiles_use_the_nearest_rank(double[] values, double p, double expected)
        => Assert.Equal(expected, HeadlessRunner.Percentile(values, p));

    /// <summary>
    /// In the first row 20.5 at index 3 is the longest, and 20 and 20.5 are the two over 16.7.
    /// Equal frames report the lower index; with no frames the index is -1.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3, 20, 4, 20.5, 16.7 }, 20.5, 3, 2)]  // the limit itself is not over it
    [InlineData(new double[] { 40, 1 }, 40, 0, 1)]
    [InlineData(new double[] { 0, 0 }, 0, 0, 0)]
    [InlineData(new double[] { }, 0, -1, 0)]
    public void The_worst_frame_is_the_first_of_the_longest_and_frames_over_the_limit_are_counted(double[] values, double worst, int frame, int over)
    {
        Assert.Equal((worst, frame), HeadlessRunner.Worst(values));
        Assert.Equal(over, HeadlessRunner.CountOver(values, 16.7));
    }
}
