namespace Coil.Desktop;

/// <summary>Raylib kills the process (an uncatchable crash) when it opens a window without a display, so look first.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayMessage =
        "Coil Arena needs a display to open its window and none was found (DISPLAY and WAYLAND_DISPLAY are not set); " +
        "run it without a window with --headless, or under a virtual screen: xvfb-run -a Coil.Desktop";
}
