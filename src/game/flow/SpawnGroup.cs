using Coil.Platform;

namespace Coil.Game;

/// <summary>One group of pickups of a level: one template is chosen at random per spawn, and the group
/// spawns with <see cref="chanceToSpawn"/> percent per spawn attempt. A plain record read from the level's settings.</summary>
[Authored]
public sealed class SpawnGroup
{
    /// <summary>Label for the author; nothing in the game reads it.</summary>
    public string groupName = "";
    public GameObject[] powerUpsTemplates = [];
    /// <summary>Percent, 0 to 100.</summary>
    public float chanceToSpawn;
}
