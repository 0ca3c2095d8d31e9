using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

public static partial class GameContent
{
    /// <summary>A lit mesh part under <paramref name="parent"/>: the building block of every template's look.</summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Vector3 euler = default, bool shadow = false)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler != default) go.Transform.LocalRotation = MathX.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastsShadowBlob = shadow;
        return go;
    }
}
