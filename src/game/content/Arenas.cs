namespace Coil.Game;

/// <summary>Every arena, one row each, in play order: the game registers each scene and plays each level from its row.</summary>
public static class Arenas
{
    public static readonly IReadOnlyList<ArenaKind> All =
    [
        new(FlowContent.MeadowArenaName, "Level1", ArenaScenes.BuildMeadow),
        new(FlowContent.CanyonArenaName, "Level2", ArenaScenes.BuildCanyon),
        new(FlowContent.FrostArenaName, "Level3", ArenaScenes.BuildFrost),
    ];
}
