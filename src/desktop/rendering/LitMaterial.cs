using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>One raylib material on the lit shader; the colour of each draw goes into its diffuse map
/// (raylib uploads it as colDiffuse). Material is a struct over pointers, so every copy sees the change.</summary>
public sealed unsafe class LitMaterial : IDisposable
{
    public Material Material;

    public LitMaterial(LitShader shader)
    {
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader.Shader;
    }

    public void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>Draws with a System.Numerics row-vector model matrix.</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 localToWorld) => Raylib.DrawMesh(mesh, Material, Matrix4x4.Transpose(localToWorld));

    public void Dispose()
    {
        // the shader belongs to LitShader; keep UnloadMaterial from freeing it
        Material.Shader = default;
        Raylib.MemFree(Material.Maps);
        Material.Maps = null;
    }
}
