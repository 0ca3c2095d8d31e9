/*
 * Loads the playground scene into a fresh world with the game's content registered and checks what
 * a developer would meet there: a started player snake with the camera on its head, working editor
 * commands and no level status line. Content must be registered before the scene loads, and ticks
 * then let the objects set themselves up. The command checks run in sequence on one chain, each
 * relying on the segment count left by the one before, with the fatal command last.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

public class PlaygroundTests
{
    [Fact]
    public void The_playground_builds_the_player_snake_behind_the_follow_camera_and_its_commands_work()
    {
        var world = new World(4);
        GameContent.Register(world);
        world.Scenes.LoadSceneNow(PlaygroundContent.PlaygroundScene);
        // 150 ticks of a thirtieth are five seconds, enough for the start wait to end and for the
        // tour to carry the head more than 3 units away.
        for (var i = 0; i < 150; i++) world.Tick(1f / 30f);

        var player = GameManager.Instance(world)!.Player!;
        var chain = player.GetComponent<SnakeController>()!;
        Assert.True(chain.Started && chain.IsPlayer);
        Assert.Equal("Player", player.Tag);
        Assert.Same(player.Head, chain.Segments[0]);
        Assert.Equal(SnakeContent.TailId, chain.Segments[^1].ID);
        Assert.Same(player.Head!.Transform, CameraManager.Instance(world)!.Current!.Follow);

        // the body shows the player's look only
        var body = chain.Segments[1].Transform;
        Assert.True(body.Find("Gpx/Player Gpx")!.GameObject.ActiveSelf);
        Assert.Contains(body.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial!.Name.StartsWith("Player Skin", StringComparison.Ordinal));
        Assert.DoesNotContain(body.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial!.Name.StartsWith("Enemy", StringComparison.Ordinal));

        // the tour moved the snake away from its spawn point
        Assert.True((chain.Segments[0].position - chain.Transform.Position).Length() > 3f);

        var count = chain.Segments.Count;
        Assert.True(EditorCommands.Run(world, "Add Segment"));
        Assert.Equal(count + 1, chain.Segments.Count);
        Assert.True(EditorCommands.Run(world, "Destroy Random Segment"));
        Assert.Equal(count, chain.Segments.Count);
        Assert.True(EditorCommands.Run(world, "Damage Random Segment"));

        var deaths = 0;
        // Counts calls rather than setting a flag, so a death reported twice by the one command
        // would fail the test.
        player.onDeath += () => deaths++;
        Assert.True(EditorCommands.Run(world, "Die"));
        Assert.Equal(1, deaths);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_playground_has_no_levels_so_it_shows_no_level_status_line()
    {
        var world = new World(4);
        GameContent.Register(world);
        world.Scenes.LoadSceneNow(PlaygroundContent.PlaygroundScene);
        world.Tick(1f / 30f);

        var lines = new List<StatusLine>();
        // Inactive objects are included because the lines are expected to exist but be switched
        // off; the check that some were found keeps the one after it from passing on an empty
        // list.
        world.FindObjectsOfType(lines, includeInactive: true);
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.False(line.GameObject.ActiveInHierarchy));
    }
}
