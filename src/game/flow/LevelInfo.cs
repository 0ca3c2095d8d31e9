using Coil.Platform;

namespace Coil.Game;

/// <summary>Settings of one level: the arena scene to load, the pickups to scatter and the enemies.</summary>
public sealed class LevelInfo : SettingsAsset
{
    /// <summary>Name of the level for the author; nothing in the game reads it.</summary>
    public string levelName = "";
    /// <summary>The arena scene loaded additively into the game scene.</summary>
    public string targetScene = "";
    /// <summary>Chance must equate to 100 when added up.</summary>
    public SpawnGroup[] spawns = [];
    /// <summary>If player snake is 1 at length and offset is 4, all enemies will start with 4 bodies already.</summary>
    public int enemySnakeLengthOffset;
    public int numberOfEnemies;

    // a null in the file leaves the level playable: no arena name, no pickups
    protected override void OnLoaded()
    {
        levelName ??= "";
        targetScene ??= "";
        spawns ??= [];
    }
}
