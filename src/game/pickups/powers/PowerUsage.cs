using Coil.Platform;

namespace Coil.Game;

/// <summary>How often each special power has really started in one world, by any snake (for the summary of a
/// headless run); reached through <c>World.State&lt;PowerUsage&gt;()</c>. A power that could not start (a second
/// bulldozer, no registry) does not count. It also keeps the powers started and not yet destroyed, so that a
/// panel looking for new ones reads a few entries instead of walking every object of the world.</summary>
public sealed class PowerUsage
{
    private readonly List<SpecialPowerUpInvoker> _started = new();

    public int Bulldozers { get; internal set; }
    public int Invisibilities { get; internal set; }
    public int Rebirths { get; internal set; }
    /// <summary>Missiles launched (released from the head).</summary>
    public int LaserMissiles { get; internal set; }

    /// <summary>The powers that have started, destroyed ones dropped as new ones come.</summary>
    public IReadOnlyList<SpecialPowerUpInvoker> Started => _started;

    internal void Record(SpecialPowerUpInvoker power)
    {
        for (var i = _started.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(_started[i])) _started.RemoveAt(i);
        _started.Add(power);
    }
}
