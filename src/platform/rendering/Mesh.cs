using System.Numerics;

namespace Coil.Platform;

/// <summary>Plain triangle data (positions, normals, uvs, indices) that the desktop program uploads once and draws.
/// Meshes are shared assets: the primitives exist once per process. Treat the arrays as read-only after creation.</summary>
public sealed class Mesh
{
    // process-wide, not per world: assets are shared by every world, and the desktop caches their GPU copies by id
    private static int _nextId;
    private static readonly Mesh?[] Primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    /// <summary>Unique per mesh, for the desktop's upload cache.</summary>
    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Three per triangle, clockwise seen from outside (left-handed, front faces).</summary>
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local axis-aligned bounds.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs ?? new Vector2[vertices.Length];
        if (vertices.Length == 0) return;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        var r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>The shared mesh of a primitive, generated on first use. Unit size: a sphere of diameter 1, a cube of side 1,
    /// a cylinder and a capsule of diameter 1 and height 2, a cone of diameter 1 and height 1, a torus of ring diameter 1,
    /// a plane of 10 x 10 facing +Y, a quad of 1 x 1 facing -Z.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        var slot = (int)type;
        var mesh = Volatile.Read(ref Primitives[slot]);
        if (mesh is not null) return mesh;
        lock (Primitives)
            return Primitives[slot] ??= MeshBuilder.Build(type);
    }

    public static Mesh Sphere => Get(PrimitiveType.Sphere);
    private static readonly Lazy<Mesh> Coarse = new(MeshBuilder.BuildCoarseSphere);
    /// <summary>The sphere primitive's shape with far fewer facets: what a renderer may draw in its place where it
    /// covers only a few pixels.</summary>
    public static Mesh CoarseSphere => Coarse.Value;
    public static Mesh Cube => Get(PrimitiveType.Cube);
    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);
    public static Mesh Capsule => Get(PrimitiveType.Capsule);
    public static Mesh Cone => Get(PrimitiveType.Cone);
    public static Mesh Plane => Get(PrimitiveType.Plane);
    public static Mesh Torus => Get(PrimitiveType.Torus);
    public static Mesh Quad => Get(PrimitiveType.Quad);

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
