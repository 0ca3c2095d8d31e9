/*
 * Checks the pickup templates and effects that GameContent.Register puts into a world, as opposed
 * to pickups built by hand. Some tests inspect a template directly, while others instantiate it
 * and tick the world to see it work. The last one registers the content in a PickupFixture world,
 * so a real orb template meets the fixture's bare player snake.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

public class PickupContentTests
{
    private static World ContentWorld()
    {
        var world = new World(9);
        GameContent.Register(world);
        return world;
    }

    public static TheoryData<string> PickupNames()
    {
        // The orb is added by name and the rest come from PowerUpTemplates, so a power-up listed
        // there is covered without a change here.
        var data = new TheoryData<string> { PickupContent.OrbTemplate };
        foreach (var name in PickupContent.PowerUpTemplates()) data.Add(name);
        return data;
    }

    [Theory, MemberData(nameof(PickupNames))]
    public void Pickup_templates_are_triggers_any_snake_can_take_with_a_text_and_an_effect(string name)
    {
        var world = ContentWorld();
        var template = world.Content.GetTemplate(name);
        Assert.NotNull(template);
        Assert.True(template!.IsTemplate);
        var pickup = template.GetComponent<Interactable>()!;
        Assert.True(template.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Contains("Player", pickup._targetTags);
        Assert.Contains("Enemy", pickup._targetTags);
        Assert.False(string.IsNullOrWhiteSpace(pickup.descriptionDebug));
        // The slot must hold a live object; a reference to a destroyed one would not pass.
        Assert.True(EngineObject.IsAlive(pickup._onInteractionFxTemplate));
        Assert.NotEmpty(template.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void The_default_power_up_leaves_its_slot_empty_so_a_snake_adds_its_own_default_segment()
    {
        var world = ContentWorld();
        var powerUp = world.Content.GetTemplate(PickupContent.DefaultPowerUpTemplate)!.GetComponent<PowerUp>()!;
        // An empty slot is a valid setting here: on collection the snake then uses its
        // controller's default segment.
        Assert.False(EngineObject.IsAlive(powerUp._segmentTemplate));
    }

    [Fact]
    public void The_default_power_up_shows_the_player_look_of_the_segment_a_snake_adds_by_default()
    {
        var world = ContentWorld();
        var shown = world.Content.GetTemplate(PickupContent.DefaultPowerUpTemplate)!.Transform.Find("Segment")!
            .GetComponentsInChildren<MeshRenderer>(true);
        // the look as the player's chain puts it on the segment it adds by default
        var chain = EngineObject.Instantiate(world.Content.GetTemplate("Player Snake")!, Vector3.Zero, Quaternion.Identity).GetComponent<SnakeController>()!;
        // Called without a template, AddSegment takes the chain's default, which is the segment
        // this power-up stands for.
        chain.AddSegment();
        // A new segment goes in right behind the head, so it is found at index 1.
        var playerLook = chain.Segments[1].GetComponentInChildren<PlayerGpx>()!.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(playerLook);
        // The sequences are compared in order, so the same meshes listed in another order would
        // fail, as would a differing renderer count.
        Assert.Equal(playerLook.Select(r => r.Mesh), shown.Select(r => r.Mesh));
        Assert.Equal(playerLook.Select(r => r.SharedMaterial), shown.Select(r => r.SharedMaterial));
        // small enough to sit inside the box
        Assert.All(shown, r => Assert.True(r.BoundsRadius < 0.45f));
    }

    [Theory]
    [InlineData("FX Orb Collect")]
    [InlineData("FX PowerUp Collect")]
    public void A_collection_effect_bursts_flashes_and_chimes_at_once(string name)
    {
        var world = ContentWorld();
        var fx = EngineObject.Instantiate(world.Content.GetTemplate(name)!, new Vector3(1, 0, 2), Quaternion.Identity);
        // One tick is all the effect gets, so particles and sound that began after a delay would
        // fail the checks below.
        world.Tick(1f / 60f);
        Assert.True(fx.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.True(fx.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal("chime", fx.GetComponent<AudioSource>()!.Clip!.Name);

        // the flash fades out well within the two seconds the effect lives
        var flash = fx.GetComponentInChildren<FxFlash>()!;
        // Sixty more ticks bring the effect to just over one second of age.
        for (var i = 0; i < 60; i++) world.Tick(1f / 60f);
        Assert.False(flash.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, world.Log.Errors);
    }

    [Fact]
    public void Taking_the_orb_template_heals_the_player_and_leaves_the_effect_for_two_seconds()
    {
        var f = new PickupFixture();
        // The content joins the world whose manager still spawns the fixture's bare snake, so the
        // player has a single segment with a capacity of 20.
        GameContent.Register(f.World);
        var player = f.Player();
        var orb = EngineObject.Instantiate(f.World.Content.GetTemplate(PickupContent.OrbTemplate)!, new Vector3(4, 0, 4), Quaternion.Identity);
        f.Tick();
        player.Head!.CurrentHpAmount = 1;

        player.Transform.Position = new Vector3(4, 0, 4);
        f.Tick();
        // Half of the capacity of 20 is 10, so health goes from 1 to 11.
        Assert.Equal(11, player.Head.CurrentHpAmount);
        Assert.Equal(1, f.CountNamed("FX Orb Collect"));
        // About 105 ticks of 0.02 seconds, enough to outlast the two-second effect.
        f.Tick((int)(2.1f / PickupFixture.Step));
        Assert.True(orb.IsDestroyed);
        Assert.Equal(0, f.CountNamed("FX Orb Collect"));
        f.AssertNoErrors();
    }
}
