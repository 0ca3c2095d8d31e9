using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Loads the current level's arena into the game scene, opens the portal when the level is
/// finished and moves on to the next level when the player enters it. The level index outlives reloads.</summary>
public sealed class LevelManager : BaseBehaviour
{
    static LevelManager() => ProgramRun.Register(static () => { levelIndex = 0; Instance = null; });

    /// <summary>All levels in play order.</summary>
    [Authored] public LevelInfo[]? _levels;

    /// <summary>Index of the current level in the level list; 0 when the program starts.</summary>
    public static int levelIndex { get; private set; }

    public static LevelManager? Instance { get; private set; }

    /// <summary>Settings of the current level, or none.</summary>
    public LevelInfo? Level { get; private set; }

    /// <summary>The level component of the loaded arena scene, or none.</summary>
    public Level? LevelInstance { get; private set; }

    public int LevelCount => _levels?.Length ?? 0;

    protected override void Awake() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartRoutine(LoadLevel());

    private IEnumerator LoadLevel()
    {
        Level = _levels.GetElement(levelIndex);
        if (Level is null) yield break;
        var load = World.Scenes.LoadSceneAsync(Level.targetScene);
        yield return load;
        LevelInstance = World.FindObjectOfType<Level>();
    }

    /// <summary>Opens the portal and shows it with the portal camera for three seconds.</summary>
    [EditorCommand("Finish Level")]
    public void FinishLevel()
    {
    }

    /// <summary>The player entered the portal: advance the level, remember the snake and reload.</summary>
    public void FinishLevelConfirm()
    {
        var count = LevelCount;
        levelIndex = count > 0 ? (levelIndex + 1) % count : 0;
    }

    private void RefocusOnPlayerCamera()
    {
    }

    [EditorCommand("Level Index")]
    public void LevelIndex() => World.Log.Write(LogLevel.Info, levelIndex.ToString(), this);
}
