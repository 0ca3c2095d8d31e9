/*
 * Flies an armed missile at an object in its path and then reads whether it has detonated. Armed
 * launches the missile and waits for its contact trigger, Ahead places an obstacle relative to it,
 * and each test gives that obstacle its colliders. All checks fall well before the missile would
 * go off by itself, so a detonation here comes from contact.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

/// <summary>What the armed missile's contact trigger reacts to: solid scenery stops it, volumes that only sense and
/// its own snake do not.</summary>
public class LaserMissileContactTests
{
    // launched toward a far aim point and flown until its contact is armed (1.25 s start delay + 2 s)
    private static (PowerFixture f, Snake player, LaserMissile power) Armed()
    {
        var f = new PowerFixture();
        f.AimAt(new Vector3(0, 0, 40));
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        f.Tick();
        var power = f.Missile(player);
        f.Tick();
        // 3.4 s is 170 frames, just past the 3.25 s at which the contact is armed. The two asserts
        // that follow stop a test from passing with a missile that is unarmed or already spent.
        f.TickSeconds(3.4f);
        Assert.True(power._missileCollider!.Enabled);
        Assert.False(power.Detonated);
        return (f, player, power);
    }

    // an object standing a little ahead of the missile, in its path
    private static GameObject Ahead(PowerFixture f, LaserMissile power, string name)
    {
        var missile = power._missile!;
        var go = new GameObject(f.World, name);
        go.Transform.Position = missile.Position + missile.Forward * 0.6f;
        return go;
    }

    [Fact]
    public void A_rock_without_hit_points_stops_the_missile()
    {
        var (f, _, power) = Armed();
        var rock = Ahead(f, power, "Rock");
        // With the missile heading along +z, the near face is 0.6 - 0.25 = 0.35 ahead, beyond the
        // contact radius of 0.22, so the missile has to fly into the rock.
        rock.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
        f.TickSeconds(0.5f);
        Assert.True(power.Detonated, "the missile flew through a solid rock");
        Assert.True(power._explosion!.ActiveSelf);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_cliff_made_of_a_static_sphere_stops_the_missile_too()
    {
        var (f, _, power) = Armed();
        var cliff = Ahead(f, power, "Cliff");
        cliff.Layer = Layers.Obstacle;
        cliff.AddComponent<SphereCollider>().Radius = 0.5f;
        f.TickSeconds(0.5f);
        Assert.True(power.Detonated, "the missile flew through a cliff");
    }

    [Fact]
    public void A_pickup_trigger_in_the_path_does_not_set_it_off()
    {
        var (f, _, power) = Armed();
        var pickup = Ahead(f, power, "Pickup");
        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        pickup.AddComponent<Orb>()._targetTags = ["Player", "Enemy"];
        // Ends about 4.9 s after launch, long enough to pass through the pickup.
        f.TickSeconds(1.5f);
        Assert.False(power.Detonated, "a pickup detonated the missile");
    }

    [Fact]
    public void Its_own_snake_in_the_path_does_not_set_it_off_and_keeps_its_hit_points()
    {
        var (f, player, power) = Armed();
        var body = player.GetComponent<SnakeController>()!.Segments[1];
        // The fixture switches the chain off, so the segment stays here. Its radius of 0.3 at a
        // distance of 0.4 already overlaps the contact trigger.
        body.Transform.Position = power._missile!.Position + power._missile.Forward * 0.4f;
        f.TickSeconds(1.5f);
        Assert.False(power.Detonated, "the own snake detonated the missile");
        Assert.Equal(10, body.CurrentHpAmount);
    }
}
