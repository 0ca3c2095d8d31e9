using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>Builds raylib meshes from plain vertex arrays. Positions and uvs go up, normals do not: the lit shader
/// finds each facet's normal itself. Triangles are turned so that their winding agrees with the given normals, which
/// lets one cull mode serve every mesh whatever convention it was generated in.</summary>
public static unsafe class GpuMeshes
{
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices, ReadOnlySpan<Vector2> uvs = default)
    {
        var triangleCount = indices.IsEmpty ? positions.Length / 3 : indices.Length / 3;
        // raylib's indices are 16-bit: a bigger mesh goes up as plain triangles, three corners each
        var unindexed = indices.IsEmpty || positions.Length > ushort.MaxValue;
        var mesh = new Mesh { VertexCount = unindexed ? triangleCount * 3 : positions.Length, TriangleCount = triangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        var v = mesh.Vertices;
        var hasUv = uvs.Length == positions.Length && positions.Length > 0;
        if (hasUv) mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        var uv = mesh.TexCoords;

        if (unindexed)
        {
            for (var t = 0; t < triangleCount; t++)
            {
                int a = Index(indices, t * 3), b = Index(indices, t * 3 + 1), c = Index(indices, t * 3 + 2);
                if (Flipped(positions, normals, a, b, c)) (b, c) = (c, b);
                Put(v, t * 3, positions[a]);
                Put(v, t * 3 + 1, positions[b]);
                Put(v, t * 3 + 2, positions[c]);
                if (!hasUv) continue;
                PutUv(uv, t * 3, uvs[a]);
                PutUv(uv, t * 3 + 1, uvs[b]);
                PutUv(uv, t * 3 + 2, uvs[c]);
            }
        }
        else
        {
            for (var i = 0; i < positions.Length; i++) Put(v, i, positions[i]);
            if (hasUv) for (var i = 0; i < positions.Length; i++) PutUv(uv, i, uvs[i]);
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
            for (var t = 0; t < triangleCount; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
                if (Flipped(positions, normals, a, b, c)) (b, c) = (c, b);
                mesh.Indices[t * 3] = (ushort)a;
                mesh.Indices[t * 3 + 1] = (ushort)b;
                mesh.Indices[t * 3 + 2] = (ushort)c;
            }
        }
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>Whether the triangle's winding disagrees with the outward normals given for its corners.</summary>
    public static bool Flipped(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, int a, int b, int c)
    {
        if (normals.Length != positions.Length) return false;
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        return Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f;
    }

    private static int Index(ReadOnlySpan<int> indices, int i) => indices.IsEmpty ? i : indices[i];

    private static void Put(float* v, int i, Vector3 p)
    {
        v[i * 3] = p.X;
        v[i * 3 + 1] = p.Y;
        v[i * 3 + 2] = p.Z;
    }

    private static void PutUv(float* t, int i, Vector2 uv)
    {
        t[i * 2] = uv.X;
        t[i * 2 + 1] = uv.Y;
    }
}
