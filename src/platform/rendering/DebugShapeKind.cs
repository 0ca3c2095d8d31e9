/*
 * Selects how a DebugShape's A, B and Radius are read.
 */
namespace Coil.Platform;

public enum DebugShapeKind { Line, WireSphere }
