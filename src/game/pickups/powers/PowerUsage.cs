namespace Coil.Game;

/// <summary>How often each special power has really started in one world, by any snake (for the summary of a
/// headless run); reached through <c>World.State&lt;PowerUsage&gt;()</c>. A power that could not start (a second
/// bulldozer, no registry) does not count.</summary>
public sealed class PowerUsage
{
    public int Bulldozers { get; internal set; }
    public int Invisibilities { get; internal set; }
    public int Rebirths { get; internal set; }
    /// <summary>Missiles launched (released from the head).</summary>
    public int LaserMissiles { get; internal set; }
}
