/*
 * Checks that a behaviour's transform shortcut survives a change of parent, and how an
 * EntityHandler drives its entities from World.Tick. Each handler test builds a world of its own,
 * registers entities that write to a shared journal or count their ticks, ticks the world and
 * reads back who ran and in what order. A change made between ticks shows in the next one, while a
 * change asked for inside a tick waits until that pass is over. The last test covers which handler
 * a world reports when several handlers or worlds exist.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Core;

public class BaseBehaviourAndEntityTests
{
    private const float Step = 0.02f;

    private sealed class Mover : BaseBehaviour
    {
        public Transform Own => _transform;
    }

    [Fact]
    public void The_transform_shortcut_is_the_objects_own_transform_also_after_a_move_to_another_parent()
    {
        var world = new World();
        var go = new GameObject(world, "m");
        var mover = go.AddComponent<Mover>();
        Assert.Same(go.Transform, mover.Own);
        go.Transform.SetParent(new GameObject(world, "parent").Transform, false);
        Assert.Same(go.Transform, mover.Own);
    }

    /// <summary>A plain entity that writes its name to a shared journal each tick.</summary>
    private sealed class Ticker(string name, List<string> journal, Action? onUpdate = null) : IEntity
    {
        public bool isActiveEntity { get; set; } = true;
        public void SetAsActiveEntity() => isActiveEntity = true;
        public void SetAsPassiveEntity() => isActiveEntity = false;

        public void OnUpdate()
        {
            // The name goes in before the callback runs, so an entity that throws still leaves its
            // mark in the journal.
            journal.Add(name);
            onUpdate?.Invoke();
        }
    }

    private sealed class EntityBehaviour : BaseBehaviour, IEntity
    {
        public int Ticks;
        public bool isActiveEntity { get; set; }
        public void SetAsActiveEntity() { }
        public void SetAsPassiveEntity() { }
        public void OnUpdate() => Ticks++;
    }

    private static (World world, EntityHandler handler) Handler()
    {
        var world = new World();
        var handler = new GameObject(world, "entities").AddComponent<EntityHandler>();
        return (world, handler);
    }

    [Fact]
    public void Entities_tick_in_registration_order_once_each_and_passive_ones_too()
    {
        var (world, handler) = Handler();
        var journal = new List<string>();
        var a = new Ticker("a", journal);
        var b = new Ticker("b", journal);
        var c = new Ticker("c", journal);
        handler.Add(a);
        handler.Add(b);
        // A second Add of the same entity is ignored: a neither runs twice nor moves behind b.
        handler.Add(a);
        handler.Add(c);
        b.SetAsPassiveEntity();
        // Removing an entity that was never registered must leave the others as they are.
        handler.Remove(new Ticker("stranger", journal));
        world.Tick(Step);
        Assert.Equal(["a", "b", "c"], journal);

        journal.Clear();
        handler.Remove(b);
        handler.Remove(b);
        world.Tick(Step);
        Assert.Equal(["a", "c"], journal);
    }

    [Fact]
    public void Changes_asked_for_during_the_tick_apply_after_it_in_order()
    {
        var (world, handler) = Handler();
        var journal = new List<string>();
        var late = new Ticker("late", journal);
        // Declared before it is built because the callback refers to the entity it belongs to; the
        // variable is filled by the time a tick runs the callback.
        Ticker? a = null;
        a = new Ticker("a", journal, () =>
        {
            handler.Remove(a!);
            handler.Add(late);
            handler.Add(late);
        });
        var b = new Ticker("b", journal);
        handler.Add(a);
        handler.Add(b);
        world.Tick(Step);
        // Although a removed itself and added late during this pass, b still runs and late does
        // not yet.
        Assert.Equal(["a", "b"], journal);
        journal.Clear();
        world.Tick(Step);
        // The two requests for late came to one registration, placed behind b. As a is gone, its
        // callback asks for nothing more.
        Assert.Equal(["b", "late"], journal);
    }

    [Fact]
    public void A_destroyed_or_failing_entity_does_not_stop_the_others()
    {
        var (world, handler) = Handler();
        var journal = new List<string>();
        var gone = new GameObject(world, "gone").AddComponent<EntityBehaviour>();
        handler.Add(new Ticker("throws", journal, () => throw new InvalidOperationException("bad tick")));
        handler.Add(gone);
        handler.Add(new Ticker("after", journal));
        // Destroyed before the tick, so the handler meets a dead entity right after one that
        // throws and must still reach the last.
        EngineObject.DestroyImmediate(gone.GameObject);
        world.Tick(Step);
        Assert.Equal(["throws", "after"], journal);
        Assert.Equal(0, gone.Ticks);
        // No Remove was called; the handler itself stopped counting the destroyed entity.
        Assert.False(handler.Contains(gone));
        // The single error is the thrown one. Skipping a destroyed entity logs nothing.
        Assert.Equal(1, world.Log.Errors);
    }

    [Fact]
    public void The_newest_handler_is_its_worlds_instance_until_it_goes_and_another_world_leaves_it_alone()
    {
        var (world, first) = Handler();
        Assert.Same(first, EntityHandler.Instance(world));
        var second = new GameObject(world, "more").AddComponent<EntityHandler>();
        Assert.Same(second, EntityHandler.Instance(world));
        var (other, own) = Handler();
        Assert.Same(own, EntityHandler.Instance(other));
        Assert.Same(second, EntityHandler.Instance(world));
        EngineObject.DestroyImmediate(second.GameObject);
        // a gone handler is no instance, and an older one is not brought back
        Assert.Null(EntityHandler.Instance(world));
        Assert.Same(own, EntityHandler.Instance(other));
    }
}
