using System.Numerics;

namespace Coil.Game;

/// <summary>An obstacle's footprint on the minimap, in the arena's own frame: the band of <see cref="Radius"/> around the
/// line from <see cref="From"/> to <see cref="To"/> (one point for a round obstacle). <see cref="Solid"/> is false while
/// it lets the snake through (a gate that stands open).</summary>
public readonly record struct MinimapObstacle(Vector2 From, Vector2 To, float Radius, bool Solid);
