/*
 * Checks the geometry that contacts and queries rest on: overlap, closest points, bounds and ray
 * hits. Fixed cases are written as text and turned into colliders by Make, which the ray cases in
 * QueryTests use too. Two randomised tests compare the direct answers with slow iterative ones
 * built on simpler operations, and their fixed seeds make a failure repeatable. Code here that
 * reads a collider's Shape calls RefreshShape first.
 */
using System.Numerics;
using static Coil.Platform.Tests.Physics.PhysicsFixture;

namespace Coil.Platform.Tests.Physics;

public class ShapeTests
{
    // each case: two shapes "kind:params@x,y,z[/yawDegrees]" and whether they overlap
    [Theory]
    [InlineData("sphere:0.5@0,0,0", "sphere:0.5@1,0,0", true)] // touching
    [InlineData("sphere:0.5@0,0,0", "sphere:0.5@1.01,0,0", false)]
    [InlineData("box:2,2,2@0,0,0", "sphere:0.5@1.5,0,0", true)] // on a face
    [InlineData("box:2,2,2@0,0,0", "sphere:0.5@1.51,0,0", false)]
    [InlineData("box:2,2,2@0,0,0", "sphere:0.5@1.35,1.35,0", true)] // near an edge: 0.495 away
    [InlineData("box:2,2,2@0,0,0", "sphere:0.5@1.36,1.36,0", false)] // 0.509 away
    [InlineData("box:2,2,2@0,0,0", "sphere:0.2@0.3,0.3,0.3", true)] // inside
    [InlineData("box:1,1,1@0,0,0", "box:1,1,1@1,0,0", true)] // faces touching
    [InlineData("box:1,1,1@0,0,0", "box:1,1,1@1.01,0,0", false)]
    [InlineData("box:1,1,1@0,0,0/45", "box:1,1,1@1.2071,0,0", true)] // turned corner touches a face
    [InlineData("box:1,1,1@0,0,0/45", "box:1,1,1@1.23,0,0", false)]
    [InlineData("box:1,1,1@0,0,0/45", "box:1,1,1@0.7071,0,0.7071/45", true)] // both turned: faces touching along a turned axis
    [InlineData("box:1,1,1@0,0,0/45", "box:1,1,1@0.75,0,0.75/45", false)] // apart only on a turned axis, world boxes overlap
    [InlineData("capsule:0.5,2,y@0,0,0", "sphere:0.5@0,1.5,0", true)] // on the cap
    [InlineData("capsule:0.5,2,y@0,0,0", "sphere:0.5@0,1.51,0", false)]
    [InlineData("capsule:0.5,2,y@0,0,0", "sphere:0.5@1,0.4,0", true)] // on the side
    [InlineData("capsule:0.5,2,x@0,0,0", "sphere:0.5@1.5,0,0", true)] // axis X
    [InlineData("capsule:0.5,2,z@0,0,0", "sphere:0.5@1.5,0,0", false)]
    [InlineData("capsule:0.25,2,y@0,0,0", "capsule:0.25,2,y@0.5,0,0", true)]
    [InlineData("capsule:0.25,2,x@0,0,0", "capsule:0.25,2,z@0,0.5,0", true)] // crossing
    [InlineData("capsule:0.25,2,x@0,0,0", "capsule:0.25,2,z@0,0.51,0", false)]
    [InlineData("box:1,1,1@0,0,0", "capsule:0.25,3,x@0,0.75,0", true)] // lying on the top face
    [InlineData("box:1,1,1@0,0,0", "capsule:0.25,3,x@0,0.76,0", false)]
    [InlineData("box:1,1,1@0,0,0", "capsule:0.25,3,z@2,0,0", false)]
    [InlineData("box:1,1,1@0,0,0", "capsule:0.1,4,x@0,0,0", true)] // running through the box
    public void Shapes_overlap_up_to_and_including_touching(string a, string b, bool expected)
    {
        var world = new World();
        var ca = Make(world, "a", a);
        var cb = Make(world, "b", b);
        // Make sets size and rotation after the component has been added, so the world-space shape
        // has to be rebuilt before it is read directly.
        ca.RefreshShape();
        cb.RefreshShape();
        Assert.Equal(expected, Geometry.Overlap(ca.Shape, cb.Shape));
        // Asked in both orders, since for two different kinds of shape the answer must not depend
        // on which comes first.
        Assert.Equal(expected, Geometry.Overlap(cb.Shape, ca.Shape));
        _ = world;
    }

    internal static Collider Make(World world, string name, string description)
    {
        var (shape, rest) = Split(description, ':');
        var (parms, pose) = Split(rest, '@');
        // The yaw is optional. The test for '/' is needed because Split fails when its separator
        // is missing.
        var (pos, yaw) = pose.Contains('/') ? Split(pose, '/') : (pose, "0");
        var p = Floats(pos);
        var v = parms.Split(',');
        Collider c = shape switch
        {
            "sphere" => Sphere(world, name, new Vector3(p[0], p[1], p[2]), F(v[0])),
            "box" => Box(world, name, new Vector3(p[0], p[1], p[2]), new Vector3(F(v[0]), F(v[1]), F(v[2]))),
            _ => Capsule(world, name, new Vector3(p[0], p[1], p[2]), F(v[0]), F(v[1]), v[2]),
        };
        c.Transform.Rotation = MathX.Euler(0, F(yaw), 0);
        return c;
    }

    private static CapsuleCollider Capsule(World world, string name, Vector3 at, float radius, float height, string axis)
    {
        var c = Shape<CapsuleCollider>(world, name, at);
        c.Radius = radius;
        c.Height = height;
        // A letter other than x or z gives the y axis.
        c.Direction = axis switch { "x" => CapsuleDirection.X, "z" => CapsuleDirection.Z, _ => CapsuleDirection.Y };
        return c;
    }

    /// <summary>
    /// Cuts at the first separator and leaves it out of both halves. Without one, IndexOf gives -1
    /// and the slice throws.
    /// </summary>
    private static (string, string) Split(string s, char sep) { var i = s.IndexOf(sep); return (s[..i], s[(i + 1)..]); }
    /// <summary>
    /// The invariant culture keeps "0.5" meaning one half on machines that write decimals with a
    /// comma.
    /// </summary>
    private static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
    private static float[] Floats(string s) => Array.ConvertAll(s.Split(','), F);

    [Fact]
    public void Shapes_follow_the_scale_and_pose_of_their_transform()
    {
        var world = new World();
        var parent = new GameObject(world, "parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var sphere = Sphere(world, "s", Vector3.Zero, 0.5f, parent: parent.Transform);
        // The helper placed the sphere at the world's origin, which is an offset from the parent
        // at x = 10. Clearing the local position puts it on the parent.
        sphere.Transform.LocalPosition = Vector3.Zero;
        // The parent doubles x, so the offset becomes 2 and the centre lies at 10 + 2 = 12. The
        // radius becomes 0.5 * 2 = 1, which puts the surface at x = 13. A point inside comes back
        // unchanged.
        sphere.Center = new Vector3(1, 0, 0);
        var box = Box(world, "b", Vector3.Zero, new Vector3(1, 1, 1));
        // Passing false keeps the local pose, so the box lands on the parent at x = 10 and takes
        // its scale. Its half width grows from 0.5 to 1, hence 9 to 11.
        box.GameObject.Transform.SetParent(parent.Transform, false);

        // the sphere's centre moves with the scaled offset and its radius takes the largest axis
        Assert.Equal(new Vector3(12, 0, 0), sphere.ClosestPoint(new Vector3(12, 0, 0)));
        Assert.Equal(new Vector3(13, 0, 0), sphere.ClosestPoint(new Vector3(20, 0, 0)));
        // the box is stretched along x
        var (min, max) = box.WorldBounds;
        Assert.Equal(new Vector3(9, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(11, 0.5f, 0.5f), max);
        _ = world;
    }

    [Fact]
    public void Ray_hits_agree_with_marching_along_the_ray_by_distance()
    {
        var world = new World();
        var rng = new Random(17);
        // Uniform between a and b.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var checkedHits = 0;
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject(world, "shape");
            go.Transform.Position = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            go.Transform.Rotation = MathX.Euler(R(0, 360), R(0, 360), R(0, 360));
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            if (c is BoxCollider b) b.Size = new Vector3(R(0.2f, 2), R(0.2f, 2), R(0.2f, 2));
            if (c is CapsuleCollider k) { k.Radius = R(0.1f, 0.6f); k.Height = R(0.2f, 3); k.Direction = (CapsuleDirection)(i % 3); }
            c.RefreshShape();

            var origin = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5));
            // Skips origins inside the shape or within 0.1 of it. A raycast ignores a shape around
            // its origin, whereas the march would stop there at once.
            if (Geometry.DistanceSquared(origin, c.Shape) < 0.01f) continue;
            // Aiming near the centre, and not at it, yields both hits and misses.
            var target = c.Shape.Center + new Vector3(R(-0.8f, 0.8f), R(-0.8f, 0.8f), R(-0.8f, 0.8f));
            var dir = Vector3.Normalize(target - origin);

            // march: step by the distance to the shape, which can never overshoot its surface
            var t = 0f;
            // Stays infinite when the march runs out of steps or reach, which then counts as a
            // miss.
            var marched = float.PositiveInfinity;
            for (var n = 0; n < 2000 && t < 20f; n++)
            {
                var d = MathF.Sqrt(Geometry.DistanceSquared(origin + dir * t, c.Shape));
                // The steps shrink as the surface nears, so arrival is judged by a small distance
                // and not by zero.
                if (d < 1e-5f) { marched = t; break; }
                t += d;
            }
            var hit = Geometry.Raycast(c.Shape, origin, dir, 20f, out var tHit, out var normal);
            Assert.Equal(float.IsFinite(marched), hit);
            if (!hit) continue;
            // Much wider than the march's own limit of 1e-5: on a shallow approach the march stops
            // that close to the surface while still some way short of the hit along the ray.
            Assert.InRange(tHit, marched - 2e-3f, marched + 2e-3f);
            Assert.True(Vector3.Dot(normal, dir) < 1e-3f, "the normal faces the ray");
            Assert.Equal(1f, normal.Length(), 3);
            checkedHits++;
            EngineObject.DestroyImmediate(go);
        }
        // Keeps the test from passing when nearly all the rays missed or were skipped.
        Assert.True(checkedHits > 100, $"only {checkedHits} hits were compared");
        _ = world;
    }

    [Fact]
    public void Box_tests_agree_with_alternating_projections_between_the_shapes()
    {
        var world = new World();
        var rng = new Random(23);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Quaternion Turn() => MathX.Euler(R(0, 360), R(0, 360), R(0, 360));
        int compared = 0, overlapping = 0;
        for (var i = 0; i < 600; i++)
        {
            var box = WorldShape.Box(Vector3.Zero, Turn(), new Vector3(R(0.1f, 1), R(0.1f, 1), R(0.1f, 1)));
            var capsule = i % 2 == 1;
            var center = new Vector3(R(-2, 2), R(-2, 2), R(-2, 2));
            WorldShape other;
            float reach;
            if (capsule)
            {
                // The half axis can have any length from 0 to 1, so the capsules range from almost
                // a sphere to a long rod.
                var axis = Vector3.Transform(Vector3.UnitY, Turn()) * R(0, 1);
                other = WorldShape.Capsule(center - axis, center + axis, R(0.05f, 0.5f));
                // The projections below work on the capsule's core segment, so its radius has to
                // be taken off the measured distance afterwards. A box has nothing to take off.
                reach = other.Radius;
            }
            else
            {
                other = WorldShape.Box(center, Turn(), new Vector3(R(0.1f, 1), R(0.1f, 1), R(0.1f, 1)));
                reach = 0f;
            }

            // closest points of two convex sets: project back and forth until it settles
            var x = other.Center;
            var y = x;
            // A fixed number of rounds, with no test for having settled. Pairs that may still be
            // off are filtered out below.
            for (var n = 0; n < 400; n++)
            {
                y = Geometry.ClosestOnBox(x, box);
                x = capsule ? Geometry.ClosestOnSegment(y, other.P0, other.P1) : Geometry.ClosestOnBox(y, other);
            }
            var apart = Vector3.Distance(x, y);
            var gap = apart - reach;
            // Example: a core 0.3 from the box with a radius of 0.4 gives a gap of -0.1 and counts
            // as overlapping, while a gap of 0.005 is skipped. Cores that meet are kept whatever
            // the gap, which for two boxes would otherwise be close to zero.
            if (apart > 1e-4f && MathF.Abs(gap) < 0.01f) continue; // too close to the boundary to judge this way
            Assert.Equal(apart <= 1e-4f || gap < 0f, Geometry.Overlap(box, other));
            // Counts pairs whose cores meet. A capsule that reaches the box by its radius alone is
            // compared but not counted here.
            if (apart <= 1e-4f) overlapping++;
            compared++;
        }
        // Makes sure that enough pairs survived the filter and that both outcomes had a real
        // chance to occur.
        Assert.True(compared > 400 && overlapping > 50, $"compared {compared} pairs, {overlapping} of them meeting");
        _ = world;
    }
}
