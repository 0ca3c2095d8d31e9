namespace Coil.Desktop.Tests;

/// <summary>A fact that needs xvfb-run to give the program a virtual screen; skipped, with the reason, where it is missing.</summary>
public sealed class NeedsVirtualScreenFactAttribute : FactAttribute
{
    public NeedsVirtualScreenFactAttribute()
    {
        if (OperatingSystem.IsLinux() && DesktopProgram.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (Debian: apt-get install xvfb), so the window cannot be opened on a virtual screen";
        else if (!OperatingSystem.IsLinux())
            Skip = "the window smoke test runs on Linux under xvfb-run";
    }
}
