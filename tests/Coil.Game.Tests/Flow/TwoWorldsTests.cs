using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>A world owns its game: a second game world that starts, plays, advances and goes while the first plays
/// leaves the first exactly as it would have been alone.</summary>
public sealed class TwoWorldsTests
{
    private const float PlaySeconds = 6f;

    // the first world: the second level reached with a grown snake, so the run has a level and segments to lose
    private static GameSceneFixture OnSecondLevel()
    {
        var game = new GameSceneFixture(seed: 5);
        game.TickUntilArena();
        game.Start.OnStartButtong();
        game.Grow(2);
        game.EnterPortal();
        game.Run(1f);
        return game;
    }

    // the run's progress and where everything is, as text that reads well in a failure
    private static string Snapshot(GameSceneFixture game)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine($"level {LevelManager.LevelIndex(game.World)}, loads {game.Loads}, claimed {Enemy.ClaimedCount(game.World)}");
        text.AppendLine($"remembered {string.Join(' ', GameManager.RememberedSegmentIds(game.World)!)}");
        text.AppendLine($"player {game.Player.Head!.position} with {game.Chain.Segments.Count} segments");
        foreach (var enemy in EnemyManager.Instance(game.World)!.Enemies)
            text.AppendLine($"enemy {enemy.Name} {enemy.GetComponent<Snake>()!.Head!.position}");
        return text.ToString();
    }

    [Fact]
    public void A_second_game_world_that_plays_advances_and_goes_leaves_the_first_as_it_would_be_alone()
    {
        // the same run alone: the game is deterministic for a seed, so this is what the first must still look like
        var alone = OnSecondLevel();
        alone.Run(PlaySeconds);
        var expected = Snapshot(alone);

        var first = OnSecondLevel();
        var manager = first.Manager;
        var levels = first.Levels;
        var enemies = EnemyManager.Instance(first.World)!;
        var cameras = CameraManager.Instance(first.World)!;
        var bulldozers = BulldozerStateInstanceTarget.Instance(first.World)!;
        var invisibles = InvisibleStatesInstanceTarget.Instance(first.World)!;
        var player = first.Player;
        var enemyList = enemies.Enemies.ToArray();

        var second = new GameSceneFixture(seed: 9);
        second.TickUntilArena();
        second.Start.OnStartButtong();
        for (var t = 0f; t < PlaySeconds; t += GameSceneFixture.Step)
        {
            first.Tick();
            second.Tick();
            // the second runs its own course: two levels on, and a death
            if (t is > 1f and < 1f + GameSceneFixture.Step) second.EnterPortal();
            if (t is > 2f and < 2f + GameSceneFixture.Step) second.EnterPortal();
            if (t is > 3f and < 3f + GameSceneFixture.Step) second.Player.Die();
        }
        Assert.Equal(2, LevelManager.LevelIndex(second.World));
        Assert.NotSame(manager, second.Manager);
        foreach (var scene in second.World.Scenes.LoadedScenes.ToArray()) second.World.Scenes.UnloadScene(scene);
        second.Tick();

        Assert.Same(manager, GameManager.Instance(first.World));
        Assert.Same(levels, LevelManager.Instance(first.World));
        Assert.Same(enemies, EnemyManager.Instance(first.World));
        Assert.Same(cameras, CameraManager.Instance(first.World));
        Assert.Same(bulldozers, BulldozerStateInstanceTarget.Instance(first.World));
        Assert.Same(invisibles, InvisibleStatesInstanceTarget.Instance(first.World));
        Assert.Same(player, first.Player);
        Assert.All(enemyList, e => Assert.True(EngineObject.IsAlive(e) || !enemies.Enemies.Contains(e)));
        Assert.Equal(expected, Snapshot(first));
        Assert.Equal(0, first.World.Log.Errors);
    }
}
