/*
 * Plays the Rebirth power against a snake over simulated time and checks when the snake leaves,
 * when it returns and what it has gained. Each test that has a snake ticks the fixture once to set
 * it up, attaches the power to it and then advances by ticks or seconds. Effect templates are
 * built inside a TemplateScope and carry a marker component, so a spawned effect can be looked up
 * by type. The head position and the health bar subscription must be taken before the power acts,
 * because the later checks compare against them.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

public class RebirthTests
{
    public sealed class ReturnMarker : BaseBehaviour;

    public sealed class VanishMarker : BaseBehaviour;

    [Fact]
    public void The_snake_is_away_for_three_seconds_out_of_the_snake_list_then_back_healed_with_the_effect_where_its_head_was()
    {
        var f = new PowerFixture(manager: true);
        var snake = f.Snake("Player", "Player", new Vector3(3, 0, 4), 20, 10, 40);
        GameObject returnFx;
        using (f.World.TemplateScope())
        {
            returnFx = new GameObject(f.World, "Return");
            returnFx.AddComponent<ReturnMarker>();
        }
        f.Tick();
        var segments = snake.GetComponent<SnakeController>()!.Segments;
        var success = false;
        // The hits leave 5, 1 and 1 hit points. Adding 23 to each gives 28, 24 and 24, and the
        // maxima of 20, 10 and 40 turn that into 20, 10 and 24, so both the capped and the
        // uncapped case are covered.
        segments[0].TakeDamage(15, null, ref success);
        segments[1].TakeDamage(9, null, ref success);
        segments[2].TakeDamage(39, null, ref success);
        var bar = segments[2].GetComponent<HealthBar>()!;
        var shown = new List<bool>();
        // Subscribed after the hits, so the list holds only updates that come later and a true in
        // it cannot stem from the damage.
        bar.onValueUpdateCallbackChanged += (_, showUI) => shown.Add(showUI);
        Assert.Contains(snake, f.Manager!.SnakeInstances);

        var headAt = snake.Head!.position;
        var power = PowerFixture.Power<Rebirth>(f.World, snake);
        power._finishFx = returnFx;
        // The first tick only brings the power to the head; the snake is switched off on the
        // second.
        f.Tick();
        Assert.Equal(headAt, power.Transform.Position);
        Assert.True(snake.GameObject.ActiveSelf);
        f.Tick();
        Assert.False(snake.GameObject.ActiveSelf);
        Assert.False(snake.isActiveEntity);
        Assert.DoesNotContain(snake, f.Manager.SnakeInstances);

        // Checking at 2.9 and again at 3.1 seconds brackets the three-second absence from both
        // sides without depending on the exact tick.
        f.TickSeconds(2.9f);
        Assert.False(snake.GameObject.ActiveSelf);
        f.TickSeconds(0.2f);
        Assert.True(snake.GameObject.ActiveSelf);
        Assert.True(snake.isActiveEntity);
        Assert.Contains(snake, f.Manager.SnakeInstances);
        f.Tick(2);

        // a full heal: every segment gains the average maximum (70 / 3, rounded to 23), capped at its own maximum
        Assert.Equal([20, 10, 24], segments.ConvertAll(s => s.CurrentHpAmount));
        Assert.Contains(true, shown);
        var fx = f.World.FindObjectOfType<ReturnMarker>();
        Assert.NotNull(fx);
        Assert.Equal(headAt, fx.Transform.Position);
        Assert.False(EngineObject.IsAlive(power));
        Assert.Equal(snake.Transform.Position, new Vector3(3, 0, 4));
        f.AssertNoErrors();
    }

    [Fact]
    public void A_target_without_a_snake_is_left_alone_and_the_power_stays_inert()
    {
        var f = new PowerFixture();
        var other = new GameObject(f.World, "Not a snake");
        var power = new GameObject(f.World, "Power").AddComponent<Rebirth>();
        power.target = other;
        // Four seconds outlasts a whole absence, so a power that had wrongly begun one would have
        // shown it by now.
        f.TickSeconds(4f);
        Assert.True(other.ActiveSelf);
        Assert.True(EngineObject.IsAlive(power));
        Assert.False(power.Away);
        f.AssertNoErrors();
    }

    [Fact]
    public void The_vanishing_effect_shows_where_the_head_was_and_goes_three_seconds_later()
    {
        var f = new PowerFixture();
        var snake = f.Snake("Player", "Player", new Vector3(3, 0, 4), 20);
        GameObject vanishFx;
        using (f.World.TemplateScope())
        {
            vanishFx = new GameObject(f.World, "Vanish");
            vanishFx.AddComponent<VanishMarker>();
        }
        f.Tick();
        var power = PowerFixture.Power<Rebirth>(f.World, snake);
        power._vanishFx = vanishFx;
        f.Tick(2);
        var fx = f.World.FindObjectOfType<VanishMarker>();
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(3, 0, 4), fx.Transform.Position);
        f.TickSeconds(3.1f);
        Assert.False(EngineObject.IsAlive(fx));
    }
}
