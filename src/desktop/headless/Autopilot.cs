using Coil.Platform;

namespace Coil.Desktop;

/// <summary>The scripted player of headless runs (--autopilot): it steers through <see cref="ScriptedInput"/>.</summary>
public sealed class Autopilot
{
    public Autopilot(World world, ScriptedInput input)
    {
        _ = world;
        _ = input;
    }

    /// <summary>Called before each frame's simulation.</summary>
    public void BeforeFrame() { }

    /// <summary>Prints what the autopilot achieved, after the run's summary.</summary>
    public void Report(TextWriter output) { _ = output; }
}
