using Coil.Platform;

namespace Coil.Game;

/// <summary>How often each special power has really started since the program started, by any snake (for the
/// summary of a headless run). A power that could not start (a second bulldozer, no registry) does not count.</summary>
public static class PowerUsage
{
    static PowerUsage() => ProgramRun.Register(static () => Bulldozers = Invisibilities = Rebirths = LaserMissiles = 0);

    public static int Bulldozers { get; internal set; }
    public static int Invisibilities { get; internal set; }
    public static int Rebirths { get; internal set; }
    /// <summary>Missiles launched (released from the head).</summary>
    public static int LaserMissiles { get; internal set; }
}
