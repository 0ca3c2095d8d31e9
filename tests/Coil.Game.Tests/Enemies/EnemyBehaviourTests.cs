/*
 * Exercises how enemies choose pickups, chase the player, roam, change speed and die, by stepping
 * a simulated world frame by frame. Each test builds its own EnemyFixture, so no world, claim list
 * or kill tally carries over between tests. A frame lasts 1/50 s and a chain starts about 2 s
 * after it is created. Tests that need a first decision therefore use SpawnMoving, or Spawn
 * followed by enough frames. Pickups meant for that first decision are created and ticked once
 * before the enemy is spawned.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Enemies;

public class EnemyBehaviourTests
{
    [Fact]
    public void Pickups_are_claimed_in_registration_order_one_enemy_each_and_only_where_the_tag_fits()
    {
        // The distances run against the registration order: a lies about 28 units from the origin
        // and b about 4. Choosing by nearness would hand b to the first enemy and fail the first
        // assertion.
        var f = new EnemyFixture();
        var playersOnly = f.Pickup(new Vector3(2, 0, 2), "Player");
        var a = f.Pickup(new Vector3(20, 0, 20));
        var b = f.Pickup(new Vector3(-3, 0, 3)); // nearer, but registered later
        f.Tick();

        var first = f.SpawnMoving(new Vector3(0, 0, 0));
        Assert.Same(a, first.TargetInteractable);
        var second = f.SpawnMoving(new Vector3(1, 0, 0));
        Assert.Same(b, second.TargetInteractable);
        // Both pickups that accept "Enemy" are claimed by now and the remaining one accepts only
        // "Player", so null covers the claim rule and the tag rule together.
        var third = f.SpawnMoving(new Vector3(2, 0, 0));
        Assert.Null(third.TargetInteractable);
        Assert.NotSame(playersOnly, first.TargetInteractable);
    }

    [Fact]
    public void The_claim_list_drops_destroyed_pickups_but_keeps_the_claims_of_live_ones()
    {
        var f = new EnemyFixture();
        var taken = f.Pickup(new Vector3(20, 0, 20));
        var kept = f.Pickup(new Vector3(-20, 0, 20));
        f.Tick();
        // Two enemies are needed to claim both pickups, as a claim is made by an enemy's own
        // decision and one enemy holds one target at a time.
        f.SpawnMoving(new Vector3(0, 0, 0));
        f.SpawnMoving(new Vector3(3, 0, 0));
        Assert.Equal(2, Enemy.ClaimedCount(f.World));

        EngineObject.Destroy(taken.GameObject);
        f.Tick();
        // The count is read only after another enemy has made its choice, so the test does not
        // settle at which moment the destroyed pickup leaves the list.
        var late = f.SpawnMoving(new Vector3(-3, 0, 0));
        Assert.Equal(1, Enemy.ClaimedCount(f.World));
        Assert.Null(late.TargetInteractable); // the live pickup stays claimed
        Assert.True(EngineObject.IsAlive(kept));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enemies_without_a_pickup_chase_only_an_active_player(bool playerActive)
    {
        var f = new EnemyFixture();
        // a roam range of 0 sends a roaming enemy to the manager's own spot, far from the player
        f.Enemies._randomPositionRange = 0f;
        // The two kinds of leg are told apart by the sign of Z: the player waits at z = -20, while
        // roaming leads to the manager at z = 15.
        f.Enemies._playerClearance = 0f;
        f.Enemies.Transform.Position = new Vector3(15, 0, 15);
        if (!playerActive) f.Player.SetAsPassiveEntity();
        f.Settings.movementSpeed = 0f; // standing still, every leg runs into the threshold
        var enemy = f.Spawn(new Vector3(0, 0, 0));
        enemy._aiStuckDurationThreshold = 0.05f;
        var agent = enemy._ai!;
        // 2.2 s is 110 frames, which takes the enemy past the 2 s start of its chain before any
        // leg is sampled.
        f.Run(2.2f);

        var chases = 0;
        for (var leg = 0; leg < 30; leg++)
        {
            // Five frames are 0.1 s, twice the 0.05 s threshold, so a leg seen in one sample has
            // run out by the next.
            f.Tick(5);
            if (agent.HasPath && agent.Destination.Z < 0f) chases++;
        }
        // The choice is random, so an active player only has to be chased in some of the 30
        // samples and not in all of them. With a passive player a single chase is a failure.
        if (playerActive) Assert.InRange(chases, 3, 27);
        else Assert.Equal(0, chases);
    }

    /// <summary>
    /// The expected point is the pickup plus two units along the line from agent to pickup. For
    /// (-3, 4) the distance is 5 and the direction (-0.6, 0.8), which adds (-1.2, 1.6) and gives
    /// (-4.2, 5.6). In the last case the agent stands at x = 5, so the direction is (0, 1) and the
    /// result (5, 6); measured from the origin it would be about (6.56, 5.25).
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 12f, 0f)]  // aimed two units past the pickup
    [InlineData(0f, 0f, 0f, 0f)]    // a pickup on the agent's spot is used unchanged
    [InlineData(-3f, 4f, -4.2f, 5.6f)]
    [InlineData(5f, 4f, 5f, 6f, 5f)] // past it as seen from where the agent stands, not from the origin
    public void The_agent_aims_two_units_past_the_pickup(float px, float pz, float dx, float dz, float agentX = 0f)
    {
        var f = new EnemyFixture();
        var enemy = f.Spawn(new Vector3(agentX, 0, -0.5f)); // its follow point, carried by the agent, is at (agentX, 0, 0)
        f.Tick();
        enemy._snake!.SetAsPassiveEntity(); // so that its head does not take a pickup it stands on
        f.Pickup(new Vector3(px, 0, pz));
        // The limit of 200 frames is 4 s, enough for the 2 s start delay; if no choice is made the
        // loop ends and the null check below reports it.
        for (var i = 0; i < 200 && enemy.TargetInteractable is null; i++) f.Tick();
        f.Tick(); // the destination follows one frame after the choice

        Assert.NotNull(enemy.TargetInteractable);
        var destination = enemy._ai!.Destination;
        Assert.Equal(dx, destination.X, 2);
        Assert.Equal(dz, destination.Z, 2);
    }

    [Fact]
    public void A_leg_that_never_arrives_ends_just_after_the_stuck_threshold()
    {
        var f = new EnemyFixture();
        f.Settings.movementSpeed = 0f; // the agent has a path but never moves along it
        var first = f.Pickup(new Vector3(10, 0, 0));
        var second = f.Pickup(new Vector3(-10, 0, 0));
        f.Tick();
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0));
        // The threshold is set after the first leg has begun, so the test relies on the running
        // leg obeying the new value.
        enemy._aiStuckDurationThreshold = 1f;
        Assert.Same(first, enemy.TargetInteractable);

        // 45 frames stay below the 1 s threshold, and the 15 frames run afterwards bring the total
        // to 1.2 s, beyond it. Since choice follows registration order, ending up with the second
        // pickup also shows that the first is not simply taken again.
        f.Run(0.9f);
        Assert.Same(first, enemy.TargetInteractable);
        f.Run(0.3f);
        Assert.Same(second, enemy.TargetInteractable);
    }

    [Fact]
    public void The_speed_multiplier_scales_the_agents_movement_speed_at_once()
    {
        var f = new EnemyFixture();
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0));
        var agent = enemy._ai!;
        Assert.Equal(4f, agent.Speed);

        ISpeedControllable speed = enemy;
        // No frame is run between setting the multiplier and reading the speed, so the setter
        // itself has to update the agent: 4 x 1.5 = 6. Going back to 1 must give 4 again, which
        // fails if the factor is applied to the already scaled speed.
        speed.iSpeedControllerNormalized = 1.5f;
        Assert.Equal(6f, agent.Speed, 4);
        Assert.Equal(1.5f, speed.iSpeedControllerNormalized);
        speed.iSpeedControllerNormalized = 1f;
        Assert.Equal(4f, agent.Speed, 4);
    }

    [Fact]
    public void Death_plays_one_effect_per_surviving_segment_one_per_frame_then_destroys_the_enemy_once()
    {
        var f = new EnemyFixture();
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0), bodies: 3); // head, three bodies, tail
        var chain = enemy.GetComponent<SnakeController>()!;
        Assert.Equal(5, chain.Segments.Count);
        // Removing index 1 twice takes out the first two bodies, because the list closes up after
        // the first removal. Head, one body and tail remain, hence three effects below.
        chain.RemoveSegment(chain.Segments[1]);
        chain.RemoveSegment(chain.Segments[1]);
        f.Tick();
        Assert.Single(f.Enemies.Enemies);

        var head = (Head)chain.Segments[0];
        head.ModifyHpAmount(-100, false);
        var effects = new List<int>();
        var alive = new List<bool>();
        // Five frames are sampled: three with a new effect, the one in which the enemy disappears,
        // and one more to show that nothing further is played.
        for (var i = 0; i < 5; i++)
        {
            // the head keeps repeating its death callbacks while it stays at 0
            if (EngineObject.IsAlive(head)) head.ModifyHpAmount(-1, false);
            f.Tick();
            effects.Add(f.DeathEffects());
            alive.Add(EngineObject.IsAlive(enemy));
        }
        // the body stopped at the death; one effect on each of the next three frames, gone on the frame after
        Assert.False(chain.Enabled);
        Assert.Equal([1, 2, 3, 3, 3], effects);
        Assert.Equal([true, true, true, false, false], alive);
        var clones = new List<DeathFxMarker>();
        // The effect clones outlive the enemy, so they can still be found and measured here.
        f.World.FindObjectsOfType(clones);
        foreach (var clone in clones) Assert.Equal(2f, clone.Transform.Position.Y, 3); // above each segment
        Assert.Empty(f.Enemies.Enemies);
        // The death callbacks were repeated during the loop, so a tally of 1 shows that only the
        // first of them counts.
        Assert.Equal(1, f.World.State<EnemyTally>().Killed);
    }

    [Fact]
    public void A_reactivated_enemy_still_dies_once()
    {
        var f = new EnemyFixture();
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0), bodies: 1);
        // Switching the enemy off and on runs its enable and disable handling a second time. If
        // that doubled its reaction to death, there would be more than three effects (head, body,
        // tail) or more than one kill.
        enemy.GameObject.SetActive(false);
        f.Tick();
        enemy.GameObject.SetActive(true);
        f.Run(0.5f);

        enemy._snake!.Die();
        f.Run(0.5f);
        Assert.Equal(3, f.DeathEffects());
        Assert.Equal(1, f.World.State<EnemyTally>().Killed);
    }

    [Fact]
    public void A_dying_enemy_is_out_of_play_from_its_first_death_frame()
    {
        var f = new EnemyFixture();
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0), bodies: 4);
        var snake = enemy._snake!;
        snake.Die();
        // These checks come before any frame is run, so Die must take the snake out of play within
        // the call.
        Assert.True(enemy.IsDying);
        Assert.False(snake.isActiveEntity);
        foreach (var collider in snake.GetComponentsInChildren<Collider>()) Assert.False(collider.Enabled);

        // a pickup right under its head is neither collected nor claimed while the effects play
        var pickup = f.Pickup(snake.Head!.position);
        // Six segments need six effect frames, so after three the enemy is still in the middle of
        // dying and could wrongly take the pickup.
        f.Tick(3);
        Assert.True(EngineObject.IsAlive(pickup));
        Assert.False(pickup.Interacted);
        Assert.Equal(0, Enemy.ClaimedCount(f.World));
    }

    [Fact]
    public void A_reactivated_enemy_stays_listed_once_and_goes_on_with_its_cycle_at_its_own_speed()
    {
        var f = new EnemyFixture();
        // A speed other than the fixture's usual 4 makes it visible if reactivation brings back
        // some other value.
        f.Settings.movementSpeed = 6f;
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0));
        enemy.GameObject.SetActive(false);
        f.Tick();
        // The pickup appears while the enemy is inactive, so it can only be claimed by a decision
        // made after reactivation.
        var pickup = f.Pickup(new Vector3(8, 0, 8));
        enemy.GameObject.SetActive(true);
        for (var i = 0; i < 250 && enemy.TargetInteractable is null; i++) f.Tick();

        Assert.Same(pickup, enemy.TargetInteractable);
        Assert.Single(f.Enemies.Enemies);
        Assert.Equal(6f, enemy._ai!.Speed, 4);
    }

    [Fact]
    public void An_arriving_leg_ends_on_arrival_not_at_the_stuck_threshold()
    {
        var f = new EnemyFixture();
        var first = f.Pickup(new Vector3(3, 0, 0));
        var second = f.Pickup(new Vector3(-6, 0, 0));
        f.Tick();
        var enemy = f.SpawnMoving(new Vector3(0, 0, 0));
        Assert.Same(first, enemy.TargetInteractable);
        // 250 frames are 5 s. At speed 4 the few units to the first pickup take well under that,
        // so the change of target can only come from arriving.
        for (var i = 0; i < 250 && enemy.TargetInteractable != second; i++) f.Tick();
        Assert.Same(second, enemy.TargetInteractable); // within 5 s, the threshold being 20
    }

    [Fact]
    public void A_roaming_enemy_is_sent_across_the_ground_on_both_axes()
    {
        var f = new EnemyFixture();
        f.Player.SetAsPassiveEntity(); // no chase: every leg roams
        f.Settings.movementSpeed = 0f;
        var enemy = f.Spawn(new Vector3(0, 0, 0));
        enemy._aiStuckDurationThreshold = 0.05f;
        var agent = enemy._ai!;
        f.Run(2.2f);

        float widestX = 0f, widestZ = 0f;
        for (var leg = 0; leg < 30; leg++)
        {
            f.Tick(5);
            // The largest distance on each axis is kept over all samples, so one far leg per axis
            // is enough, while roaming confined to a single axis leaves the other near 0.
            widestX = MathF.Max(widestX, MathF.Abs(agent.Destination.X));
            widestZ = MathF.Max(widestZ, MathF.Abs(agent.Destination.Z));
        }
        Assert.True(widestX > 5f && widestZ > 5f, $"widest {widestX} across, {widestZ} along");
    }
}
