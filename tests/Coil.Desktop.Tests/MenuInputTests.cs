/*
 * Checks how keys and a gamepad stick become menu requests. MenuActions collects the requests of a
 * frame, from AddKey for keys and from GamepadMenuInput.Add for the pad. MenuRepeat turns a held
 * stick into single steps and keeps its state between calls, so tests use a new one where a hold
 * must start afresh.
 */
using System.Numerics;

namespace Coil.Desktop.Tests;

public sealed class MenuInputTests
{
    /// <summary>
    /// Move counts rows downwards, so up is -1; Change is +1 to the right. An empty flag means the
    /// key asks for nothing besides movement.
    /// </summary>
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Up, -1, 0, "")]
    [InlineData(Raylib_cs.KeyboardKey.W, -1, 0, "")]
    [InlineData(Raylib_cs.KeyboardKey.Down, 1, 0, "")]
    [InlineData(Raylib_cs.KeyboardKey.S, 1, 0, "")]
    [InlineData(Raylib_cs.KeyboardKey.Left, 0, -1, "")]
    [InlineData(Raylib_cs.KeyboardKey.A, 0, -1, "")]
    [InlineData(Raylib_cs.KeyboardKey.Right, 0, 1, "")]
    [InlineData(Raylib_cs.KeyboardKey.D, 0, 1, "")]
    [InlineData(Raylib_cs.KeyboardKey.Enter, 0, 0, "take")]
    [InlineData(Raylib_cs.KeyboardKey.KpEnter, 0, 0, "take")]
    [InlineData(Raylib_cs.KeyboardKey.Space, 0, 0, "take")]
    [InlineData(Raylib_cs.KeyboardKey.Escape, 0, 0, "escape")]
    [InlineData(Raylib_cs.KeyboardKey.P, 0, 0, "escape")]
    [InlineData(Raylib_cs.KeyboardKey.Backspace, 0, 0, "back")]
    public void Each_menu_key_asks_one_thing(Raylib_cs.KeyboardKey key, int move, int change, string flag)
    {
        var a = new MenuActions();
        Assert.True(a.AddKey(key));
        // All six fields are compared, so a key that also triggers a second request fails.
        Assert.Equal((move, change, flag == "take", flag == "escape", flag == "back", false),
            (a.Move, a.Change, a.Take, a.Escape, a.Back, a.Start));
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.M)]
    [InlineData(Raylib_cs.KeyboardKey.F11)]
    [InlineData(Raylib_cs.KeyboardKey.F3)]
    public void The_window_s_own_keys_are_left_to_it(Raylib_cs.KeyboardKey key)
    {
        var a = new MenuActions();
        Assert.False(a.AddKey(key));
        // A key that is not taken must leave the actions untouched, besides returning false.
        Assert.Equal(default, a);
    }

    /// <summary>
    /// Adds up the steps of a stick held at one value. Stopping half a frame early keeps float
    /// rounding from adding a call: one second at 1/60 gives 60 calls, not 61. Abs lets a push to
    /// the negative side count as well.
    /// </summary>
    private static int Steps(MenuRepeat repeat, float value, float seconds, float dt)
    {
        var steps = 0;
        for (var t = 0f; t < seconds - dt * 0.5f; t += dt) steps += Math.Abs(repeat.Step(value, dt));
        return steps;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_held_stick_steps_once_then_waits_then_repeats_at_any_frame_rate(float dt)
    {
        Assert.Equal(1, Steps(new MenuRepeat(), 1f, MenuRepeat.FirstDelay * 0.8f, dt));
        // a second held: the first step, then one per interval after the pause
        var expected = 1 + (int)((1f - MenuRepeat.FirstDelay) / MenuRepeat.Interval) + 1;
        // The expected count is the first step, one as the pause ends and one per whole interval
        // after it. One either way is allowed because frames do not line up with those moments.
        Assert.InRange(Steps(new MenuRepeat(), -1f, 1f, dt), expected - 1, expected + 1);
        // a stick resting a little off centre does nothing
        Assert.Equal(0, Steps(new MenuRepeat(), 0.3f, 1f, dt));
    }

    [Fact]
    public void A_long_frame_steps_at_most_once_and_a_new_push_steps_at_once()
    {
        // The assertions share this object and depend on their order, since each one continues
        // from the state the previous call left.
        var repeat = new MenuRepeat();
        Assert.Equal(1, repeat.Step(1f, 0.016f));
        Assert.Equal(1, repeat.Step(1f, 2f));
        Assert.Equal(1, repeat.Step(1f, 0.016f)); // the long frame's backlog, one step ...
        Assert.Equal(0, repeat.Step(1f, 0.016f)); // ... and no more
        Assert.Equal(0, repeat.Step(0f, 0.016f));
        // The centred stick before this ended the hold, so the new push acts without waiting for
        // the delay.
        Assert.Equal(-1, repeat.Step(-1f, 0.016f));
        Assert.Equal(1, repeat.Step(1f, 0.016f)); // straight across to the other side
    }

    [Fact]
    public void The_gamepad_s_up_moves_the_selection_up_and_its_right_raises_a_value()
    {
        var pad = new GamepadMenuInput();
        var a = new MenuActions();
        // Stick up is positive here while rows count downwards, so the vertical sign is turned and
        // the horizontal one is kept.
        pad.Add(ref a, new Vector2(1f, 1f), false, false, false, 0.016f);
        Assert.Equal((-1, 1), (a.Move, a.Change));
    }
}
