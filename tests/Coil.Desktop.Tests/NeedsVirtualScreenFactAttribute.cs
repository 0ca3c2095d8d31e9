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

    /// <summary>A further program the test drives the window with (xdotool to type into it); skipped where it is missing.</summary>
    public string? AlsoNeeds
    {
        get => _alsoNeeds;
        set
        {
            _alsoNeeds = value;
            if (Skip is null && value is not null && DesktopProgram.FindOnPath(value) is null)
                Skip = $"{value} is not installed (Debian: apt-get install {value}), so the test cannot type into the window";
        }
    }

    private string? _alsoNeeds;
}
