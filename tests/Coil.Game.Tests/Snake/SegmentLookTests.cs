using System.Numerics;
using Coil.Game.Tests.Powers;
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

/// <summary>The look each segment kind wears in a player's chain and in an enemy's, before and after a bulldozer.</summary>
public class SegmentLookTests
{
    private const float Step = 1f / 50f;

    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in SegmentKinds.All)
        {
            data.Add(kind.Template, true);
            data.Add(kind.Template, false);
        }
        return data;
    }

    private static void Tick(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Tick(Step);
    }

    // a body's skin, or this renderer's own copy of it
    private static bool IsSkin(string material)
        => material.StartsWith("Player Skin", StringComparison.Ordinal) || material.StartsWith("Enemy Skin", StringComparison.Ordinal);

    // the names of the materials the segment shows, the weapon's parts included
    private static List<string> ShownMaterials(SnakeSegment segment)
    {
        var names = new List<string>();
        foreach (var r in segment.GetComponentsInChildren<MeshRenderer>(true))
            if (r.IsActiveAndEnabled && r.SharedMaterial is { } m) names.Add(m.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    // a segment of the kind, added behind the head of a player's or an enemy's chain
    private static (World world, SnakeController chain, SnakeSegment segment) SegmentInChain(string template, bool player)
    {
        var world = new World(4);
        GameContent.Register(world);
        PowerContent.AddPowerRegistries(world);
        var snakeTemplate = world.Content.GetTemplate(player ? SnakeContent.PlayerSnakeTemplate : EnemyContent.EnemySnakeTemplate)!;
        var chain = EngineObject.Instantiate(snakeTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<SnakeController>()!;
        chain.StartBodyCount = 0;
        Tick(world, 2);
        chain.AddSegment(world.Content.GetTemplate(template)!.GetComponent<SnakeSegment>());
        Tick(world, 2);
        var segment = chain.Segments[1];
        return (world, chain, segment);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_hit_flashes_the_body_and_then_shows_exactly_the_look_it_had_before_and_after_a_bulldozer(string template, bool player)
    {
        var (world, chain, segment) = SegmentInChain(template, player);
        var shown = ShownMaterials(segment);

        for (var round = 0; round < 2; round++)
        {
            var success = false;
            segment.TakeDamage(1, null, ref success);
            Tick(world, 1);
            var flashing = ShownMaterials(segment);
            Assert.Contains("Hit Flash", flashing);
            Assert.DoesNotContain(flashing, IsSkin);
            Tick(world, (int)MathF.Round(0.4f / Step));
            Assert.Equal(shown, ShownMaterials(segment));
            // the second hit comes after a bulldozer has shown and gone
            PowerFixture.Power<BulldozerInvoker>(world, chain.GetComponent<Snake>()!);
            Tick(world, (int)MathF.Round(5.3f / Step));
            Assert.Equal(shown, ShownMaterials(segment));
        }
        Assert.Equal(0, world.Log.Errors);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_segment_carries_and_shows_one_swaying_body_in_its_chains_skin_and_gets_it_back_after_the_bulldozer(string template, bool player)
    {
        var (world, chain, segment) = SegmentInChain(template, player);

        var shown = ShownMaterials(segment);
        Assert.Single(shown, IsSkin);
        Assert.Contains(shown, name => name.StartsWith(player ? "Player Skin" : "Enemy Skin", StringComparison.Ordinal));
        // the body sways: it hangs under the one slithering holder that is running
        var body = Assert.Single(segment.GetComponentsInChildren<MeshRenderer>(true),
            r => r.IsActiveAndEnabled && r.SharedMaterial is { } m && IsSkin(m.Name));
        var slither = body.GetComponentInParent<Slither>();
        Assert.NotNull(slither);
        Assert.True(slither.IsActiveAndEnabled);
        Assert.Single(segment.GetComponentsInChildren<Slither>(), s => s.IsActiveAndEnabled);
        // the other side's look is not carried at all, not even hidden
        var other = player ? "Enemy Skin" : "Player Skin";
        Assert.DoesNotContain(segment.GetComponentsInChildren<MeshRenderer>(true), r => r.SharedMaterial!.Name.StartsWith(other, StringComparison.Ordinal));

        PowerFixture.Power<BulldozerInvoker>(world, chain.GetComponent<Snake>()!);
        Tick(world, 3);
        Assert.DoesNotContain(ShownMaterials(segment), IsSkin);
        Tick(world, (int)MathF.Round(5.2f / Step));
        Assert.Equal(shown, ShownMaterials(segment));
        Assert.Equal(0, world.Log.Errors);
    }
}
