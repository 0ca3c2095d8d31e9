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
        Coil.Game.GameContent.Register(world);
        if (!world.Content.HasScene(DemoSceneName)) DemoScene.Register(world);
        return world;
    }

    /// <summary>The scripted player the options ask for, in charge of the world's input; none without --autopilot.</summary>
    public static Coil.Game.Autopilot? TakeOverByAutopilot(World world, LaunchOptions options, int seed)
    {
        if (!options.Autopilot) return null;
        return options.Novice ? Coil.Game.Autopilot.TakeOverAsNovice(world, seed) : Coil.Game.Autopilot.TakeOver(world);
    }

    /// <summary>The scene asked for, else the one with build index 0, else the demo; null (and a message) when the asked one is unknown.</summary>
    public static string? ChooseScene(World world, string? requested, out string? error)
    {
        error = null;
        if (requested is not null)
        {
            if (world.Content.HasScene(requested)) return requested;
            error = $"there is no scene named '{requested}'; scenes: {string.Join(", ", world.Content.SceneNames)}";
            return null;
        }
        foreach (var name in world.Content.SceneNames) return name;
        return DemoSceneName;
    }
}
