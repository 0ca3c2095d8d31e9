/*
 * Checks the timing, aim and damage of the two weapons, each placed at the world origin by its own
 * builder, Rod or Hammer. The rod tests follow one cycle: target seen, 0.1 s cast, strike, 5 s
 * cooldown. The hammer tests follow an animation clip whose event at 0.25 s triggers the impact.
 * The tests step the fixture's time in small amounts and check just before and just after each
 * expected moment.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>The weapons that hit without a projectile: the lightning rod and the hammer.</summary>
public class StrikerTests
{
    private readonly WeaponFixture _f = new();

    private LightningRod Rod()
    {
        var own = _f.Snake("Own", "Player", new Vector3(0, 0, -3));
        return _f.Segment<LightningRod>(own, "Rod", new Vector3(0, 0, 3), r =>
        {
            // The two looks are plain child objects, enough for Charged to tell the rod's state
            // from which of them is switched on.
            r._activeGpx = new GameObject(_f.World, "Charged", r.Transform);
            r._inactiveGpx = new GameObject(_f.World, "Spent", r.Transform);
        });
    }

    /// <summary>
    /// Both looks are checked, so a rod showing both or neither does not count as charged.
    /// </summary>
    private static bool Charged(LightningRod rod) => rod._activeGpx!.ActiveSelf && !rod._inactiveGpx!.ActiveSelf;

    [Fact]
    public void A_target_that_dies_in_the_cast_window_takes_nothing_and_the_full_cooldown_follows()
    {
        var rod = Rod();
        var first = _f.Snake("First", "Enemy", new Vector3(0, 0, 2));
        _f.Tick();
        EngineObject.Destroy(first.Head!.GameObject); // gone before the 0.1 s cast is over
        _f.Run(0.15f);
        Assert.False(Charged(rod));

        var second = _f.Snake("Second", "Enemy", new Vector3(0, 0, 3));
        // The cooldown began about 0.1 s in and ends near 5.1 s, and another cast of 0.1 s
        // follows. The second snake is therefore whole at about 5.05 s and struck by about 5.25 s.
        _f.Run(4.9f);
        Assert.Equal(20, second.Head!.CurrentHpAmount);
        _f.Run(0.2f);
        Assert.Equal(10, second.Head.CurrentHpAmount);
    }

    [Fact]
    public void The_strike_lands_a_cast_delay_after_the_target_is_seen_and_reactivation_ends_the_cooldown()
    {
        var rod = Rod();
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 2));
        _f.Tick();
        Assert.True(Charged(rod));
        // 0.08 s and then 0.12 s after the target was seen lie on either side of the 0.1 s cast.
        _f.Run(0.08f);
        Assert.Equal(20, enemy.Head!.CurrentHpAmount);
        _f.Run(0.04f);
        Assert.Equal(10, enemy.Head.CurrentHpAmount);
        Assert.False(Charged(rod));

        // far out of range by now, but still the target of the last search: the strike has no range of its own
        _f.Run(1f);
        // About 4 s of cooldown are left here, so a charged look right after the switch can only
        // come from the reactivation.
        rod.GameObject.SetActive(false);
        rod.GameObject.SetActive(true);
        Assert.True(Charged(rod));
        // The enemy must move after the switch, since reactivation searches at once and has to
        // find it in range. The 0.12 s that follow are too short for another search to drop it.
        enemy.Transform.Position = new Vector3(0, 0, 30);
        _f.Run(0.12f);
        Assert.Equal(0, enemy.Head.CurrentHpAmount);
    }

    [Fact]
    public void The_rod_swaps_to_its_spent_look_for_the_cooldown_and_back_when_charged()
    {
        var rod = Rod();
        _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 2));
        _f.Tick();
        Assert.True(rod._activeGpx!.ActiveSelf);
        Assert.False(rod._inactiveGpx!.ActiveSelf);
        _f.Run(0.2f);
        Assert.False(rod._activeGpx.ActiveSelf);
        Assert.True(rod._inactiveGpx.ActiveSelf);
        // The recharge falls near 5.1 s and the next strike near 5.2 s, so this check at about
        // 5.15 s has little room for longer or shorter runs.
        _f.Run(4.95f); // charged again 5 s after the strike, before the next one lands
        Assert.True(rod._activeGpx.ActiveSelf);
        Assert.False(rod._inactiveGpx.ActiveSelf);
    }

    private AlmightyHammer Hammer(Action<AlmightyHammer>? configure = null)
    {
        var own = _f.Snake("Own", "Player", new Vector3(0, 0, -3));
        return _f.Segment<AlmightyHammer>(own, "Hammer", new Vector3(0, 0, 3), h =>
        {
            h._pivot = new GameObject(_f.World, "Pivot", h.Transform).Transform;
            // The damage point hangs on the pivot, 0.8 ahead of it, so turning the pivot also
            // moves the place where a swing hurts.
            h._dmgPoint = new GameObject(_f.World, "Head", h._pivot).Transform;
            h._dmgPoint.LocalPosition = new Vector3(0, 0, 0.8f);
            var anim = h.GameObject.AddComponent<AnimationPlayer>();
            anim.PlayAutomatically = false;
            // The event calls the hammer's method by name halfway through the clip; the other 0.25
            // s are the time the aim is held.
            anim.Clip = new AnimationClip("Swing") { Length = 0.5f }.AddEvent(0.25f, nameof(AlmightyHammer.OnAttackAnimationCallback));
            h._anim = anim;
            var sfx = h.GameObject.AddComponent<AudioSource>();
            sfx.Clip = AudioClip.Boom;
            h._attackSFX = sfx;
            // Runs last, so a test can replace anything set above.
            configure?.Invoke(h);
        });
    }

    [Theory]
    [InlineData(0.8f, 15, 1)] // the target's head lies at the hammer head
    [InlineData(4f, 20, 0)]   // in search range, far out of reach
    public void A_swing_hurts_only_what_lies_at_the_impact_point(float distance, int hpAfter, int events)
    {
        var dealt = 0;
        var hammer = Hammer(h => h._onDamageDealth.AddListener(() => dealt++));
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, distance));
        var swung = false;
        var sounded = false;
        for (var i = 0; i < 60; i++)
        {
            _f.Tick();
            // Swing and sound are collected frame by frame because either may be over by the time
            // the loop ends.
            swung |= hammer._anim!.IsPlaying;
            sounded |= hammer._attackSFX!.IsPlaying;
        }
        Assert.True(swung);
        Assert.Equal(hpAfter, enemy.Head!.CurrentHpAmount);
        Assert.Equal(events, dealt);
        // The sound belongs to a hit, not to the swing: the target 4 away gets a swing but no
        // sound.
        Assert.Equal(events > 0, sounded);
    }

    [Fact]
    public void The_aim_holds_from_the_impact_to_the_end_of_the_clip()
    {
        var hammer = Hammer();
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        _f.RunUntil(() => hammer._isAttacking, 1f);
        Assert.True(Vector3.Dot(hammer._pivot!.Forward, Vector3.UnitZ) > 0.999f);

        // The enemy jumps a quarter turn to the side while the aim is held. The hold lasts 0.25 s
        // from the impact, so after 0.2 s the pivot must still point along +Z.
        enemy.Transform.Position = new Vector3(3, 0, 0);
        _f.Run(0.2f);
        Assert.True(hammer._isAttacking);
        Assert.True(Vector3.Dot(hammer._pivot.Forward, Vector3.UnitZ) > 0.999f);

        _f.RunUntil(() => !hammer._isAttacking, 0.2f);
        // One more frame lets the pivot turn to the new direction once the hold has ended.
        _f.Tick();
        Assert.True(Vector3.Dot(hammer._pivot.Forward, Vector3.UnitX) > 0.999f);

        // switched off between impact and the clip's end: the freeze outlasts the break until the next swing ends
        _f.RunUntil(() => hammer._isAttacking, 1f);
        hammer.GameObject.SetActive(false);
        hammer.GameObject.SetActive(true);
        enemy.Transform.Position = new Vector3(0, 0, 3);
        // The restarted clip needs 0.25 s to its event, so a flag still set after 0.2 s is left
        // over from the interrupted swing.
        _f.Run(0.2f); // the new swing has not reached its impact yet
        Assert.True(hammer._isAttacking);
        Assert.True(Vector3.Dot(hammer._pivot.Forward, Vector3.UnitX) > 0.999f);
        _f.RunUntil(() => !hammer._isAttacking, 1f);
        _f.Tick();
        Assert.True(Vector3.Dot(hammer._pivot.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_refresh_rate_of_zero_warns_once_and_the_hammer_keeps_swinging()
    {
        var dealt = 0;
        Hammer(h =>
        {
            h._settings = _f.World.Settings.Load<AlmightyHammerSettings>("AlmightyHammer");
            h._settings.refreshRate = 0f;
            h._onDamageDealth.AddListener(() => dealt++);
        });
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(0, 0, 0.8f));
        // A head with 20 hit points would be used up by four hits of 5, so the base is raised to
        // keep the target going through repeated swings.
        enemy.Head!.BaseHpAmount = 100;
        _f.Run(2.5f);
        Assert.True(dealt >= 3, $"{dealt} swings");
        var warning = Assert.Single(_f.Warnings());
        Assert.Contains("'refreshRate'", warning);
        Assert.Contains("'AlmightyHammer.json'", warning);
    }
}
