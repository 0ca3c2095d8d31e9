/*
 * Checks the start-up path from the entry scene to the game scene, on a `World` stepped by hand in
 * 0.02 s frames. One test registers two bare scenes to time the hand-over itself; the other
 * registers the real content and follows it until the first arena is loaded beside the game scene.
 * Both end by requiring a log without errors.
 */
using Coil.Game;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class AppEntryTests
{
    [Fact]
    public void EntrySceneLoadsTheGameSceneAfterItsDelay()
    {
        var world = new World(1);
        world.Content.RegisterScene("Entry", _ => new GameObject(world, "App Entry").AddComponent<AppEntry>());
        world.Content.RegisterScene("Game", _ => new GameObject(world, "Game Marker"));
        world.Scenes.LoadSceneNow("Entry");

        // 0.02 s frames: the load is asked for in the frame that crosses 0.1 s and carried out at its end
        var loadedAt = -1f;
        // The cap of 20 frames, 0.4 s, ends the loop if the scene never changes; `loadedAt` then
        // stays at -1 and fails the range check.
        for (var i = 0; i < 20 && loadedAt < 0; i++)
        {
            world.Tick(0.02f);
            if (world.Scenes.ActiveScene.Name == "Game") loadedAt = world.Time.Now;
        }

        Assert.InRange(loadedAt, 0.099f, 0.121f);
        Assert.Null(world.Scenes.GetSceneByName("Entry"));
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void The_program_starts_in_the_entry_scene_and_reaches_the_game_scene_with_its_first_arena()
    {
        var world = new World(1);
        GameContent.Register(world);
        var first = world.Content.SceneNames.First();
        Assert.Equal(FlowContent.EntrySceneName, first);
        world.Scenes.LoadSceneNow(first);

        for (var i = 0; i < 12; i++) world.Tick(0.02f);
        Assert.Equal(FlowContent.GameSceneName, world.Scenes.ActiveScene.Name);
        for (var i = 0; i < 5; i++) world.Tick(0.02f);
        Assert.NotNull(world.Scenes.GetSceneByName(FlowContent.MeadowArenaName));
        Assert.True(EngineObject.IsAlive(LevelManager.Instance(world)!.LevelInstance));
        Assert.Equal(0, world.Log.Errors);
        Assert.Equal(0, world.Log.Warnings);
    }
}
