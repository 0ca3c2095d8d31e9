/*
 * Verifies the built-in primitive meshes, the mesh constructor's checks and the generated
 * textures. The winding, normal and bounds checks run over all PrimitiveType values, so a new
 * primitive is covered once it joins the enum, while its expected size needs a row in Sizes. The
 * texture tests read back pixels stored row by row.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<PrimitiveType> Primitives => new(Enum.GetValues<PrimitiveType>());

    [Theory, MemberData(nameof(Primitives))]
    public void Each_primitive_is_a_closed_list_of_outward_facing_triangles(PrimitiveType type)
    {
        var mesh = Mesh.Get(type);
        // A primitive is shared: two requests for one type return the same instance.
        Assert.Same(mesh, Mesh.Get(type));
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 0.001f);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // The cross product is twice the triangle's area in length, so zero means a collapsed
            // triangle. Its direction depends on the order of a, b and c, which is what the
            // winding check below relies on.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.LengthSquared() > 0, $"{type}: triangle {i / 3} has no area");
            // clockwise seen from outside: the face normal agrees with the vertex normals
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{type}: triangle {i / 3} faces inward");
        }
        // The bounding sphere must enclose each vertex, with 1e-4 allowed for rounding.
        foreach (var v in mesh.Vertices)
            Assert.True(Vector3.Distance(v, mesh.BoundsCenter) <= mesh.BoundsRadius + 1e-4f);
    }

    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Cube, new Vector3(1, 1, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cone, new Vector3(1, 1, 1) },
        { PrimitiveType.Plane, new Vector3(10, 0, 10) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void Primitives_have_unit_sizes_centred_on_the_origin(PrimitiveType type, Vector3 size)
    {
        var mesh = Mesh.Get(type);
        var actual = mesh.BoundsMax - mesh.BoundsMin;
        // round shapes are polygons, so their width may fall a little short of the diameter
        Assert.Equal(size.X, actual.X, 0.06f);
        Assert.Equal(size.Y, actual.Y, 0.06f);
        Assert.Equal(size.Z, actual.Z, 0.06f);
        Assert.True(mesh.BoundsCenter.Length() < 0.03f);
    }

    [Fact]
    public void A_mesh_with_an_index_outside_its_vertices_is_refused()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three faults in turn: index 3 where only 0 to 2 exist, an index count that is not a
        // multiple of three, and one normal for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, v, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, v, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, [Vector3.UnitY], [0, 1, 2]));
    }

    [Fact]
    public void Textures_make_their_pattern_and_pixels_are_checked()
    {
        var checker = Texture.Checker("c", Color.White, Color.Black, cells: 2, size: 4);
        var px = checker.GetPixels();
        // Two cells over four pixels make each cell two pixels wide, so the first row reads white,
        // white, black, black.
        Assert.Equal([Color.White, Color.White, Color.Black, Color.Black], px[..4]);
        // Index 2 * 4 is the first pixel of row 2, where the second row of cells starts with the
        // colours swapped.
        Assert.Equal(Color.Black, px[2 * 4]);
        var noise = Texture.Noise("n", Color.Black, Color.White).GetPixels();
        // Equal arguments must give equal pixels, so the noise cannot draw on a seed that changes
        // between calls.
        Assert.Equal(noise, Texture.Noise("n", Color.Black, Color.White).GetPixels());
        Assert.True(noise.Distinct().Count() > 10);
        Assert.Throws<ArgumentException>(() => Texture.FromPixels("p", 2, 2, new Color[3]));
    }

    // a grain that does not divide the size once left a hard step where one tile of a floor met the next
    [Theory]
    [InlineData(64, 6)]
    [InlineData(64, 3)]
    [InlineData(32, 3)]
    [InlineData(64, 4)]
    public void Noise_tiles_without_a_step_at_its_borders(int size, int grain)
    {
        var px = Texture.Noise("Ice Grain", Color.Black, Color.White, grain, size).GetPixels();
        // The modulo wraps coordinates as tiling does: Value(size, y) reads column 0, the
        // neighbour of the last column.
        float Value(int x, int y) => px[(y % size) * size + (x % size)].R;
        float inside = 0, across = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size - 1; x++) inside = MathF.Max(inside, MathF.Abs(Value(x + 1, y) - Value(x, y)));
            across = MathF.Max(across, MathF.Abs(Value(size, y) - Value(size - 1, y)));
            // Here the loop variable serves as x, so the same pass also measures the seam between
            // the last row and the first.
            across = MathF.Max(across, MathF.Abs(Value(y, size) - Value(y, size - 1)));
        }
        // the step from the last pixel to the first is no larger than a step inside the texture
        Assert.True(across <= inside + 1e-3f, $"border step {across}, largest inside {inside}");
    }
}
