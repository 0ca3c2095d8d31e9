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
