using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Low-poly, flat-shaded meshes for the arena props and pickups: jittered rocks and blobs, faceted
/// prisms and spires. Every face gets its own vertices so that the lighting shows the facets.
/// Shapes are seeded, so each variant looks the same on every run.</summary>
internal static class PropMeshes
{
    /// <summary>A lumpy, squashed ball of radius about 0.5 resting on y = 0: rocks, bushes, canopies.</summary>
    public static Mesh Rock(World world, int seed, float jitter = 0.28f, float squash = 0.65f, int subdivisions = 1)
        => ContentCache<Mesh>.Get(world, $"rock {seed} {jitter} {squash} {subdivisions}", () =>
        {
            var random = new Random(seed);
            var (points, faces) = Icosphere(subdivisions);
            for (var i = 0; i < points.Count; i++)
            {
                var p = points[i] * (0.5f * (1f + ((float)random.NextDouble() * 2f - 1f) * jitter));
                points[i] = new Vector3(p.X, p.Y * squash, p.Z);
            }
            // sink the flat underside a little into the ground
            var minY = float.MaxValue;
            foreach (var p in points) minY = MathF.Min(minY, p.Y);
            var lift = -minY * 0.8f;
            var b = new Builder();
            foreach (var (a, c, d) in faces)
                b.Triangle(points[a] + Vector3.UnitY * lift, points[c] + Vector3.UnitY * lift, points[d] + Vector3.UnitY * lift,
                    new Vector3(0, lift, 0));
            return b.Build($"Rock {seed}");
        });

    /// <summary>A faceted column from y = 0 to <paramref name="height"/>, optionally tapered and ending in a
    /// point <paramref name="tip"/> above its top ring: crystals, pillars, trunks, spires, cones.</summary>
    public static Mesh Prism(World world, int sides, float bottomRadius, float topRadius, float height, float tip = 0f, float twistDegrees = 0f)
        => ContentCache<Mesh>.Get(world, $"prism {sides} {bottomRadius} {topRadius} {height} {tip} {twistDegrees}", () =>
        {
            sides = Math.Max(3, sides);
            var b = new Builder();
            var centre = new Vector3(0, height * 0.5f, 0);
            var twist = twistDegrees * MathX.Deg2Rad;
            for (var i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
                var b0 = Ring(a0, bottomRadius, 0f);
                var b1 = Ring(a1, bottomRadius, 0f);
                var t0 = Ring(a0 + twist, topRadius, height);
                var t1 = Ring(a1 + twist, topRadius, height);
                b.Triangle(Vector3.Zero, b0, b1, centre);
                if (topRadius > 1e-4f)
                {
                    b.Triangle(b0, t0, t1, centre);
                    b.Triangle(b0, t1, b1, centre);
                    var apex = new Vector3(0, height + tip, 0);
                    b.Triangle(apex, t0, t1, centre);
                }
                else b.Triangle(b0, new Vector3(0, height, 0), b1, centre);
            }
            return b.Build($"Prism {sides}");
        });

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    private static (List<Vector3> points, List<(int, int, int)> faces) Icosphere(int subdivisions)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (mid.TryGetValue(key, out var m)) return m;
                points.Add(Vector3.Normalize((points[a] + points[b]) * 0.5f));
                return mid[key] = points.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        return (points, faces);
    }

    /// <summary>Collects flat-shaded triangles, each turned so that its front faces away from an inside point.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new(), _normals = new();
        private readonly List<int> _indices = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            // front faces wind clockwise seen from outside, which makes this cross product point outwards
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); n = -n; }
            n = Vector3.Normalize(n);
            var start = _vertices.Count;
            _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
            _normals.Add(n); _normals.Add(n); _normals.Add(n);
            _indices.Add(start); _indices.Add(start + 1); _indices.Add(start + 2);
        }

        public Mesh Build(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray());
    }
}
