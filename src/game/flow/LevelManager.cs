using System.Collections;
using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Loads the current level's arena into the game scene, opens the portal when the level is
/// finished and moves on to the next level when the player enters it. The level index outlives reloads.</summary>
public sealed class LevelManager : BaseBehaviour
{
    /// <summary>Seconds the portal camera holds the shot before the view returns to the player.</summary>
    public const float PortalShotDuration = 3f;

    /// <summary>All levels in play order.</summary>
    [Authored] public LevelInfo[]? _levels;
    /// <summary>The scenes a level may load as its arena; when none are given, any registered scene that is not loaded yet.</summary>
    [Authored] public string[]? _arenaScenes;
    /// <summary>Shown when the current level cannot be played and another one stands in for it.</summary>
    [Authored] public Text? _faultText;

    private bool _confirmed;

    /// <summary>Index of the world's current level in the level list; 0 when its run starts.</summary>
    public static int LevelIndex(World world) => RunState.Of(world).LevelIndex;

    /// <summary>The level manager running in <paramref name="world"/>, or none.</summary>
    public static LevelManager? Instance(World world) => world.Services.Get<LevelManager>();

    // the level index outlives this manager: a reload brings a new one
    private RunState Run => RunState.Of(World);

    /// <summary>Settings of the current level, or none.</summary>
    public LevelInfo? Level { get; private set; }

    /// <summary>The level component of the loaded arena scene, or none.</summary>
    public Level? LevelInstance { get; private set; }

    public int LevelCount => _levels?.Length ?? 0;

    protected override void Awake() => World.Services.Register(this);

    protected override void OnDisable() => World.Services.Unregister(this);

    protected override void Start() => StartRoutine(LoadLevel());

    private IEnumerator LoadLevel()
    {
        TakeStartingLevel();
        ClampLevelCounts();
        Level = _levels.GetElement(Run.LevelIndex);
        if (!IsAlive(Level)) yield break;
        if (!CanLoad(Level, out var fault))
        {
            // loading a scene that is not an arena (the game scene itself) would start the game inside the game, again
            // and again: refuse it and play a level that loads, so the player is not left over empty water
            var standIn = FirstLoadableLevel(out var standInIndex);
            ReportFault(Level, fault, standIn, standInIndex);
            if (!IsAlive(standIn)) yield break;
            Level = standIn;
        }
        yield return World.Scenes.LoadSceneAsync(Level.targetScene);
        LevelInstance = World.FindObjectOfType<Level>();
    }

    // a level chosen for this world before its first game scene (practice, tests) replaces the program's first one
    private void TakeStartingLevel()
    {
        if (!World.State<StartingLevel>().TryTake(out var chosen)) return;
        if (chosen < LevelCount) Run.LevelIndex = chosen;
        else World.Log.Write(LogLevel.Warning, $"Level {chosen + 1} was asked for, but there are only {LevelCount}; level {Run.LevelIndex + 1} is played", this);
    }

    // warns once per file: clamped values are in range the next time round
    private void ClampLevelCounts()
    {
        if (_levels is null) return;
        for (var i = 0; i < _levels.Length; i++)
            if (IsAlive(_levels[i])) _levels[i].ClampCounts(World.Log);
    }

    private bool CanLoad(LevelInfo level, out string fault)
    {
        var scene = level.targetScene;
        // a file that could not be read has been reported by the settings loader already
        if (level.FileName.Length > 0 && !level.IsFromFile) fault = $"its settings file '{level.FileName}' could not be read";
        else if (string.IsNullOrWhiteSpace(scene)) fault = "it names no arena scene";
        else if (!World.Content.HasScene(scene)) fault = $"its arena scene '{scene}' does not exist";
        else if (World.Scenes.GetSceneByName(scene) is not null || (_arenaScenes is { Length: > 0 } && Array.IndexOf(_arenaScenes, scene) < 0))
            fault = $"'{scene}' is not an arena scene";
        else fault = "";
        return fault.Length == 0;
    }

    private LevelInfo? FirstLoadableLevel(out int index)
    {
        var levels = _levels ?? [];
        for (index = 0; index < levels.Length; index++)
        {
            var level = levels[index];
            if (index != Run.LevelIndex && IsAlive(level) && CanLoad(level, out _)) return level;
        }
        index = -1;
        return null;
    }

    private void ReportFault(LevelInfo level, string fault, LevelInfo? standIn, int standInIndex)
    {
        var unreadable = level.FileName.Length > 0 && !level.IsFromFile;
        var instead = IsAlive(standIn) ? $"level {standInIndex + 1} is played instead" : "no level can be played";
        World.Log.Write(unreadable ? LogLevel.Warning : LogLevel.Error,
            $"Level <b>'{level.Name}'</b> couldn't be loaded: {fault}; {instead}", this);
        if (!IsAlive(_faultText)) return;
        _faultText.Value = $"Level {Run.LevelIndex + 1} couldn't be loaded: {fault}. {char.ToUpperInvariant(instead[0])}{instead[1..]}.";
        _faultText.GameObject.SetActive(true);
    }

    /// <summary>Opens the portal and shows it with the portal camera for three seconds; play goes on meanwhile.</summary>
    [EditorCommand("Finish Level")]
    public void FinishLevel()
    {
        var level = LevelInstance;
        if (!IsAlive(level)) return;
        if (IsAlive(level.Portal)) level.Portal.SetActive(true);
        var cameras = CameraManager.Instance(World);
        if (IsAlive(cameras)) cameras.SetPriority(level.PortalCamera);
        Invoke(nameof(RefocusOnPlayerCamera), PortalShotDuration);
        // the player cannot see its snake while the camera shows the portal
        var protection = GameManager.PlayerComponent<PlayerProtection>(World);
        if (IsAlive(protection)) protection.Protect(PortalShotDuration + 1f);
    }

    /// <summary>The player entered the portal: advance the level (wrapping), remember the snake and reload.
    /// Once per scene: the portal's trigger may fire again before the reload is carried out.</summary>
    public void FinishLevelConfirm()
    {
        if (_confirmed) return;
        _confirmed = true;
        Run.ArenasCleared++;
        BestRuns.Of(World).Offer(Run.Record(World));
        var next = NextLevelIndex;
        // the portal of the last level ends the round: the victory screen asks whether to go round again
        if (LevelCount > 0 && next <= Run.LevelIndex)
        {
            var victory = World.FindObjectOfType<VictoryScreen>(includeInactive: true);
            if (IsAlive(victory))
            {
                victory.Show();
                return;
            }
            Run.Round++;
        }
        Advance(next);
    }

    /// <summary>"Keep going" on the victory screen: the levels wrap round to the first, with the snake the run has grown.</summary>
    public void KeepGoing()
    {
        Run.Round++;
        Advance(NextLevelIndex);
    }

    // the level after the current one, wrapping round
    private int NextLevelIndex => LevelCount > 0 ? (Run.LevelIndex + 1) % LevelCount : 0;

    /// <summary>"Play again" on the victory screen: a new run from the first level with a fresh snake.</summary>
    public void PlayAgain()
    {
        Run.StartOver(World);
        var manager = GameManager.Instance(World);
        if (IsAlive(manager)) manager.ReloadScene();
    }

    // moves on to the level, remembering the snake, and reloads
    private void Advance(int next)
    {
        Run.LevelIndex = next;
        var manager = GameManager.Instance(World);
        if (!IsAlive(manager)) return;
        var player = manager.Player;
        var controller = IsAlive(player) ? player.GetComponent<SnakeController>() : null;
        if (IsAlive(controller)) manager.SetPlayerSegmentInfo(controller);
        manager.ReloadScene();
    }

    private void RefocusOnPlayerCamera()
    {
        var cameras = CameraManager.Instance(World);
        var manager = GameManager.Instance(World);
        if (IsAlive(cameras) && IsAlive(manager)) cameras.SetPriority(manager.PlayerCamera);
    }

    [EditorCommand("Level Index")]
    public void LevelIndex() => World.Log.Write(LogLevel.Info, Run.LevelIndex.ToString(CultureInfo.InvariantCulture), this);
}
