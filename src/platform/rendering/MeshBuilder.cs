/*
 * Turns a primitive type into a triangle mesh by filling four lists and copying them into a Mesh.
 * Each build uses a fresh builder: one shape method runs, then ToMesh copies the lists out. Round
 * shapes other than the torus sweep a profile through Lathe, with Disc closing flat ends, while
 * the box, flat shapes and torus place their own vertices. Corners all go through Vertex and faces
 * through Triangle, which settles the winding, so shape methods need correct normals but not a
 * particular corner order.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>Generates the primitive meshes. Low poly on purpose: the desktop may draw on a software renderer
/// where every triangle costs. Front faces wind clockwise seen from outside (cross(b - a, c - a) points out).</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and texture coordinates run in parallel: entry k of each describes vertex
    /// k. The index list refers to them, three entries per triangle.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public static Mesh Build(PrimitiveType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Sphere: b.Sphere(0.5f, 8, 8); break;
            case PrimitiveType.Cube: b.Box(new Vector3(0.5f)); break;
            case PrimitiveType.Cylinder: b.CylinderShape(0.5f, 2f, 10); break;
            case PrimitiveType.Capsule: b.CapsuleShape(0.5f, 2f, 8, 3); break;
            case PrimitiveType.Cone: b.ConeShape(0.5f, 1f, 10); break;
            case PrimitiveType.Plane: b.Flat(10f, Vector3.UnitY); break;
            case PrimitiveType.Quad: b.Flat(1f, -Vector3.UnitZ); break;
            case PrimitiveType.Torus: b.TorusShape(0.5f, 0.15f, 12, 6); break;
            default: throw new ArgumentOutOfRangeException(nameof(type));
        }
        return b.ToMesh(type.ToString());
    }

    /// <summary>A sphere with about a third of the primitive's facets, for one that covers only a few pixels.</summary>
    public static Mesh BuildCoarseSphere()
    {
        var b = new MeshBuilder();
        b.Sphere(0.5f, 5, 6);
        return b.ToMesh("Coarse Sphere");
    }

    private Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _uv.ToArray());

    /// <summary>
    /// Returns the new vertex's index for use in faces. The normal may have any length but zero,
    /// which would normalise to NaN.
    /// </summary>
    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(Vector3.Normalize(n));
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces along its vertices' normals; zero-area ones are dropped.</summary>
    private void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // The cross product's length is twice the area. This is where quads that collapse to a
        // point at a pole or cone tip lose their empty half.
        if (cross.LengthSquared() < 1e-12f) return;
        var normal = _n[a] + _n[b] + _n[c];
        // The summed normals stand for the outward side; swapping two corners reverses the
        // winding. Flat with normal +Y needs this: its corners run X then Z, whose cross product
        // points to -Y.
        if (Vector3.Dot(cross, normal) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>
    /// Corners must follow the perimeter, because the split runs along the a-c diagonal. Either
    /// half can be dropped without the other.
    /// </summary>
    private void QuadFace(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A surface of revolution about Y from a profile of (radius, height) points with their (radial, vertical) normals.</summary>
    private void Lathe(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector2> normals, int slices)
    {
        var start = _v.Count;
        for (var i = 0; i < profile.Length; i++)
            for (var j = 0; j <= slices; j++)
            {
                var a = j * MathF.Tau / slices;
                var (s, c) = MathF.SinCos(a);
                Vertex(new Vector3(profile[i].X * c, profile[i].Y, profile[i].X * s),
                       new Vector3(normals[i].X * c, normals[i].Y, normals[i].X * s),
                       new Vector2((float)j / slices, (float)i / (profile.Length - 1)));
            }
        var row = slices + 1;
        for (var i = 0; i + 1 < profile.Length; i++)
            for (var j = 0; j < slices; j++)
            {
                // With 8 slices a row holds 9 vertices, so i = 1, j = 2 joins 11, 12, 21 and 20
                // (plus start).
                var p00 = start + i * row + j;
                QuadFace(p00, p00 + 1, p00 + row + 1, p00 + row);
            }
    }

    private void Disc(float radius, float y, Vector3 normal, int slices)
    {
        var center = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = _v.Count;
        for (var j = 0; j < slices; j++)
        {
            var (s, c) = MathF.SinCos(j * MathF.Tau / slices);
            Vertex(new Vector3(radius * c, y, radius * s), normal, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        // The modulo joins the last rim vertex to the first; no seam copy is needed because the
        // texture is mapped flat across the disc.
        for (var j = 0; j < slices; j++) Triangle(center, first + j, first + (j + 1) % slices);
    }

    private void Sphere(float radius, int rings, int slices)
    {
        Span<Vector2> p = stackalloc Vector2[rings + 1];
        Span<Vector2> n = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            // Latitude climbs from -90 to 90 degrees, in steps of 22.5 for 8 rings. The unit
            // vector serves as normal and, scaled, as profile point.
            var (s, c) = MathF.SinCos(-MathF.PI / 2 + MathF.PI * i / rings);
            n[i] = new Vector2(c, s);
            p[i] = n[i] * radius;
        }
        Lathe(p, n, slices);
    }

    private void CylinderShape(float radius, float height, int slices)
    {
        var h = height / 2;
        Lathe(stackalloc[] { new Vector2(radius, -h), new Vector2(radius, h) },
              stackalloc[] { new Vector2(1, 0), new Vector2(1, 0) }, slices);
        // The caps add their own rim vertices rather than sharing the wall's, which keeps the edge
        // sharply shaded.
        Disc(radius, h, Vector3.UnitY, slices);
        Disc(radius, -h, -Vector3.UnitY, slices);
    }

    private void CapsuleShape(float radius, float height, int slices, int capRings)
    {
        // Half the straight wall's length. Radius 0.5 and height 2 give 0.5; a height of at most
        // twice the radius gives 0, leaving a sphere.
        var half = MathF.Max(0, height / 2 - radius);
        var count = 2 * (capRings + 1);
        Span<Vector2> p = stackalloc Vector2[count];
        Span<Vector2> n = stackalloc Vector2[count];
        for (var i = 0; i <= capRings; i++)
        {
            var (s, c) = MathF.SinCos(-MathF.PI / 2 + MathF.PI / 2 * i / capRings);
            n[i] = new Vector2(c, s);
            p[i] = new Vector2(c * radius, s * radius - half);
            var (s2, c2) = MathF.SinCos(MathF.PI / 2 * i / capRings);
            // The upper cap follows the lower one in the profile and repeats the equator, so the
            // quads between the two equator rows form the wall.
            n[capRings + 1 + i] = new Vector2(c2, s2);
            p[capRings + 1 + i] = new Vector2(c2 * radius, s2 * radius + half);
        }
        Lathe(p, n, slices);
    }

    private void ConeShape(float radius, float height, int slices)
    {
        var h = height / 2;
        // Perpendicular to the slope (-radius, height): for radius 0.5 and height 1, (1, 0.5) dot
        // (-0.5, 1) is 0.
        var side = Vector2.Normalize(new Vector2(height, radius));
        Lathe(stackalloc[] { new Vector2(radius, -h), new Vector2(0, h) }, stackalloc[] { side, side }, slices);
        Disc(radius, -h, -Vector3.UnitY, slices);
    }

    /// <summary>
    /// e holds half extents, so 0.5 makes a unit cube. Faces share no vertices, 24 in all, so each
    /// keeps its flat normal.
    /// </summary>
    private void Box(Vector3 e)
    {
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product below would be zero and the face
            // would vanish.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * e;
            var du = u * e;
            var dw = w * e;
            QuadFace(Vertex(c - du - dw, n, new Vector2(0, 0)), Vertex(c + du - dw, n, new Vector2(1, 0)),
                     Vertex(c + du + dw, n, new Vector2(1, 1)), Vertex(c - du + dw, n, new Vector2(0, 1)));
        }
    }

    private void Flat(float size, Vector3 n)
    {
        var h = size / 2;
        var u = Vector3.UnitX * h;
        var w = (MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY) * h;
        QuadFace(Vertex(-u - w, n, new Vector2(0, 0)), Vertex(u - w, n, new Vector2(1, 0)),
                 Vertex(u + w, n, new Vector2(1, 1)), Vertex(-u + w, n, new Vector2(0, 1)));
    }

    private void TorusShape(float ring, float tube, int segments, int sides)
    {
        var start = _v.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var center = new Vector3(c * ring, 0, s * ring);
            var outward = new Vector3(c, 0, s);
            // Both loops repeat their first position at the end, as the texture wraps around the
            // ring and the tube: 13 x 7 = 91 vertices for 12 segments and 6 sides.
            for (var j = 0; j <= sides; j++)
            {
                var (ts, tc) = MathF.SinCos(j * MathF.Tau / sides);
                var n = outward * tc + Vector3.UnitY * ts;
                Vertex(center + n * tube, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        var row = sides + 1;
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var p = start + i * row + j;
                QuadFace(p, p + 1, p + row + 1, p + row);
            }
    }
}
