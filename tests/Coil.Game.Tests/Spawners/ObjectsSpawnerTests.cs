/*
 * Checks how an ObjectsSpawner scatters clones of its templates: how many it makes, where they
 * lie, how they are turned and scaled, and how they are replaced or deleted. Each test takes a new
 * world and spawner from Build, sets the spawner's fields, and then calls Spawn, ticks the world
 * or runs an editor command by its name. Results are read from spawner.instances and from the
 * children of the spawner's Transform, and the two are expected to agree.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Spawners;

public class ObjectsSpawnerTests
{
    private static (World world, ObjectsSpawner spawner) Build(int seed = 5, Vector3? at = null, int templateCount = 1)
    {
        var world = new World(seed);
        var templates = new GameObject[templateCount];
        using (world.TemplateScope())
            for (var i = 0; i < templateCount; i++) templates[i] = new GameObject(world, $"Prop {i}");
        var spawner = new GameObject(world, "Props").AddComponent<ObjectsSpawner>();
        spawner.Transform.Position = at ?? Vector3.Zero;
        spawner.templates = templates;
        return (world, spawner);
    }

    [Fact]
    public void A_count_range_of_three_to_four_always_scatters_three()
    {
        var (_, spawner) = Build();
        // The upper end of the range is exclusive, so (3, 4) leaves three as the only possible
        // count; other tests use the same form to fix a count.
        spawner.countMinMax = (3, 4);
        for (var i = 0; i < 20; i++)
        {
            // The first flag clears the previous batch: without it the count would reach 60 after
            // twenty rounds. The next three choose the x, y and z axes to scatter along, and the
            // last asks for a free random rotation.
            spawner.Spawn(true, true, false, true, false);
            Assert.Equal(3, spawner.instances.Count);
            Assert.Equal(3, spawner.Transform.ChildCount);
        }
    }

    [Fact]
    public void The_default_count_range_scatters_from_none_up_to_twenty_four()
    {
        var (_, spawner) = Build();
        var seen = new HashSet<int>();
        // If the 25 counts from 0 to 24 are equally likely, 600 draws miss a given end with a
        // chance of 0.96^600, about 2 in 100 billion, so both ends can be asserted exactly.
        for (var i = 0; i < 600; i++)
        {
            spawner.Spawn(true, true, false, true, false);
            seen.Add(spawner.instances.Count);
        }
        Assert.Equal(0, seen.Min());
        Assert.Equal(24, seen.Max());
    }

    [Fact]
    public void Objects_lie_within_range_on_the_flagged_axes_at_the_spawner_height_as_its_children()
    {
        var (_, spawner) = Build(at: new Vector3(100, 0, 50), templateCount: 3);
        spawner.countMinMax = (40, 41);
        spawner.Spawn(false, true, false, true, false);

        var names = new HashSet<string>();
        for (var i = 0; i < spawner.instances.Count; i++)
        {
            var t = spawner.instances[i].Transform;
            Assert.Same(spawner.Transform, t.Parent);
            Assert.Same(t, spawner.Transform.GetChild(i));
            Assert.Equal(0f, t.Position.Y, 4);
            // The range is not set here, so 10 is the spawner's default radius; the small margin
            // absorbs float rounding at a position near 100.
            Assert.True(Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(100, 50)) <= 10f + 1e-3f);
            Assert.Equal(Quaternion.Identity, t.Rotation);
            // "Prop 2" splits into "Prop" and "2", so the set collects template numbers; 40 draws
            // over three templates make it all but certain that each was picked.
            names.Add(spawner.instances[i].Name.Split(' ')[1]);
        }
        Assert.Equal(3, names.Count);
    }

    [Fact]
    public void Rotations_are_random_only_when_asked_and_yaw_keeps_objects_upright()
    {
        var (_, spawner) = Build();
        spawner.countMinMax = (10, 11);

        spawner.Spawn(true, true, false, true, true);
        // A dot product below 0.9 means a tilt of more than about 26 degrees; one such object
        // among the ten is enough.
        Assert.Contains(spawner.instances, o => Vector3.Dot(o.Transform.Up, Vector3.UnitY) < 0.9f);

        spawner.randomizeYaw = true;
        spawner.Spawn(true, true, false, true, false);
        foreach (var o in spawner.instances) Assert.True(Vector3.Dot(o.Transform.Up, Vector3.UnitY) > 0.9999f);
        // The absolute value makes a half turn count as unturned, so some object must really point
        // away from the z axis.
        Assert.Contains(spawner.instances, o => MathF.Abs(Vector3.Dot(o.Transform.Forward, Vector3.UnitZ)) < 0.9f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Spawns_before_the_first_frame_only_when_asked(bool spawnOnStart, int spawns)
    {
        var (world, spawner) = Build();
        spawner.countMinMax = (4, 5);
        spawner.spawnOnStart = spawnOnStart;
        world.Tick(1f / 60f);
        // The second tick shows that the batch is made once and does not grow with each frame.
        world.Tick(1f / 60f);
        Assert.Equal(4 * spawns, spawner.instances.Count);
        Assert.Equal(4 * spawns, spawner.Transform.ChildCount);
    }

    [Fact]
    public void The_editor_commands_replace_and_delete_what_the_spawner_made()
    {
        var (world, spawner) = Build();
        spawner.countMinMax = (5, 6);
        world.Tick(1f / 60f);

        Assert.True(EditorCommands.Run(world, "Spawn"));
        // A copy keeps hold of the first batch, whatever the next Spawn does to the spawner's own
        // list.
        var first = spawner.instances.ToList();
        Assert.True(EditorCommands.Run(world, "Spawn"));
        Assert.Equal(5, spawner.instances.Count);
        Assert.All(first, o => Assert.True(o.IsDestroyed));

        // one was removed by someone else: deleting skips it and empties the list at once
        EngineObject.DestroyImmediate(spawner.instances[2]);
        var second = spawner.instances.ToList();
        Assert.True(EditorCommands.Run(world, "Delete Instances"));
        Assert.Empty(spawner.instances);
        Assert.All(second, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, spawner.Transform.ChildCount);
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void Without_templates_nothing_is_made_and_a_warning_names_the_spawner()
    {
        var (world, spawner) = Build();
        spawner.templates = [];
        spawner.countMinMax = (3, 4);
        spawner.Spawn(false, true, false, true, false);
        Assert.Empty(spawner.instances);
        // Three objects were asked for, yet there is one warning for the call and not one per
        // object.
        Assert.Equal(1, world.Log.Warnings);
        Assert.Contains("Props", world.Log.Entries[0].Message);
    }

    [Fact]
    public void A_scale_range_varies_the_size_of_each_object()
    {
        var (_, spawner) = Build();
        spawner.countMinMax = (30, 31);
        spawner.scaleMinMax = (0.5f, 2f);
        spawner.Spawn(false, true, false, true, false);
        var scales = spawner.instances.Select(o => o.Transform.LocalScale.X).ToList();
        Assert.All(scales, s => Assert.InRange(s, 0.5f, 2f));
        // The allowed range is 1.5 wide; a spread above 0.5 proves that the scale is drawn per
        // object and not once per batch.
        Assert.True(scales.Max() - scales.Min() > 0.5f);
    }
}
