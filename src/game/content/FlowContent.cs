using Coil.Platform;

namespace Coil.Game;

// Flow scenes, by build index: 0 "Entry" (the program starts here), 1 "Game", then the arenas of the Arenas table
// ("Arena Meadow", ...), which the levels of settings/Level1..3.json load.
public static class FlowContent
{
    public const string EntrySceneName = "Entry";
    public const string GameSceneName = "Game";
    public const string MeadowArenaName = "Arena Meadow";
    public const string CanyonArenaName = "Arena Canyon";
    public const string FrostArenaName = "Arena Frost";

    /// <summary>The scenes a level may load as its arena.</summary>
    public static readonly string[] ArenaSceneNames = Column(a => a.Scene);

    /// <summary>The level settings files, in play order.</summary>
    public static readonly string[] LevelSettingsNames = Column(a => a.LevelSettings);

    private static string[] Column(Func<ArenaKind, string> of)
    {
        var names = new string[Arenas.All.Count];
        for (var i = 0; i < names.Length; i++) names[i] = of(Arenas.All[i]);
        return names;
    }

    public static int LevelCount => LevelSettingsNames.Length;

    /// <summary>The index of the first level that plays that arena scene; -1 when no level does.</summary>
    public static int LevelOfArena(World world, string scene)
    {
        for (var i = 0; i < LevelSettingsNames.Length; i++)
            if (world.Settings.Load<LevelInfo>(LevelSettingsNames[i]).targetScene == scene) return i;
        return -1;
    }

    internal static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        var content = world.Content;
        // registered first, so that the entry scene gets build index 0 and the program starts there
        content.RegisterScene(EntrySceneName, _ => EntryScene.Build(world));
        content.RegisterScene(GameSceneName, _ => GameScene.Build(world, kinds));
        foreach (var arena in Arenas.All) content.RegisterScene(arena.Scene, _ => arena.Build(world));
    }
}
