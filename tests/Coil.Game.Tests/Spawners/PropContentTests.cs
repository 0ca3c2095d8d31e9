/*
 * Checks the decorative props that GameContent registers, family by family. PropContent.PropFamily
 * turns a family name into template names, and the tests look those up in the world's content to
 * inspect their meshes, components and height above the ground. Another test instantiates the
 * family's spawner template, lets the world tick, and compares what was scattered with that
 * family's names and the spawner's own settings. Each test builds its own world and has to
 * register the content before it asks for a template.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Spawners;

public class PropContentTests
{
    /// <summary>
    /// Each name serves twice: as the key for PropFamily and as the end of the spawner template's
    /// name, such as "Props Meadow".
    /// </summary>
    public static TheoryData<string> Families => new() { "Meadow", "Canyon", "Frost" };

    [Theory, MemberData(nameof(Families))]
    public void Every_prop_of_a_family_is_a_drawn_template_without_colliders_or_behaviours(string family)
    {
        var world = new World(2);
        GameContent.Register(world);
        var names = PropContent.PropFamily(family);
        Assert.True(names.Length >= 4);
        foreach (var name in names)
        {
            var template = world.Content.GetTemplate(name);
            Assert.True(EngineObject.IsAlive(template), name);
            Assert.Equal(name, template.Name);
            var renderers = template.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.True(r.Mesh is not null && r.Mesh.TriangleCount > 0 && r.MaterialCount == 1, name));
            // decoration only: nothing to collide with, nothing ticking
            Assert.Empty(template.GetComponentsInChildren<Collider>());
            Assert.Empty(template.GetComponentsInChildren<BaseBehaviour>());
            // stands on the ground: its lowest point is at the ground or a little sunk into it, never floating
            var lowest = float.MaxValue;
            // Vertices go through their renderer's transform, so offsets and scales of child parts
            // count towards the lowest point; starting from MaxValue lets the first vertex replace
            // it.
            foreach (var r in renderers)
                foreach (var v in r.Mesh!.Vertices)
                    lowest = MathF.Min(lowest, r.Transform.TransformPoint(v).Y);
            Assert.InRange(lowest, -0.2f, 0.05f);
        }
        // An unknown family gives an empty array, neither null nor an exception.
        Assert.Empty(PropContent.PropFamily("Lava"));
    }

    [Theory, MemberData(nameof(Families))]
    public void A_family_spawner_scatters_its_own_props_around_itself_upright_on_the_ground_once(string family)
    {
        var world = new World(4);
        GameContent.Register(world);
        var centre = new Vector3(10, 0.5f, -5);
        var spawner = EngineObject.Instantiate(world.Content.GetTemplate($"Props {family}")!, centre, Quaternion.Identity)
            .GetComponent<ObjectsSpawner>()!;
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);

        var props = spawner.instances;
        // The maximum is exclusive, hence the minus one.
        Assert.InRange(props.Count, spawner.countMinMax.Min, spawner.countMinMax.Max - 1);
        // A minimum above zero keeps the loop below from passing on an empty list.
        Assert.True(spawner.countMinMax.Min > 0);
        var names = PropContent.PropFamily(family);
        foreach (var prop in props)
        {
            Assert.Contains(prop.Name, names);
            var p = prop.Transform.Position;
            Assert.Equal(centre.Y, p.Y, 4);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) <= spawner.range + 1e-3f);
            Assert.True(Vector3.Dot(prop.Transform.Up, Vector3.UnitY) > 0.9999f);
            Assert.InRange(prop.Transform.LocalScale.X, spawner.scaleMinMax.Min - 1e-4f, spawner.scaleMinMax.Max + 1e-4f);
        }
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void Prop_meshes_face_outwards()
    {
        // front faces wind clockwise seen from outside, so each face's cross product points away from the middle
        var world = new World(1);
        GameContent.Register(world);
        foreach (var name in PropContent.PropFamily("Meadow").Concat(PropContent.PropFamily("Frost")))
            foreach (var r in world.Content.GetTemplate(name)!.GetComponentsInChildren<MeshRenderer>())
            {
                var mesh = r.Mesh!;
                var outward = 0;
                for (var i = 0; i < mesh.Indices.Length; i += 3)
                {
                    Vector3 a = mesh.Vertices[mesh.Indices[i]], b = mesh.Vertices[mesh.Indices[i + 1]], c = mesh.Vertices[mesh.Indices[i + 2]];
                    var n = Vector3.Cross(b - a, c - a);
                    // The vector from the bounds centre to the middle of the face stands for
                    // "outwards"; a positive dot product means that the winding agrees with it.
                    if (Vector3.Dot(n, (a + b + c) / 3f - mesh.BoundsCenter) > 0) outward++;
                    // The stored normal of the first corner must lie within about 2.6 degrees of
                    // the face's own. A triangle without area fails too, since normalizing a zero
                    // vector gives NaN and the comparison is then false.
                    Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals[mesh.Indices[i]]) > 0.999f);
                }
                // A tenth of the faces may point towards the centre, as faces in the hollows of a
                // shape that is not convex do: of 20 triangles, 18 must pass.
                Assert.True(outward >= mesh.TriangleCount * 0.9f, $"{name}/{r.GameObject.Name}: {outward} of {mesh.TriangleCount}");
            }
    }
}
