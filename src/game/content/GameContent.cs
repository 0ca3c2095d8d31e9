using Coil.Platform;

namespace Coil.Game;

/// <summary>Registers every template and scene of the game with a world's content registry.
/// Each subsystem adds its own content in its own file.</summary>
public static partial class GameContent
{
    public static void Register(World world)
    {
        RegisterFlow(world);
        RegisterCore(world);
        RegisterSnake(world);
        RegisterPickups(world);
        RegisterWeapons(world);
        RegisterPowers(world);
        RegisterEnemies(world);
    }

    static partial void RegisterFlow(World world);
    static partial void RegisterCore(World world);
    static partial void RegisterSnake(World world);
    static partial void RegisterPickups(World world);
}
