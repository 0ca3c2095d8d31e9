/*
 * Checks that PersistentObjects keeps one live instance per world while its scene is loaded again
 * and again. The registered "Game" scene builds a new copy on each load; the first copy moves to
 * the kept scene and later ones must go before anything beneath them wakes. A Counter on a child
 * records wakes and starts, which exposes a copy that came to life even briefly. The other tests
 * check that worlds do not share the instance and that a new copy takes over once the old one is
 * destroyed.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Core;

public class PersistentObjectsTests
{
    private sealed class Counter : BaseBehaviour
    {
        /// <summary>
        /// Static, so that the totals span the copies made by every load. WithScene sets them back
        /// to zero and has to run before the scene is loaded.
        /// </summary>
        public static int Wakes, Starts;
        protected override void Awake() => Wakes++;
        protected override void Start() => Starts++;
    }

    private static World WithScene()
    {
        Counter.Wakes = Counter.Starts = 0;
        var world = new World();
        world.Content.RegisterScene("Game", _ =>
        {
            var persistent = new GameObject(world, "Persistent");
            persistent.AddComponent<PersistentObjects>();
            // Placed on a child because a duplicate must be stopped together with its whole
            // hierarchy, not just at its root.
            new GameObject(world, "audio", persistent.Transform).AddComponent<Counter>();
            new GameObject(world, "level thing");
        });
        return world;
    }

    [Fact]
    public void Reloading_its_scene_keeps_the_first_object_and_the_copies_never_run()
    {
        var world = WithScene();
        world.Scenes.LoadSceneNow("Game");
        var first = PersistentObjects.Instance(world);
        Assert.NotNull(first);
        world.Tick(0.02f);

        for (var i = 0; i < 2; i++)
        {
            world.Scenes.ReloadActiveScene();
            // Two ticks after each reload give a late Start or a delayed removal time to show up.
            world.Tick(0.02f);
            world.Tick(0.02f);
        }

        Assert.Same(first, PersistentObjects.Instance(world));
        Assert.True(EngineObject.IsAlive(first));
        var found = new List<PersistentObjects>();
        // Inactive objects are included, so a duplicate that was only switched off would be found
        // as well.
        world.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal([first], found);
        // Three loads in all, yet one wake and one start.
        Assert.Equal((1, 1), (Counter.Wakes, Counter.Starts));
        Assert.Equal(SceneManager.KeptSceneName, first.GameObject.Scene!.Name);
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void A_fresh_world_starts_without_a_kept_instance_and_keeps_its_own_beside_the_first()
    {
        var world = WithScene();
        world.Scenes.LoadSceneNow("Game");
        var first = PersistentObjects.Instance(world);
        Assert.NotNull(first);
        var other = WithScene();
        Assert.Null(PersistentObjects.Instance(other));
        other.Scenes.LoadSceneNow("Game");
        var own = PersistentObjects.Instance(other);
        Assert.True(EngineObject.IsAlive(own));
        Assert.NotSame(first, own);
        Assert.Same(first, PersistentObjects.Instance(world));
        Assert.True(EngineObject.IsAlive(first));
    }

    [Fact]
    public void A_destroyed_instance_lets_the_next_copy_take_over()
    {
        var world = WithScene();
        world.Scenes.LoadSceneNow("Game");
        var first = PersistentObjects.Instance(world)!;
        EngineObject.Destroy(first.GameObject);
        // No tick separates the destroy request from the reload, so the new copy has to take over
        // from an instance that is already on its way out.
        world.Scenes.ReloadActiveScene();
        world.Tick(0.02f);
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(PersistentObjects.Instance(world)));
        Assert.NotSame(first, PersistentObjects.Instance(world));
    }
}
