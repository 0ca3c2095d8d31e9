using Raylib_cs;

namespace Coil.Desktop.Tests;

public class WindowSmokeTests
{
    [NeedsVirtualScreenFact]
    public unsafe void The_window_shows_a_picture_with_many_colours_after_two_seconds()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"coil-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        var (code, output) = DesktopProgram.Run("xvfb-run",
            ["-a", "-s", "-screen 0 1280x720x24", "dotnet", DesktopProgram.DllPath(), "--screenshot", shot, "--after", "2"],
            TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (var i = 0; i < image.Width * image.Height; i += 7)
            {
                var c = colors[i];
                // coarse bins, so that gradients of one colour do not count as many
                distinct.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            }
            Raylib.UnloadImageColors(colors);
            Assert.True(distinct.Count >= 12, $"the picture looks blank: only {distinct.Count} distinct colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    // a click on the title's Options and Left take the master volume a step down, Esc goes back to the title; then
    // Esc pauses, Down and Enter open the options from the pause menu, Left takes another step, and Esc twice goes
    // back to play. The program runs out its seconds and the kept file must say 80 %. Input comes a moment apart,
    // as a person's would; the title's Options button is 126 pixels above the bottom at the middle of 1280 x 720.
    private const string TypeIntoTheWindow = """
        dotnet "$1" --config-dir "$2" --seconds 20 --seed 1 &
        pid=$!
        wid=
        for i in $(seq 1 300); do
          wid=$(xdotool search --name "Coil Arena" 2>/dev/null | head -1)
          [ -n "$wid" ] && break
          sleep 0.1
        done
        if [ -z "$wid" ]; then echo "no window appeared"; wait $pid; exit 3; fi
        sleep 6
        xdotool windowfocus "$wid" 2>/dev/null
        xdotool mousemove --window "$wid" 640 594 click 1
        sleep 0.6
        for key in Left Escape Escape Down Return Left Escape Escape; do
          xdotool key --window "$wid" "$key"
          sleep 0.6
        done
        wait $pid
        """;

    [NeedsVirtualScreenFact(AlsoNeeds = "xdotool")]
    public void The_options_screen_opens_in_the_window_and_keeps_a_change()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"coil-smoke-options-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var (code, output) = DesktopProgram.Run("xvfb-run",
                // display numbers from 2100 up: the display tests look for a free number from 99, where xvfb-run starts
                ["-a", "-n", "2100", "-s", "-screen 0 1280x720x24", "bash", "-c", TypeIntoTheWindow, "smoke", DesktopProgram.DllPath(), dir],
                TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var file = Path.Combine(dir, OptionsStore.FileName);
            Assert.True(File.Exists(file), $"no {OptionsStore.FileName} was written:\n{output}");
            var kept = OptionsStore.Parse(File.ReadAllText(file), m => Assert.Fail(m));
            Assert.Equal(GameOptions.Defaults with { MasterVolume = 0.8f }, kept);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = DesktopProgram.Run("dotnet", [DesktopProgram.DllPath()], TimeSpan.FromSeconds(60), start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, code);
        Assert.Contains("needs a display", output);
        Assert.Contains("--headless", output);
    }
}
