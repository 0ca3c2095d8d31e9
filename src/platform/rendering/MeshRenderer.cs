using System.Numerics;

namespace Coil.Platform;

/// <summary>Draws a mesh with the object's world transform and the renderer's materials (one per slot; a mesh has one
/// slot here, extra materials draw the same mesh again, e.g. an outline over a body).</summary>
public sealed class MeshRenderer : Renderer
{
    [Authored] public Mesh? Mesh;
    /// <summary>Ask the desktop for a soft dark blob on the ground under this object.</summary>
    [Authored] public bool CastsShadowBlob;

    public override Vector3 BoundsCenter
        => Mesh is null ? Transform.Position : Transform.TransformPoint(Mesh.BoundsCenter);

    public override float BoundsRadius
    {
        get
        {
            if (Mesh is null) return 0f;
            var s = Transform.LossyScale;
            return Mesh.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>Adds a renderer with a primitive mesh and one material to an object.</summary>
    public static MeshRenderer Add(GameObject go, PrimitiveType primitive, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Get(primitive);
        r.SharedMaterial = material;
        return r;
    }
}
