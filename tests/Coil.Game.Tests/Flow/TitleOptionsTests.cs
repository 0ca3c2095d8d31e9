/*
 * Checks that the title's options button and the start of play keep apart: a click on the button
 * leaves one request in the world's OptionsRequest and play does not start, while Submit starts
 * play and leaves no request. Input goes through the scripted backend and takes effect in the
 * ticks that follow.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class TitleOptionsTests
{
    private static Button OptionsButton(GameSceneFixture f)
    {
        var buttons = new List<Button>();
        f.World.FindObjectsOfType(buttons);
        return buttons.Single(b => b.GameObject.Name == "Options Button");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void A_click_on_the_title_s_options_asks_the_window_once_and_does_not_start_play(float uiScale)
    {
        var f = new GameSceneFixture();
        f.World.Rendering.UiScale = uiScale;
        f.Tick(2);
        var input = (ScriptedInput)f.World.Input.Backend;
        // The point is read after the scale is set and ticked, so it fits each scale.
        input.Click(OptionsButton(f).RectTransform.ScreenRect.Center);
        f.Tick(3);

        Assert.False(f.Starter.IsPlaying);
        var request = OptionsRequest.Of(f.World);
        // Take clears the request it returns, so a second true would mean two requests.
        Assert.True(request.Take());
        Assert.False(request.Take());
    }

    [Fact]
    public void Enter_starts_play_and_leaves_the_options_alone()
    {
        var f = new GameSceneFixture();
        f.Tick(2);
        ((ScriptedInput)f.World.Input.Backend).PressButton("Submit");
        f.Tick(3);
        Assert.True(f.Starter.IsPlaying);
        Assert.False(OptionsRequest.Of(f.World).Pending);
    }
}
