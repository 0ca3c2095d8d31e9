using System.Numerics;

namespace Coil.Platform.Tests.Core;

/// <summary>Two worlds side by side: each object, template, clone, destroy and counter stays in its own world.</summary>
public class TwoWorldsTests
{
    private static void RegisterOrb(World world)
        => world.Content.RegisterTemplate("Orb", () =>
        {
            var root = new GameObject(world, "orb");
            new GameObject(world, "core", root.Transform);
            root.AddComponent<SphereCollider>();
            return root;
        });

    [Fact]
    public void A_template_asked_of_the_older_world_is_built_in_its_store_and_its_clones_live_there()
    {
        var a = new World();
        RegisterOrb(a);
        var b = new World();
        RegisterOrb(b);

        var orb = a.Content.GetTemplate("Orb")!;
        Assert.True(orb.IsTemplate);
        Assert.Same(a, orb.World);
        Assert.Same(a, orb.Transform.GetChild(0).GameObject.World);
        Assert.Equal((0, 0), (a.CountLiveObjects(), b.CountLiveObjects()));

        var clone = EngineObject.Instantiate(orb, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Same(a, clone.World);
        Assert.Same(a.Scenes.ActiveScene, clone.Scene);
        Assert.Equal((2, 0), (a.CountLiveObjects(), b.CountLiveObjects()));
        Assert.NotSame(orb, b.Content.GetTemplate("Orb"));

        // a destroy goes to the object's own world: the other world's end of frame leaves it alone
        EngineObject.Destroy(clone);
        b.Tick(0.02f);
        Assert.True(EngineObject.IsAlive(clone));
        a.Tick(0.02f);
        Assert.False(EngineObject.IsAlive(clone));
    }

    [Fact]
    public void Objects_of_two_worlds_are_never_joined()
    {
        var a = new World();
        var b = new World();
        var inA = new GameObject(a, "a");
        Assert.Throws<ArgumentException>(() => new GameObject(b, "b", inA.Transform));
        var template = new GameObject(b, "template");
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(template, inA.Transform));
        Assert.Throws<ArgumentException>(() => template.Transform.SetParent(inA.Transform));
        Assert.Null(template.Transform.Parent);

        // a builder that makes its object in another world is refused by name, not kept as a template
        a.Content.RegisterTemplate("Stray", () => new GameObject(b, "stray"));
        var e = Assert.Throws<InvalidOperationException>(() => a.Content.GetTemplate("Stray"));
        Assert.Contains("'Stray'", e.Message);
    }

    [Fact]
    public void Change_counters_of_one_world_do_not_move_with_the_other()
    {
        var a = new World();
        var b = new World();
        var collider = new GameObject(a, "ball").AddComponent<SphereCollider>();
        var (poses, shapes) = (b.Physics.PoseChanges, b.Physics.ShapeChanges);
        var posesOfA = a.Physics.PoseChanges;

        collider.Transform.Position = new Vector3(3, 0, 0);
        collider.Radius = 2f;
        Assert.Equal((poses, shapes), (b.Physics.PoseChanges, b.Physics.ShapeChanges));
        Assert.NotEqual(posesOfA, a.Physics.PoseChanges);

        // the game's tallies live in world state: one per world, the same one on every ask
        a.State<List<int>>().Add(1);
        Assert.Same(a.State<List<int>>(), a.State<List<int>>());
        Assert.Empty(b.State<List<int>>());
    }

    [Fact]
    public void Particle_seeds_are_counted_per_world_so_the_same_history_gives_the_same_effects()
    {
        static Vector3[] Sparks(World world)
        {
            var go = new GameObject(world, "fx");
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = 0f;
            ps.Bursts = [new ParticleBurst(0f, 8)];
            go.SetActive(true);
            world.Tick(0.02f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Sparks(new World());
        var otherWorld = new World();
        Sparks(new World()); // a third world seeding its own effects in between
        Assert.Equal(first, Sparks(otherWorld));
    }
}
