/*
 * Checks selection in a PauseMenu by key moves and by pointer position, using the menu's own
 * Button rectangles to find where to point. Open must come first, since it sets the choices and
 * puts the selection back on the first one.
 */
using System.Numerics;

namespace Coil.Desktop.Tests;

public sealed class PauseMenuTests
{
    [Fact]
    public void The_keys_wrap_round_the_choices_and_a_scene_without_a_level_offers_no_restart()
    {
        var menu = new PauseMenu();
        menu.Open(inGame: true);
        Assert.Equal(PauseMenu.Choice.Resume, menu.Choices[menu.Selected]);
        menu.Move(-1);
        Assert.Equal(PauseMenu.Choice.QuitGame, menu.Choices[menu.Selected]);
        // From the last entry three steps wrap to index 2, which is the restart entry.
        menu.Move(3);
        Assert.Equal(PauseMenu.Choice.RestartLevel, menu.Choices[menu.Selected]);

        menu.Open(inGame: false);
        Assert.Equal(0, menu.Selected);
        Assert.DoesNotContain(PauseMenu.Choice.RestartLevel, menu.Choices);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void The_pointer_selects_the_button_it_is_over_at_every_scale(float scale)
    {
        var menu = new PauseMenu();
        menu.Open(inGame: true);
        for (var i = 0; i < menu.Choices.Count; i++)
        {
            var (p, s) = menu.Button(i, 1280f, 300f, scale);
            Assert.Equal(i, menu.At(p + s / 2f, 1280f, 300f, scale));
            // At only reports an index, while Hover changes the selection.
            menu.Hover(p + s / 2f, 1280f, 300f, scale);
            Assert.Equal(i, menu.Selected);
        }
        // between two buttons and beside the column nothing is under the pointer
        var (first, size) = menu.Button(0, 1280f, 300f, scale);
        // Two scaled pixels below the first button is still inside the gap; -1 means no button.
        Assert.Equal(-1, menu.At(new Vector2(first.X + 5f, first.Y + size.Y + 2f * scale), 1280f, 300f, scale));
        Assert.Equal(-1, menu.At(new Vector2(first.X - 5f, first.Y + 5f), 1280f, 300f, scale));
    }
}
