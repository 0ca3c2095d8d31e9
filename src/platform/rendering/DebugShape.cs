using System.Numerics;

namespace Coil.Platform;

/// <summary>One shape of a debug view: a line from A to B, or a wire sphere around A.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, float Radius, Color Color);
