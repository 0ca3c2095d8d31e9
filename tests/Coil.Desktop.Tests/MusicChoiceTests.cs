/*
 * Checks which music loop MusicChoice names as a game world moves through its scenes. Each test
 * builds a world, hands it to MusicChoice, drives the world by loading scenes and ticking it, and
 * then asks Now(). The long test walks title, first arena, two further arenas and back to the
 * title, so each step depends on the state the one before left.
 */
using Coil.Desktop;
using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop.Tests;

public class MusicChoiceTests
{
    [Fact]
    public void The_title_plays_until_play_starts_then_each_arena_its_own_and_the_title_again_after_quitting()
    {
        var world = GameStartup.CreateWorld(1);
        var choice = new MusicChoice(world);
        world.Scenes.LoadSceneNow(FlowContent.EntrySceneName);
        Assert.Equal(MusicSynth.Loop.Title, choice.Now());

        TickUntil(world, () => LevelManager.Instance(world)?.LevelInstance is { } level && EngineObject.IsAlive(level));
        // the arena is up behind the start screen, which is still the title, after the intro too
        for (var i = 0; i < 60; i++) world.Tick(0.05f);
        Assert.Equal(MusicSynth.Loop.Title, choice.Now());
        world.FindObjectOfType<PlayStarter>()!.BeginPlay();
        Assert.Equal(MusicSynth.Loop.Meadow, choice.Now());

        foreach (var next in new[] { MusicSynth.Loop.Canyon, MusicSynth.Loop.Frost })
        {
            var levels = LevelManager.Instance(world)!;
            levels.FinishLevel();
            // The wait below would also be met by the arena being left, which is still alive here,
            // so one tick goes first to let the change begin.
            levels.LevelInstance!.OnPortalEntered();
            world.Tick(0.05f);
            TickUntil(world, () => LevelManager.Instance(world)?.LevelInstance is { } level && EngineObject.IsAlive(level));
            // the next arena's intro, before play starts by itself, already has that arena's music
            Assert.False(world.FindObjectOfType<PlayStarter>()!.IsPlaying);
            Assert.Equal(next, choice.Now());
        }

        RunControl.QuitToTitle(world);
        world.Tick(0.05f);
        Assert.Equal(FlowContent.EntrySceneName, world.Scenes.ActiveScene.Name);
        Assert.Equal(MusicSynth.Loop.Title, choice.Now());
    }

    [Theory]
    [InlineData("Playground")]
    [InlineData("Demo")]
    public void A_scene_without_an_arena_has_the_title_music(string scene)
    {
        var world = GameStartup.CreateWorld(1);
        // Registers the demo scenes only where the world does not already have the wanted one.
        if (!world.Content.HasScene(scene)) DemoScene.Register(world);
        var choice = new MusicChoice(world);
        world.Scenes.LoadSceneNow(scene);
        world.Tick(0.05f);
        Assert.Equal(MusicSynth.Loop.Title, choice.Now());
    }

    /// <summary>
    /// Ticks at most 40 times, 2 seconds of game time, and not at all when the condition already
    /// holds. The closing assert turns a timeout into a failure.
    /// </summary>
    private static void TickUntil(World world, Func<bool> done)
    {
        for (var i = 0; i < 40 && !done(); i++) world.Tick(0.05f);
        Assert.True(done(), "the scene did not get there");
    }
}
