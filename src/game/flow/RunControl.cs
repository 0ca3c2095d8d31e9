using Coil.Platform;

namespace Coil.Game;

/// <summary>What the pause menu does to a run: start the level again, start a new run, or go back to the title as a
/// new program start would. Each takes effect with the frame's scene loads; outside the game scene only the title
/// is on offer.</summary>
public static class RunControl
{
    /// <summary>True while a game scene runs, so that its level can be started again.</summary>
    public static bool InGame(World world) => EngineObject.IsAlive(GameManager.Instance(world));

    /// <summary>The level starts again with the snake it began with; no death is counted.</summary>
    public static void RestartLevel(World world)
    {
        var manager = GameManager.Instance(world);
        if (EngineObject.IsAlive(manager)) manager.ReloadScene();
    }

    /// <summary>A new run from the first arena with a fresh snake, started at once.</summary>
    public static void NewRun(World world)
    {
        RunState.Of(world).StartOver(world);
        if (InGame(world)) RestartLevel(world);
        else world.Scenes.LoadScene(FlowContent.GameSceneName);
    }

    /// <summary>Back to the title with a fresh run, as a new start of the program would be.</summary>
    public static void QuitToTitle(World world)
    {
        var run = RunState.Of(world);
        run.StartOver(world);
        run.AutoStart = false;
        world.Scenes.LoadScene(FlowContent.EntrySceneName);
    }
}
