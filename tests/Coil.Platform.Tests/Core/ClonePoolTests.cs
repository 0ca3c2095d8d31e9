/*
 * Checks how ClonePool reuses clones, by comparing references and reading the counters on Shot. A
 * test takes a clone of a template, gives it back with Return and calls world.Tick, because the
 * return only takes effect inside a later tick. The next Take for that template then hands out the
 * same clone, reset and at its new pose, as long as it is still alive. The Shot on the child
 * object shows that the reset and the dropping of delayed calls reach the whole tree.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Core;

public class ClonePoolTests
{
    // counts its callbacks and keeps a per-run value that a fresh clone would not have
    public sealed class Shot : Behaviour, IPooledClone
    {
        public int Starts, Updates, Resets, Rings;
        public bool Spent;

        public void Ring() => Rings++;

        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        /// <summary>
        /// Starts and Updates are left alone here, so they add up over every use of the same clone.
        /// </summary>
        public void ResetForReuse() { Resets++; Spent = false; }
    }

    /// <summary>
    /// The child's Shot is added before the root's, and the root's is what Take gets as its
    /// template. Leaving the using block by return still closes the template scope before the
    /// caller sees the result.
    /// </summary>
    private static (World world, Shot template) Build()
    {
        var world = new World();
        using (world.TemplateScope())
        {
            var go = new GameObject(world, "Shot");
            new GameObject(world, "Trail", go.Transform).AddComponent<Shot>();
            return (world, go.AddComponent<Shot>());
        }
    }

    [Fact]
    public void A_returned_clone_is_switched_off_at_the_delayed_calls_and_comes_back_fresh_at_its_new_pose()
    {
        var (world, template) = Build();
        var parent = new GameObject(world, "Parent").Transform;
        var shot = ClonePool.Take(template, new Vector3(1, 0, 0), Quaternion.Identity, parent);
        world.Tick(0.1f);
        Assert.Equal((1, 1), (shot.Starts, shot.Updates));
        shot.Spent = true;

        ClonePool.Return(shot.GameObject);
        // as with a destroy, still there for the rest of the caller's step
        Assert.True(shot.GameObject.ActiveSelf);
        world.Tick(0.1f);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.True(EngineObject.IsAlive(shot));
        // Update ran a second time in the tick that switched the clone off, so the return comes
        // after Update within the frame.
        Assert.Equal(2, shot.Updates);

        var again = ClonePool.Take(template, new Vector3(0, 0, 5), MathX.Euler(0, 90, 0), null);
        Assert.Same(shot, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 5), again.Transform.Position);
        Assert.False(again.Spent);
        // Two takes and one return add up to a single reset, so the first Take, which made the
        // clone, did not count one.
        Assert.Equal(1, again.Resets);
        var trail = again.Transform.Children[0].GetComponent<Shot>()!;
        Assert.Equal(1, trail.Resets);
        world.Tick(0.1f);
        // Start again before the next Update, for every behaviour of the clone
        Assert.Equal((2, 3), (again.Starts, again.Updates));
        Assert.Equal(2, trail.Starts);

        // a second take while the first is out makes a new clone
        Assert.NotSame(again, ClonePool.Take(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_delayed_return_waits_its_time_and_an_object_from_no_pool_is_destroyed()
    {
        var (world, template) = Build();
        var shot = ClonePool.Take(template, Vector3.Zero, Quaternion.Identity);
        ClonePool.Return(shot.GameObject, 0.5f);
        // After 0.3 s the 0.5 s delay is still running; the second tick brings the time to 0.6 s
        // and passes it.
        world.Tick(0.3f);
        Assert.True(shot.GameObject.ActiveSelf);
        world.Tick(0.3f);
        Assert.False(shot.GameObject.ActiveSelf);

        // by the template object, as effects are kept
        var blast = ClonePool.Take(template.GameObject, Vector3.Zero, Quaternion.Identity);
        ClonePool.Return(blast);
        world.Tick(0.1f);
        Assert.Same(blast, ClonePool.Take(template.GameObject, Vector3.One, Quaternion.Identity));

        // Made by Instantiate and not by Take, so the pool has no place for it and Return ends its
        // life.
        var loose = EngineObject.Instantiate(template);
        ClonePool.Return(loose.GameObject);
        world.Tick(0.1f);
        Assert.False(EngineObject.IsAlive(loose));
    }

    [Fact]
    public void A_kept_clone_that_went_with_its_scene_is_not_handed_out()
    {
        var (world, template) = Build();
        world.Content.RegisterScene("Arena", _ => { });
        world.Scenes.LoadSceneNow("Arena");
        var shot = ClonePool.Take(template, Vector3.Zero, Quaternion.Identity);
        ClonePool.Return(shot.GameObject);
        world.Tick(0.1f);
        // Loading the scene again removes what was made under the first load, and that includes
        // the switched-off clone the pool still remembers.
        world.Scenes.LoadSceneNow("Arena");
        world.Tick(0.1f);
        Assert.False(EngineObject.IsAlive(shot));

        var fresh = ClonePool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(EngineObject.IsAlive(fresh));
        Assert.NotSame(shot, fresh);
    }

    [Fact]
    public void A_returned_clone_keeps_no_delayed_call_and_a_taken_one_starts_with_none()
    {
        var (world, template) = Build();
        var shot = ClonePool.Take(template, Vector3.Zero, Quaternion.Identity);
        var trail = shot.Transform.Children[0].GetComponent<Shot>()!;
        world.Tick(0.1f);
        // calls due after the return, on the clone and on a child, as a shell's landing ring is
        shot.Invoke(nameof(Shot.Ring), 0.5f);
        trail.Invoke(nameof(Shot.Ring), 0.5f);
        ClonePool.Return(shot.GameObject, 0.2f);
        // Ten ticks make 1 s, which passes both the return at 0.2 s and the rings due at 0.5 s.
        for (var i = 0; i < 10; i++) world.Tick(0.1f);
        Assert.Equal((0, 0), (shot.Rings, trail.Rings));

        var again = ClonePool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(shot, again);
        // A further second in use would bring out a ring that had only been put off while the
        // clone was inactive.
        for (var i = 0; i < 10; i++) world.Tick(0.1f);
        Assert.Equal((0, 0), (again.Rings, trail.Rings));
        // the taken clone schedules as a fresh one does
        again.Invoke(nameof(Shot.Ring), 0.1f);
        world.Tick(0.2f);
        Assert.Equal(1, again.Rings);
    }
}
