/*
 * Checks the queries asked directly of world.Physics, namely overlap spheres and raycasts,
 * together with the layer names and masks that filter them. Most tests query a world that has
 * never been stepped, and one moves colliders after a step to show that answers follow the current
 * poses. Overlap results are compared as ordered arrays, so the order in which colliders joined
 * the world is part of what is tested. The ray cases build their shapes from the text notation
 * that ShapeTests.Make reads.
 */
using System.Numerics;
using static Coil.Platform.Tests.Physics.PhysicsFixture;

namespace Coil.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Used both as an object's layer and as a shift count when a mask is built by hand.
    /// </summary>
    private const int Ground = 8, Segments = 9;

    /// <summary>
    /// Runs once, before the class is first used, so the names exist before a test asks for a mask.
    /// The layer table is static and outlives each World.
    /// </summary>
    static QueryTests()
    {
        Layers.Define(Ground, "Ground");
        Layers.Define(Segments, "Segments");
    }

    [Fact]
    public void Overlap_sphere_filters_by_mask_includes_triggers_and_keeps_the_joining_order()
    {
        var world = new World();
        // Created before a and b, so it must come first in the results although its name sorts
        // last.
        var c = Sphere(world, "c", new Vector3(0, 0, 1), trigger: true);
        var a = Sphere(world, "a", new Vector3(1, 0, 0));
        var b = Box(world, "b", new Vector3(-1.4f, 0, 0), Vector3.One); // face at -0.9: inside the radius
        var far = Sphere(world, "far", new Vector3(5, 0, 0));
        // The top face is at y = -0.5, so a sphere of radius 1 reaches it. Its other layer is what
        // keeps it out of the masked query.
        var ground = Box(world, "ground", new Vector3(0, -1, 0), new Vector3(50, 1, 50));
        ground.GameObject.Layer = Ground;
        // Sits on the query's centre, so only being disabled can keep it out.
        var off = Sphere(world, "off", Vector3.Zero);
        off.Enabled = false;
        // The far sphere gets the layer too, which leaves distance as the reason for its absence.
        foreach (var s in new Collider[] { a, b, c, far }) s.GameObject.Layer = Segments;

        var all = world.Physics.OverlapSphere(Vector3.Zero, 1f);
        Assert.Equal(new Collider[] { c, a, b, ground }, all);

        var segments = world.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask("Segments"));
        Assert.Equal(new Collider[] { c, a, b }, segments);
        Assert.Empty(world.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask("Water")));

        // the buffer form writes the first ones in the same order and reports how many it wrote
        var buffer = new Collider[2];
        // Three colliders match but the buffer holds two. The third is dropped without an error
        // and the result is 2, not 3.
        Assert.Equal(2, world.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, 1 << Segments));
        Assert.Equal(new Collider[] { c, a }, buffer);
        _ = far;
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now_not_where_the_last_step_saw_them()
    {
        var world = new World();
        // After the step the two swap roles. Answers taken from the step's positions would return
        // b and miss a.
        var a = Sphere(world, "a", new Vector3(20, 0, 0));
        var b = Sphere(world, "b", new Vector3(0, 0, 0));
        world.StepOnce();

        a.Transform.Position = new Vector3(0.5f, 0, 0);
        b.Transform.Position = new Vector3(-20, 0, 0);
        var late = Sphere(world, "late", new Vector3(0, 0, 0.5f)); // joined since the step

        // Both spheres have their centre 0.5 from the origin and a radius of 0.5, so their
        // surfaces just reach the query.
        Assert.Equal(new Collider[] { a, late }, world.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.True(world.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out var hit));
        Assert.Same(a, hit.Collider);

        // and again within the same frame: a move, a new radius, a collider switched off
        a.Transform.Position = new Vector3(0, 0, 3);
        // The surface is now 0.45 from the origin, out of reach of a query of radius 0.1. The
        // collider did not move, so a change of size alone has to be noticed.
        late.Radius = 0.05f;
        b.Transform.Position = Vector3.Zero;
        b.Enabled = false;
        Assert.Empty(world.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        late.Radius = 0.5f;
        Assert.Equal(new Collider[] { late }, world.Physics.OverlapSphere(Vector3.Zero, 0.1f));

        // a collider whose shape something else looked at since it moved is still found where it is
        a.Transform.Position = new Vector3(0.4f, 0, 0);
        // If this read used up the only sign of the move, the query below would still look for a
        // at z = 3.
        _ = a.ClosestPoint(Vector3.Zero);
        Assert.Equal(new Collider[] { a, late }, world.Physics.OverlapSphere(Vector3.Zero, 0.1f));
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_with_point_normal_and_distance()
    {
        var world = new World();
        // Created first, so that taking the first collider to join, instead of the nearest, would
        // fail.
        var far = Sphere(world, "far", new Vector3(10, 0, 0), 1f);
        var near = Box(world, "near", new Vector3(5, 0, 0), new Vector3(2, 2, 2), MathX.Euler(0, 45, 0));
        var trigger = Sphere(world, "trigger", new Vector3(2, 0, 0), 0.5f, trigger: true);
        trigger.GameObject.Layer = Segments;

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(trigger, hit.Collider); // triggers are hit too
        Assert.Equal(1.5f, hit.Distance, 4);
        AssertNear(new Vector3(1.5f, 0, 0), hit.Point);
        AssertNear(-Vector3.UnitX, hit.Normal);

        // skipping the trigger's layer, the turned box's edge is next: its corner is at 5 - sqrt(2)
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, ~(1 << Segments)));
        Assert.Same(near, hit.Collider);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);

        // beyond the reach nothing is hit
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 1.4f));
        _ = far;
    }

    /// <summary>
    /// The expected distances follow from the sizes. A capsule's height includes its caps: height 3
    /// along y puts the top at 1.5, so a ray from y = 5 travels 3.5, while the side at x = -0.5 is
    /// 4.5 from x = -5. A box gives full sizes, so height 1 has its top at 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        // shape, origin, direction, expected distance, expected normal
        { "sphere:1@0,0,0", new(0, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "box:2,1,2@0,0,0", new(0, 5, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { "box:2,2,2@0,0,0", new(-5, 0.5f, 0.5f), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "capsule:0.5,3,y@0,0,0", new(-5, 0.3f, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX }, // side
        { "capsule:0.5,3,y@0,0,0", new(0, 5, 0), -Vector3.UnitY, 3.5f, Vector3.UnitY }, // cap
        { "capsule:0.5,3,x@0,0,0", new(-5, 0, 0), Vector3.UnitX, 3.5f, -Vector3.UnitX }, // cap along x
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_finds_each_shapes_surface(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var world = new World();
        var c = ShapeTests.Make(world, "target", shape);

        Assert.True(world.Physics.Raycast(origin, direction, out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        // The point is worked out from the origin and the distance, so the hit's own point and
        // distance must agree with each other.
        AssertNear(origin + Vector3.Normalize(direction) * distance, hit.Point);
        AssertNear(normal, hit.Normal);
    }

    [Fact]
    public void Raycast_ignores_a_collider_around_its_origin_and_rejects_a_zero_direction()
    {
        var world = new World();
        // The ray leaves this sphere at x = 2, before it meets the next one at x = 4, yet that way
        // out is not reported as a hit.
        Sphere(world, "around", Vector3.Zero, 2f);
        var beyond = Sphere(world, "beyond", new Vector3(5, 0, 0), 1f);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(beyond, hit.Collider);
        // A direction without length gives a plain miss and does not throw.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(world.Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Layers_have_names_and_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(Ground, LayerMask.NameToLayer("Ground"));
        // An unknown name gives -1, and in a mask it simply adds no bit: below, three names give
        // 256 + 512 = 768.
        Assert.Equal(-1, Layers.NameToLayer("Nowhere"));
        Assert.Equal("Segments", Layers.LayerToName(Segments));
        Assert.Equal((1 << Ground) | (1 << Segments), LayerMask.GetMask("Ground", "Segments", "Nowhere").Value);
        Assert.True(LayerMask.GetMask("Ground").Contains(Ground));

        Layers.Define(Ground, "Ground"); // the same name again is fine
        // A layer that has a name cannot take a different one, and a name in use cannot move to
        // another layer.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(Ground, "Lava"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(20, "Ground"));
    }

    /// <summary>
    /// Compares by distance because computed points and normals carry rounding error that exact
    /// vector equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
