using Coil.Game;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class AppEntryTests
{
    [Fact]
    public void EntrySceneLoadsTheGameSceneAfterItsDelay()
    {
        var world = new World(1);
        world.Content.RegisterScene("Entry", _ => new GameObject("App Entry").AddComponent<AppEntry>());
        world.Content.RegisterScene("Game", _ => new GameObject("Game Marker"));
        world.Scenes.LoadSceneNow("Entry");

        // 0.02 s frames: the load is asked for in the frame that crosses 0.1 s and carried out at its end
        var loadedAt = -1f;
        for (var i = 0; i < 20 && loadedAt < 0; i++)
        {
            world.Tick(0.02f);
            if (world.Scenes.ActiveScene.Name == "Game") loadedAt = world.Time.Now;
        }

        Assert.InRange(loadedAt, 0.099f, 0.121f);
        Assert.Null(world.Scenes.GetSceneByName("Entry"));
        Assert.Equal(0, world.Log.Errors);
    }
}
