/*
 * Checks the bulldozer power in play: the speed boost, the change of look, and the damage the head
 * does by touch. PowerFixture builds small snakes with given hit points and starts a
 * BulldozerInvoker on one of them; its effects appear over the next two frames and end after five
 * seconds. For the damage tests, Ramming prepares a player whose look is already showing at the
 * origin, and Touch moves an enemy segment against its head or away again. The hit points left
 * then show which contacts counted.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

public class BulldozerTests
{
    /// <summary>
    /// Well out of reach of a head at the origin, so a snake parked here touches nothing.
    /// </summary>
    private static readonly Vector3 Far = new(40, 0, 40);

    /// <summary>
    /// The multiplier on the controller: 1 is normal speed and 1.25 is the speed under the power.
    /// </summary>
    private static float Speed(Snake snake) => snake.GetComponent<PlayerController>()!.iSpeedControllerNormalized;

    [Fact]
    public void The_snake_runs_faster_in_its_bulldozer_look_for_five_seconds_then_gets_its_speed_and_look_back()
    {
        var f = new PowerFixture();
        // The numbers are the maximum hit points of the segments, head first, so this snake has a
        // head and two body segments.
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10, 10);
        var body = player.GetComponent<SnakeController>()!.Segments[1];
        f.Tick();
        Assert.False(PowerFixture.StateOf(body).GameObject.ActiveSelf);

        var power = PowerFixture.Power<BulldozerInvoker>(f.World, player);
        f.Tick();
        Assert.Equal(1.25f, Speed(player), 4);
        // The speed is already up after one frame, but the normal look stays until the next.
        Assert.True(PowerFixture.LookOf(body).GameObject.ActiveSelf);
        f.Tick();
        Assert.False(PowerFixture.LookOf(body).GameObject.ActiveSelf);
        Assert.True(PowerFixture.StateOf(body).GameObject.ActiveSelf);
        Assert.Contains(player, BulldozerStateInstanceTarget.Instance(f.World)!.AffectedSnakes);

        // 4.9 s and then 0.2 s more bracket the end of the five seconds from both sides.
        f.TickSeconds(4.9f);
        Assert.Equal(1.25f, Speed(player), 4);
        f.TickSeconds(0.2f);
        Assert.Equal(1f, Speed(player), 4);
        Assert.True(PowerFixture.LookOf(body).GameObject.ActiveSelf);
        Assert.False(PowerFixture.StateOf(body).GameObject.ActiveSelf);
        Assert.Empty(BulldozerStateInstanceTarget.Instance(f.World)!.AffectedSnakes);
        // the invoker stays, inert
        Assert.True(EngineObject.IsAlive(power));
        f.AssertNoErrors();
    }

    [Fact]
    public void Every_segment_gets_back_exactly_the_look_it_had_and_destroyed_ones_are_skipped()
    {
        var f = new PowerFixture();
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10, 10);
        var segments = player.GetComponent<SnakeController>()!.Segments;
        f.Tick();
        // a look hidden when the power begins (the enemy look on the player's chain) stays hidden after it
        PowerFixture.LookOf(segments[1]).GameObject.SetActive(false);
        PowerFixture.Power<BulldozerInvoker>(f.World, player);
        f.Tick(2);
        // Destroyed while the power is on, so the restore meets a segment that no longer exists
        // and must log no error over it.
        EngineObject.Destroy(segments[2].GameObject);
        f.TickSeconds(5.2f);

        Assert.True(PowerFixture.LookOf(segments[0]).GameObject.ActiveSelf);
        // What comes back is the state recorded at the start of the power: a look that was hidden
        // then is not switched on.
        Assert.False(PowerFixture.LookOf(segments[1]).GameObject.ActiveSelf);
        Assert.False(PowerFixture.StateOf(segments[1]).GameObject.ActiveSelf);
        Assert.Equal(1f, Speed(player), 4);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_second_bulldozer_on_the_same_snake_neither_stacks_nor_extends()
    {
        var f = new PowerFixture();
        var player = f.Snake("Player", "Player", Vector3.Zero, 20);
        f.Tick();
        PowerFixture.Power<BulldozerInvoker>(f.World, player);
        f.TickSeconds(1f);
        // One second into the first power. The speed must stay at 1.25, and the end must still
        // come five seconds after the first start, not at about six.
        PowerFixture.Power<BulldozerInvoker>(f.World, player);
        f.Tick();
        Assert.Equal(1.25f, Speed(player), 4);
        f.TickSeconds(3.9f);
        Assert.Equal(1.25f, Speed(player), 4);
        f.TickSeconds(0.2f);
        Assert.Equal(1f, Speed(player), 4);
        Assert.False(PowerFixture.StateOf(player.Head!).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Sets the damage share before the power starts, then runs two frames, since the look appears
    /// in the second. It returns with the player's head ready to ram and the enemy still far away.
    /// </summary>
    private static (PowerFixture f, Snake player, Snake enemy) Ramming(float damagePercent = 0.4f, params int[] enemyMaxima)
    {
        var f = new PowerFixture();
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        PowerFixture.StateOf(player.Head!)._damagePercent = damagePercent;
        var enemy = f.Snake("Enemy", "Enemy", Far, enemyMaxima);
        f.Tick();
        PowerFixture.Power<BulldozerInvoker>(f.World, player);
        f.Tick(2);
        return (f, player, enemy);
    }

    // puts the enemy so that its segment i touches the player's head (at the origin), or far away
    private static void Touch(PowerFixture f, Snake enemy, int i)
    {
        // Segments stand one unit apart behind their root along -Z, so a root at z = i brings
        // segment i to z = 0, half a unit beside the head. A negative index means away. The frame
        // afterwards lets the contact take effect.
        enemy.Transform.Position = i < 0 ? Far : new Vector3(0.5f, 0, i);
        f.Tick();
    }

    [Theory]
    [InlineData(0.4f, 10, 4)]
    [InlineData(0.5f, 5, 2)]
    [InlineData(0.5f, 7, 4)]
    [InlineData(0.25f, 10, 2)]
    public void The_head_rams_a_share_of_the_victims_maximum_rounded_half_to_even(float percent, int max, int expected)
    {
        var (f, _, enemy) = Ramming(percent, max);
        Touch(f, enemy, 0);
        // 0.5 × 5 = 2.5 gives 2, 0.5 × 7 = 3.5 gives 4 and 0.25 × 10 = 2.5 gives 2. Rounding
        // halves up would give 3 in the first and last of these.
        Assert.Equal(max - expected, enemy.Head!.CurrentHpAmount);
    }

    [Fact]
    public void The_last_victim_is_protected_for_one_second_and_only_the_last()
    {
        var (f, _, enemy) = Ramming(0.4f, 100, 100, 100);
        var segments = enemy.GetComponent<SnakeController>()!.Segments;
        var a = segments[1];
        var b = segments[2];

        Touch(f, enemy, 1);
        Touch(f, enemy, -1);
        Touch(f, enemy, 1);
        // One ram takes 0.4 × 100 = 40. The second contact falls within the protected second and
        // takes nothing.
        Assert.Equal(60, a.CurrentHpAmount);

        Touch(f, enemy, -1);
        f.TickSeconds(1.1f);
        Touch(f, enemy, 1);
        Assert.Equal(20, a.CurrentHpAmount);

        // A, then B, then A again: the third ram hits A at once
        Touch(f, enemy, 2);
        Touch(f, enemy, 1);
        Assert.Equal(60, b.CurrentHpAmount);
        // A had 20 left, so a ram of 40 stops at 0 and does not go negative.
        Assert.Equal(0, a.CurrentHpAmount);
    }

    [Fact]
    public void A_new_victim_gets_its_full_second_of_protection_and_a_hidden_look_forgets_its_last_victim()
    {
        var (f, player, enemy) = Ramming(0.4f, 100, 100, 100);
        var segments = enemy.GetComponent<SnakeController>()!.Segments;
        var a = segments[1];
        var b = segments[2];

        Touch(f, enemy, 1);
        Touch(f, enemy, -1);
        f.TickSeconds(0.5f);
        Touch(f, enemy, 2);
        Touch(f, enemy, -1);
        f.TickSeconds(0.6f); // A's second is over, B's is not
        Touch(f, enemy, 2);
        // B was rammed about 0.6 s ago and A over 1.1 s ago. Had B inherited A's running time,
        // this contact would have left it at 20.
        Assert.Equal(60, b.CurrentHpAmount);

        // the look hidden and shown again, as by the next bulldozer, within B's protection
        Touch(f, enemy, -1);
        var ram = PowerFixture.StateOf(player.Head!);
        // No frame runs between the two calls; switching the look off and on is by itself enough
        // to clear the last victim. B is then hit again, from 60 to 20.
        ram.SetActive(false);
        ram.SetActive(true);
        Touch(f, enemy, 2);
        Assert.Equal(20, b.CurrentHpAmount);
        Assert.Equal(60, a.CurrentHpAmount);
    }

    [Fact]
    public void An_enemy_ram_hurts_the_players_segment_it_touches_not_the_players_root()
    {
        var f = new PowerFixture();
        var player = f.Snake("Player", "Player", Far, 20, 10);
        player.GameObject.AddComponent<PlayerCombat>()._snake = player; // the root is hittable too, without hit points
        var enemy = f.Snake("Enemy", "Enemy", Vector3.Zero, 20);
        var ram = PowerFixture.StateOf(enemy.Head!);
        ram._targetTags = ["Player"];
        f.Tick();
        // The look is switched on directly, without an invoker, so only the ram itself is at work.
        ram.SetActive(true);
        f.Tick();

        player.Transform.Position = new Vector3(0.5f, 0, 1); // its body segment beside the enemy's head
        f.Tick(2);
        // 0.4 × 10 = 4 is taken from the body segment's own maximum, not from the head's 20.
        Assert.Equal(6, player.GetComponent<SnakeController>()!.Segments[1].CurrentHpAmount);
    }

    [Fact]
    public void A_bulldozer_look_shown_while_the_snake_is_out_of_play_does_not_ram()
    {
        var f = new PowerFixture();
        var player = f.Snake("Player", "Player", Vector3.Zero, 20, 10);
        var enemy = f.Snake("Enemy", "Enemy", Far, 10);
        f.Tick();
        player.SetAsPassiveEntity();
        PowerFixture.Power<BulldozerInvoker>(f.World, player);
        f.Tick(2);
        // Confirms that the look is showing, so the untouched hit points below come from the snake
        // being out of play and not from a missing ram.
        Assert.True(PowerFixture.StateOf(player.Head!).GameObject.ActiveSelf);
        Touch(f, enemy, 0);
        f.Tick(2);
        Assert.Equal(10, enemy.Head!.CurrentHpAmount);
    }

    [Fact]
    public void Only_the_head_rams_and_never_its_own_snake_nor_bodies_of_other_tags()
    {
        var (f, player, enemy) = Ramming(0.4f, 10, 10);
        var ownBody = player.GetComponent<SnakeController>()!.Segments[1];
        // Parked ten units from the enemy, so the two do not touch each other before the test
        // moves them.
        var neutral = f.Snake("Neutral", "Untagged", Far + new Vector3(10, 0, 0), 10);
        f.Tick();

        // the enemy touches the player's body segment only
        enemy.Transform.Position = new Vector3(0.55f, 0, -1);
        // The player's own body and the neutral head are both put within reach of the ramming
        // head, 0.2 and 0.5 units away, so it is not distance that spares them.
        ownBody.Transform.Position = new Vector3(0.2f, 0, 0);
        neutral.Transform.Position = new Vector3(-0.5f, 0, 0);
        f.Tick(3);

        Assert.Equal(10, ownBody.CurrentHpAmount);
        Assert.Equal(10, neutral.Head!.CurrentHpAmount);
        Assert.Equal(10, enemy.Head!.CurrentHpAmount);
        Assert.Equal(10, enemy.GetComponent<SnakeController>()!.Segments[1].CurrentHpAmount);
    }

    [Fact]
    public void Without_a_registry_the_pickup_stays_the_looks_warn_and_go_and_an_invoker_logs_its_error_and_goes()
    {
        // Registries are left out on purpose, while the content is still registered so that the
        // pickup's template can be found.
        var f = new PowerFixture(registries: false);
        GameContent.Register(f.World);
        var player = f.Snake("Player", "Player", Far, 20);
        var pickup = EngineObject.Instantiate(f.World.Content.GetTemplate(PowerContent.BulldozerPickup)!, Vector3.Zero, Quaternion.Identity);
        f.Tick();
        Assert.Contains("<b>'Bulldozer (BulldozerState)'</b> doesn't work without <b>'BulldozerStateInstanceTarget'</b>", f.Messages(LogLevel.Warning));
        // The look has removed itself from the head after its warning.
        Assert.Null(player.Head!.Transform.Find("Bulldozer"));

        // Only now does the player reach the pickup, which must refuse the contact: it stays alive
        // and is not marked as used.
        player.Transform.Position = Vector3.Zero;
        f.Tick(3);
        Assert.True(EngineObject.IsAlive(pickup));
        Assert.False(pickup.GetComponent<BulldozerUp>()!.Interacted);

        // The third argument names the power's object, and the error message below quotes that
        // name.
        var power = PowerFixture.Power<BulldozerInvoker>(f.World, player, "Bulldozer Power");
        f.Tick(2);
        Assert.Contains("Can't start <b>'Bulldozer Power (BulldozerInvoker)'</b>, there is no <b>'BulldozerStateInstanceTarget'</b> found", f.Messages(LogLevel.Error));
        // Unlike an invoker that has run its course, which stays in the scene, one that cannot
        // start is destroyed.
        Assert.False(EngineObject.IsAlive(power));
        Assert.Equal(1f, Speed(player), 4);
    }
}
