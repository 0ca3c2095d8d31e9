using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Flat ground meshes for the arenas, facing +Y, with planar texture coordinates of one unit per
/// <c>uvSize</c> world units so that a texture tiles at the same scale on every arena. Made once, shared.</summary>
internal static class ArenaMeshes
{
    /// <summary>A round floor of the radius, centred on the origin.</summary>
    public static Mesh Disc(World world, float radius, int slices, float uvSize) => Ring(world, 0f, radius, slices, uvSize);

    /// <summary>A flat band between two radii (a disc when the inner radius is 0).</summary>
    public static Mesh Ring(World world, float inner, float outer, int slices, float uvSize)
    {
        var key = $"ring {inner} {outer} {slices} {uvSize}";
        return ContentCache<Mesh>.Get(world, key, () =>
        {
            slices = Math.Max(3, slices);
            var vertices = new List<Vector3>();
            var indices = new List<int>();
            if (inner <= 0f)
            {
                vertices.Add(Vector3.Zero);
                for (var j = 0; j < slices; j++) vertices.Add(Point(outer, j, slices));
                for (var j = 0; j < slices; j++) Up(vertices, indices, 0, 1 + j, 1 + (j + 1) % slices);
            }
            else
            {
                for (var j = 0; j < slices; j++)
                {
                    vertices.Add(Point(inner, j, slices));
                    vertices.Add(Point(outer, j, slices));
                }
                for (var j = 0; j < slices; j++)
                {
                    int i0 = 2 * j, o0 = 2 * j + 1, i1 = 2 * ((j + 1) % slices), o1 = i1 + 1;
                    Up(vertices, indices, i0, o0, o1);
                    Up(vertices, indices, i0, o1, i1);
                }
            }
            return Build(key, vertices, indices, uvSize);
        });
    }

    private static Vector3 Point(float radius, int j, int slices)
    {
        var (s, c) = MathF.SinCos(j * MathF.Tau / slices);
        return new Vector3(radius * c, 0f, radius * s);
    }

    // adds a triangle that faces up (+Y), whatever order the corners come in
    private static void Up(List<Vector3> v, List<int> indices, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.Y < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<int> indices, float uvSize)
    {
        var normals = new Vector3[vertices.Count];
        var uvs = new Vector2[vertices.Count];
        for (var i = 0; i < vertices.Count; i++)
        {
            normals[i] = Vector3.UnitY;
            uvs[i] = new Vector2(vertices[i].X / uvSize, vertices[i].Z / uvSize);
        }
        return new Mesh(name, vertices.ToArray(), normals, indices.ToArray(), uvs);
    }
}
