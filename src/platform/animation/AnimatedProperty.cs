namespace Coil.Platform;

/// <summary>Which part of a transform's local pose an animation track drives.</summary>
public enum AnimatedProperty { LocalPosition, LocalEulerAngles, LocalScale }
