/*
 * Checks who may take a pickup and what one collection leaves behind: accepted tags, registry
 * membership, a single taker, and the life of the effect. Nearly all of the tests follow one path:
 * build a PickupFixture world, keep bodies clear of the pickup, tick once so that components
 * start, then move a body onto it and tick again. Values such as health are set after that first
 * tick. The theories over Kinds share two helpers, PickupOfKind to build the pickup from a type
 * name and ActedOn to find the evidence that a snake received it.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

public class InteractableTests
{
    /// <summary>
    /// About 42 units from the origin, and its negation lies as far on the other side, so a head of
    /// radius 0.3 parked at either cannot touch a trigger of radius 0.5 at the origin.
    /// </summary>
    private static readonly Vector3 Away = new(30, 0, 30);

    [Theory]
    [InlineData("Actor", true)]
    [InlineData("Player", false)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    [InlineData("actor", false)]
    public void The_default_target_tags_accept_only_Actor(string tag, bool accepted)
    {
        var f = new PickupFixture();
        // No tags are passed, so the fixture leaves the pickup's own default tags in place. The
        // "actor" case shows that the comparison is case-sensitive.
        var orb = f.Pickup<Orb>(Vector3.Zero);
        var other = new GameObject(f.World, "Other") { Tag = tag };
        Assert.Equal(accepted, orb.IsTargetTag(other.Transform));
        // A missing transform is answered with false instead of an exception.
        Assert.False(orb.IsTargetTag(null));
    }

    [Fact]
    public void A_pickup_registers_before_its_first_frame_and_leaves_the_registry_when_destroyed()
    {
        var f = new PickupFixture();
        var orb = f.Pickup<Orb>(Away);
        // Adding the component does not register it; the entry appears during the first tick.
        Assert.DoesNotContain(orb, f.Manager.Interactables);
        f.Tick();
        Assert.Single(f.Manager.Interactables, orb);

        EngineObject.Destroy(orb.GameObject);
        // The registry is read after another tick, so removal is not required at the moment of the
        // Destroy call.
        f.Tick();
        Assert.Empty(f.Manager.Interactables);
    }

    [Fact]
    public void Without_a_game_manager_a_pickup_is_still_collected_and_gone_without_errors()
    {
        var f = new PickupFixture(withManager: false);
        var snake = f.Player();
        // Player() sets no position when there is no manager, so the snake is moved clear by hand
        // before the orb gets its first tick.
        snake.Transform.Position = Away;
        // The description is not empty, so the collection has a text to announce although no
        // manager is there to show it.
        var orb = f.Pickup<Orb>(Vector3.Zero, ["Player"], "Healed");
        f.Tick();
        snake.Transform.Position = Vector3.Zero;
        f.Tick(3);
        Assert.True(orb.IsDestroyed);
        f.AssertNoErrors();
    }

    /// <summary>
    /// The names are also the switch keys in PickupOfKind and ActedOn. Both fall through to the
    /// special power-up, so a new kind needs an arm in each.
    /// </summary>
    public static TheoryData<string> Kinds => new() { nameof(Orb), nameof(PowerUp), nameof(SpecialPowerUp) };

    private static Interactable PickupOfKind(PickupFixture f, string kind, Vector3 at, string[] tags, string description = "")
    {
        Interactable pickup = kind switch
        {
            nameof(Orb) => f.Pickup<Orb>(at, tags, description),
            nameof(PowerUp) => f.Pickup<PowerUp>(at, tags, description),
            _ => f.Pickup<SpecialPowerUp>(at, tags, description),
        };
        // The slot must be filled before the first tick, because a special power-up that starts
        // without a power logs an error.
        if (pickup is SpecialPowerUp special) special._invokerTemplate = RecordingInvoker.Template(f.World);
        return pickup;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Two_snakes_touching_a_pickup_in_one_step_leave_it_to_the_first(string kind)
    {
        var f = new PickupFixture();
        var first = f.Snake("First", "Actor", Away);
        var second = f.Snake("Second", "Actor", -Away);
        var pickup = PickupOfKind(f, kind, Vector3.Zero, ["Actor"]);
        f.Tick();
        // 4 of 20 leaves room to heal, and ActedOn takes a value above 4 as proof that the orb
        // worked.
        first.Head!.CurrentHpAmount = 4;
        second.Head!.CurrentHpAmount = 4;

        // The heads end up 0.2 either side of the centre, well inside the combined reach of 0.8,
        // so both touch the pickup in the same step.
        first.Transform.Position = new Vector3(0.2f, 0, 0);
        second.Transform.Position = new Vector3(-0.2f, 0, 0);
        f.Tick();
        // a special power starts in the frame after it was made
        f.Tick();

        Assert.True(pickup.Interacted);
        // Counting takers avoids depending on which of the two contacts is handled first.
        var actedOn = new[] { first, second }.Count(s => ActedOn(s, kind));
        Assert.Equal(1, actedOn);
        Assert.Equal(1, f.World.State<PickupTally>().Collected);
        // Both snakes carry the tag Actor, so the player's own count must stay at zero.
        Assert.Equal(0, f.World.State<PickupTally>().CollectedByPlayer);
        Assert.Equal(kind == nameof(SpecialPowerUp) ? 1 : 0, RecordingInvoker.Made(f.World).Count);
        // The power must aim at the same snake that the pickup recorded as its taker.
        if (kind == nameof(SpecialPowerUp)) Assert.Same(pickup.InteractedBody!.GameObject, RecordingInvoker.Made(f.World)[0].TargetAtStart);

        // Both snakes stay in place for three more ticks, which would expose a late second
        // collection.
        f.Tick(3);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(1, new[] { first, second }.Count(s => ActedOn(s, kind)));
        Assert.Empty(f.Manager.Interactables);
    }

    /// <summary>
    /// Health starts at 4 and the chain starts with its head alone, so a healed value or a second
    /// segment marks the taker. For a special power the evidence is the target noted when the power
    /// started.
    /// </summary>
    private static bool ActedOn(Snake snake, string kind) => kind switch
    {
        nameof(Orb) => snake.Head!.CurrentHpAmount > 4,
        nameof(PowerUp) => snake.GetComponent<SnakeController>()!.Segments.Count == 2,
        _ => RecordingInvoker.Made(snake.World).Any(i => i.TargetAtStart == snake.GameObject),
    };

    [Theory, MemberData(nameof(Kinds))]
    public void A_body_that_is_no_snake_leaves_the_pickup_waiting_for_a_snake(string kind)
    {
        var f = new PickupFixture();
        // The tag matches, so the crate is turned down for having no snake and not for its tag.
        var crate = new GameObject(f.World, "Crate") { Tag = "Actor" };
        crate.Transform.Position = Away;
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        var snake = f.Snake("Snake", "Actor", -Away);
        var pickup = PickupOfKind(f, kind, Vector3.Zero, ["Actor"]);
        f.Tick();

        crate.Transform.Position = Vector3.Zero;
        f.Tick(3);
        Assert.False(pickup.Interacted);
        Assert.False(pickup.IsDestroyed);

        crate.Transform.Position = Away;
        f.Tick();
        // The same pickup is now taken, which shows that the refused touch did not use it up.
        snake.Transform.Position = Vector3.Zero;
        f.Tick(3);
        Assert.True(pickup.IsDestroyed);
        f.AssertNoErrors();
    }

    [Fact]
    public void Colliders_without_a_body_and_bodies_with_other_tags_never_collect()
    {
        var f = new PickupFixture();
        var orb = f.Pickup<Orb>(Vector3.Zero, ["Actor"]);
        // A complete snake whose tag is not on the orb's list.
        var enemy = f.Snake("Enemy", "Enemy", Away);
        // the pickup gets a body so that the physics reports a touch by a collider that has none
        orb.GameObject.AddComponent<Rigidbody>();
        var loose = new GameObject(f.World, "Loose") { Tag = "Actor" };
        loose.Transform.Position = Away;
        loose.AddComponent<SphereCollider>().Radius = 0.3f;
        // a body of its own so that the physics reports the touch; its tag is not the collider's
        var carrier = new GameObject(f.World, "Carrier") { Tag = "Untagged" };
        carrier.AddComponent<Rigidbody>();
        // The collider's object has the accepted tag while the body carrying it does not, so this
        // touch would collect if the collider's tag decided.
        var tagged = new GameObject(f.World, "Tagged Part", carrier.Transform) { Tag = "Actor" };
        tagged.AddComponent<SphereCollider>().Radius = 0.3f;
        carrier.Transform.Position = Away;
        f.Tick();

        enemy.Transform.Position = Vector3.Zero;
        carrier.Transform.Position = Vector3.Zero;
        loose.Transform.Position = Vector3.Zero;
        f.Tick(3);
        Assert.False(orb.Interacted);
        Assert.False(orb.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_collection_effect_shows_for_the_player_for_two_seconds_and_never_for_an_enemy(bool player)
    {
        var f = new PickupFixture();
        var snake = player ? f.Player() : f.Snake("Collector", "Enemy", Away);
        var orb = f.Pickup<Orb>(new Vector3(2, 0, 1), ["Player", "Enemy"]);
        f.Tick();
        snake.Head!.CurrentHpAmount = 5;

        snake.Transform.Position = new Vector3(2, 0, 1);
        f.Tick();
        // both are healed: half of the capacity of 20
        Assert.Equal(15, snake.Head.CurrentHpAmount);
        Assert.Equal(player ? 1 : 0, f.CountNamed("Collect FX"));
        var tally = f.World.State<PickupTally>();
        Assert.Equal((1, player ? 1 : 0), (tally.Collected, tally.CollectedByPlayer));
        if (player)
        {
            var fx = f.Named("Collect FX")[0].Transform;
            Assert.Equal(new Vector3(2, 0, 1), fx.Position);
            // A quaternion and its negation are the same rotation, hence the absolute value. The
            // template is turned 90 degrees about Y, so an unrotated copy would give about 0.71
            // and fail.
            Assert.True(MathF.Abs(Quaternion.Dot(f.CollectFx.Transform.Rotation, fx.Rotation)) > 0.9999f);
        }

        // About 95 ticks of 0.02 seconds, just short of the two-second life; the ten or so ticks
        // that follow carry it past the end.
        f.Tick((int)(1.9f / PickupFixture.Step));
        Assert.Equal(player ? 1 : 0, f.CountNamed("Collect FX"));
        f.Tick((int)(0.2f / PickupFixture.Step));
        Assert.Equal(0, f.CountNamed("Collect FX"));
        Assert.True(orb.IsDestroyed);
    }
}
