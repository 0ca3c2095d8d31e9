using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Creates the world with the game's content and picks the first scene, shared by the window and the headless runner.</summary>
public static class GameStartup
{
    /// <summary>The scene the program starts in when the game registers none.</summary>
    public const string DemoSceneName = "Demo";

    public static World CreateWorld(int seed)
    {
        var world = new World(seed);
        GameContent.Register(world);
        if (!world.Content.HasScene(DemoSceneName)) DemoScene.Register(world);
        return world;
    }

    /// <summary>The scripted player the options ask for, in charge of the world's input; none without --autopilot.</summary>
    public static Coil.Game.Autopilot? TakeOverByAutopilot(World world, LaunchOptions options, int seed)
    {
        if (!options.Autopilot) return null;
        return options.Novice ? Coil.Game.Autopilot.TakeOverAsNovice(world, seed) : Coil.Game.Autopilot.TakeOver(world);
    }

    /// <summary>The scene to load for the command line: the one asked for, else the one with build index 0, else the
    /// demo. An arena, which shows nothing alone, starts the game scene at its level; a level asked for is chosen
    /// for the world's run. Null (and a one-line message) when the scene is unknown or the level cannot be played.</summary>
    public static string? ChooseScene(World world, string? requested, int? level, out string? error)
    {
        error = null;
        if (level is { } n && (n < 1 || n > FlowContent.LevelCount))
        {
            error = $"--level {n}: there are {FlowContent.LevelCount} levels (1 to {FlowContent.LevelCount})";
            return null;
        }
        var scene = requested ?? FirstScene(world);
        if (!world.Content.HasScene(scene))
        {
            error = $"there is no scene named '{scene}'; scenes: {SceneList(world)}";
            return null;
        }
        var arenaLevel = FlowContent.LevelOfArena(world, scene);
        if (arenaLevel >= 0)
        {
            if (level is { } asked && asked != arenaLevel + 1)
            {
                error = $"--level {asked} does not play '{scene}' (level {arenaLevel + 1} does); give one of them";
                return null;
            }
            world.State<StartingLevel>().Choose(arenaLevel);
            return FlowContent.GameSceneName;
        }
        if (level is { } chosen)
        {
            if (scene != FlowContent.GameSceneName && scene != FlowContent.EntrySceneName)
            {
                error = $"--level goes with the game; '{scene}' has no levels";
                return null;
            }
            world.State<StartingLevel>().Choose(chosen - 1);
        }
        return scene;
    }

    /// <summary>The names --scene accepts, comma-separated, in build order.</summary>
    public static string SceneList(World world) => string.Join(", ", world.Content.SceneNames);

    private static string FirstScene(World world)
    {
        foreach (var name in world.Content.SceneNames) return name;
        return DemoSceneName;
    }
}
