using Coil.Platform;

namespace Coil.Game;

/// <summary>Registers every template and scene of the game with a world's content registry: the one entry point.
/// Each subsystem's content lives in its own class (FlowContent, SnakeContent, PickupContent, PropContent,
/// WeaponContent, PowerContent, EnemyContent, PlaygroundContent and the showcases), all built with the toolbox in
/// ContentParts; the segment kinds, powers and arenas come from one table each. A content name is asked of the class
/// that registers it (<c>WeaponContent.CannonId</c>, <c>FlowContent.GameSceneName</c>).</summary>
public static class GameContent
{
    public static void Register(World world) => Register(world, SegmentKinds.All);

    /// <summary>Registers the content with the given table of segment kinds in place of <see cref="SegmentKinds.All"/>.</summary>
    public static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        world.Rendering.NarrowestDesignWidth = GameInterface.NarrowestWidth;
        // flow first, so that the entry scene gets build index 0 and the program starts there
        FlowContent.Register(world, kinds);
        SnakeContent.Register(world, kinds);
        PickupContent.Register(world, kinds);
        WeaponContent.Register(world, kinds);
        PowerContent.Register(world, kinds);
        EnemyContent.Register(world);
        PlaygroundContent.Register(world, kinds);
    }


    /// <summary>Points a player spawner at the player's template and every segment kind of the table.</summary>
    public static void ConfigurePlayerSpawner(World world, PlayerSpawner spawner)
        => SnakeContent.ConfigurePlayerSpawner(world, spawner, SegmentKinds.All);
}
