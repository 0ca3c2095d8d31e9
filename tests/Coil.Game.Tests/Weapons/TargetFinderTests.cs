/*
 * Checks which enemy head a TargetFinder picks, how far it looks and when it looks again. Finder
 * adds one with a range of 5 to a snake, and the tests then move, destroy or add snakes and read
 * Target after a chosen time. Searches repeat about every 0.2 s, and the run lengths are picked
 * around that interval. The last test repeats the switch-off check on the weapons built on the
 * finder.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class TargetFinderTests
{
    private readonly WeaponFixture _f = new();

    /// <summary>
    /// By default the finder sits on the snake's own position, so distances from the head and from
    /// the finder are the same unless a test passes an offset.
    /// </summary>
    private TargetFinder Finder(Game.Snake own, Vector3 local = default)
        => _f.Segment<TargetFinder>(own, "Finder", local, s => s.searchRange = 5f);

    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    public void The_range_is_inclusive_and_measured_in_three_dimensions(float distance, bool found)
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own);
        // height counts: the head is lifted, not moved sideways
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, distance, 0));
        _f.Tick();
        // At 5 the head is still taken, at 5.01 it is not.
        Assert.Equal(found ? enemy.Head!.Transform : null, finder.Target);
    }

    [Fact]
    public void On_equal_distances_the_snake_registered_first_wins_on_every_search()
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own);
        var first = _f.Snake("First", "Enemy", new Vector3(3, 0, 0));
        _f.Snake("Second", "Enemy", new Vector3(-3, 0, 0));
        // Each round covers about one search interval, so a tie that went to the other snake on a
        // later search would show up.
        for (var i = 0; i < 5; i++)
        {
            _f.Run(0.2f);
            Assert.Equal(first.Head!.Transform, finder.Target);
        }
    }

    [Fact]
    public void The_own_snake_and_snakes_of_the_same_tag_are_never_chosen()
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own, new Vector3(0, 0, -1));
        _f.Snake("Ally", "Player", new Vector3(1, 0, 0));
        _f.Tick();
        Assert.Null(finder.Target); // the own head is 1 away, the ally's 1.4

        // The enemy is the farthest of the three heads, so it can win only if own and allied heads
        // are left out, not merely ranked lower.
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(4, 0, 0));
        _f.Run(0.2f);
        Assert.Equal(enemy.Head!.Transform, finder.Target);
    }

    [Fact]
    public void A_destroyed_target_reads_as_none_at_once_and_the_next_nearest_follows_within_a_tick()
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own);
        var near = _f.Snake("Near", "Enemy", new Vector3(2, 0, 0));
        var far = _f.Snake("Far", "Enemy", new Vector3(4, 0, 0));
        _f.Tick();
        Assert.Equal(near.Head!.Transform, finder.Target);

        EngineObject.Destroy(near.Head.GameObject);
        // Ending the frame without a full tick carries out the destruction before the finder can
        // search again, so Target still refers to the old head.
        _f.World.EndFrame();
        Assert.False(EngineObject.IsAlive(finder.Target));
        Assert.Contains(near, _f.Manager.SnakeInstances); // a headless snake is skipped, not removed

        _f.Run(0.2f);
        Assert.Equal(far.Head!.Transform, finder.Target);
    }

    [Fact]
    public void While_not_active_the_target_stays_frozen_even_out_of_range_or_destroyed()
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own);
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(2, 0, 0));
        _f.Tick();
        var head = enemy.Head!.Transform;
        Assert.Equal(head, finder.Target);

        // This flag only halts the choice of target; the object itself stays switched on, unlike
        // in the reactivation test.
        finder.active = false;
        enemy.Transform.Position = new Vector3(40, 0, 0);
        _f.Run(1f);
        Assert.Same(head, finder.Target);

        EngineObject.Destroy(enemy.GameObject);
        _f.Run(0.5f);
        // The reference is kept even after destruction, so whoever reads Target has to check
        // IsAlive and not just compare with null.
        Assert.Same(head, finder.Target);
        Assert.False(EngineObject.IsAlive(finder.Target));
    }

    [Fact]
    public void A_reactivated_finder_searches_in_the_same_frame_and_not_twice_per_tick()
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own);
        _f.Run(0.5f);
        Assert.Null(finder.Target);

        finder.GameObject.SetActive(false);
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(3, 0, 0));
        _f.Run(0.5f);
        Assert.Null(finder.Target); // inactive: no search

        finder.GameObject.SetActive(true);
        // No frame has run since the switch, so the search must have happened inside SetActive.
        Assert.Equal(enemy.Head!.Transform, finder.Target);

        // one routine only: a target moving out is noticed at the next tick, not earlier
        _f.Tick();
        enemy.Transform.Position = new Vector3(30, 0, 0);
        // A routine left over from before the switch would run at a different phase and could drop
        // the target within these 0.15 s. The single new one drops it by 0.25 s.
        _f.Run(0.15f);
        Assert.Equal(enemy.Head.Transform, finder.Target);
        _f.Run(0.1f);
        Assert.Null(finder.Target);
    }

    [Fact]
    public void The_range_is_measured_around_the_segment_not_around_the_own_head()
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        var finder = Finder(own, new Vector3(10, 0, 0));
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(14, 0, 0)); // 14 from the head, 4 from the finder
        _f.Tick();
        Assert.Equal(enemy.Head!.Transform, finder.Target);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Weapon { Shooter, LightningRod, AlmightyHammer, VolleyCannon }

    [Theory]
    [InlineData(Weapon.Shooter)]
    [InlineData(Weapon.LightningRod)]
    [InlineData(Weapon.AlmightyHammer)]
    [InlineData(Weapon.VolleyCannon)]
    public void Every_weapon_segment_searches_again_after_being_switched_off_and_on(Weapon kind)
    {
        var own = _f.Snake("Own", "Player", Vector3.Zero);
        // The last arm takes every kind not listed above it, so a new member of Weapon needs an
        // arm of its own or it would silently test VolleyCannon again.
        TargetFinder weapon = kind switch
        {
            Weapon.Shooter => _f.Segment<Shooter>(own, "Weapon", Vector3.Zero, s => s._settings = new ShooterSettings()),
            Weapon.LightningRod => _f.Segment<LightningRod>(own, "Weapon", Vector3.Zero),
            Weapon.AlmightyHammer => _f.Segment<AlmightyHammer>(own, "Weapon", Vector3.Zero),
            _ => _f.Segment<VolleyCannon>(own, "Weapon", Vector3.Zero),
        };
        _f.Run(0.5f);
        weapon.GameObject.SetActive(false);
        _f.Run(0.5f);
        weapon.GameObject.SetActive(true);
        // Added only after the switch, so the search made on reactivation cannot find it; the
        // target proves that the repeated search has restarted.
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(3, 0, 0));
        _f.Run(0.3f);
        Assert.Equal(enemy.Head!.Transform, weapon.Target);
    }
}
