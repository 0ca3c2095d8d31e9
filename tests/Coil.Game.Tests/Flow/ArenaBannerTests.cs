using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>Each start of play names its arena, and the run counts its rounds once the last portal leads back to the first.</summary>
public sealed class ArenaBannerTests
{
    [Fact]
    public void Play_names_its_arena_then_the_name_fades_and_the_portals_count_the_rounds()
    {
        var game = new GameSceneFixture();
        game.TickUntilArena();
        var banner = game.World.FindObjectOfType<ArenaBanner>()!;
        var text = banner.GetComponent<Text>()!;
        Assert.Equal("", text.Value);
        game.Start.OnStartButtong();
        Assert.Equal("Arena 1 of 3: Meadow", text.Value);
        game.Run(4f);
        Assert.Equal("", text.Value);

        game.EnterPortal();
        game.Run(2.5f);
        Assert.Equal("Arena 2 of 3: Canyon", game.World.FindObjectOfType<ArenaBanner>()!.GetComponent<Text>()!.Value);
        game.EnterPortal();
        Assert.Equal(1, RunState.Of(game.World).Round);
        game.EnterPortal();
        Assert.Equal(2, RunState.Of(game.World).Round);
        game.Run(2.5f);
        Assert.Equal("Arena 1 of 3: Meadow   Round 2", game.World.FindObjectOfType<ArenaBanner>()!.GetComponent<Text>()!.Value);
    }
}
