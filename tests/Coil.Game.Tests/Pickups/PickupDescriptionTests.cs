/*
 * Checks when taking a pickup shows its description in the manager's popup label. Each case parks
 * a collector away from an orb, ticks once, moves the collector onto it and reads the label after
 * one more tick. The cases vary the collector and the text separately.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

public class PickupDescriptionTests
{
    public static TheoryData<string, string, bool> Cases => new()
    {
        // collector, description, popped
        { "player", "Healed +50%", true },
        { "enemy", "Healed +50%", false },
        { "player", "", false },
        // a body tagged as the player that is no snake takes nothing, so there is nothing to announce
        { "player-tagged crate", "Healed +50%", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_description_pops_only_when_the_player_takes_a_pickup_that_has_one(string collector, string description, bool popped)
    {
        var f = new PickupFixture();
        var label = new GameObject(f.World, "Popup").AddComponent<Text>();
        // Hidden at the outset, so an active label afterwards can only come from the collection.
        label.GameObject.SetActive(false);
        f.Manager._popupText = label;
        GameObject body = collector switch
        {
            "player" => f.Player().GameObject,
            "enemy" => f.Snake("Enemy", "Enemy", new Vector3(30, 0, 30)).GameObject,
            _ => Crate(f.World),
        };
        f.Pickup<Orb>(new Vector3(3, 0, 4), ["Player", "Enemy"], description);
        f.Tick();

        body.Transform.Position = new Vector3(3, 0, 4);
        f.Tick();
        Assert.Equal(popped, label.GameObject.ActiveSelf);
        // An announcement that stayed away must also leave the text empty, not just the label
        // hidden.
        Assert.Equal(popped ? description : "", label.Value);
        f.AssertNoErrors();

        static GameObject Crate(World world)
        {
            // It has the player's tag, a body and a collider, so the missing snake is what sets it
            // apart.
            var crate = new GameObject(world, "Crate") { Tag = "Player" };
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<SphereCollider>().Radius = 0.3f;
            crate.Transform.Position = new Vector3(-30, 0, 30);
            return crate;
        }
    }
}
