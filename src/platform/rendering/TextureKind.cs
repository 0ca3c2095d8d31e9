namespace Coil.Platform;

/// <summary>How a <see cref="Texture"/> makes its pixels.</summary>
public enum TextureKind { Solid, Checker, Stripes, Noise, Pixels }
