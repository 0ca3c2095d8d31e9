using Coil.Platform;

namespace Coil.Game;

/// <summary>The player's switches for what the game lays over play: each look or sound here can be turned off in the
/// options without changing the fight itself. One per world; the desktop sets it from the kept options.</summary>
public sealed class PlayPreferences
{
    /// <summary>The camera shakes lightly when the player's snake is hurt.</summary>
    public bool ScreenShake { get; set; } = true;
    /// <summary>Numbers rise from where a hit lands.</summary>
    public bool DamageNumbers { get; set; } = true;
    /// <summary>A burst where an enemy snake dies.</summary>
    public bool KillBursts { get; set; } = true;
    /// <summary>The screen's edge pulses and a bell rings while the head is low.</summary>
    public bool LowHealthWarning { get; set; } = true;
    /// <summary>The player's own shots and hits are heard over the enemies'.</summary>
    public bool PlayerHitsAhead { get; set; } = true;
    /// <summary>The map of the arena in a corner.</summary>
    public bool Minimap { get; set; } = true;

    public static PlayPreferences Of(World world) => world.State<PlayPreferences>();
}
