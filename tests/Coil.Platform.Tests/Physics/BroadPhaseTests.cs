/*
 * Builds a random but repeatable crowd of colliders and checks the physics world's answers against
 * plain loops over the whole list. Scatter makes the crowd from a seed; the test then ticks once
 * and compares the contact count, moves everything, and runs sixty rounds of a sphere overlap and
 * a raycast. The loops use the same Geometry tests on each collider's shape, so a difference
 * points to how candidates are picked rather than to the shape maths.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Physics;

/// <summary>The broad phase must never lose a pair or a query hit: compare against testing every collider.</summary>
public class BroadPhaseTests
{
    /// <summary>
    /// The same seed gives the same scene only while the random draws keep their number and order;
    /// one extra draw changes every collider after it.
    /// </summary>
    private static List<Collider> Scatter(World world, int count, int seed)
    {
        var rng = new Random(seed);
        var list = new List<Collider>();
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(world, $"c{i}");
            go.Transform.Position = new Vector3(R(-15, 15), R(-1, 1), R(-15, 15));
            go.Transform.Rotation = MathX.Euler(R(0, 360), R(0, 360), 0);
            // About one object in three gets a body. The rest stay static, so the contact check
            // also meets pairs without any body.
            if (rng.Next(3) == 0) go.AddComponent<Rigidbody>();
            Collider c = rng.Next(10) switch
            {
                < 5 => go.AddComponent<SphereCollider>(),
                < 8 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            // mostly segment-sized, a few large ones (walls, shields)
            var big = rng.Next(12) == 0;
            switch (c)
            {
                case SphereCollider s: s.Radius = big ? R(2, 5) : R(0.1f, 0.6f); break;
                case BoxCollider b: b.Size = big ? new Vector3(R(3, 12), R(0.5f, 3), R(0.2f, 2)) : new Vector3(R(0.2f, 1), R(0.2f, 1), R(0.2f, 1)); break;
                case CapsuleCollider k: k.Radius = R(0.1f, 0.5f); k.Height = big ? R(4, 10) : R(0.5f, 1.5f); break;
            }
            c.IsTrigger = rng.Next(4) == 0;
            // Layers 0 to 2 are used so that the mask 0b101 further down has a layer to leave out.
            go.Layer = rng.Next(3);
            list.Add(c);
        }
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_and_contacts_match_testing_every_collider(int seed)
    {
        var world = new World();
        var all = Scatter(world, 400, seed);
        var rng = new Random(seed * 31);
        foreach (var c in all) c.RefreshShape();

        // contacts after one step
        world.Tick(0.02f);
        var expected = 0;
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                Collider a = all[i], b = all[j];
                // A pair counts as a contact only if at least one of the two is a trigger, at
                // least one has a body, and they do not share the same body.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var ba = a.AttachedRigidbody;
                var bb = b.AttachedRigidbody;
                if (ba is null && bb is null || ba == bb) continue;
                if (Geometry.Overlap(a.Shape, b.Shape)) expected++;
            }
        // Guards against an empty test: with no overlaps, a broad phase that found nothing would
        // pass.
        Assert.True(expected > 10, "the scatter should make some contacts");
        Assert.Equal(expected, world.Physics.ContactCount);

        // move everything a little and query
        foreach (var c in all) c.Transform.Position += new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f);
        // No tick follows the move, so the queries themselves must find the colliders at their new
        // places.
        for (var q = 0; q < 60; q++)
        {
            // Centres reach 17 units out while the crowd was scattered to 15, so some queries fall
            // on its edge or beyond it.
            var center = new Vector3((float)rng.NextDouble() * 34 - 17, 0, (float)rng.NextDouble() * 34 - 17);
            var radius = (float)rng.NextDouble() * 4;
            // Every third query takes all layers; the others take layers 0 and 2 and must skip
            // layer 1.
            var mask = q % 3 == 0 ? PhysicsWorld.AllLayers : 0b101;
            var found = world.Physics.OverlapSphere(center, radius, mask);
            var probe = WorldShape.Sphere(center, radius);
            // The arrays are compared in order, so OverlapSphere has to return its hits by rising
            // RegistrationId, not just the right set.
            var brute = all.Where(c => (mask & (1 << c.GameObject.Layer)) != 0 && Geometry.Overlap(probe, c.Shape))
                .OrderBy(c => c.RegistrationId).ToArray();
            Assert.Equal(brute, found);

            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 0.2f - 0.1f, (float)rng.NextDouble() - 0.5f));
            var origin = center + new Vector3(0, 0.2f, 0);
            var hitAny = world.Physics.Raycast(origin, dir, out var hit, 40f, mask);
            // Infinity stands for no hit, so a finite value afterwards tells whether the ray
            // should have hit.
            var best = float.PositiveInfinity;
            foreach (var c in all)
            {
                if ((mask & (1 << c.GameObject.Layer)) == 0) continue;
                if (Geometry.Raycast(c.Shape, origin, dir, 40f, out var t, out _) && t < best) best = t;
            }
            Assert.Equal(float.IsFinite(best), hitAny);
            // Only the distance is compared, to four decimals, so two colliders at an equal
            // distance cannot fail the test.
            if (hitAny) Assert.Equal(best, hit.Distance, 4);
        }
    }
}
