/*
 * Checks how a shield segment takes hits for its neighbour and how its separate pool of hit points
 * is shown and refilled. Shielded builds the snake, shield and neighbour on the fixture and lets
 * one frame pass. Each test then changes the pool or fires something, moves time on through the
 * fixture, and compares hit points, pool and bubble colour.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

public class ShieldBarrierTests
{
    /// <summary>
    /// Ends of the gradient given to the shield, so a test can read how full the pool is from the
    /// bubble's colour.
    /// </summary>
    private static readonly Color Empty = new(1f, 0.2f, 0.2f, 0.4f);
    private static readonly Color Full = new(0.2f, 0.8f, 1f, 0.4f);

    private readonly WeaponFixture _f = new();

    /// <summary>An enemy-side snake: head at the origin, a shield segment behind it whose sphere of 1.5 encloses the
    /// neighbour further back.</summary>
    private (Game.Snake snake, ShieldBarrier shield, SnakeSegment neighbour) Shielded(ShieldBarrierSettings? settings = null)
    {
        var snake = _f.Snake("Shielded", "Enemy", Vector3.Zero);
        var shield = _f.Segment<ShieldBarrier>(snake, "Shield", new Vector3(0, 0, -1), s =>
        {
            s.Collider = s.GetComponent<SphereCollider>();
            s._settings = settings ?? new ShieldBarrierSettings();
            s._hpGradient = new Gradient(Empty, Full);
            var look = new GameObject(_f.World, "Bubble", s.Transform);
            s._shieldRenderer = MeshRenderer.Add(look, PrimitiveType.Sphere, new Material("Bubble"));
            s._shield = look;
        }, radius: 1.5f);
        var neighbour = _f.Segment<SnakeSegment>(snake, "Neighbour", new Vector3(0, 0, -1.8f));
        _f.Tick();
        return (snake, shield, neighbour);
    }

    [Fact]
    public void A_shot_at_a_neighbour_is_stopped_by_the_shield_but_a_blast_reaches_both()
    {
        var (snake, shield, neighbour) = Shielded();
        var bullet = _f.ProjectileTemplate(WeaponFixture.Bullets(speed: 10f));
        // The neighbour lies 0.8 from the shield's centre, so the bullet enters the 1.5 sphere at
        // x of about 1.27, short of its target; the shield drops from 20 to 13.
        _f.Fire(bullet, new Vector3(5, 0, -1.8f), -Vector3.UnitX, neighbour.Transform);
        _f.Run(1f);
        Assert.Equal(13, shield.CurrentHpAmount);
        Assert.Equal(20, neighbour.CurrentHpAmount);
        Assert.Equal(10, shield.CurrentHitPoints); // the pool is not the segment's hit points

        // A radius of 0.4 around the neighbour overlaps the shield's sphere but not the head 1.8
        // away, so two segments lose 5 and the head none.
        var shell = EngineObject.Instantiate(_f.ShellTemplate(lifeTime: 0f, aoe: 0.4f), neighbour.Transform.Position, Quaternion.Identity);
        shell.Initiate(neighbour.Transform.Position, 0f, null, new List<Rigidbody>());
        _f.Run(1.1f);
        Assert.Equal(15, neighbour.CurrentHpAmount);
        Assert.Equal(8, shield.CurrentHpAmount);
        Assert.Equal(20, snake.Head!.CurrentHpAmount);

        var dealer = new GameObject(_f.World, "Dealer").AddComponent<DamageDealerTest>();
        dealer.shield = shield;
        dealer.DealDamage();
        Assert.Equal(7, shield.CurrentHpAmount);
        Assert.Equal(Full, shield._shieldRenderer!.Material!.Color);
    }

    [Fact]
    public void A_pool_of_zero_warns_once_and_shows_a_full_shield_instead_of_dividing_by_it()
    {
        var settings = _f.World.Settings.Load<ShieldBarrierSettings>("ShieldBarrier");
        settings.hitPoints = 0;
        var (_, shield, _) = Shielded(settings);
        Assert.Equal(10, shield.CurrentHitPoints);
        Assert.Equal(Full, shield._shieldRenderer!.Material!.Color);
        var warning = Assert.Single(_f.Warnings());
        Assert.Contains("'hitPoints'", warning);
        Assert.Contains("'ShieldBarrier.json'", warning);
    }

    [Fact]
    public void The_auto_heal_waits_a_quarter_then_refills_linearly_and_a_restart_waits_again()
    {
        var (_, shield, _) = Shielded();
        // 2 of 10 puts the colour a fifth of the way from Empty to Full.
        shield.UpdateHp(2, true);
        var colour = shield._shieldRenderer!.Material!.Color;
        Assert.Equal(Color.Lerp(Empty, Full, 0.2f), colour);
        _f.Run(4.9f);
        Assert.Equal(2, shield.CurrentHitPoints);
        // 12.5 s after the change, 5 s of waiting and 7.5 s of refill have passed: 2 + 8 * 0.5 =
        // 6.
        _f.Run(7.6f); // half of the 15 s refill
        Assert.Equal(6, shield.CurrentHitPoints);

        // A change in mid-refill must drop the running heal, or the pool would have risen above 4
        // by the next check.
        shield.UpdateHp(4, true);
        _f.Run(4.9f);
        Assert.Equal(4, shield.CurrentHitPoints);
        _f.Run(15.2f);
        Assert.Equal(10, shield.CurrentHitPoints);
    }
}
