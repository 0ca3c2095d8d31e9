using System.Globalization;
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
    /// <summary>The weapon segment kinds this level's enemies carry: each enemy takes one of them at random.</summary>
    public GameObject[] enemyWeapons = [];
    /// <summary>Weapon segments of that kind each enemy carries, behind its plain body.</summary>
    public int enemyWeaponCount;
    /// <summary>Segments an enemy may gain from power-ups during the level; past it, power-ups are left to the player.
    /// Below 0: no limit.</summary>
    public int enemyGrowthLimit = -1;

    /// <summary>Most enemy snakes a level may ask for; an arena holds no more than that.</summary>
    public const int MaxEnemies = 32;
    /// <summary>Largest enemy length offset either way.</summary>
    public const int MaxLengthOffset = 64;

    /// <summary>Brings counts that are out of range into it, with one warning per value naming the file and key.
    /// Values in range say nothing, so asking again is silent.</summary>
    public void ClampCounts(WorldLog log)
    {
        numberOfEnemies = Clamped(log, "numberOfEnemies", numberOfEnemies, 0, MaxEnemies);
        enemySnakeLengthOffset = Clamped(log, "enemySnakeLengthOffset", enemySnakeLengthOffset, -MaxLengthOffset, MaxLengthOffset);
        enemyWeaponCount = Clamped(log, "enemyWeaponCount", enemyWeaponCount, 0, MaxLengthOffset);
        enemyGrowthLimit = Clamped(log, "enemyGrowthLimit", enemyGrowthLimit, -1, 10 * MaxLengthOffset);
        DropNonSegmentWeapons(log);
        for (var i = 0; i < spawns.Length; i++)
        {
            var group = spawns[i];
            if (group is null) continue;
            var chance = group.chanceToSpawn;
            if (chance is >= 0f and <= 100f) continue;
            group.chanceToSpawn = float.IsNaN(chance) || chance < 0f ? 0f : 100f;
            Warn(log, $"spawns[{i}].chanceToSpawn", chance.ToString(CultureInfo.InvariantCulture), "0 to 100", group.chanceToSpawn.ToString(CultureInfo.InvariantCulture));
        }
    }

    // a template without a segment would give the enemy nothing to carry, or a plain body where a weapon was meant
    private void DropNonSegmentWeapons(WorldLog log)
    {
        var kept = 0;
        for (var i = 0; i < enemyWeapons.Length; i++)
        {
            var kind = enemyWeapons[i];
            if (IsAlive(kind) && IsAlive(kind.GetComponent<SnakeSegment>())) enemyWeapons[kept++] = kind;
            else
            {
                var what = IsAlive(kind) ? $"'{kind.Name}' is not a segment template" : "the entry names no template";
                log.Write(LogLevel.Warning, $"Settings file '{FileLabel}', key 'enemyWeapons[{i}]': {what}; it is left out.", this);
            }
        }
        if (kept < enemyWeapons.Length) Array.Resize(ref enemyWeapons, kept);
    }

    private int Clamped(WorldLog log, string key, int value, int min, int max)
    {
        var clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            Warn(log, key, value.ToString(CultureInfo.InvariantCulture), $"{min} to {max}", clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    private void Warn(WorldLog log, string key, string value, string range, string clamped)
        => log.Write(LogLevel.Warning, $"Settings file '{FileLabel}', key '{key}': {value} is outside {range}; {clamped} is used.", this);

    // a level built in code has no file: its name stands in
    private string FileLabel => FileName.Length > 0 ? FileName : Name;

    // a null in the file leaves the level playable: no arena name, no pickups
    protected override void OnLoaded()
    {
        levelName ??= "";
        targetScene ??= "";
        spawns ??= [];
        enemyWeapons ??= [];
    }
}
