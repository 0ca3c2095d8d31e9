/*
 * Checks when scene loads and unloads take effect and which objects survive them. WithScenes
 * registers three small scenes by builder, and most tests then compare Names, a sorted list of the
 * roots in all loaded scenes. LoadSceneNow acts at once and sets the stage; the other load and
 * unload requests wait for the end of the frame, so a test has to tick, or call Simulate and then
 * EndFrame, before it sees the result.
 */
using System.Collections;

namespace Coil.Platform.Tests.Core;

public class SceneTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The order of registration gives the build index, with Entry at 0 and Game at 1, and tests
    /// load by those numbers. Swapping the registrations would break them.
    /// </summary>
    private static World WithScenes()
    {
        var world = new World();
        world.Content.RegisterScene("Entry", _ => new GameObject(world, "entry thing"));
        world.Content.RegisterScene("Game", _ =>
        {
            new GameObject(world, "game thing");
            // The inner object is built first and becomes the parent, so Game has two roots, "game
            // thing" and "game root", and "child" is not one of them.
            new GameObject(world, "child", new GameObject(world, "game root").Transform);
        });
        world.Content.RegisterScene("Arena", _ => new GameObject(world, "arena thing"));
        return world;
    }

    private static List<string> Names(World world)
    {
        var names = new List<string>();
        foreach (var scene in world.Scenes.LoadedScenes)
        foreach (var root in scene.Roots)
            names.Add($"{scene.Name}/{root.Name}");
        // Makes the result independent of load and creation order. Ordinal order puts
        // "DontDestroyOnLoad/..." before "Game/..." and "game root" before "game thing".
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void A_single_load_unloads_everything_but_kept_objects_at_the_end_of_the_frame()
    {
        var world = WithScenes();
        world.Scenes.LoadSceneNow("Entry");
        var kept = new GameObject(world, "kept");
        new GameObject(world, "kept child", kept.Transform);
        EngineObject.DontDestroyOnLoad(kept.Transform.GetChild(0).GameObject); // keeping a child keeps its root
        var gone = new GameObject(world, "gone");

        world.Scenes.LoadScene("Game");
        // Simulate and EndFrame are called apart so that the test can look between them, while the
        // load is requested but not yet carried out.
        world.Simulate(Step);
        Assert.True(EngineObject.IsAlive(gone)); // still live until the end of the frame
        world.EndFrame();

        Assert.False(EngineObject.IsAlive(gone));
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Equal("Game", world.Scenes.ActiveScene.Name);
        Assert.Equal(["DontDestroyOnLoad/kept", "Game/game root", "Game/game thing"], Names(world));
    }

    [Fact]
    public void An_additive_load_completes_after_the_frame_and_a_waiting_routine_resumes()
    {
        var world = WithScenes();
        world.Scenes.LoadSceneNow("Game");
        var waiter = new GameObject(world, "waiter").AddComponent<Waiter>();
        var op = waiter.Begin(world);
        Assert.False(op.IsDone);
        Assert.Equal(["requested"], waiter.Steps);

        // The routine pass of this tick comes before the load completes at its end, so op is done
        // while the waiter has not moved on yet.
        world.Tick(Step);
        Assert.True(op.IsDone);
        Assert.Equal("Arena", op.Scene!.Name);
        Assert.Equal(["requested"], waiter.Steps); // resumes in the next frame's routine pass

        world.Tick(Step);
        Assert.Equal(["requested", "loaded Arena"], waiter.Steps);
        Assert.Equal("Game", world.Scenes.ActiveScene.Name);
        Assert.Contains("Arena/arena thing", Names(world));
        Assert.Contains("Game/game thing", Names(world));
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Starting the routine writes "requested" before this returns, and op cannot be done yet
        /// because no frame has ended.
        /// </summary>
        public SceneLoad Begin(World world)
        {
            var op = world.Scenes.LoadSceneAsync("Arena");
            StartRoutine(Wait(op));
            return op;
        }

        private IEnumerator Wait(SceneLoad op)
        {
            Steps.Add("requested");
            yield return op;
            // Scene is set once a load of a registered scene is done. For an unknown name the
            // operation also ends, but with a null Scene, and this line would throw.
            Steps.Add($"loaded {op.Scene!.Name}");
        }
    }

    [Fact]
    public void Reloading_by_build_index_rebuilds_the_active_scene_and_drops_additive_ones()
    {
        var world = WithScenes();
        world.Scenes.LoadSceneNow("Game");
        // Held as an object because the rebuilt scene has the same names: only the old root being
        // dead shows that the scene was really rebuilt.
        var first = world.Scenes.ActiveScene.Roots[0];
        world.Scenes.LoadSceneAsync("Arena");
        world.Tick(Step);

        world.Scenes.ReloadActiveScene();
        world.Tick(Step);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["Game/game root", "Game/game thing"], Names(world));

        world.Scenes.LoadScene(0);
        world.Tick(Step);
        Assert.Equal(["Entry/entry thing"], Names(world));
    }

    [Fact]
    public void An_additive_scene_unloads_at_the_end_of_the_frame()
    {
        var world = WithScenes();
        world.Scenes.LoadSceneNow("Game");
        world.Scenes.LoadSceneAsync("Arena");
        world.Tick(Step);
        var arena = world.Scenes.GetSceneByName("Arena")!;
        var thing = arena.Roots[0];
        // Asked twice in one frame on purpose: the repeated request for a scene already waiting to
        // unload changes nothing.
        world.Scenes.UnloadScene(arena);
        world.Scenes.UnloadScene(arena);
        Assert.True(EngineObject.IsAlive(thing));
        world.Tick(Step);
        Assert.False(EngineObject.IsAlive(thing));
        Assert.False(arena.IsLoaded);
        Assert.Equal(["Game/game root", "Game/game thing"], Names(world));
        Assert.Equal("Game", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_change_nothing()
    {
        var world = WithScenes();
        world.Scenes.LoadSceneNow("Game");
        // An unknown scene still yields an operation that finishes, with no Scene. This request
        // and the two below log one error each, which makes the three counted.
        var op = world.Scenes.LoadSceneAsync("Nowhere");
        world.Scenes.LoadScene(7);
        world.Scenes.LoadScene(null!); // a name left empty in content
        world.Tick(Step);
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Equal(3, world.Log.Errors);
        Assert.Equal("Game", world.Scenes.ActiveScene.Name);
        Assert.Equal(2, world.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void FindObjectsOfType_sees_every_loaded_scene_and_the_kept_objects()
    {
        var world = WithScenes();
        world.Scenes.LoadSceneNow("Game");
        var kept = new GameObject(world, "kept").AddComponent<Waiter>();
        EngineObject.DontDestroyOnLoad(kept.GameObject);
        var inactive = new GameObject(world, "off").AddComponent<Waiter>();
        inactive.GameObject.SetActive(false);
        world.Scenes.LoadSceneAsync("Arena");
        world.Tick(Step);
        var found = new List<Waiter>();
        world.FindObjectsOfType(found);
        Assert.Equal([kept], found);
        // The list is refilled, not added to: it already holds one entry, and appending both
        // waiters would give 3.
        world.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(2, found.Count);
    }
}
