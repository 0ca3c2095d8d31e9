namespace Coil.Game;

/// <summary>Per world: how many times the player's death reloaded the game scene (the portal's reloads are not counted).</summary>
public sealed class PlayerDeathTally
{
    public int Deaths { get; set; }
}
