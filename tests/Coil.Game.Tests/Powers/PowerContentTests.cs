/*
 * Checks the powers as GameContent registers them, where the other power tests build theirs by
 * hand. Two tests read templates and level settings without running a frame: which power a pickup
 * starts, who may take it, how rarely it spawns, and how the bulldozer looks are wired. The other
 * two play the powers in running worlds, one after another in the game scene and singly in the
 * showcase scenes, and demand a clean log.
 */
using System.Numerics;
using Coil.Game.Tests.Flow;
using Coil.Platform;

namespace Coil.Game.Tests.Powers;

public class PowerContentTests
{
    /// <summary>
    /// Each row holds the pickup's template name, the name of the power template it must point to,
    /// and the invoker type expected on it.
    /// </summary>
    public static TheoryData<string, string, Type> Pickups => new()
    {
        { PowerContent.BulldozerPickup, PowerContent.BulldozerPower, typeof(BulldozerInvoker) },
        { PowerContent.InvisibilityPickup, PowerContent.InvisibilityPower, typeof(InvisibleSetter) },
        { PowerContent.RebirthPickup, PowerContent.RebirthPower, typeof(Rebirth) },
        { PowerContent.LaserMissilePickup, PowerContent.LaserMissilePower, typeof(LaserMissile) },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void Each_special_pickup_clones_its_power_and_spawns_rarer_than_the_ordinary_pickups(string pickup, string power, Type kind)
    {
        var world = new World(3);
        GameContent.Register(world);
        var special = world.Content.GetTemplate(pickup)!.GetComponent<SpecialPowerUp>()!;
        // The reference must lead to the registered template itself; a separate object with the
        // same settings would fail.
        Assert.Same(world.Content.GetTemplate(power), special.InvokerTemplate!.GameObject);
        Assert.IsType(kind, special.InvokerTemplate);
        // the missile is steered from the player's screen, so only the player takes it
        Assert.Equal(pickup == PowerContent.LaserMissilePickup ? ["Player"] : PickupContent.PickupCollectorTags, special._targetTags);

        foreach (var name in FlowContent.LevelSettingsNames)
        {
            var level = world.Settings.Load<LevelInfo>(name);
            var group = Array.Find(level.spawns, g => Array.Exists(g.powerUpsTemplates, t => t.Name == pickup));
            Assert.NotNull(group);
            // The group needs less than a quarter of the chance of every other group: against 8 it
            // must stay below 2. As this runs for each special pickup, all four have to share one
            // group, since two groups cannot each be under a quarter of the other.
            foreach (var other in level.spawns)
                if (other != group) Assert.True(group.chanceToSpawn < other.chanceToSpawn / 4f, $"{name}: {group.chanceToSpawn} against {other.chanceToSpawn}");
        }
    }

    [Fact]
    public void Every_segment_of_the_player_and_the_plain_body_carries_a_bulldozer_look_and_only_the_head_rams()
    {
        var world = new World(3);
        GameContent.Register(world);
        var player = world.Content.GetTemplate(SnakeContent.PlayerSnakeTemplate)!;
        var body = world.Content.GetTemplate(SnakeContent.BodySegmentTemplate)!;
        var segments = new List<SnakeSegment>();
        // The flag includes inactive children, so segments that are switched off in the template
        // are counted too.
        player.GetComponentsInChildren(segments, true);
        segments.AddRange(body.GetComponentsInChildren<SnakeSegment>(true));
        Assert.Equal(3, segments.Count);
        var states = new List<BulldozerState>();
        foreach (var segment in segments)
        {
            var state = segment._bulldozerLookTemplate!;
            Assert.NotNull(segment._bulldozerHides);
            Assert.False(state.GameObject.ActiveSelf);
            // Ties the ramming trigger to the head: a head without a trigger sphere fails, and so
            // does a body segment that has one. A missing collider makes the pattern false.
            Assert.Equal(state.IsHead, state.GetComponent<SphereCollider>() is { IsTrigger: true });
            states.Add(state);
        }
        var head = Assert.Single(states, s => s.IsHead);
        Assert.Same(player.GetComponent<Rigidbody>(), head._myBody);
        Assert.Contains("Enemy", head._targetTags);
    }

    [Fact]
    public void In_the_game_every_power_starts_from_its_pickup_on_the_player_without_errors()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        game.Run(3f);
        var player = game.Player;
        var steering = player.GetComponent<PlayerController>()!;
        // Start-up may log warnings, so their number is taken here as the baseline and the powers
        // must add none.
        var warnings = game.World.Log.Warnings;

        Collect(game, PowerContent.BulldozerPickup);
        Assert.Equal(1.25f, steering.iSpeedControllerNormalized, 4);
        Assert.True(player.Head!.GetComponentInChildren<BulldozerState>()!.GameObject.ActiveSelf);
        // Each run outlasts the power just collected, so that the next pickup meets a player back
        // in its normal state.
        game.Run(5.5f);
        Assert.Equal(1f, steering.iSpeedControllerNormalized, 4);

        Collect(game, PowerContent.InvisibilityPickup);
        Assert.True(player.IsPassive);
        game.Run(10.5f);
        Assert.False(player.IsPassive);

        Collect(game, PowerContent.RebirthPickup);
        // Rebirth switches the whole player object off for a while, so the following pickup can
        // only be collected once it is on again.
        Assert.False(player.GameObject.ActiveSelf);
        game.Run(3.5f);
        Assert.True(player.GameObject.ActiveSelf);

        Collect(game, PowerContent.LaserMissilePickup);
        var missile = game.World.FindObjectOfType<LaserMissile>();
        Assert.NotNull(missile);
        game.Run(10f);
        Assert.True(missile.Detonated);

        Assert.Equal(0, game.World.Log.Errors);
        Assert.Equal(warnings, game.World.Log.Warnings);
    }

    /// <summary>
    /// Places the pickup on the player's head, so that it is taken by touch as in play. The three
    /// ticks leave time for the contact and for the power to take effect.
    /// </summary>
    private static void Collect(GameSceneFixture game, string pickup)
    {
        var template = game.World.Content.GetTemplate(pickup)!;
        EngineObject.Instantiate(template, game.Player.Head!.position, Quaternion.Identity);
        game.Tick(3);
    }

    public static TheoryData<string> Showcases => new()
    {
        PowerShowcaseContent.PowerShowcasePrefix + "Bulldozer",
        PowerShowcaseContent.PowerShowcasePrefix + "Invisibility",
        PowerShowcaseContent.PowerShowcasePrefix + "Rebirth",
        PowerShowcaseContent.PowerShowcasePrefix + "Laser Missile",
    };

    [Theory]
    [MemberData(nameof(Showcases))]
    public void Each_power_showcase_plays_its_power_without_errors_or_warnings(string scene)
    {
        var world = new World(2);
        GameContent.Register(world);
        world.Scenes.LoadSceneNow(scene);
        // 720 frames of 1/60 s, so 12 s of play.
        for (var i = 0; i < 60 * 12; i++) world.Tick(1f / 60f);
        var taken = world.State<PickupTally>().CollectedByPlayer;
        // Without this check a showcase whose pickup was never reached would pass with a clean
        // log, having played no power.
        Assert.True(taken == 1, $"{taken} pickups taken");
        Assert.Equal(0, world.Log.Errors);
        Assert.Equal(0, world.Log.Warnings);
    }
}
