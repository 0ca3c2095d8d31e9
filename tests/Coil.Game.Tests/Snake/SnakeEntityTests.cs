/*
 * Checks a snake as one entity on top of its chain of segments: shared healing, switching its
 * colliders, its entry in the GameManager and its death callbacks. Tests that need a special setup
 * change SnakeFixture's template first and spawn afterwards, because the chain under test is a
 * clone of it. No body segments are added at the start here, so the chain holds the head at index
 * 0 followed by the authored segments in template order.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

public class SnakeEntityTests
{
    /// <summary>
    /// The amount is the sum of the maxima times the share, divided by the number of segments with
    /// hit points and rounded, halves to the even number; each segment stops at its own maximum.
    /// First row: 60 * 0.5 / 3 = 10, so the last segment goes from 5 to 15 and the others stop at
    /// 10. A head at 0 still counts in the average: 40 / 2 = 20 takes the segment behind it from 1
    /// to 21.
    /// </summary>
    public static TheoryData<int[], int[], float, int[]> Heals => new()
    {
        // maxima (0 = no hit points), hit points before, share, hit points after
        { [10, 10, 40], [5, 5, 5], 0.5f, [10, 10, 15] },
        { [10], [1], 0.25f, [3] },                 // 2.5 rounds to 2
        { [14], [1], 0.25f, [5] },                 // 3.5 rounds to 4
        { [10, 30], [1, 1], -0.5f, [10, 11] },     // a negative share heals like a positive one
        { [10, 30], [1, 1], 3f, [10, 21] },        // more than 1 heals like 1
        { [10, 30], [0, 1], 1f, [0, 21] },         // a head brought to 0 is dying: no heal brings it back
        { [10, 0, 10], [4, 0, 4], 1f, [10, 0, 10] }, // segments without hit points take no part
        { [10, 0, 10], [1, 0, 1], 0.5f, [6, 0, 6] },   // not even in the count that shares the capacity out
    };

    [Theory]
    [MemberData(nameof(Heals))]
    public void HealNormalized_gives_every_segment_the_share_of_the_average_maximum(int[] maxima, int[] before, float share, int[] after)
    {
        var body = new int?[maxima.Length - 1];
        // A maximum of 0 becomes null, which the fixture turns into a segment with HasHitPoints
        // off.
        for (var i = 1; i < maxima.Length; i++) body[i - 1] = maxima[i] == 0 ? null : maxima[i];
        var f = new SnakeFixture(headMax: maxima[0], bodyMaxima: body);
        var chain = f.SpawnStarted();
        // The change is worked out from the current value, so each segment lands on the row's
        // number whatever it held after the start.
        for (var i = 0; i < maxima.Length; i++) chain.Segments[i].ModifyHpAmount(before[i] - chain.Segments[i].CurrentHpAmount, false);

        chain.GetComponent<Game.Snake>()!.HealNormalized(share, false);

        var hp = chain.Segments.ConvertAll(s => s.HasHitPoints ? s.CurrentHpAmount : 0);
        Assert.Equal(after, hp);
    }

    [Fact]
    public void A_heal_started_by_a_death_callback_does_not_cut_the_heal_that_ran_it_short()
    {
        // a head without a maximum stays at 0, so every heal reaching it runs the death callbacks
        var f = new SnakeFixture(headMax: 0, bodyMaxima: [10, 10]);
        var chain = f.SpawnStarted();
        var snake = chain.GetComponent<Game.Snake>()!;
        chain.Segments[1].ModifyHpAmount(-9, false);
        chain.Segments[2].ModifyHpAmount(-9, false);
        var once = false;
        // The inner heal reaches the head at 0 as well and runs this callback again, so the flag
        // is set before the call; otherwise the heals would nest without end.
        snake.onDeath += () => { if (!once) { once = true; snake.HealNormalized(0.1f, false); } };

        // The maximum of 10 leaves room above the expected 9, so the cap cannot hide a missing or
        // doubled heal.
        snake.HealNormalized(1f, false);
        // from 1 each: the inner heal gives 1, the outer one then its 7 (20 / 3 rounded)
        Assert.Equal([0, 9, 9], chain.Segments.ConvertAll(s => s.CurrentHpAmount));
    }

    [Fact]
    public void HealNormalized_without_any_segment_with_hit_points_heals_nothing()
    {
        var f = new SnakeFixture(bodyMaxima: [null]);
        // Set on the template before spawning, so the clone's head has no hit points either. No
        // segment is left to count, and the average would have zero to divide by.
        f.Template.Segments[0].HasHitPoints = false;
        var chain = f.SpawnStarted();
        chain.GetComponent<Game.Snake>()!.HealNormalized(1f, true);
        Assert.All(chain.Segments, s => Assert.Equal(s.BaseHpAmount, s.CurrentHpAmount));
    }

    [Fact]
    public void Passive_switches_off_every_collider_and_active_switches_all_back_on()
    {
        var f = new SnakeFixture();
        Collider offBefore;
        using (f.World.TemplateScope())
        {
            foreach (var s in f.Template.Segments) s.GameObject.AddComponent<SphereCollider>();
            // The shield hangs below a segment, two levels under the root, so the switch has to
            // reach the whole subtree and not just the segments.
            var weapon = new GameObject(f.World, "Shield", f.Template.Segments[1].Transform);
            offBefore = weapon.AddComponent<SphereCollider>();
            offBefore.Enabled = false;
        }
        var chain = f.Spawn();
        f.Tick();
        var snake = chain.GetComponent<Game.Snake>()!;
        var colliders = chain.GetComponentsInChildren<Collider>();
        Assert.Equal(3, colliders.Length);
        Assert.True(snake.isActiveEntity);
        Assert.All(colliders, c => Assert.True(c.Enabled)); // start switched the disabled one on too

        snake.SetAsPassiveEntity();
        Assert.False(snake.isActiveEntity);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        snake.SetAsActiveEntity();
        Assert.True(snake.isActiveEntity);
        Assert.All(colliders, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void The_registry_entry_follows_the_snakes_object()
    {
        var f = new SnakeFixture();
        var manager = new GameObject(f.World, "Game").AddComponent<GameManager>();
        var chain = f.Spawn();
        var snake = chain.GetComponent<Game.Snake>()!;
        Assert.Equal([snake], manager.SnakeInstances);

        // Deactivating the object is enough to leave the registry, and activating it must bring
        // back the same snake exactly once.
        chain.GameObject.SetActive(false);
        Assert.Empty(manager.SnakeInstances);
        chain.GameObject.SetActive(true);
        Assert.Equal([snake], manager.SnakeInstances);

        EngineObject.Destroy(chain.GameObject);
        // Destruction takes effect at the end of the frame, so the registry is read only after it.
        f.World.EndFrame();
        Assert.Empty(manager.SnakeInstances);
    }

    [Fact]
    public void Die_runs_the_callbacks_and_does_nothing_without_any()
    {
        var f = new SnakeFixture();
        var snake = f.SpawnStarted().GetComponent<Game.Snake>()!;
        // Nothing is subscribed yet, so this call only has to return; it is not replayed to the
        // later subscriber.
        snake.Die();
        var calls = 0;
        snake.onDeath += () => calls++;
        // Death is not latched: each Die runs the callbacks again, so a subscriber that must act
        // once needs its own flag.
        snake.Die();
        snake.Die();
        Assert.Equal(2, calls);
    }
}
