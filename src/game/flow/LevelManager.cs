using System.Collections;
using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Loads the current level's arena into the game scene, opens the portal when the level is
/// finished and moves on to the next level when the player enters it. The level index outlives reloads.</summary>
public sealed class LevelManager : BaseBehaviour
{
    static LevelManager() => ProgramRun.Register(static () => { levelIndex = 0; Instance = null; });

    /// <summary>Seconds the portal camera holds the shot before the view returns to the player.</summary>
    public const float PortalShotDuration = 3f;

    /// <summary>All levels in play order.</summary>
    [Authored] public LevelInfo[]? _levels;

    private bool _confirmed;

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
        if (!IsAlive(Level)) yield break;
        // an unnamed arena is reported by the scene loader like any unknown one
        yield return World.Scenes.LoadSceneAsync(Level.targetScene ?? "");
        LevelInstance = World.FindObjectOfType<Level>();
    }

    /// <summary>Opens the portal and shows it with the portal camera for three seconds; play goes on meanwhile.</summary>
    [EditorCommand("Finish Level")]
    public void FinishLevel()
    {
        var level = LevelInstance;
        if (!IsAlive(level)) return;
        if (IsAlive(level.Portal)) level.Portal.SetActive(true);
        var cameras = CameraManager.Instance;
        if (IsAlive(cameras)) cameras.SetPriority(level.PortalCamera);
        Invoke(nameof(RefocusOnPlayerCamera), PortalShotDuration);
    }

    /// <summary>The player entered the portal: advance the level (wrapping), remember the snake and reload.
    /// Once per scene: the portal's trigger may fire again before the reload is carried out.</summary>
    public void FinishLevelConfirm()
    {
        if (_confirmed) return;
        _confirmed = true;
        var count = LevelCount;
        levelIndex = count > 0 ? (levelIndex + 1) % count : 0;
        var manager = GameManager.Instance;
        if (!IsAlive(manager)) return;
        var player = manager.Player;
        var controller = IsAlive(player) ? player.GetComponent<SnakeController>() : null;
        if (IsAlive(controller)) manager.SetPlayerSegmentInfo(controller);
        manager.ReloadScene();
    }

    private void RefocusOnPlayerCamera()
    {
        var cameras = CameraManager.Instance;
        var manager = GameManager.Instance;
        if (IsAlive(cameras) && IsAlive(manager)) cameras.SetPriority(manager.PlayerCamera);
    }

    [EditorCommand("Level Index")]
    public void LevelIndex() => World.Log.Write(LogLevel.Info, levelIndex.ToString(CultureInfo.InvariantCulture), this);
}
