/*
 * Tests a popup label that times itself out, in a small world of its own, and the status line's
 * text, in the full game scene. The popup test moves time by fixed steps through Run, while the
 * status test plays through the fixture into the second level.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Hud;

public sealed class PopupAndStatusTests
{
    private const float Step = 0.1f;

    [Fact]
    public void The_popup_holds_fades_and_hides_itself_and_a_new_text_starts_it_over()
    {
        var world = new World(1);
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var go = new GameObject(world, "Popup", canvas.Transform);
        var text = go.AddComponent<Text>();
        var popup = go.AddComponent<PopupLabel>();
        // One second of hold and half a second of fade make 1.5 seconds in all; the later run
        // times fall before, inside or after these spans.
        popup.holdDuration = 1f;
        popup.fadeDuration = 0.5f;
        text.Value = "+1";

        Run(world, 0.95f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(1f, text.Color.A, 3);
        Run(world, 0.3f);
        Assert.InRange(text.Color.A, 0.1f, 0.9f);

        // rewritten in place before it has gone: full strength again, for the whole time
        text.Value = "Healed";
        // Without a restart the popup would be long gone by now. Counted from the new text, 1.2
        // seconds is still within the fade, and 0.5 more passes the end.
        Run(world, 1.2f);
        Assert.True(go.ActiveSelf);
        Run(world, 0.5f);
        Assert.False(go.ActiveSelf);

        // shown again later: back at full strength
        go.SetActive(true);
        Run(world, Step);
        Assert.Equal(1f, text.Color.A, 3);
    }

    private static void Run(World world, float seconds)
    {
        // Time passes in whole frames: 0.3 seconds is 3 ticks.
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++) world.Tick(Step);
    }

    [Fact]
    public void The_status_line_shows_the_level_number_and_the_snake_length_as_they_change()
    {
        var f = new Flow.GameSceneFixture();
        f.TickUntilArena();
        var status = f.World.FindObjectOfType<StatusLine>(includeInactive: true)!.GetComponent<Text>()!;
        f.Start.OnStartButtong();
        f.Tick();
        // a program run starts armed: the start loadout, not the bare head and tail
        var start = SnakeContent.PlayerStartLoadout.Length;
        Assert.Equal($"Level 1    Length {start}", status.Value);

        f.Grow(2);
        f.Tick();
        Assert.Equal($"Level 1    Length {start + 2}", status.Value);

        f.Levels.FinishLevelConfirm();
        f.Tick(2);
        f.Start.OnStartButtong();
        f.Tick();
        // The label is looked up again after the level change, and the length is left open.
        Assert.StartsWith("Level 2    Length ", f.World.FindObjectOfType<StatusLine>()!.GetComponent<Text>()!.Value);
    }
}
