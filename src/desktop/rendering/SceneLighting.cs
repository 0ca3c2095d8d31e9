using System.Numerics;

namespace Coil.Desktop;

/// <summary>Light, ambient and fog of the 3D view (colours linear 0..1).</summary>
public readonly record struct SceneLighting(
    Vector3 Direction, Vector3 LightColor, Vector3 SkyAmbient, Vector3 GroundAmbient,
    Vector3 FogColor, float FogStart, float FogEnd)
{
    /// <summary>A warm sun from the upper right behind a camera that looks along +Z (the light travels towards -X,
    /// down and +Z), a cool sky, fog that matches the background.</summary>
    public static SceneLighting Default => new(
        Direction: new Vector3(-0.45f, -1f, 0.35f),
        LightColor: new Vector3(0.78f, 0.74f, 0.66f),
        SkyAmbient: new Vector3(0.50f, 0.55f, 0.64f),
        GroundAmbient: new Vector3(0.30f, 0.28f, 0.30f),
        FogColor: new Vector3(0.56f, 0.66f, 0.76f),
        FogStart: 40f,
        FogEnd: 120f);
}
