/*
 * Checks what the game manager owns: the spawned player, the health bar widgets, the registries of
 * snakes and pickups, the single popup label, the reload after a death and the remembered segment
 * list. Tests that need the whole scene use GameSceneFixture. The others build a small world with
 * a bare manager and call it directly, often without a tick, so the result comes from the calls
 * alone. The remembered list and the level index are read through the world and not through a
 * manager, which is how they outlast a reload.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class GameManagerTests
{
    [Fact]
    public void Start_up_builds_the_player_at_the_spawn_point_gives_each_bar_one_widget_once_hit_and_points_the_shot_at_the_head()
    {
        // A single tick after the load is enough for the player to be spawned, registered and
        // followed by the camera.
        var f = new GameSceneFixture();
        f.Tick();

        var player = f.Player;
        Assert.Equal(f.Manager.PlayerSpawnPoint!.Position, player.Transform.Position);
        Assert.Contains(player, f.Manager.SnakeInstances);

        // the head's health reads in the interface's panel: its floating bar, like every other, gets its one widget
        // when a change first shows
        var head = player.Head!;
        // One bar from the head and one from the segment behind it, so the head is shown to follow
        // the same rule as the rest of the snake.
        var bars = new[] { head.GetComponent<HealthBar>()!, f.Chain.Segments[1].GetComponent<HealthBar>()! };
        Assert.All(bars, bar => Assert.Equal(0, f.WidgetsOf(bar)));
        // A loss of one point on each is the first change to show. The widgets are counted after
        // the next tick, because that is when they must exist.
        head.ModifyHpAmount(-1, true);
        f.Chain.Segments[1].ModifyHpAmount(-1, true);
        f.Tick();
        Assert.All(bars, bar => Assert.Equal(1, f.WidgetsOf(bar)));
        Assert.All(bars, bar => Assert.True(bar.Widget!.GameObject.ActiveSelf));

        // widgets are clones of the template, beside it
        var template = f.Manager._healthBarTemplate!;
        var widgets = new List<HealthBarUI>();
        // The template is inactive and has to be found too, so that the check below can leave it
        // out by identity and compare the clones' parent with its own.
        f.World.FindObjectsOfType(widgets, includeInactive: true);
        Assert.All(widgets.Where(w => w != template), w => Assert.Equal(template.Transform.Parent, w.Transform.Parent));
        Assert.False(template.GameObject.ActiveSelf);

        var cameras = CameraManager.Instance(f.World)!;
        Assert.Same(f.Manager.PlayerCamera, cameras.Current);
        // The camera follows the head's transform and not the snake's root, so the shot moves with
        // the segment that steers.
        Assert.Same(head.Transform, cameras.Current!.Follow);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void The_players_death_reloads_the_game_scene_once_without_advancing_the_level()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        var first = f.Manager;

        // the head's death callbacks repeat while it is at 0; the reload is asked for once
        f.Player.Die();
        f.Player.Die();
        f.Tick();

        Assert.NotSame(first, GameManager.Instance(f.World));
        Assert.Equal(2, f.Loads);
        // The reload after a death keeps the level index. Going through a portal is what advances
        // it.
        Assert.Equal(0, LevelManager.LevelIndex(f.World));
        f.TickUntilArena();
        Assert.Equal(FlowContent.MeadowArenaName, f.Levels.LevelInstance!.GameObject.Scene!.Name);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void Snakes_active_before_the_manager_existed_are_registered_once()
    {
        var world = new World(3);
        GameContent.Register(world);
        world.Content.RegisterScene("Early Snake", _ =>
        {
            // a snake built before the manager: it becomes active while no manager exists to register with
            var early = new GameObject(world, "Early Snake");
            // The object is active when the component is added, so the snake comes alive before
            // the manager is built two lines below. The manager therefore has to pick it up by
            // itself later.
            early.AddComponent<Snake>();
            var managerGo = new GameObject(world, "Game Manager");
            managerGo.AddComponent<GameManager>();
            // The spawner is read from the same object without being added here, so this relies on
            // adding GameManager to bring a PlayerSpawner with it.
            GameContent.ConfigurePlayerSpawner(world, managerGo.GetComponent<PlayerSpawner>()!);
        });
        world.Scenes.LoadSceneNow("Early Snake");
        world.Tick(0.05f);

        var snakes = GameManager.Instance(world)!.SnakeInstances;
        var early = world.FindObjectOfType<Snake>()!;
        Assert.Equal("Early Snake", early.Name);
        // One entry for the early snake and one for the spawned player, with a total of 2,
        // excludes both a missed snake and a double registration.
        Assert.Equal(1, snakes.Count(s => s == early));
        Assert.Equal(1, snakes.Count(s => s == GameManager.Instance(world)!.Player));
        Assert.Equal(2, snakes.Count);
    }

    public enum Call { Add, Remove }

    /// <summary>
    /// Each row gives the calls, the names left in the registry and the number of notifications.
    /// Add, Add leaves one "A" but notifies twice, and Remove on an empty registry still notifies
    /// once, so the last number equals the number of calls.
    /// </summary>
    public static TheoryData<Call[], string, int> RegistryCases => new()
    {
        { [Call.Add, Call.Add], "A", 2 },
        { [Call.Remove], "", 1 },
        { [Call.Add, Call.Remove, Call.Remove], "", 3 },
        { [Call.Add, Call.Remove, Call.Add], "A", 3 },
    };

    [Theory]
    [MemberData(nameof(RegistryCases))]
    public void The_pickup_registry_holds_each_pickup_once_and_tells_every_call(Call[] calls, string expected, int events)
    {
        var world = new World(1);
        var manager = new GameObject(world, "Game Manager").AddComponent<GameManager>();
        var a = new GameObject(world, "A").AddComponent<Orb>();
        var told = 0;
        // Counts notifications from here on, so building the manager and the pickup above does not
        // add to the number.
        manager._onInteractablesUpdated.AddListener(() => told++);

        foreach (var call in calls)
            if (call == Call.Add) manager.AddInteractableInstance(a);
            else manager.RemoveInteractableInstance(a);

        Assert.Equal(expected, string.Join(",", manager.Interactables.Select(i => i.Name)));
        Assert.Equal(events, told);
        _ = world;
    }

    [Fact]
    public void The_snake_registry_keeps_insertion_order_and_ignores_repeats_and_absent_removals()
    {
        var world = new World(1);
        var manager = new GameObject(world, "Game Manager").AddComponent<GameManager>();
        var a = NewSnake(world, "A");
        var b = NewSnake(world, "B");
        // Empties the registry so that its order below comes from the explicit calls alone.
        manager.SnakeInstances.Clear();

        // Adding B, A, B gives B, A: the repeat neither adds an entry nor moves B to the end.
        // Removing C, which was not added, changes nothing.
        manager.AddSnakeInstance(b);
        manager.AddSnakeInstance(a);
        manager.AddSnakeInstance(b);
        manager.RemoveSnakeInstance(NewSnake(world, "C"));
        Assert.Equal(["B", "A"], manager.SnakeInstances.Select(s => s.Name));
        manager.RemoveSnakeInstance(b);
        Assert.Equal(["A"], manager.SnakeInstances.Select(s => s.Name));
        // a snake that is already gone is not taken in
        var gone = NewSnake(world, "Gone");
        // Destroyed at once and not at the end of a frame, so the manager is handed a snake that
        // is already dead.
        EngineObject.DestroyImmediate(gone.GameObject);
        manager.AddSnakeInstance(gone);
        Assert.Equal(["A"], manager.SnakeInstances.Select(s => s.Name));
        _ = world;

        static Snake NewSnake(World world, string name)
        {
            var go = new GameObject(world, name);
            // Deactivated before the Snake is added, so the snake does not become active and
            // register itself. The test alone decides what enters the registry.
            go.SetActive(false);
            return go.AddComponent<Snake>();
        }
    }

    [Fact]
    public void A_second_popup_rewrites_and_moves_the_one_label()
    {
        var f = new GameSceneFixture();
        f.Tick();
        var label = f.Manager._popupText!;
        var cam = f.World.Rendering.MainCamera!;

        // Both calls come without a tick between them, so the second must overwrite the text and
        // position of the first at once.
        f.Manager.PopText("first", new Vector3(-4, 0, 2));
        f.Manager.PopText("second", new Vector3(5, 0, 6));

        Assert.Equal("second", label.Value);
        Assert.True(label.GameObject.ActiveSelf);
        // The label sits in screen space, so its position is compared with the camera's projection
        // of the second world point, to two decimals.
        var expected = cam.WorldToScreenPoint(new Vector3(5, 0, 6));
        Assert.Equal(expected.X, label.Transform.Position.X, 2);
        Assert.Equal(expected.Y, label.Transform.Position.Y, 2);
        var labels = new List<PopupLabel>();
        f.World.FindObjectsOfType(labels, includeInactive: true);
        // Inactive labels are included in the search, so a hidden second label would fail here
        // too.
        Assert.Single(labels);
    }

    [Fact]
    public void Remembering_the_player_records_every_segment_identifier_head_first()
    {
        var world = new World(1);
        var manager = new GameObject(world, "Game Manager").AddComponent<GameManager>();
        var root = new GameObject(world, "Snake");
        // An inactive root keeps the chain from building segments of its own, so the list holds
        // just what the loop adds.
        root.SetActive(false);
        var chain = root.AddComponent<SnakeController>();
        // "A" appears twice on purpose: the record has to keep repeats and their places, not a set
        // of distinct identifiers.
        foreach (var id in new[] { "Head", "A", "B", "A", "Tail" })
        {
            var segment = new GameObject(world, id, root.Transform).AddComponent<SnakeSegment>();
            segment.ID = id;
            chain.Segments.Add(segment);
        }

        manager.SetPlayerSegmentInfo(chain);
        Assert.Equal(["Head", "A", "B", "A", "Tail"], GameManager.RememberedSegmentIds(world)!);

        // replaced, not appended, by the next completion
        chain.Segments.RemoveRange(1, 3);
        manager.SetPlayerSegmentInfo(chain);
        Assert.Equal(["Head", "Tail"], GameManager.RememberedSegmentIds(world)!);
        _ = world;
    }
}
