namespace Coil.Game;

/// <summary>Pickups collected in one world since the program started (for the summary of a headless run);
/// reached through <c>World.State&lt;PickupTally&gt;()</c>.</summary>
public sealed class PickupTally
{
    /// <summary>Pickups collected by any snake.</summary>
    public int Collected { get; internal set; }
    /// <summary>Pickups collected by the player.</summary>
    public int CollectedByPlayer { get; internal set; }
}
