/*
 * Checks when play begins and what moves the steering target before it does. The first load waits
 * for the start button, while a load after a death starts by itself after two seconds. The intro
 * glide has its own two second delay, whether or not play has begun, and steering input ends it.
 * The tests advance a full game scene by small times on either side of those two seconds and count
 * start actions through a listener.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

public sealed class StartSequenceTests
{
    private static Vector2 ScrollSpeed(GameSceneFixture f) => f.Start.groundTextureScroller!._offsetMovementSpeed;

    /// <summary>
    /// The point the head steers towards. The Tweener on the same object makes the intro glide, and
    /// its target stays null until the glide begins.
    /// </summary>
    private static Transform Steering(GameSceneFixture f) => f.Player.GetComponent<PlayerController>()!.TargetTransform!;

    [Fact]
    public void The_first_load_waits_for_the_button_which_starts_play_and_stops_the_ground()
    {
        var f = new GameSceneFixture();
        var actions = 0;
        f.Tick();
        f.Start._onStartAction.AddListener(() => actions++);

        Assert.True(f.Start.startUI!.ActiveSelf);
        Assert.Equal(new Vector2(0, 1), ScrollSpeed(f));
        Assert.Equal(f.Start._targetPointA!.Position, Steering(f).Position);
        Assert.False(f.Player.GetComponent<PlayerController>()!.Enabled);

        f.Run(5f);
        Assert.Equal(0, actions);
        Assert.False(f.Starter.IsPlaying);
        // the intro glide began when the intro time was over
        Assert.Same(f.Start._targetPointB, Steering(f).GetComponent<Tweener>()!.target);

        f.Start.OnStartButtong();
        Assert.Equal(1, actions);
        Assert.True(f.Starter.IsPlaying);
        Assert.False(f.Start.startUI.ActiveSelf);
        Assert.True(f.Player.GetComponent<PlayerController>()!.Enabled);
        Assert.Equal(Vector2.Zero, ScrollSpeed(f));

        // a second press runs the start action again
        f.Start.OnStartButtong();
        Assert.Equal(2, actions);
    }

    [Fact]
    public void Pressing_start_during_the_intro_plays_at_once_and_the_glide_still_begins_after_two_seconds()
    {
        var f = new GameSceneFixture();
        f.Run(0.5f);
        f.Start.OnStartButtong();
        Assert.True(f.Starter.IsPlaying);
        var glide = Steering(f).GetComponent<Tweener>()!;
        Assert.Null(glide.target);

        // 0.5 + 1.4 = 1.9 seconds is still short of the glide's start, and the next 0.2 takes it
        // to 2.1.
        f.Run(1.4f);
        Assert.Null(glide.target);
        f.Run(0.2f);
        Assert.Same(f.Start._targetPointB, glide.target);
    }

    [Fact]
    public void A_later_load_hides_the_start_interface_and_starts_by_itself_once_two_seconds_after_the_load()
    {
        var f = new GameSceneFixture();
        f.Run(2.5f);
        f.Start.OnStartButtong();
        f.Player.Die();
        f.Tick();

        // The listener is added after the death and a tick, so the press that started the first
        // run is not counted.
        var actions = 0;
        f.Start._onStartAction.AddListener(() => actions++);
        f.Tick();
        Assert.False(f.Start.startUI!.ActiveSelf);
        Assert.False(f.Starter.IsPlaying);

        // With the ticks before it, 1.85 seconds stays under two and the next 0.15 goes past.
        f.Run(1.85f);
        Assert.Equal(0, actions);
        f.Run(0.15f);
        Assert.Equal(1, actions);
        Assert.True(f.Starter.IsPlaying);
        f.Run(5f);
        Assert.Equal(1, actions);
        // the automatic start leaves the water running
        Assert.Equal(new Vector2(0, 1), ScrollSpeed(f));
    }

    [Fact]
    public void The_first_steering_input_ends_the_intro_glide()
    {
        var f = new GameSceneFixture();
        f.Run(2.5f);
        f.Start.OnStartButtong();
        var glide = Steering(f).GetComponent<Tweener>()!;
        // The glide must be running here, or the null after the input would prove nothing.
        Assert.NotNull(glide.target);

        var input = (ScriptedInput)f.World.Input.Backend;
        input.SetMove(new Vector2(1, 0));
        f.Tick(2);
        Assert.Null(glide.target);
        Assert.True(Steering(f).Position.X > f.Start._targetPointB!.Position.X);
    }

    [Fact]
    public void The_confirm_key_presses_the_start_button_of_the_real_interface()
    {
        var f = new GameSceneFixture();
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        f.Tick();
        Assert.False(f.Starter.IsPlaying);
        // This press goes through the input backend and the interface, not straight to
        // OnStartButtong.
        input.PressButton("Submit");
        f.Tick(2);
        Assert.True(f.Starter.IsPlaying);
        Assert.False(f.Start.startUI!.ActiveSelf);
    }
}
