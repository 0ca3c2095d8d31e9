/*
 * Drives a whole game scene through a fixture and checks what the interface's panels show after
 * each change. A test gets a started game from Playing or PlayingPastProtection, finds its panel
 * with Panel, changes the game through hit points, power invokers or preferences, and then
 * advances time with Tick (frames) or Run (seconds). The order matters: panels catch up during a
 * tick, so an assertion placed before one would read the previous state. Several tests end by
 * requiring that the world's log holds no errors, which catches failures that no panel value would
 * reveal.
 */
using System.Numerics;
using Coil.Platform;
using Coil.Game.Tests.Flow;

namespace Coil.Game.Tests.Hud;

/// <summary>The interface's panels in the real game scene: the head's health, the running powers, and the notice
/// and status line that tell of a lost segment.</summary>
public sealed class HudPanelTests
{
    /// <summary>
    /// The arena has to exist before the start button is pressed, so the fixture ticks until then.
    /// The two ticks afterwards let the panels take their first values from the running game.
    /// </summary>
    private static GameSceneFixture Playing()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Start.OnStartButtong();
        f.Tick(2);
        return f;
    }

    // the fresh start's protection has its own row; past it, only the powers show
    private static GameSceneFixture PlayingPastProtection()
    {
        // The protection lasts at most 3 seconds, so 3.2 seconds is enough to outlast it. Tests
        // that count rows or expect an empty power panel depend on this.
        var f = Playing();
        f.Run(3.2f);
        return f;
    }

    /// <summary>
    /// Inactive objects are searched too, since a panel may be hidden at the moment a test looks
    /// for it.
    /// </summary>
    private static T Panel<T>(GameSceneFixture f) where T : class => f.World.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void The_head_panel_follows_hits_and_heals_flashes_and_shakes_on_a_loss_and_settles_back()
    {
        var f = Playing();
        var panel = Panel<HeadHealthPanel>(f);
        var label = panel._label!;
        var head = f.Player.Head!;
        var max = head.BaseHpAmount;
        Assert.Equal($"Head {max}/{max}", label.Value);
        Assert.Equal(1f, panel._fill!.FillAmount);
        // The resting position is read before the first hit, because the shake moves this same
        // value and the panel must come back to exactly here.
        var rest = panel.GetComponent<RectTransform>()!.AnchoredPosition;

        head.ModifyHpAmount(-5, true);
        f.Tick();
        Assert.Equal($"Head {max - 5}/{max}", label.Value);
        Assert.Equal((max - 5) / (float)max, panel._fill.FillAmount, 4);
        // The flash is checked one tick after the hit and the shake after two more, as both die
        // away with time.
        Assert.True(panel.Flash > 0f && panel.FlashIsLoss);
        f.Tick(2);
        Assert.NotEqual(rest, panel.GetComponent<RectTransform>()!.AnchoredPosition);
        // the loss trail still shows the points just lost
        Assert.True(panel._lossTrail!.FillAmount > panel._fill.FillAmount);

        // One second outlasts both flash and shake. The comparison with the resting position is
        // exact, so a shake that left a small offset behind would fail here.
        f.Run(1f);
        Assert.Equal(0f, panel.Flash);
        Assert.Equal(rest, panel.GetComponent<RectTransform>()!.AnchoredPosition);

        head.ModifyHpAmount(3, true);
        f.Tick();
        Assert.Equal($"Head {max - 2}/{max}", label.Value);
        Assert.True(panel.Flash > 0f && !panel.FlashIsLoss);
        Assert.Equal(0, f.World.Log.Errors);
    }

    /// <summary>
    /// With 20 base points a third is 6.67, so the shares give 10, 7, 6 and 1 points. The middle
    /// two stand on either side of the mark: 7 keeps the normal colour and 6 turns to the warning.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.35f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0.05f, true)]
    public void The_head_panel_turns_to_the_warning_colour_below_a_third_of_the_points(float share, bool low)
    {
        var f = Playing();
        var panel = Panel<HeadHealthPanel>(f);
        var head = f.Player.Head!;
        head.BaseHpAmount = 20;
        // Fills the head up to the new base of 20. The next line subtracts from a full head, for
        // example 6 - 20 = -14 for a share of 0.3, and would miss its target from any other start.
        head.ModifyHpAmount(int.MaxValue, false);
        head.ModifyHpAmount((int)MathF.Round(share * 20) - 20, true);
        f.Tick();
        Assert.Equal(low, panel.IsLow);
        Assert.Equal(low ? panel._lowColor : panel._fillColor, panel._fill!.Color);

        head.ModifyHpAmount(20, true);
        f.Tick();
        Assert.False(panel.IsLow);
        Assert.Equal(panel._fillColor, panel._fill.Color);
    }

    /// <summary>
    /// Pairs each power's content name with the panel row expected to show it. A power added here
    /// also needs a case in the switch of the test below, which throws for an invoker type it
    /// doesn't know.
    /// </summary>
    public static TheoryData<string, int> Powers => new()
    {
        { PowerContent.BulldozerPower, PowerPanel.BulldozerRow },
        { PowerContent.InvisibilityPower, PowerPanel.InvisibleRow },
        { PowerContent.RebirthPower, PowerPanel.RebirthRow },
        { PowerContent.LaserMissilePower, PowerPanel.LaserMissileRow },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void A_running_power_shows_its_row_with_the_time_left_and_the_row_goes_when_it_ends(string power, int row)
    {
        // The protection must be over first, or its row would break the check that no other row
        // shows and keep the plate enabled at the end.
        var f = PlayingPastProtection();
        var panel = Panel<PowerPanel>(f);
        var template = f.World.Content.GetTemplate(power)!.GetComponent<SpecialPowerUpInvoker>()!;
        var invoker = EngineObject.Instantiate(template);
        // The target is set before any tick, so the power already belongs to the player when it
        // first updates.
        invoker.target = f.Player.GameObject;

        // a power takes effect a frame or a start delay after it is made
        for (var i = 0; i < 60 && !panel.RowShown(row); i++) f.Tick();
        // Fails if the wait above ran through its 60 frames without the row appearing.
        Assert.True(panel.RowShown(row));
        f.Run(0.5f);
        var (left, duration) = invoker switch
        {
            BulldozerInvoker b => (b.TimeLeft, b.Duration),
            InvisibleSetter v => (v.TimeLeft, v.Duration),
            Rebirth r => (r.TimeLeft, r.Duration),
            LaserMissile m => (m.FlightTimeLeft, m.LifeTime),
            _ => throw new InvalidOperationException(),
        };
        // Half a second has run since the row appeared. The tenth of a second on either side
        // allows for the frames between the power's start and the row being seen.
        Assert.InRange(left, duration - 0.6f, duration - 0.4f);
        Assert.Equal(left, panel.RowTimeLeft(row));
        // The label rounds up to a tenth: 4.23 seconds left reads 4.3. Taking off 0.001 first
        // keeps float noise from adding a tenth, so 42.00001 tenths stays 42 and doesn't become
        // 43.
        Assert.Equal(PowerPanel.Format(PowerPanel.RowNames[row], MathF.Ceiling(left * 10f - 1e-3f) / 10f), panel._labels[row].Value);
        Assert.Equal(left / duration, panel._fills[row].FillAmount, 3);
        Assert.True(panel._plate!.Enabled);
        for (var other = 0; other < PowerPanel.RowCount; other++)
            if (other != row) Assert.False(panel.RowShown(other));

        // Once the last power ends the whole panel folds away: row object inactive, plate
        // disabled, height zero.
        f.Run(duration + 1f);
        Assert.False(panel.RowShown(row));
        Assert.False(panel._rows[row].GameObject.ActiveSelf);
        Assert.False(panel._plate.Enabled);
        Assert.Equal(0f, panel.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void The_protection_of_a_fresh_start_counts_down_in_its_own_row()
    {
        var f = Playing();
        var panel = Panel<PowerPanel>(f);
        Assert.True(panel.RowShown(PowerPanel.ProtectedRow));
        // Only the few frames of Playing have passed, so nearly all of the 3 seconds must be left.
        Assert.InRange(panel.RowTimeLeft(PowerPanel.ProtectedRow), 2.5f, 3f);
        Assert.StartsWith("Protected ", panel._labels[PowerPanel.ProtectedRow].Value);
        f.Run(3.2f);
        Assert.False(panel.RowShown(PowerPanel.ProtectedRow));
        Assert.False(panel._plate!.Enabled);
    }

    [Fact]
    public void Two_powers_at_once_stack_their_rows_and_a_power_of_an_enemy_shows_none()
    {
        var f = PlayingPastProtection();
        var panel = Panel<PowerPanel>(f);
        Start(PowerContent.InvisibilityPower, f.Player.GameObject);
        Start(PowerContent.BulldozerPower, f.Player.GameObject);
        // A bare object is enough for an enemy here: the panel has to tell powers apart by their
        // target, and this one isn't the player.
        var enemy = new GameObject(f.World, "Enemy");
        Start(PowerContent.RebirthPower, enemy);
        f.Tick(3);
        Assert.True(panel.RowShown(PowerPanel.BulldozerRow) && panel.RowShown(PowerPanel.InvisibleRow));
        Assert.False(panel.RowShown(PowerPanel.RebirthRow));
        // Invisibility was started first, yet the bulldozer row must stand one row height above
        // it, so the stack doesn't follow the order of starting. The panel's height is two rows
        // plus padding at top and bottom.
        var first = panel._rows[PowerPanel.BulldozerRow].AnchoredPosition.Y;
        var second = panel._rows[PowerPanel.InvisibleRow].AnchoredPosition.Y;
        Assert.Equal(panel._rowHeight, first - second, 3);
        Assert.Equal(2 * panel._rowHeight + 2 * panel._padding, panel.GetComponent<RectTransform>()!.SizeDelta.Y, 3);

        void Start(string power, GameObject target)
        {
            var invoker = EngineObject.Instantiate(f.World.Content.GetTemplate(power)!.GetComponent<SpecialPowerUpInvoker>()!);
            invoker.target = target;
        }
    }

    [Fact]
    public void A_lost_segment_shows_in_the_status_line_and_the_notice_names_it_then_both_settle()
    {
        var f = Playing();
        var status = Panel<StatusLine>(f).GetComponent<Text>()!;
        var notice = Panel<SegmentLossNotice>(f);
        var length = f.Chain.Segments.Count;
        Assert.False(notice.Showing);

        // Index 0 is the head, so index 1 is the first segment that can be lost without losing the
        // head.
        var lost = f.Chain.Segments[1];
        // The ids and labels are parallel arrays. An id missing from the first gives index -1, and
        // the lookup throws.
        var label = notice._kindLabels[Array.IndexOf(notice._kindIds, lost.ID)];
        // The largest loss whose sign can still be flipped: negating int.MinValue itself
        // overflows, while int.MinValue + 1 becomes int.MaxValue.
        lost.ModifyHpAmount(int.MinValue + 1, true);
        f.Tick();
        Assert.Equal($"Level 1    Length {length - 1} (-1)", status.Value);
        Assert.True(notice.Showing);
        Assert.Equal($"-1 {label}", notice._text!.Value);
        Assert.True(notice._plate!.Enabled);

        // a second loss while it shows adds up
        var second = f.Chain.Segments[1];
        second.ModifyHpAmount(int.MinValue + 1, true);
        f.Tick();
        Assert.Equal($"Level 1    Length {length - 2} (-2)", status.Value);
        // Losses of one kind keep that kind's label with the summed count; mixed kinds fall back
        // to the general word.
        Assert.Equal(second.ID == lost.ID ? $"-2 {label}" : "-2 segments", notice._text.Value);

        f.Run(StatusLine.LossDuration + 0.5f);
        Assert.Equal($"Level 1    Length {length - 2}", status.Value);
        Assert.False(notice.Showing);
        Assert.False(notice._plate.Enabled);

        // growing is no loss
        f.Grow(1);
        f.Tick();
        Assert.Equal($"Level 1    Length {length - 1}", status.Value);
        Assert.False(notice.Showing);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void A_low_head_pulses_the_screens_edge_and_rings_once_until_it_has_been_healed_above_the_mark()
    {
        var f = Playing();
        // A recording backend replaces the scene's audio, so that the bells can be counted by
        // name.
        var audio = new Coil.Game.Tests.Weapons.RecordingAudio();
        f.World.Audio.Backend = audio;
        var warning = Panel<LowHealthWarning>(f);
        var edge = warning.GetComponent<Image>()!;
        var head = f.Player.Head!;
        f.Tick();
        Assert.False(warning.Warning);
        Assert.False(edge.Enabled);

        // Leaves a full head with 3 points, whatever its base amount is.
        head.ModifyHpAmount(-(head.BaseHpAmount - 3), true);
        var alphas = new HashSet<float>();
        for (var i = 0; i < 10; i++)
        {
            f.Tick();
            alphas.Add(MathF.Round(edge.Color.A, 2));
        }
        Assert.True(warning.Warning && edge.Enabled);
        // A plain on and off blink would give two strengths at most, so more than two shows that
        // the edge passes through values in between.
        Assert.True(alphas.Count > 2, "the edge pulses");
        // A further hit while already low must not ring again; only a new fall from above the mark
        // does, as the end of the test shows with a count of 2.
        head.ModifyHpAmount(-1, true);
        f.Tick(3);
        Assert.Equal(1, audio.Count("low_health_bell"));

        head.ModifyHpAmount(head.BaseHpAmount, true);
        f.Tick();
        Assert.False(warning.Warning);
        Assert.False(edge.Enabled);
        head.ModifyHpAmount(-(head.BaseHpAmount - 2), true);
        f.Tick();
        Assert.Equal(2, audio.Count("low_health_bell"));
    }

    [Fact]
    public void The_low_health_warning_obeys_its_switch_at_once_and_turning_it_off_hides_the_pulse()
    {
        var f = Playing();
        var audio = new Coil.Game.Tests.Weapons.RecordingAudio();
        f.World.Audio.Backend = audio;
        var preferences = PlayPreferences.Of(f.World);
        var warning = Panel<LowHealthWarning>(f);
        var edge = warning.GetComponent<Image>()!;
        var head = f.Player.Head!;

        // off: the fall below the mark neither shows nor rings
        preferences.LowHealthWarning = false;
        head.ModifyHpAmount(-(head.BaseHpAmount - 3), true);
        f.Tick(3);
        Assert.False(warning.Warning || edge.Enabled);
        Assert.Equal(0, audio.Count("low_health_bell"));

        // on while low: the pulse comes back, without a bell for a fall it did not see
        preferences.LowHealthWarning = true;
        f.Tick();
        Assert.True(warning.Warning && edge.Enabled);
        Assert.Equal(0, audio.Count("low_health_bell"));

        // off while it pulses: gone at once
        preferences.LowHealthWarning = false;
        f.Tick();
        Assert.False(warning.Warning || edge.Enabled);
    }
}
