/*
 * Runs the invisibility power on snakes built by PowerFixture and checks looks, colliders, hit
 * points and the snake's active state. Most tests tick once so the snake settles, copy its own
 * materials, add the power and then advance the world in frames of 0.02 s. The power shows on the
 * second tick after it is added, so a test that looks at it sooner sees the snake unchanged. The
 * last test uses no power: it switches the snake passive by hand and calls TakeDamage directly.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

public class InvisibilityTests
{
    private static bool CollidersOn(Snake snake) => snake.Head!.GetComponent<SphereCollider>()!.Enabled;

    [Fact]
    public void The_snake_wears_the_see_through_look_out_of_play_for_the_duration_then_gets_both_material_slots_back()
    {
        var f = new PowerFixture();
        var snake = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        f.Tick();
        var look = PowerFixture.LookOf(snake.Head!);
        // Cloned so that the expected values stay those from before the power, even if the
        // renderer's array is written in place.
        var own = (Material[])look.SharedMaterials.Clone();
        Assert.Equal(2, own.Length);
        var power = f.Invisibility(snake);
        f.Tick();
        // One tick after the power is added nothing has changed yet; the next tick puts on the
        // see-through look.
        Assert.Equal(own, look.SharedMaterials);
        f.Tick();

        var worn = Assert.Single(look.SharedMaterials);
        // The worn material equals the asset in colour but is another instance, so the shared
        // asset itself is never put on the snake.
        Assert.NotSame(f.SeeThrough, worn);
        Assert.Equal(f.SeeThrough.Color, worn.Color);
        Assert.False(snake.isActiveEntity);
        Assert.False(CollidersOn(snake));

        // The power lasts 10 s, or 500 frames. After 495 frames the snake must still be out of
        // play, and after 505 it must be back.
        f.TickSeconds(9.9f);
        Assert.False(snake.isActiveEntity);
        f.TickSeconds(0.2f);
        Assert.Equal(own, look.SharedMaterials);
        Assert.True(snake.isActiveEntity);
        Assert.True(CollidersOn(snake));
        f.Tick(2);
        Assert.False(EngineObject.IsAlive(power));
        f.AssertNoErrors();
    }

    [Fact]
    public void A_segment_switched_off_when_the_power_begins_is_neither_recoloured_nor_restored()
    {
        var f = new PowerFixture();
        var snake = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        var body = snake.GetComponent<SnakeController>()!.Segments[1];
        f.Tick();
        body.GameObject.SetActive(false);
        f.Invisibility(snake, duration: 1f);
        f.Tick(3);
        // Switched on again while the 1 s power still runs and given a new material. If the power
        // had recorded this segment, its end would write the old look over that material.
        body.GameObject.SetActive(true);
        var ownLook = new Material("Changed meanwhile");
        PowerFixture.LookOf(body).SharedMaterials = [ownLook];
        f.TickSeconds(1.2f);
        Assert.Same(ownLook, Assert.Single(PowerFixture.LookOf(body).SharedMaterials));
    }

    [Fact]
    public void Two_invisibilities_collected_together_leave_the_snake_with_its_own_look()
    {
        var f = new PowerFixture();
        var snake = f.Snake("Player", "Player", Vector3.Zero, 20);
        f.Tick();
        var own = (Material[])PowerFixture.LookOf(snake.Head!).SharedMaterials.Clone();
        var first = f.Invisibility(snake, duration: 2f);
        f.Tick();
        var second = f.Invisibility(snake, duration: 4f);
        f.Tick(2);
        // The second power ends itself within two ticks because the snake is already invisible.
        // Had it been accepted, its 4 s would still be running when the look is checked after 2.2
        // s.
        Assert.False(EngineObject.IsAlive(second));
        f.TickSeconds(2.2f);
        Assert.Equal(own, PowerFixture.LookOf(snake.Head!).SharedMaterials);
        Assert.True(snake.isActiveEntity);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Empty(InvisibleStatesInstanceTarget.Instance(f.World)!.AffectedTargets);

        // once over, the snake can turn invisible again
        f.Invisibility(snake, duration: 1f);
        f.Tick(2);
        Assert.False(snake.isActiveEntity);
    }

    [Fact]
    public void A_hit_blink_running_or_starting_during_the_power_neither_reveals_the_snake_nor_stays_on()
    {
        var f = new PowerFixture();
        var snake = f.Snake("Player", "Player", Vector3.Zero, 20);
        f.Tick();
        var look = PowerFixture.LookOf(snake.Head!);
        var own = (Material[])look.SharedMaterials.Clone();
        var blinker = look.GetComponent<MaterialBlinker>()!;
        f.Invisibility(snake, duration: 2f);
        f.Tick();
        // the flash is on when the power records the snake's materials
        blinker.Blink(0.3f);
        // Blink changes slot 0 at once, without a tick, so the power finds the flash in place when
        // it starts on the next frame.
        Assert.Same(f.Flash, look.SharedMaterials[0]);
        f.Tick();
        Assert.Equal(f.SeeThrough.Color, Assert.Single(look.SharedMaterials).Color);

        // Half a second outlasts the 0.3 s blink, whose end must not put the snake's own materials
        // back while the power runs.
        f.TickSeconds(0.5f);
        Assert.Equal(f.SeeThrough.Color, Assert.Single(look.SharedMaterials).Color);
        blinker.Blink(0.3f);
        f.Tick();
        Assert.Equal(f.SeeThrough.Color, Assert.Single(look.SharedMaterials).Color);

        f.TickSeconds(1.7f);
        // Neither the flash worn at the start nor the later blink may survive: the true materials
        // return, not what the renderer showed when the power began.
        Assert.Equal(own, look.SharedMaterials);
        // and the blinker works again afterwards
        blinker.Blink(0.3f);
        Assert.Same(f.Flash, look.SharedMaterials[0]);
        f.TickSeconds(0.4f);
        Assert.Equal(own, look.SharedMaterials);
    }

    public static TheoryData<string> Targets => new() { "head", "body", "root" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_passive_snake_takes_no_hit_even_one_that_reaches_it_without_a_collider(string where)
    {
        var f = new PowerFixture();
        var snake = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        snake.GameObject.AddComponent<PlayerCombat>()._snake = snake;
        f.Tick();
        var look = PowerFixture.LookOf(snake.Head!);
        var own = look.SharedMaterials[0];
        snake.SetAsPassiveEntity();

        var segments = snake.GetComponent<SnakeController>()!.Segments;
        // Head and body are hit through their segments; "root" goes through the PlayerCombat added
        // above, a separate path that has to respect the passive state as well.
        IDamageable victim = where switch
        {
            "head" => segments[0],
            "body" => segments[1],
            _ => snake.GetComponent<PlayerCombat>()!,
        };
        // Starts as true so that the False below proves TakeDamage wrote it; the second call
        // starts from that false in the same way.
        var success = true;
        victim.TakeDamage(5, null, ref success);
        Assert.False(success);
        Assert.Equal(20, segments[0].CurrentHpAmount);
        Assert.Equal(10, segments[1].CurrentHpAmount);
        // A refused hit must not start the hit blink either, so slot 0 keeps its material.
        Assert.Same(own, look.SharedMaterials[0]);

        snake.SetAsActiveEntity();
        victim.TakeDamage(5, null, ref success);
        Assert.True(success);
    }
}
