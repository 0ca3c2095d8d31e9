/*
 * Checks that the arena and special power tables agree with the content registered from them, and
 * that the showcase scenes are put together and run as expected. The table tests read names and
 * templates from a freshly registered world and compare them row by row, order included. The
 * showcase tests load scenes at once and inspect or tick what they hold.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Content;

public class ContentTableTests
{
    private static World Registered()
    {
        var world = new World(3);
        GameContent.Register(world);
        return world;
    }

    [Fact]
    public void The_arenas_follow_the_flow_scenes_in_table_order_and_each_rows_level_plays_its_arena()
    {
        var world = Registered();
        // Take cuts the list to the two flow scenes plus one per arena, so scenes registered later
        // do not matter here.
        Assert.Equal([FlowContent.EntrySceneName, FlowContent.GameSceneName, .. Arenas.All.Select(a => a.Scene)], world.Content.SceneNames.Take(2 + Arenas.All.Count));
        Assert.Equal(Arenas.All.Select(a => a.LevelSettings), FlowContent.LevelSettingsNames);
        for (var i = 0; i < Arenas.All.Count; i++)
        {
            Assert.Equal(Arenas.All[i].Scene, world.Settings.Load<LevelInfo>(Arenas.All[i].LevelSettings).targetScene);
            // A row's index doubles as its level number: row 0 must be level 0, so reordering the
            // table moves the levels too.
            Assert.Equal(i, FlowContent.LevelOfArena(world, Arenas.All[i].Scene));
        }
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void Each_special_power_row_gives_its_pickup_power_and_showcase()
    {
        var world = Registered();
        // Equal compares sequences, so the showcases must be registered in the order of the table
        // rows.
        Assert.Equal(SpecialPowers.All.Select(p => p.ShowcaseScene), world.Content.SceneNames.Where(n => n.StartsWith(PowerShowcaseContent.PowerShowcasePrefix)));
        foreach (var power in SpecialPowers.All)
        {
            var pickup = world.Content.GetTemplate(power.Pickup)!.GetComponent<SpecialPowerUp>()!;
            Assert.Equal(power.Announcement, pickup.descriptionDebug);
            Assert.Equal(power.Power, pickup._invokerTemplate!.GameObject.Name);
            Assert.Equal(power.CollectorTags, pickup._targetTags);
        }
    }

    [Fact]
    public void The_bulldozer_showcase_carries_the_weapons_between_bodies_and_the_missile_showcase_keeps_the_camera_still()
    {
        var world = Registered();
        world.Scenes.LoadSceneNow(PowerShowcaseContent.PowerShowcasePrefix + "Bulldozer");
        const string body = SnakeContent.BodySegmentTemplate;
        // Five weapons with a body in each gap make nine segments, and no body stands at either
        // end.
        Assert.Equal([WeaponContent.HammerSegmentTemplate, body, WeaponContent.LightningSegmentTemplate, body, WeaponContent.VolleySegmentTemplate, body,
            WeaponContent.BloodCannonSegmentTemplate, body, WeaponContent.CannonSegmentTemplate], world.FindObjectOfType<PowerShowcaseDirector>()!.segmentTemplates);
        Assert.NotNull(world.FindObjectOfType<VirtualCamera>());

        // Loading replaces the bulldozer scene in the same world, so the missing camera also shows
        // that the earlier one is gone.
        world.Scenes.LoadSceneNow(PowerShowcaseContent.PowerShowcasePrefix + "Laser Missile");
        Assert.Null(world.FindObjectOfType<VirtualCamera>());
        Assert.Empty(world.FindObjectOfType<PowerShowcaseDirector>()!.segmentTemplates);
    }

    [Theory]
    [InlineData("Weapon Showcase")]
    [InlineData("Pickup Showcase")]
    [InlineData("Playground")]
    public void A_showcase_plays_without_warnings(string scene)
    {
        var world = new World(2);
        GameContent.Register(world);
        world.Scenes.LoadSceneNow(scene);
        // 240 ticks of a sixtieth make four seconds of play.
        for (var i = 0; i < 60 * 4; i++) world.Tick(1f / 60f);
        Assert.Equal(0, world.Log.Errors);
        Assert.Equal(0, world.Log.Warnings);
    }
}
