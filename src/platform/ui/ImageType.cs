namespace Coil.Platform;

/// <summary>Simple draws the whole rectangle; Filled draws the share given by the fill amount.</summary>
public enum ImageType { Simple, Filled }
