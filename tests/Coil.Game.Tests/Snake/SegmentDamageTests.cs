/*
 * Checks what hits and heals do to single segments: clamping, health bar reports, removal from the
 * chain, death callbacks, flashes and destruction effects. Started builds a running snake and
 * collects the bar updates of all its segments in one list, and Hit sends damage through the
 * IDamageable interface as a weapon would. A body segment at zero leaves the chain at once, though
 * its object lives until the frame ends, whereas the head stays and reports death. Ticks or
 * EndFrame are called only where a test depends on that delay.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

public class SegmentDamageTests
{
    private static (SnakeFixture f, SnakeController chain, List<(float value, bool show)> reports) Started(int?[]? body = null, Material? flash = null)
    {
        var f = new SnakeFixture(bodyMaxima: body, flash: flash);
        var chain = f.SpawnStarted();
        var reports = new List<(float, bool)>();
        // Attached after the start, so updates from setting up are not in the list and the first
        // entry belongs to the test's own first change. Segments added later are not listened to.
        foreach (var s in chain.Segments)
            s.GetComponent<HealthBar>()!.onValueUpdateCallbackChanged += (v, show) => reports.Add((v, show));
        return (f, chain, reports);
    }

    private static bool Hit(IDamageable target, int amount)
    {
        // Starts false, so a true result can only have been set by TakeDamage.
        var success = false;
        target.TakeDamage(amount, null, ref success);
        return success;
    }

    [Fact]
    public void An_overkill_hit_clamps_at_zero_removes_the_segment_and_places_its_effect_two_units_up()
    {
        var (f, chain, reports) = Started([10, 10]);
        var victim = chain.Segments[1];
        // Moved off the chain's line, so the effect's position can only come from where the
        // segment stood when it was hit.
        victim.Transform.Position = new Vector3(3, 0, 4);

        Assert.True(Hit(victim, 25));
        Assert.Equal(0, victim.CurrentHpAmount);
        Assert.Equal([(0f, true)], reports);
        Assert.DoesNotContain(victim, chain.Segments);
        Assert.True(EngineObject.IsAlive(victim)); // gone at the end of the frame

        var effect = f.World.FindObjectOfType<EffectMarker>()!;
        Assert.Equal(new Vector3(3, 2, 4), effect.Transform.Position);
        Assert.Equal(f.EffectTemplate.Transform.Rotation, effect.Transform.Rotation);
        Assert.Null(effect.Transform.Parent);

        // a second hit in the same frame destroys nothing twice and spawns no second effect
        Assert.True(Hit(victim, 5));
        var effects = new List<EffectMarker>();
        f.World.FindObjectsOfType(effects);
        Assert.Single(effects);

        // Ends the frame without a full tick, which separates the pending destruction of the
        // segment from the passing of time that later removes the effect.
        f.World.EndFrame();
        Assert.False(EngineObject.IsAlive(victim));
        // The effect must outlast 29 further ticks and be gone after 31, which brackets its
        // lifetime without fixing the exact tick.
        f.Tick(29);
        Assert.True(EngineObject.IsAlive(effect));
        f.Tick(2);
        Assert.False(EngineObject.IsAlive(effect));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Healing_caps_at_the_maximum_and_reports_the_share_with_the_given_flag(bool show)
    {
        var (_, chain, reports) = Started();
        var segment = chain.Segments[1];
        // 10 falls to 8, reported as a share of 0.8; adding 5 would make 13, so it is capped at 10
        // and reported as 1.
        segment.ModifyHpAmount(-2, false);
        segment.ModifyHpAmount(5, show);
        Assert.Equal(10, segment.CurrentHpAmount);
        Assert.Equal((1f, show), reports[^1]);
        Assert.Equal((0.8f, false), reports[0]);
    }

    [Fact]
    public void The_head_at_zero_stays_in_the_chain_and_runs_the_death_callbacks_on_every_update()
    {
        var (_, chain, _) = Started();
        var snake = chain.GetComponent<Game.Snake>()!;
        var calls = new List<string>();
        snake.onDeath += () => calls.Add("first");
        snake.onDeath += () => calls.Add("second");
        var head = chain.Segments[0];

        // Leaves the head at 1, so no callback is due. The next hit brings it to 0 and calls both
        // in order of subscription, and a hit at zero calls both again, making four.
        Hit(head, 9);
        Assert.Empty(calls);
        Hit(head, 1);
        Assert.Equal(["first", "second"], calls);
        Hit(head, 3);
        Assert.Equal(4, calls.Count);
        Assert.Same(head, chain.Segments[0]);
        Assert.Equal(0, head.CurrentHpAmount);
    }

    [Fact]
    public void A_segment_hit_in_the_frame_it_was_added_counts_from_full_hit_points()
    {
        var (f, chain, _) = Started();
        chain.AddSegment();
        var fresh = chain.Segments[1];
        // Lands before the new segment has had a tick. The 6 left must survive that tick, so the
        // segment's own start may not refill it to 10.
        Hit(fresh, 4);
        f.Tick();
        Assert.Equal(6, fresh.CurrentHpAmount);
        Assert.Contains(fresh, chain.Segments);

        chain.AddSegment();
        var doomed = chain.Segments[1];
        Hit(doomed, 10);
        Assert.DoesNotContain(doomed, chain.Segments);
    }

    /// <summary>
    /// The segment stands at 8 before each amount. In plain int arithmetic 8 plus int.MaxValue
    /// wraps to a negative number, and negating int.MinValue gives int.MinValue again, so an
    /// unguarded sum or sign change would turn these heals into kills.
    /// </summary>
    [Theory]
    [InlineData(false, int.MaxValue, 10)]  // a huge heal fills up instead of wrapping around to a kill
    [InlineData(false, int.MinValue, 0)]
    [InlineData(true, int.MaxValue, 0)]
    [InlineData(true, int.MinValue, 10)]   // the most negative hit still heals
    public void Extreme_amounts_stay_within_zero_and_the_maximum(bool asHit, int amount, int expected)
    {
        var (_, chain, _) = Started([10, 10]);
        var segment = chain.Segments[1];
        segment.ModifyHpAmount(-2, false);
        if (asHit) Hit(segment, amount);
        else segment.ModifyHpAmount(amount, false);
        Assert.Equal(expected, segment.CurrentHpAmount);
        Assert.Equal(expected > 0, chain.Segments.Contains(segment));
    }

    [Fact]
    public void A_segment_hit_before_its_start_while_its_snake_is_switched_off_still_leaves_the_chain()
    {
        var f = new SnakeFixture(bodyMaxima: [10, 10]);
        var chain = f.Spawn();
        // Switched off before any tick, so leaving the chain may not depend on something the
        // segment sets up in its start.
        chain.GameObject.SetActive(false);
        var victim = chain.Segments[1];
        Hit(victim, 10);
        Assert.DoesNotContain(victim, chain.Segments);
    }

    [Fact]
    public void A_segment_without_hit_points_reports_success_and_changes_nothing()
    {
        var flash = new Material("Flash");
        var (f, chain, reports) = Started([null], flash);
        var segment = chain.Segments[1];
        var renderer = (MeshRenderer)segment.GetComponentInChildren<MaterialBlinker>()!._renderer!;

        // The hit counts as taken even though nothing changes, so the caller sees the same result
        // as from a segment that can be hurt.
        Assert.True(Hit(segment, 100));
        segment.ModifyHpAmount(-3, true);
        Assert.Equal(segment.BaseHpAmount, segment.CurrentHpAmount);
        Assert.Empty(reports);
        Assert.Contains(segment, chain.Segments);
        Assert.NotSame(flash, renderer.SharedMaterial);
        Assert.Null(f.World.FindObjectOfType<EffectMarker>());
    }

    [Fact]
    public void A_hit_flashes_the_segments_blinkers_and_a_segment_without_any_still_takes_the_damage()
    {
        var flash = new Material("Flash");
        var (f, chain, _) = Started([10, 10], flash);
        var blinked = chain.Segments[1];
        var renderer = blinked.GetComponentInChildren<MaterialBlinker>()!._renderer!;
        // Kept before the hit, so the last check can tell that this same material is put back and
        // not merely some other one.
        var skin = renderer.SharedMaterial;
        var plain = chain.Segments[2];

        Hit(blinked, 4);
        Hit(plain, 4);
        Assert.Same(flash, renderer.SharedMaterial);
        Assert.Equal(6, blinked.CurrentHpAmount);
        Assert.Equal(6, plain.CurrentHpAmount);
        f.Tick(4);
        Assert.Same(skin, renderer.SharedMaterial);
    }
}
