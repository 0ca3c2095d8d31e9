namespace Coil.Platform;

/// <summary>Direction in which a filled image grows.</summary>
public enum FillMethod { Horizontal, Vertical }
