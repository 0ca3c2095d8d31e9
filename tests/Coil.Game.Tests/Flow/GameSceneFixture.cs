using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The real game content in a fresh world (a fresh program run), started in the game scene.</summary>
public sealed class GameSceneFixture
{
    public const float Step = 0.05f;

    public readonly World World;
    public int Loads { get; private set; }

    /// <param name="startLevel">The level (0-based) the run is asked to start at, as the command line does; none: the first.</param>
    public GameSceneFixture(int seed = 5, int? startLevel = null)
    {
        World = new World(seed);
        GameContent.Register(World);
        if (startLevel is { } level) World.State<StartingLevel>().Choose(level);
        World.Scenes.SceneLoaded += scene => { if (scene.Name == FlowContent.GameSceneName) Loads++; };
        World.Scenes.LoadSceneNow(FlowContent.GameSceneName);
    }

    public GameManager Manager => GameManager.Instance(World)!;
    public LevelManager Levels => LevelManager.Instance(World)!;
    public Snake Player => Manager.Player!;
    public SnakeController Chain => Player.GetComponent<SnakeController>()!;
    public GameStart Start => World.FindObjectOfType<GameStart>()!;
    public PlayStarter Starter => World.FindObjectOfType<PlayStarter>()!;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Tick(Step);
    }

    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Step));

    /// <summary>Frames until the arena of the current level has loaded and been found.</summary>
    public void TickUntilArena()
    {
        for (var i = 0; i < 10 && !EngineObject.IsAlive(LevelManager.Instance(World)!.LevelInstance); i++) Tick();
        Assert.True(EngineObject.IsAlive(LevelManager.Instance(World)!.LevelInstance), "the arena did not load");
    }

    /// <summary>Finishes the level, enters its portal (past the last arena's victory screen, by "Keep going") and waits
    /// for the next arena.</summary>
    public void EnterPortal()
    {
        Levels.FinishLevel();
        Levels.LevelInstance!.OnPortalEntered();
        var victory = World.FindObjectOfType<VictoryScreen>(includeInactive: true);
        if (EngineObject.IsAlive(victory) && victory.Showing) victory.OnKeepGoing();
        Tick();
        TickUntilArena();
    }

    public int BodyCount()
    {
        var n = 0;
        foreach (var s in Chain.Segments) if (s.ID == SnakeContent.BodyId) n++;
        return n;
    }

    public void Grow(int segments)
    {
        for (var i = 0; i < segments; i++) Chain.AddSegment();
    }

    /// <summary>The count of widgets bound to a health bar.</summary>
    public int WidgetsOf(HealthBar bar)
    {
        var widgets = new List<HealthBarUI>();
        World.FindObjectsOfType(widgets, includeInactive: true);
        return widgets.Count(w => w.healthBar == bar);
    }
}
