using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

public static partial class GameContent
{
    /// <summary>A lit mesh part under <paramref name="parent"/>: the building block of every template's look.</summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Vector3 euler = default, bool shadow = false)
        => FlowShapes.Shape(name, parent.Transform, mesh, material, position, scale, euler == default ? null : euler, shadow).GameObject;
}
