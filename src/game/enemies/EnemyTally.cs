namespace Coil.Game;

/// <summary>Enemies killed in one world since the program started (for the summary of a headless run);
/// reached through <c>World.State&lt;EnemyTally&gt;()</c>.</summary>
public sealed class EnemyTally
{
    public int Killed { get; internal set; }
}
