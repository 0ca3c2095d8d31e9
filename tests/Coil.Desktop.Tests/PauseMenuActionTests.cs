/*
 * Drives a PauseMenu through clicks, keys and a gamepad and checks which choice each one takes.
 * Every test opens a fresh menu, fills a MenuActions for one frame and passes it to Handle, which
 * returns the taken choice or null. The window width, column top and scale given to Button must be
 * the same ones given to Handle, or the pointer would miss. The last test checks the fitted layout
 * instead of input.
 */
using System.Numerics;

namespace Coil.Desktop.Tests;

public sealed class PauseMenuActionTests
{
    private const float W = 1280f, Top = 200f, Scale = 1f;

    /// <summary>
    /// Reads the choices from an opened menu in both modes, so a choice added to PauseMenu is
    /// tested without editing a list here.
    /// </summary>
    public static TheoryData<bool, PauseMenu.Choice> EveryChoice()
    {
        var data = new TheoryData<bool, PauseMenu.Choice>();
        foreach (var inGame in new[] { true, false })
        {
            var menu = new PauseMenu();
            menu.Open(inGame);
            foreach (var c in menu.Choices) data.Add(inGame, c);
        }
        return data;
    }

    private static PauseMenu Opened(bool inGame)
    {
        var menu = new PauseMenu();
        menu.Open(inGame);
        return menu;
    }

    [Theory, MemberData(nameof(EveryChoice))]
    public void A_short_click_takes_the_button_it_lands_on(bool inGame, PauseMenu.Choice choice)
    {
        var menu = Opened(inGame);
        // The position differs between the two modes because the in-game menu also has a restart
        // entry, so it is looked up by value.
        var index = menu.Choices.ToList().IndexOf(choice);
        var (p, s) = menu.Button(index, W, Top, Scale);
        // pressed and released between two frames: the frame sees the press, the pointer has not moved
        var taken = menu.Handle(new MenuActions { Click = true, Pointer = p + s / 2f }, W, Top, Scale);
        Assert.Equal(choice, taken);
    }

    [Theory, MemberData(nameof(EveryChoice))]
    public void The_keys_reach_every_button(bool inGame, PauseMenu.Choice choice)
    {
        var menu = Opened(inGame);
        var index = menu.Choices.ToList().IndexOf(choice);
        PauseMenu.Choice? taken = null;
        // one key a frame, as raylib's queue hands them out: S or Down to the button, then Enter
        for (var i = 0; i < index; i++)
        {
            var step = new MenuActions();
            // Alternates the keys, Down for even steps and S for odd ones; AddKey must return
            // true, showing that the key was recognised.
            Assert.True(step.AddKey(i % 2 == 0 ? Raylib_cs.KeyboardKey.Down : Raylib_cs.KeyboardKey.S));
            // Moving the selection must not take anything, so each step returns null.
            Assert.Null(menu.Handle(step, W, Top, Scale));
        }
        var enter = new MenuActions();
        enter.AddKey(Raylib_cs.KeyboardKey.Enter);
        taken = menu.Handle(enter, W, Top, Scale);
        Assert.Equal(choice, taken);
    }

    [Theory, MemberData(nameof(EveryChoice))]
    public void The_gamepad_reaches_every_button(bool inGame, PauseMenu.Choice choice)
    {
        var menu = Opened(inGame);
        // One instance serves all the frames, so it can tell a new tap from a direction that is
        // still held.
        var pad = new GamepadMenuInput();
        var index = menu.Choices.ToList().IndexOf(choice);
        // the D-pad tapped down and let go, once per button, then A
        for (var i = 0; i < index; i++)
        {
            // Each tap needs a frame at zero after it; without the release the next push down
            // would look like one long hold.
            foreach (var dir in new[] { new Vector2(0f, -1f), Vector2.Zero })
            {
                var a = new MenuActions();
                pad.Add(ref a, dir, false, false, false, 1f / 60f);
                Assert.Null(menu.Handle(a, W, Top, Scale));
            }
        }
        var take = new MenuActions();
        pad.Add(ref take, Vector2.Zero, a: true, b: false, start: false, 1f / 60f);
        Assert.Equal(choice, menu.Handle(take, W, Top, Scale));
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("P")]
    [InlineData("Backspace")]
    [InlineData("B")]
    [InlineData("Start")]
    public void Every_way_out_resumes_whatever_is_selected(string how)
    {
        var menu = Opened(inGame: true);
        // Moves off Resume, which is selected on opening, so a Resume result can only come from
        // the way out and not from the selection.
        menu.Move(3);
        var a = new MenuActions();
        var pad = new GamepadMenuInput();
        switch (how)
        {
            case "Esc": a.AddKey(Raylib_cs.KeyboardKey.Escape); break;
            case "P": a.AddKey(Raylib_cs.KeyboardKey.P); break;
            case "Backspace": a.AddKey(Raylib_cs.KeyboardKey.Backspace); break;
            case "B": pad.Add(ref a, Vector2.Zero, false, b: true, false, 0.016f); break;
            default: pad.Add(ref a, Vector2.Zero, false, false, start: true, 0.016f); break;
        }
        Assert.Equal(PauseMenu.Choice.Resume, menu.Handle(a, W, Top, Scale));
    }

    [Fact]
    public void Options_comes_right_after_resume_and_is_selected_on_the_way_back()
    {
        var menu = Opened(inGame: false);
        Assert.Equal(PauseMenu.Choice.Options, menu.Choices[1]);
        menu.Select(PauseMenu.Choice.Options);
        Assert.Equal(1, menu.Selected);
    }

    [Theory]
    [InlineData(600f, 1.5f)]
    [InlineData(720f, 1.5f)]
    [InlineData(1080f, 1.5f)]
    [InlineData(240f, 1f)]
    public void The_column_fits_the_window_at_a_large_ui_scale(float h, float uiScale)
    {
        var menu = Opened(inGame: true);
        // Asks for the normal scale times the UI scale, such as 600 / 720 * 1.5 = 1.25, and gets
        // back the scale the layout must use.
        var scale = menu.Fit(h, h / 720f * uiScale);
        var top = menu.Top(h, scale);
        var (last, size) = menu.Button(menu.Choices.Count - 1, 1280f, top, scale);
        // The title sits above the first button and the hint below the last, so room for both
        // counts toward the fit.
        Assert.True(top - PauseMenu.TitleRoom * scale >= 0f);
        Assert.True(last.Y + size.Y + PauseMenu.HintRoom * scale <= h);
    }
}
