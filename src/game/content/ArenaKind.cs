using Coil.Platform;

namespace Coil.Game;

/// <summary>One arena, one row of <see cref="Arenas"/>: its scene, registered from the row, and the level that plays it.</summary>
/// <param name="Scene">The arena scene's name, which its level's settings name as their target scene.</param>
/// <param name="LevelSettings">The settings file of the level that plays it; the rows' order is the play order.</param>
/// <param name="Build">Builds the scene's objects into the world.</param>
public sealed record ArenaKind(string Scene, string LevelSettings, Action<World> Build);
