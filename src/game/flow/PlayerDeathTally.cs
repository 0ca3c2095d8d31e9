namespace Coil.Game;

/// <summary>How many times the player's death reloaded the game scene in one world (the portal's reloads are not
/// counted), for the summary of a headless run; reached through <c>World.State&lt;PlayerDeathTally&gt;()</c>.</summary>
public sealed class PlayerDeathTally
{
    public int Deaths { get; internal set; }
}
