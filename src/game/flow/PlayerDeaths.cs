namespace Coil.Game;

/// <summary>The player's deaths in one world's run, and what the last one was: what killed the head, in which level,
/// and what the restart gives back. The game scene loaded after a death reads it to explain that death.</summary>
public sealed class PlayerDeaths
{
    public int Count { get; private set; }

    /// <summary>What dealt the killing hit ("a cannon shot"); empty when nothing named itself (a debug command).</summary>
    public string LastCause { get; private set; } = "";

    /// <summary>1-based number of the level the last death happened in, and its name.</summary>
    public int LastLevelNumber { get; private set; }

    public int LevelCount { get; private set; }

    public string LastLevelName { get; private set; } = "";

    /// <summary>Segments the restarted level gives back, head and tail included.</summary>
    public int RestartLength { get; private set; }

    /// <summary>Whether the restart brings the snake of the last portal (false: the snake a run starts with).</summary>
    public bool RestartFromPortal { get; private set; }

    /// <summary>True from a death until the next game scene has shown it.</summary>
    public bool Unexplained { get; set; }

    public void Record(string cause, int levelNumber, int levelCount, string levelName, int restartLength, bool fromPortal)
    {
        Count++;
        LastCause = cause ?? "";
        LastLevelNumber = levelNumber;
        LevelCount = levelCount;
        LastLevelName = levelName ?? "";
        RestartLength = restartLength;
        RestartFromPortal = fromPortal;
        Unexplained = true;
    }
}
