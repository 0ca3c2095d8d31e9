/*
 * Follows a laser missile from launch through start delay, steering and arming to its blast and
 * clean-up. Launched builds the arena, the player's snake and the power, and returns after the
 * power's first tick; tests then advance time and read TargetPosition, MissileControl, Started and
 * Detonated. A detonation can come from contact, the end of the flight time, a direct OnMissileHit
 * or the loss of the power object, and whichever comes first is the only one that counts. Times in
 * the checks run from that first tick, in frames of 0.02 s.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

public class LaserMissileTests
{
    /// <summary>
    /// Without an aim the camera stays above the origin, so the pointer aims there. With ground
    /// false the pointer's ray finds nothing to hit.
    /// </summary>
    private static (PowerFixture f, Snake player, LaserMissile power) Launched(Vector3? aim = null, bool ground = true)
    {
        var f = new PowerFixture();
        f.Ground.Enabled = ground;
        if (aim is { } a) f.AimAt(a);
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        f.Tick();
        var power = f.Missile(player);
        f.Tick();
        return (f, player, power);
    }

    [Fact]
    public void The_missile_flies_from_the_start_delay_arms_its_contact_after_two_seconds_and_goes_off_by_itself_after_its_flight_time()
    {
        var (f, player, power) = Launched(ground: false);
        var missile = power._missile!;
        // The power rides on the head, while missile and explosion are detached so that the
        // snake's movement does not carry them along.
        Assert.Same(player.Head!.Transform, power.Transform.Parent);
        Assert.Null(missile.Parent);
        Assert.Null(power._explosion!.Transform.Parent);
        Assert.False(power._lineA!.GameObject.ActiveSelf);
        Assert.False(power._lineB!.GameObject.ActiveSelf);

        // With the tick in Launched this makes 1.22 s, just short of the 1.25 s delay; the next
        // 0.1 s crosses it.
        f.TickSeconds(1.2f);
        Assert.False(power.Started);
        f.TickSeconds(0.1f);
        Assert.True(power.Started);
        Assert.True(power._lineA.GameObject.ActiveSelf && power._lineB!.GameObject.ActiveSelf);

        // Brackets the arming at 3.25 s: the contact is still off at 3.22 s and on at 3.32 s.
        f.TickSeconds(1.9f);
        Assert.False(power._missileCollider!.Enabled);
        f.TickSeconds(0.1f);
        Assert.True(power._missileCollider.Enabled);

        // Brings the clock to 9.22 s; the missile must go off between here and 9.32 s, with
        // nothing in its way.
        f.TickSeconds(5.9f);
        Assert.False(power.Detonated);
        // without ground under the pointer the aim stays where it was: the world origin
        Assert.Equal(Vector3.Zero, power.TargetPosition);
        f.TickSeconds(0.1f);
        Assert.True(power.Detonated);
        Assert.True(power._explosion.ActiveSelf);
        Assert.False(EngineObject.IsAlive(missile));

        f.TickSeconds(3.1f);
        Assert.False(EngineObject.IsAlive(power));
        Assert.False(EngineObject.IsAlive(power._explosion));
        f.AssertNoErrors();
    }

    [Fact]
    public void The_missile_turns_with_growing_authority_toward_the_ground_under_the_pointer_along_its_guide_lines()
    {
        var aim = new Vector3(20, 0, 20);
        var (f, _, power) = Launched(aim);
        // Moves the start of line A off the centre, where the fixture leaves it, so that the two
        // lines begin at different points.
        power._lineATarget!.LocalPosition = new Vector3(-0.3f, 0, 0);
        f.TickSeconds(1.3f);
        f.Tick();
        Assert.True(Vector3.Distance(aim, power.TargetPosition) < 0.01f);
        Assert.Equal(power._lineATarget.Position, power._lineA!.GetPosition(0));
        Assert.Equal(power.TargetPosition, power._lineA.GetPosition(1));
        Assert.Equal(power._lineBTarget!.Position, power._lineB!.GetPosition(0));
        Assert.Equal(power.TargetPosition, power._lineB.GetPosition(1));
        // Only about 0.09 s of flight has passed, so the missile has almost no steering authority
        // yet.
        Assert.True(power.MissileControl < 0.01f);

        f.TickSeconds(0.5f);
        Assert.True(power._missile!.Forward.X < 0.1f, $"snapped round to {power._missile.Forward}"); // little authority yet
        f.TickSeconds(2.5f);
        // About 3.1 s into the flight. Together with the value under 0.01 at 0.09 s, this fits a
        // growth of roughly 0.1 a second.
        Assert.Equal(0.3f, power.MissileControl, 1);
        var forward = power._missile!.Forward;
        Assert.True(forward.X > 0.1f, $"forward {forward}");

        // the ground gone from under the pointer: the aim point stays
        f.Ground.Enabled = false;
        f.AimAt(new Vector3(-20, 0, -20));
        f.Tick(5);
        Assert.True(Vector3.Distance(aim, power.TargetPosition) < 0.01f);
    }

    [Fact]
    public void With_the_pointer_at_rest_the_right_stick_moves_the_aim_and_a_moved_pointer_takes_it_back()
    {
        var aim = new Vector3(10, 0, 10);
        var (f, _, power) = Launched(aim);
        f.TickSeconds(1.4f);
        f.Input.SetAxis(InputSystem.AimHorizontal, 1f);
        f.TickSeconds(0.5f);
        // Half a second of full stick at 12 units a second gives about 6 units, comfortably over
        // the 4 asked for.
        Assert.True(power.TargetPosition.X > aim.X + 4f, $"aim {power.TargetPosition}");
        Assert.Equal(0f, power.TargetPosition.Y, 3);

        f.Input.SetAxis(InputSystem.AimHorizontal, 0f);
        // The smallest shift counts as a moved pointer and drops the stick's offset. It also moves
        // the aimed point a little, hence the wider tolerance of 0.1.
        f.Input.PointerPosition += new Vector2(0, 0.001f);
        f.Tick();
        Assert.True(Vector3.Distance(aim, power.TargetPosition) < 0.1f, $"aim {power.TargetPosition}");
    }

    [Fact]
    public void The_stick_pushed_up_moves_the_aim_up_the_screen_at_its_speed()
    {
        var aim = new Vector3(10, 0, 10);
        var (f, _, power) = Launched(aim);
        f.TickSeconds(1.4f);
        f.Input.SetAxis(InputSystem.AimVertical, 1f);
        // Moves the aim about 6 units, from z = 10 to 16, which the range below allows to miss by
        // one.
        f.TickSeconds(0.5f);
        // looking straight down, screen up is world +z; 12 units a second
        Assert.InRange(power.TargetPosition.Z, aim.Z + 5f, aim.Z + 7f);
        Assert.Equal(aim.X, power.TargetPosition.X, 2);
    }

    [Fact]
    public void Contact_detonates_once_and_later_calls_or_the_deactivation_change_nothing()
    {
        var (f, _, power) = Launched(new Vector3(0, 0, 40));
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(0, 0, 6.5f), 100);
        // The enemy's head stands at z = 6.5, straight in the path. At about 4.5 s the contact is
        // armed but the flight time is far from over, so only contact explains the detonation.
        f.TickSeconds(4.5f);
        Assert.True(power.Detonated);
        Assert.Equal(80, enemy.Head!.CurrentHpAmount);

        // Each of these two calls would detonate a fresh missile; after the first blast they must
        // not take another 20 hit points.
        power.OnMissileHit();
        power.GameObject.SetActive(false);
        f.Tick();
        Assert.Equal(80, enemy.Head.CurrentHpAmount);
        f.AssertNoErrors();
    }

    [Fact]
    public void The_blast_hits_every_victim_in_range_once_even_through_two_colliders_or_a_second_call_and_never_the_own_snake()
    {
        var (f, player, power) = Launched();
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(2, 0, 0), 100, 100, 100);
        var segments = enemy.GetComponent<SnakeController>()!.Segments;
        // This segment already has a collider from the fixture, so a search by collider can find
        // it twice. It must still end at 80, not 60.
        segments[1].GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        f.Tick();
        power.OnMissileHit();
        power.OnMissileHit();
        Assert.Equal([80, 80, 80], segments.ConvertAll(s => s.CurrentHpAmount));
        // The own snake sits in the middle of the blast, so its full hit points show that it is
        // excluded, not merely out of range.
        Assert.Equal(20, player.Head!.CurrentHpAmount);
        Assert.Equal(10, player.GetComponent<SnakeController>()!.Segments[1].CurrentHpAmount);
    }

    public static TheoryData<string> Endings => new() { "deactivated", "head destroyed", "scene unloaded" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Losing_the_power_object_detonates_at_once_without_hurting_what_goes_away_with_it(string ending)
    {
        var (f, player, power) = Launched();
        f.World.Content.RegisterScene("Elsewhere", _ => { });
        // The two enemies stand at equal distances on either side, so a difference in damage comes
        // from the ending and not from range.
        var dying = f.Snake("Dying", "Enemy", new Vector3(2, 0, 0), 100);
        var bystander = f.Snake("Bystander", "Enemy", new Vector3(-2, 0, 0), 100);
        var explosion = power._explosion!;
        f.TickSeconds(2f);
        Assert.False(power.Detonated);

        switch (ending)
        {
            case "deactivated":
                power.GameObject.SetActive(false);
                break;
            case "head destroyed":
                // the head leaves first; the dying snake queued in the same frame is torn down right after
                EngineObject.Destroy(player.Head!.GameObject);
                EngineObject.Destroy(dying.GameObject);
                break;
            default:
                f.World.Scenes.LoadScene("Elsewhere");
                break;
        }
        f.Tick();

        Assert.True(power.Detonated);
        // Deactivation hurts both enemies (80 and 80). Destroying the head spares the dying snake,
        // which goes in the same frame (80 and 100). Unloading the scene hurts neither and leaves
        // no active explosion.
        var bystanderHit = ending != "scene unloaded";
        Assert.Equal(bystanderHit ? 80 : 100, bystander.Head!.CurrentHpAmount);
        Assert.Equal(ending == "deactivated" ? 80 : 100, dying.Head!.CurrentHpAmount);
        // IsAlive is asked first so that ActiveSelf is not read from a destroyed explosion.
        Assert.Equal(bystanderHit, EngineObject.IsAlive(explosion) && explosion.ActiveSelf);
        f.AssertNoErrors();
    }

    [Fact]
    public void An_enemys_missile_steers_from_where_it_flies_and_blasts_at_the_explosions_height_into_the_players_segments()
    {
        var f = new PowerFixture();
        f.AimAt(new Vector3(30, 0, 20)); // straight ahead of a launcher far from the origin
        var owner = f.Snake("Enemy", "Enemy", new Vector3(30, 0, 0), 20);
        var player = f.Snake("Player", "Player", new Vector3(33, 0, 5), 40);
        player.GameObject.AddComponent<PlayerCombat>()._snake = player; // a root that is hittable, without hit points
        f.Tick();
        var power = f.Missile(owner);
        f.Tick();
        f.TickSeconds(2.5f);

        var forward = power._missile!.Forward;
        // Seen from the world origin the aim lies along (0.83, 0, 0.55), so steering worked out
        // from there would pull the missile sideways instead of straight along +z.
        Assert.True(forward.Z > 0.9f && MathF.Abs(forward.X) < 0.1f, $"forward {forward}");
        // Read before the hit, because detonating destroys the missile.
        var at = power._missile.Position;
        power.OnMissileHit();
        var blast = power._explosion!.Transform.Position;
        // The blast takes x and z from the missile but keeps the explosion's own height of -0.2,
        // though the missile was launched at 0.45.
        Assert.Equal(-0.2f, blast.Y, 3);
        Assert.Equal(at.X, blast.X, 3);
        Assert.Equal(at.Z, blast.Z, 3);
        // 40 less one blast of 20: the PlayerCombat on the root must not cost the head a second
        // hit.
        Assert.Equal(20, player.Head!.CurrentHpAmount);
        Assert.Equal(20, owner.Head!.CurrentHpAmount);
    }
}
