using System.Globalization;

namespace Coil.Game;

/// <summary>How far a run got and what it took: arenas cleared (counting every round), seconds of play, and its other
/// figures. A run is better than another when it cleared more arenas, or as many in less time.</summary>
public readonly record struct RunRecord(int ArenasCleared, float Seconds, int Kills, int LongestSnake, int Deaths)
{
    public bool IsBetterThan(RunRecord other)
        => ArenasCleared > other.ArenasCleared || ArenasCleared == other.ArenasCleared && Seconds < other.Seconds;

    /// <summary>"all 3 arenas in 5:12, 9 enemies killed, 1 death" (or "2 arenas", "6 arenas over 2 rounds").</summary>
    public string Describe(int arenaCount)
    {
        var inv = CultureInfo.InvariantCulture;
        string arenas;
        if (arenaCount > 0 && ArenasCleared == arenaCount) arenas = string.Format(inv, "all {0} arenas", arenaCount);
        else if (arenaCount > 0 && ArenasCleared > arenaCount)
            arenas = string.Format(inv, "{0} arenas over {1} rounds", ArenasCleared, (ArenasCleared + arenaCount - 1) / arenaCount);
        else arenas = string.Format(inv, ArenasCleared == 1 ? "{0} arena" : "{0} arenas", ArenasCleared);
        var whole = (int)MathF.Max(0f, Seconds);
        return string.Format(inv, "{0} in {1}:{2:00}, {3} {4} killed, {5} {6}", arenas, whole / 60, whole % 60,
            Kills, Kills == 1 ? "enemy" : "enemies", Deaths, Deaths == 1 ? "death" : "deaths");
    }
}
