/*
 * Tests the health bar widget in a small world of its own, with a camera, a canvas, one widget and
 * one bar. A test reports a share of health through Bar.OnValueUpdate, whose second argument asks
 * for the widget to be shown, and then runs frames of a quarter second. The main fill, the
 * visibility and the hide timer change within the call, while the trails, the fade and the hiding
 * happen in the frames after it. Exact comparisons therefore depend on whether a frame has run
 * since the report.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Hud;

public sealed class HealthBarWidgetTests
{
    // a step that adds up exactly, so the timer's edges fall on frames
    private const float Step = 0.25f;

    private sealed class Fixture
    {
        public readonly World World = new(1);
        public readonly Camera Camera;
        public readonly HealthBar Bar;
        public readonly HealthBarUI Widget;
        public readonly Image Main, Gain, Loss;

        /// <summary>
        /// With trails set to false the gain and loss images still exist, but the widget is not
        /// given them, so a test can check that they stay untouched.
        /// </summary>
        public Fixture(bool autoHide = true, bool trails = true)
        {
            // The tag makes this the main camera, through which the widget's place on the screen
            // is worked out.
            var camGo = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
            Camera = camGo.AddComponent<Camera>();
            camGo.Transform.Position = new Vector3(0, 10, -10);
            camGo.Transform.LookAt(Vector3.Zero);

            var canvas = new GameObject(World, "Canvas").AddComponent<Canvas>();
            var widgetGo = new GameObject(World, "Widget", canvas.Transform);
            RectTransform.Add(widgetGo, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(60, 8), Vector2.Zero);
            Widget = widgetGo.AddComponent<HealthBarUI>();
            Main = Fill(widgetGo, "Main");
            Gain = Fill(widgetGo, "Gain");
            Loss = Fill(widgetGo, "Loss");
            Widget._mainFill = Main;
            if (trails)
            {
                Widget._historyPositiveFill = Gain;
                Widget._historyNegativeFill = Loss;
            }

            Bar = new GameObject(World, "Segment").AddComponent<HealthBar>();
            Bar.AutoHide = autoHide;
            Bar.AutoHideDuration = 3f;
            // Joining comes last, when the fills and the hide settings are already in place.
            Widget.SetHealthBar(Bar);
        }

        private static Image Fill(GameObject parent, string name)
        {
            var go = new GameObject(parent.World, name, parent.Transform);
            RectTransform.Add(go, Vector2.Zero, Vector2.Zero, new Vector2(60, 8), Vector2.Zero);
            var image = go.AddComponent<Image>();
            image.Type = ImageType.Filled;
            // Full, to match a bar whose share is 1 before its first report.
            image.FillAmount = 1f;
            return image;
        }

        public bool Shown => Widget.GameObject.ActiveSelf;

        public void Run(float seconds)
        {
            // Rounds to whole frames: 2.75 seconds is 11 ticks of 0.25.
            var frames = (int)MathF.Round(seconds / Step);
            for (var i = 0; i < frames; i++) World.Tick(Step);
        }
    }

    [Fact]
    public void A_new_widget_hides_after_its_first_frame_until_a_change_asks_to_show()
    {
        var f = new Fixture();
        f.Run(Step);
        Assert.False(f.Shown);

        // A report that does not ask to show still moves the main fill, so the hidden widget is up
        // to date when it next appears.
        f.Bar.OnValueUpdate(0.8f, false);
        f.Run(1f);
        Assert.False(f.Shown);
        Assert.Equal(0.8f, f.Main.FillAmount);

        f.Bar.OnValueUpdate(0.6f, true);
        // No frame has run since the report, so the call itself must show the widget, set the fill
        // and refill the timer.
        Assert.True(f.Shown);
        Assert.Equal(0.6f, f.Main.FillAmount);
        Assert.Equal(3f, f.Widget.AutoHideTimer);
    }

    [Fact]
    public void Each_change_keeps_it_shown_for_the_whole_time_again_and_a_later_change_shows_it_again()
    {
        var f = new Fixture();
        f.Run(Step);

        f.Bar.OnValueUpdate(0.9f, true);          // t = 0
        f.Run(2f);
        f.Bar.OnValueUpdate(0.8f, true);          // t = 2: shown until t = 5
        Assert.Equal(3f, f.Widget.AutoHideTimer);
        // This ends at t = 4.75, past the t = 3 at which the first change alone would have hidden
        // it.
        f.Run(2.75f);
        Assert.True(f.Shown);                      // t = 4.75
        f.Run(Step);
        Assert.False(f.Shown);                     // t = 5

        f.Run(0.5f);
        f.Bar.OnValueUpdate(0.7f, true);          // t = 5.5
        f.Run(2.75f);
        Assert.True(f.Shown);                      // t = 8.25
        f.Run(Step);
        Assert.False(f.Shown);                     // t = 8.5
    }

    [Fact]
    public void The_widget_fades_out_over_the_end_of_its_time_and_a_change_while_fading_restores_it()
    {
        var f = new Fixture();
        f.Run(Step);
        f.Bar.OnValueUpdate(0.5f, true);
        f.Run(2.5f);
        // full strength until the last half second
        Assert.Equal(1f, f.Widget.Alpha);
        Assert.Equal(1f, f.Main.Color.A);
        f.Run(Step);
        // 2.75 of the 3 seconds are gone. The 0.25 left is half of the half second fade, so the
        // alpha is 0.25 / 0.5 = 0.5.
        Assert.Equal(0.5f, f.Widget.Alpha, 4);
        Assert.Equal(0.5f, f.Main.Color.A, 4);
        Assert.Equal(0.5f, f.Loss.Color.A, 4);

        // The change refills the timer, so full strength is back on the fills before any frame
        // runs.
        f.Bar.OnValueUpdate(0.4f, true);
        Assert.Equal(1f, f.Main.Color.A);
        Assert.Equal(1f, f.Loss.Color.A);
        f.Run(2.75f);
        Assert.Equal(0.5f, f.Main.Color.A, 4);
        f.Run(Step);
        Assert.False(f.Shown);

        // hidden after its fade, it comes back at full strength
        f.Bar.OnValueUpdate(0.3f, true);
        Assert.True(f.Shown);
        Assert.Equal(1f, f.Main.Color.A);
        Assert.Equal(1f, f.Gain.Color.A);
    }

    [Fact]
    public void A_report_of_the_same_share_leaves_a_hidden_widget_hidden()
    {
        var f = new Fixture();
        f.Run(Step);
        // a heal at full health: the share was 1 and stays 1
        f.Bar.OnValueUpdate(1f, true);
        Assert.False(f.Shown);
        // The share drops to 0.6 unseen. The next report of 0.6 asks to show but is no change,
        // because the comparison is with the last reported share and not the last one shown.
        f.Bar.OnValueUpdate(0.6f, false);
        f.Run(1f);
        f.Bar.OnValueUpdate(0.6f, true);
        f.Run(5f);
        Assert.False(f.Shown);
        f.Bar.OnValueUpdate(0.5f, true);
        Assert.True(f.Shown);
    }

    [Fact]
    public void Without_auto_hide_the_widget_stays_shown()
    {
        var f = new Fixture(autoHide: false);
        // Ten seconds is more than three times the hide duration, which is still set to 3 but has
        // no effect here.
        f.Run(10f);
        Assert.True(f.Shown);
    }

    [Fact]
    public void The_loss_trail_slides_down_after_a_hit_and_the_gain_trail_slides_up_after_a_heal()
    {
        var f = new Fixture(autoHide: false);
        f.Run(Step);

        f.Bar.OnValueUpdate(0.4f, true);
        Assert.Equal(0.4f, f.Main.FillAmount);
        // the trails move in the widget's next frames, not in the call
        Assert.Equal(1f, f.Loss.FillAmount);
        f.Run(Step);
        // After a loss the gain trail jumps to the new share, and only the loss trail slides.
        Assert.Equal(0.4f, f.Gain.FillAmount);
        // 2 per second over a quarter second closes half of the gap
        Assert.Equal(0.7f, f.Loss.FillAmount, 4);
        f.Run(2f);
        // Eight more frames halve the remaining 0.3 each time, leaving about 0.001. The trail
        // nears the share without quite reaching it, hence the range.
        Assert.InRange(f.Loss.FillAmount, 0.4f, 0.41f);

        f.Bar.OnValueUpdate(0.7f, true);
        f.Run(Step);
        // A heal swaps the roles: the loss trail jumps to 0.7 and the gain trail covers half the
        // way from 0.4, reaching 0.55.
        Assert.Equal(0.7f, f.Loss.FillAmount);
        Assert.Equal(0.55f, f.Gain.FillAmount, 4);
        f.Run(2f);
        Assert.InRange(f.Gain.FillAmount, 0.69f, 0.7f);
    }

    [Fact]
    public void Missing_trails_are_skipped_and_the_main_fill_still_follows()
    {
        var f = new Fixture(autoHide: false, trails: false);
        f.Run(Step);
        f.Bar.OnValueUpdate(0.25f, true);
        f.Run(1f);
        Assert.Equal(0.25f, f.Main.FillAmount);
        // The image was never handed to the widget, so it keeps the 1 it was built with.
        Assert.Equal(1f, f.Loss.FillAmount);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void Without_a_main_fill_a_change_only_shows_the_widget_and_the_trails_stay()
    {
        var f = new Fixture();
        f.Widget._mainFill = null;
        f.Run(Step);
        f.Bar.OnValueUpdate(0.3f, true);
        f.Run(1f);
        Assert.True(f.Shown);
        // With a main fill the gain trail would have jumped to 0.3 by now. Without one the trails
        // are not updated either.
        Assert.Equal(1f, f.Gain.FillAmount);
        Assert.Equal(1f, f.Loss.FillAmount);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void The_widget_floats_over_the_bar_and_follows_it_while_shown()
    {
        var f = new Fixture(autoHide: false);
        f.Bar._offset = new Vector3(0, 2, 0);
        f.Bar.Transform.Position = new Vector3(3, 0, 1);
        f.Run(Step);
        // The expected point is the bar's position plus its offset, (3, 0, 1) + (0, 2, 0),
        // projected by the camera.
        var expected = f.Camera.WorldToScreenPoint(new Vector3(3, 2, 1));
        var at = f.Widget.Transform.Position;
        Assert.Equal(expected.X, at.X, 2);
        Assert.Equal(expected.Y, at.Y, 2);

        f.Bar.Transform.Position = new Vector3(-2, 0, 4);
        f.Run(Step);
        expected = f.Camera.WorldToScreenPoint(new Vector3(-2, 2, 4));
        Assert.Equal(expected.X, f.Widget.Transform.Position.X, 2);
    }

    [Fact]
    public void Destroying_the_bar_destroys_its_widgets_and_late_changes_are_ignored()
    {
        var f = new Fixture();
        // A second widget on the same bar, to show that the bar's end takes all its widgets along
        // and not just one.
        var second = Object(f);
        f.Run(Step);

        EngineObject.Destroy(f.Bar.GameObject);
        // Destruction is checked only after a frame has run.
        f.Run(Step);
        Assert.False(EngineObject.IsAlive(f.Widget));
        Assert.False(EngineObject.IsAlive(second));
        // a change reported to a widget that is already gone changes nothing and throws nothing
        f.Widget.OnValueUpdateCallback(0.5f, true);
        Assert.Equal(0, f.World.Log.Errors);

        static HealthBarUI Object(Fixture f)
        {
            var clone = EngineObject.Instantiate(f.Widget, f.Widget.Transform.Parent, false);
            // The clone is joined to the bar by a SetHealthBar call of its own.
            clone.SetHealthBar(f.Bar);
            return clone;
        }
    }

    [Fact]
    public void A_widget_destroyed_before_its_bar_no_longer_listens_to_it()
    {
        var f = new Fixture();
        f.Run(Step);
        EngineObject.Destroy(f.Widget.GameObject);
        f.Run(Step);
        // The widget must drop its subscription when destroyed, or the bar's next report would
        // reach a dead widget.
        Assert.False(f.Bar.HasValueSubscribers);
        f.Bar.OnValueUpdate(0.5f, true);
        // The bar goes after its widget here, the reverse of the test above, and must not log an
        // error over a widget already gone.
        EngineObject.Destroy(f.Bar.GameObject);
        f.Run(Step);
        Assert.Equal(0, f.World.Log.Errors);
    }
}
