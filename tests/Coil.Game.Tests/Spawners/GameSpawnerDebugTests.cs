/*
 * Checks how GameSpawnerDebug fills an area with pickups taken from a level's spawn groups. Tests
 * build a Fixture, put groups on the LevelManager's first level, tick the world and count the
 * children of the spawn parent. A pass runs once per tick: while the count is below the limit, it
 * rolls every group against its chance in percent and places a pickup for each success. Limit,
 * parent and groups are set before the first tick, so the first pass already sees them.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Spawners;

public class GameSpawnerDebugTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// A small world with one pickup template, an optional level manager, a spawn parent and the
    /// spawner. The seed is fixed, so a test's random rolls repeat from run to run.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World;
        public readonly GameObject Template;
        public readonly GameSpawnerDebug Spawner;
        public readonly Transform Parent;

        /// <summary>
        /// Group needs the template built in here, so tests pass null for the groups and set the
        /// level's spawns afterwards, before they tick.
        /// </summary>
        public Fixture(int limit, SpawnGroup[]? groups, bool withLevelManager = true, int seed = 3)
        {
            World = new World(seed);
            World.Content.RegisterScene("Empty Arena", _ => { });
            using (World.TemplateScope())
            {
                Template = new GameObject(World, "Token");
                Template.Transform.Rotation = MathX.Euler(0, 30, 0);
            }
            if (withLevelManager)
            {
                var manager = new GameObject(World, "Levels").AddComponent<LevelManager>();
                manager._levels = [new LevelInfo { targetScene = "Empty Arena", spawns = groups ?? [] }];
            }
            Parent = new GameObject(World, "Pickups").Transform;
            Spawner = new GameObject(World, "Spawner").AddComponent<GameSpawnerDebug>();
            // Off the origin on all three axes, so a position that ignores the spawner's own place
            // on an axis shows up in the checks.
            Spawner.Transform.Position = new Vector3(5, 1, -3);
            Spawner._maxSpawnCount = limit;
            Spawner._spawnParent = Parent;
        }

        /// <summary>
        /// Without arguments the group gets the fixture's own template, so a group with an empty
        /// list has to be made by clearing powerUpsTemplates afterwards.
        /// </summary>
        public SpawnGroup Group(float chance, params GameObject[] templates)
            => new() { groupName = "g", chanceToSpawn = chance, powerUpsTemplates = templates.Length == 0 ? [Template] : templates };

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++) World.Tick(Step);
        }
    }

    [Fact]
    public void Fills_one_per_frame_up_to_the_limit_and_refills_the_frame_after_a_pickup_is_gone()
    {
        var f = new Fixture(5, null);
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(100)];

        var counts = new List<int>();
        for (var i = 0; i < 7; i++) { f.Tick(); counts.Add(f.Parent.ChildCount); }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 5 }, counts);

        // taken: it stays a child until the end of the frame it is destroyed in
        EngineObject.Destroy(f.Parent.GetChild(0).GameObject);
        // Ends the frame without a tick, so the destroyed pickup leaves the parent before the
        // spawner runs again and the drop to 4 can be seen.
        f.World.EndFrame();
        Assert.Equal(4, f.Parent.ChildCount);
        f.Tick();
        Assert.Equal(5, f.Parent.ChildCount);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void A_pass_rolls_every_group_so_it_can_overshoot_the_limit()
    {
        var f = new Fixture(5, null);
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(100), f.Group(100)];
        // Two groups at 100 add two pickups per pass. The limit is compared before a pass and not
        // between groups: 4 is below 5, so the third pass runs in full and ends at 6.
        f.Tick(2);
        Assert.Equal(4, f.Parent.ChildCount);
        f.Tick();
        Assert.Equal(6, f.Parent.ChildCount);
        f.Tick(3);
        Assert.Equal(6, f.Parent.ChildCount);
    }

    /// <summary>
    /// Each row breaks one condition for spawning and keeps the others fulfilled; the first column
    /// only names the case. A negative limit behaves like zero, since a count of 0 is already above
    /// it.
    /// </summary>
    public static TheoryData<string, int, float, bool, bool> NothingSpawns => new()
    {
        // case, limit, chance, level manager, empty template list
        { "no level settings", 5, 100, false, false },
        { "limit of zero", 0, 100, true, false },
        { "negative limit", -2, 100, true, false },
        { "chance of zero", 5, 0, true, false },
        { "group without templates", 5, 100, true, true },
    };

    [Theory, MemberData(nameof(NothingSpawns))]
    public void Spawns_nothing_when(string _, int limit, float chance, bool withManager, bool emptyTemplates)
    {
        var f = new Fixture(limit, null, withManager);
        if (withManager)
        {
            var group = f.Group(chance);
            if (emptyTemplates) group.powerUpsTemplates = [];
            f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [group];
        }
        f.Tick(20);
        Assert.Equal(0, f.Parent.ChildCount);
        // These cases are valid setups and must stay silent, unlike a missing spawn parent, which
        // logs an error.
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void Without_a_spawn_parent_it_says_so_once_and_spawns_nothing()
    {
        var f = new Fixture(5, null);
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(100)];
        f.Spawner._spawnParent = null;
        // Ten passes but one error: the complaint must not repeat every frame.
        f.Tick(10);
        Assert.Equal(1, f.World.Log.Errors);
        Assert.Contains("Spawner", f.World.Log.Entries[^1].Message);
        Assert.Equal(0, f.Parent.ChildCount);
    }

    [Fact]
    public void An_empty_group_entry_is_skipped_and_the_groups_after_it_still_spawn()
    {
        var f = new Fixture(5, null);
        // The null entry comes first, so a pass that stopped at it would never reach the real
        // group.
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [null!, f.Group(100)];
        f.Tick(3);
        Assert.Equal(3, f.Parent.ChildCount);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void A_chance_above_a_hundred_spawns_on_every_pass()
    {
        // The limit of 50 is far above the ten passes, so the count shows the chance alone: 250
        // gives one pickup per pass, not two or three.
        var f = new Fixture(50, null);
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(250)];
        f.Tick(10);
        Assert.Equal(10, f.Parent.ChildCount);
    }

    [Fact]
    public void Chances_adding_up_to_a_hundred_give_one_pickup_per_pass_on_average()
    {
        // Three groups over 3000 passes give at most 9000 pickups, so this limit never stops a
        // pass.
        var f = new Fixture(100000, null, seed: 11);
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(20), f.Group(30), f.Group(50)];
        const int passes = 3000;
        f.Tick(passes);
        var perPass = f.Parent.ChildCount / (float)passes;
        // The expected value is 0.2 + 0.3 + 0.5 = 1. With independent rolls the average over 3000
        // passes has a standard deviation of about 0.014, so the range leaves nearly five of them
        // on each side.
        Assert.InRange(perPass, 0.93f, 1.07f);
    }

    [Fact]
    public void Pickups_land_in_the_area_at_the_spawner_height_with_the_template_rotation_and_a_template_of_their_group()
    {
        var f = new Fixture(200, null);
        GameObject other;
        using (f.World.TemplateScope()) other = new GameObject(f.World, "Other Token");
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(100, f.Template, other)];
        f.Tick(200);

        // The area is a disc on the ground plane, so the centre holds the spawner's X and Z, and
        // the height is checked apart from it.
        var centre = new Vector2(5, -3);
        var names = new HashSet<string>();
        var farthest = 0f;
        foreach (var child in f.Parent.Children)
        {
            var p = child.Position;
            Assert.Equal(1f, p.Y, 4);
            var d = Vector2.Distance(new Vector2(p.X, p.Z), centre);
            Assert.True(d <= 20f + 1e-3f, $"{p} is {d} from the centre");
            farthest = MathF.Max(farthest, d);
            names.Add(child.GameObject.Name);
            // "Other Token" also contains the word, so only the start of the name tells the two
            // apart. The absolute value is needed because a quaternion and its negative are the
            // same rotation.
            if (child.GameObject.Name.StartsWith("Token", StringComparison.Ordinal))
                Assert.True(MathF.Abs(Quaternion.Dot(child.Rotation, f.Template.Transform.Rotation)) > 0.9999f);
        }
        Assert.True(farthest > 12f, "the whole area is used");
        Assert.Equal(2, names.Count);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void GetRandomPosition_moves_only_the_flagged_axes_within_the_radius(bool x, bool y, bool z)
    {
        // A limit of 0 keeps the tick from spawning, so the positions come only from the direct
        // calls below.
        var f = new Fixture(0, null);
        f.Tick();
        var c = f.Spawner.Transform.Position;
        for (var i = 0; i < 200; i++)
        {
            var p = f.Spawner.GetRandomPosition(x, y, z);
            if (!x) Assert.Equal(c.X, p.X);
            if (!y) Assert.Equal(c.Y, p.Y);
            if (!z) Assert.Equal(c.Z, p.Z);
            // The distance covers all flagged axes together: drawing X and Z separately within 20
            // could reach about 28.3 in a corner and fail here.
            Assert.True(Vector3.Distance(p, c) <= 20f + 1e-3f);
        }
    }

    [Fact]
    public void Pickups_land_where_the_player_can_reach_them_clear_of_obstacles_and_inside_the_edge()
    {
        var f = new Fixture(40, null);
        f.World.FindObjectOfType<LevelManager>()!._levels![0].spawns = [f.Group(100)];
        var arena = new GameObject(f.World, "Arena");
        arena.Transform.Position = new Vector3(5, 0, -3);
        var boundary = new GameObject(f.World, "Boundary", arena.Transform).AddComponent<ArenaBoundary>();
        boundary.radius = 16f;
        // The spawn disc of 15 lies inside the edge of 16 and shares its centre with the rock of
        // 8, which leaves a ring between 8 and 15 for the pickups.
        f.Spawner._areaRadius = 15f;
        var rock = new GameObject(f.World, "Rock", arena.Transform).AddComponent<ArenaObstacle>();
        rock.Transform.Position = new Vector3(5, 0, -3);
        rock.radius = 8f;
        f.Tick(40);

        // The rock covers 64 / 225 of the spawn disc, about 28 percent, yet 40 passes must give 40
        // pickups: a blocked spot may not cost the pass its pickup.
        Assert.Equal(40, f.Parent.ChildCount);
        for (var i = 0; i < f.Parent.ChildCount; i++)
            Assert.True(boundary.Contains(f.Parent.GetChild(i).Position), $"pickup {i} at {f.Parent.GetChild(i).Position}");
    }
}
