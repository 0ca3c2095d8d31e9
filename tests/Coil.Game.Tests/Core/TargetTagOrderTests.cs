/*
 * Runs projectiles, pickups and rams against the same tag lists, so code that looked at just one
 * position of a list would fail in some row. Each test sets up a body tagged "Enemy", brings about
 * a contact by ticking its fixture and checks the outcome: hit points left or a pickup collected.
 */
using System.Numerics;
using Coil.Game.Tests.Pickups;
using Coil.Game.Tests.Powers;
using Coil.Game.Tests.Weapons;
using Coil.Platform;

namespace Coil.Game.Tests.Core;

/// <summary>Every entry of a target-tag list counts, the first as much as the last: shots hit, pickups are collected
/// and rams hurt a body carrying any of them.</summary>
public class TargetTagOrderTests
{
    // the body's tag first, in the middle, and last of the list
    public static TheoryData<string[]> Lists => new()
    {
        new[] { "Enemy", "Actor", "Player" },
        new[] { "Actor", "Enemy", "Player" },
        new[] { "Actor", "Player", "Enemy" },
        new[] { "Enemy" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_shot_hits_a_body_with_any_tag_of_its_list(string[] tags)
    {
        var f = new WeaponFixture();
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        var settings = WeaponFixture.Bullets();
        settings.targetTags = tags;
        var template = f.ProjectileTemplate(settings);
        // Fired from the origin along Z, straight at the enemy 3 units away; the run that follows
        // gives the shot time to arrive.
        f.Fire(template, Vector3.Zero, Vector3.UnitZ);
        f.Run(0.6f);
        Assert.Equal(13, enemy.Head!.CurrentHpAmount);
        Assert.Empty(f.Errors());
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_pickup_is_collected_by_a_body_with_any_tag_of_its_list(string[] tags)
    {
        var f = new PickupFixture();
        var orb = f.Pickup<Orb>(new Vector3(5, 0, 5), tags);
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(15, 0, 15));
        // Asking the filter directly first separates a tag mismatch from a contact that never
        // happened.
        Assert.True(orb.IsTargetTag(enemy));
        f.Tick();
        // Moved in only after a tick at a distance, so the contact starts during the test.
        enemy.Transform.Position = new Vector3(5, 0, 5);
        f.Tick(2);
        Assert.True(orb.Interacted, "the pickup was not collected");
        Assert.Equal("Enemy", orb.InteractedBody!.Tag);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_ram_hurts_a_body_with_any_tag_of_its_list(string[] tags)
    {
        var f = new PowerFixture();
        var player = f.Snake("Player", "Player", Vector3.Zero, 20);
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(30, 0, 30), 10);
        var ram = PowerFixture.StateOf(player.Head!);
        // Replaced before activation, so the ram works with this row's list from its first active
        // tick.
        ram._targetTags = tags;
        f.Tick();
        ram.SetActive(true);
        // The ram is already running when the enemy is brought next to the player.
        f.Tick();
        enemy.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Tick(2);
        // An exact amount, so a ram that hurts too much fails as surely as one that does nothing.
        Assert.Equal(6, enemy.Head!.CurrentHpAmount);
    }
}
