using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game.Tests.Content;

public class SegmentKindTableTests
{
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in SegmentKinds.All) data.Add(kind.Template);
        return data;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Every_kind_builds_with_its_collider_and_health_bar_is_rebuilt_from_its_identifier_and_added_by_its_power_up(string template)
        => AssertKindWorks(SegmentKinds.All, SegmentKinds.All.Single(k => k.Template == template));

    [Fact]
    public void A_new_kind_takes_one_row_in_a_copy_of_the_table_and_one_builder()
    {
        var kind = new SegmentKind("Segment Spike", "Spike", "PowerUp Spike", "Spike", new Color(0.9f, 0.2f, 0.9f), BuildSpike)
            { WeaponName = "Spike Thrower", RangeDistance = 1.7f, ShowcaseReach = 1.1f, RangeTargetWeapon = WeaponContent.ShieldSegmentTemplate };
        SegmentKind[] kinds = [.. SegmentKinds.All, kind];
        AssertKindWorks(kinds, kind);

        // the game scene's spawner restores it after a portal
        var world = new World(3);
        GameContent.Register(world, kinds);
        world.Scenes.LoadSceneNow(FlowContent.GameSceneName);
        Assert.Contains(world.FindObjectOfType<PlayerSpawner>()!._bodySegmentsTemplates, t => t?.ID == kind.Id);

        // the playground offers it by its name, and the command puts it behind the player's head
        world = new World(3);
        GameContent.Register(world, kinds);
        world.Scenes.LoadSceneNow(PlaygroundContent.PlaygroundScene);
        world.Tick(1f / 30f);
        Assert.True(EditorCommands.Run(world, "Add Spike Thrower"));
        Assert.Equal(kind.Id, GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!.Segments[1].ID);

        // its range arms the player with it and keeps a target, armed as the row says, at the row's distance
        world = new World(3);
        GameContent.Register(world, kinds);
        world.Scenes.LoadSceneNow(PlaygroundContent.WeaponRangeScenePrefix + "Spike Thrower");
        for (var i = 0; i < 150; i++) world.Tick(1f / 30f);
        var director = world.FindObjectOfType<PlaygroundDirector>()!;
        Assert.Equal((kind.Template, 1.7f, WeaponContent.ShieldSegmentTemplate), (director.rangeWeapon, director.targetDistance, director.targetWeapon));
        Assert.Equal(3, GameManager.Instance(world)!.Player!.GetComponent<SnakeController>()!.Segments.Count(s => s.ID == kind.Id));
        Assert.Contains(GameManager.Instance(world)!.SnakeInstances, s => s != GameManager.Instance(world)!.Player
            && s.GetComponent<SnakeController>()!.Segments.Any(t => t.ID == WeaponContent.ShieldId));

        // the showcases stand it up and hang it on the bulldozer's snake
        world = new World(3);
        GameContent.Register(world, kinds);
        world.Scenes.LoadSceneNow("Weapon Showcase");
        var snakes = new List<Game.Snake>();
        world.FindObjectsOfType(snakes);
        Assert.Equal(2, snakes.Count(s => s.GameObject.Name == $"Stand {kind.Template}"));
        world.Scenes.LoadSceneNow(PowerShowcaseContent.PowerShowcasePrefix + "Bulldozer");
        Assert.Equal(kind.Template, world.FindObjectOfType<PowerShowcaseDirector>()!.segmentTemplates[0]);

        // the game's own table knows nothing of it
        var plain = new World(3);
        GameContent.Register(plain);
        Assert.False(plain.Content.HasTemplate(kind.Template));
        Assert.False(plain.Content.HasTemplate(kind.PowerUp));
        Assert.False(plain.Content.HasScene(PlaygroundContent.WeaponRangeScenePrefix + "Spike Thrower"));
        plain.Scenes.LoadSceneNow(PlaygroundContent.PlaygroundScene);
        plain.Tick(1f / 30f);
        Assert.False(EditorCommands.Run(plain, "Add Spike Thrower"));
    }

    [Fact]
    public void The_playground_offers_one_add_command_and_one_range_per_weapon_row_under_the_rows_names()
    {
        var world = new World(3);
        GameContent.Register(world);
        var names = SegmentKinds.All.Where(k => k.WeaponName is not null).Select(k => k.WeaponName!).ToList();
        Assert.Equal(["Cannon", "Blood Cannon", "Volley Cannon", "Lightning Rod", "Hammer", "Shield"], names);
        Assert.Equal(names.Select(n => PlaygroundContent.WeaponRangeScenePrefix + n),
            world.Content.SceneNames.Where(n => n.StartsWith(PlaygroundContent.WeaponRangeScenePrefix)));

        world.Scenes.LoadSceneNow(PlaygroundContent.PlaygroundScene);
        world.Tick(1f / 30f);
        var commands = new List<EditorCommand>();
        EditorCommands.Collect(world, commands);
        var director = commands.Where(c => c.Target is PlaygroundDirector).Select(c => c.Label).ToList();
        // in the panel's old order: the snake's own commands, then one per weapon, then the target
        Assert.Equal(["Damage Random Segment", "Destroy Random Segment", "Heal Snake", .. names.Select(n => "Add " + n), "Spawn Target Snake"], director);
    }

    [Fact]
    public void Every_kind_can_be_found_in_some_level_and_the_first_level_does_not_hold_them_all()
    {
        var world = new World(3);
        GameContent.Register(world);
        var byLevel = FlowContent.LevelSettingsNames.Select(name => world.Settings.Load<LevelInfo>(name).spawns
            .SelectMany(g => g.powerUpsTemplates).Where(t => EngineObject.IsAlive(t)).Select(t => t.Name).ToHashSet()).ToList();
        foreach (var kind in SegmentKinds.All)
            Assert.True(byLevel.Any(names => names.Contains(kind.PowerUp)), $"{kind.PowerUp} is in no level");
        Assert.Contains(SegmentKinds.All, kind => !byLevel[0].Contains(kind.PowerUp));
        // a level never loses a kind the one before it handed out
        for (var i = 1; i < byLevel.Count; i++) Assert.Superset(byLevel[i - 1], byLevel[i]);
        Assert.Equal(0, world.Log.Errors);
    }

    private static GameObject BuildSpike(World world, SegmentKind kind)
    {
        var root = new GameObject(world, kind.Template);
        SegmentBase(world, root, kind.Id, 8, SnakeContent.SegmentDestroyedFx, SegmentRadius);
        Part(root, "Spike", Mesh.Cone, Lit("Spike", kind.Tint), new Vector3(0, SegmentRadius, 0), Vector3.One * 0.4f);
        return root;
    }

    // the miniature in the box shows the segment as the player will wear it: its player look and what stands outside
    // the looks (a weapon's barrel, tube or hammer), never the enemy look
    private static void AssertShowsThePlayersLook(GameObject template, MeshRenderer[] shown)
    {
        Assert.NotEmpty(shown);
        var playerLook = template.GetComponentInChildren<PlayerGpx>(true);
        if (playerLook is null) return;
        var names = shown.Select(r => r.GameObject.Name).ToHashSet();
        var looks = playerLook.Transform.Parent!;
        foreach (var part in template.GetComponentsInChildren<MeshRenderer>())
            if (!part.Transform.IsChildOf(looks) && part.GetComponentInParent<StateObject>(true) is null)
                Assert.Contains(part.GameObject.Name, names);
        // a power's special look (the bulldozer's hull) is not what the player gets
        Assert.DoesNotContain("Hull", names);
        Assert.Contains(shown, r => r.SharedMaterial?.Name == "Player Skin");
        Assert.DoesNotContain(shown, r => r.SharedMaterial?.Name == "Enemy Skin");
    }

    private static void AssertKindWorks(IReadOnlyList<SegmentKind> kinds, SegmentKind kind)
    {
        var world = new World(3);
        GameContent.Register(world, kinds);

        // it builds, as a template, with its identifier, its hit volume and its health bar
        var template = world.Content.GetTemplate(kind.Template);
        Assert.NotNull(template);
        Assert.True(template.IsTemplate);
        Assert.Equal(kind.Template, template.Name);
        var segment = template.GetComponent<SnakeSegment>();
        Assert.NotNull(segment);
        Assert.Equal(kind.Id, segment.ID);
        var collider = template.GetComponent<Collider>();
        Assert.True(collider is { IsTrigger: false }, $"{kind.Template} has no hit volume");
        Assert.NotNull(template.GetComponent<HealthBar>());

        // the player spawner, set up as the game's, rebuilds it from its identifier, right behind the head
        var spawner = new GameObject(world, "Game").AddComponent<PlayerSpawner>();
        SnakeContent.ConfigurePlayerSpawner(world, spawner, kinds);
        var rebuilt = spawner.CreateSnake([SnakeContent.HeadId, kind.Id, SnakeContent.TailId], new Vector3(20, 0, 20));
        Assert.NotNull(rebuilt);
        Assert.Equal([SnakeContent.HeadId, kind.Id, SnakeContent.TailId], rebuilt.Segments.Select(s => s.ID));

        // its power-up, labelled from the row, adds one segment of the kind right behind the collecting snake's head
        var powerUpTemplate = world.Content.GetTemplate(kind.PowerUp);
        Assert.NotNull(powerUpTemplate);
        Assert.Equal($"+1 {kind.Label}", powerUpTemplate.GetComponent<PowerUp>()!.descriptionDebug);
        AssertShowsThePlayersLook(template, powerUpTemplate.Transform.Find("Segment")!.GetComponentsInChildren<MeshRenderer>(true));
        world.Tick(1f / 50f);
        var chain = rebuilt.GetComponent<SnakeController>()!;
        var before = chain.Segments.Count;
        EngineObject.Instantiate(powerUpTemplate, chain.Segments[0].Transform.Position, Quaternion.Identity);
        for (var i = 0; i < 5; i++) world.Tick(1f / 50f);
        Assert.Equal(before + 1, chain.Segments.Count);
        Assert.Equal(kind.Id, chain.Segments[1].ID);
        Assert.True(world.Log.Errors == 0, string.Join("\n", world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }
}
