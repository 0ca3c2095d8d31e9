using System.Numerics;

namespace Coil.Game;

/// <summary>One dot on the minimap, in the arena's own frame: world x and z less the arena's centre.</summary>
public readonly record struct MinimapMark(Vector2 Position, MinimapMarkKind Kind);
