/*
 * Drives OptionsScreen with made-up menu input and checks the values it holds, the text it shows
 * and the outcome it reports. Tests open a screen with Opened, pick a row with Select and send one
 * frame of input with Press; clicks are aimed with the screen's own RowBox and BarBox, so they
 * follow the layout. Read, WithBar and ReadBar translate a row to its field in GameOptions. The
 * last tests carry the values on through OptionsApply to a World and to an OptionsStore in a
 * temporary folder, and read them back.
 */
using System.Numerics;
using Coil.Game;
using Coil.Platform;
using Row = Coil.Desktop.OptionsScreen.Row;
using Outcome = Coil.Desktop.OptionsScreen.Outcome;

namespace Coil.Desktop.Tests;

public sealed class OptionsScreenTests
{
    /// <summary>
    /// The same window size and scale must go to Handle and to the box lookups, or a computed click
    /// would miss its row.
    /// </summary>
    private const float W = 1280f, H = 720f, Scale = 1f;

    /// <summary>
    /// Null stands for the default options.
    /// </summary>
    private static OptionsScreen Opened(GameOptions? values = null, OptionsScreen.Opener from = OptionsScreen.Opener.Pause)
    {
        var screen = new OptionsScreen();
        screen.Open(values ?? GameOptions.Defaults, from);
        return screen;
    }

    /// <summary>
    /// Starts from empty input, so only what the test sets is pressed. Each call is one frame.
    /// </summary>
    private static Outcome Press(OptionsScreen screen, Func<MenuActions, MenuActions> press) => screen.Handle(press(default), W, H, Scale);

    /// <summary>
    /// Walks down from the current selection. A row that is not in Rows would keep this looping
    /// without end.
    /// </summary>
    private static void Select(OptionsScreen screen, Row row)
    {
        while (OptionsScreen.Rows[screen.Selected] != row) screen.Move(1);
    }

    // every switch, with what it reads in the options
    public static TheoryData<Row> Switches => new()
    {
        Row.Mute, Row.Fullscreen, Row.FrameReadout, Row.ScreenShake, Row.DamageNumbers, Row.KillBursts,
        Row.LowHealthWarning, Row.PlayerHitsAhead, Row.Minimap,
    };

    /// <summary>
    /// Throws for a row without a case, so a switch added to the test data but not here fails
    /// loudly.
    /// </summary>
    private static bool Read(GameOptions o, Row row) => row switch
    {
        Row.Mute => o.Muted,
        Row.Fullscreen => o.Fullscreen,
        Row.FrameReadout => o.ShowFrameRate,
        Row.ScreenShake => o.ScreenShake,
        Row.DamageNumbers => o.DamageNumbers,
        Row.KillBursts => o.KillBursts,
        Row.LowHealthWarning => o.LowHealthWarning,
        Row.PlayerHitsAhead => o.PlayerHitsAhead,
        Row.Minimap => o.Minimap,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };

    [Theory, MemberData(nameof(Switches))]
    public void Left_right_enter_and_a_click_each_flip_a_switch_and_nothing_else(Row row)
    {
        var screen = Opened();
        Select(screen, row);
        var before = screen.Values;
        var was = Read(before, row);

        // Left and right both flip; neither means off or on. From a switch that is off, the four
        // inputs read on, off, on, off, so the click at the end brings back the starting options,
        // and comparing the whole record shows that no other option moved.
        Assert.Equal(Outcome.Changed, Press(screen, a => a with { Change = -1 }));
        Assert.Equal(!was, Read(screen.Values, row));
        Assert.Equal(Outcome.Changed, Press(screen, a => a with { Change = 1 }));
        Assert.Equal(was, Read(screen.Values, row));
        Assert.Equal(Outcome.Changed, Press(screen, a => a with { Take = true }));
        Assert.Equal(!was, Read(screen.Values, row));
        Assert.Equal(screen.IsOn(row) ? "On" : "Off", screen.ValueText(row));

        var (p, s) = OptionsScreen.RowBox(screen.Selected, W, H, Scale);
        Assert.Equal(Outcome.Changed, Press(screen, a => a with { Click = true, Pointer = p + s / 2f }));
        Assert.Equal(before, screen.Values);
    }

    // bar, start, steps (negative: left), what it reads then, as shown
    public static TheoryData<Row, float, int, float, string> Bars => new()
    {
        { Row.MasterVolume, 1f, -1, 0.9f, "90 %" },
        { Row.MasterVolume, 1f, 1, 1f, "100 %" },
        { Row.EffectsVolume, 0.3f, -5, 0f, "0 %" },
        { Row.MusicVolume, 0f, 7, 0.7f, "70 %" },
        { Row.MusicVolume, 0.55f, 1, 0.7f, "70 %" },
        { Row.UiScale, 1f, 1, 1.05f, "105 %" },
        { Row.UiScale, 1f, 20, 1.5f, "150 %" },
        { Row.UiScale, 1f, -20, 0.75f, "75 %" },
        // kept from a hand-edited file beyond the screen's range: a step brings it within
        { Row.UiScale, 2f, -1, 1.45f, "145 %" },
    };

    /// <summary>
    /// The last arm takes whatever row is left as the UI scale, so a new bar needs its own arm both
    /// here and in ReadBar.
    /// </summary>
    private static GameOptions WithBar(GameOptions o, Row row, float v) => row switch
    {
        Row.MasterVolume => o with { MasterVolume = v },
        Row.EffectsVolume => o with { EffectsVolume = v },
        Row.MusicVolume => o with { MusicVolume = v },
        _ => o with { UiScale = v },
    };

    private static float ReadBar(GameOptions o, Row row) => row switch
    {
        Row.MasterVolume => o.MasterVolume,
        Row.EffectsVolume => o.EffectsVolume,
        Row.MusicVolume => o.MusicVolume,
        _ => o.UiScale,
    };

    /// <summary>
    /// Volumes move by 0.1 and the UI scale by 0.05. Effects at 0.3 reaches 0 after three presses
    /// left and stays there for the other two. A value between steps is brought onto one as it
    /// moves: 0.55 and one press right gives 0.7. A UI scale of 2 counts as 1.5 first, so one press
    /// left gives 1.45.
    /// </summary>
    [Theory, MemberData(nameof(Bars))]
    public void A_bar_moves_a_step_at_a_time_and_stops_at_its_ends(Row row, float start, int steps, float expected, string shown)
    {
        var screen = Opened(WithBar(GameOptions.Defaults, row, start));
        Select(screen, row);
        for (var i = 0; i < Math.Abs(steps); i++) Press(screen, a => a with { Change = Math.Sign(steps) });
        // exactly the step's value, not the sum of many small errors
        Assert.Equal(expected, ReadBar(screen.Values, row));
        Assert.Equal(shown, screen.ValueText(row));
        // Enter has nothing to flip on a bar, so it reports no change.
        Assert.Equal(Outcome.None, Press(screen, a => a with { Take = true }));
    }

    /// <summary>
    /// The second value is how far along the bar the click lands, as a fraction of its width. 1.4
    /// is past the right end and still sets the full value; 0.26 goes to the nearest step, 0.3; the
    /// two ends of the UI scale bar are 0.75 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(Row.MasterVolume, 0f, 0f)]
    [InlineData(Row.MasterVolume, 0.5f, 0.5f)]
    [InlineData(Row.MasterVolume, 1.4f, 1f)]
    [InlineData(Row.MusicVolume, 0.26f, 0.3f)]
    [InlineData(Row.UiScale, 0f, 0.75f)]
    [InlineData(Row.UiScale, 1f, 1.5f)]
    public void A_click_on_a_bar_sets_it_where_it_lands(Row row, float along, float expected)
    {
        var screen = Opened();
        var index = Array.IndexOf(OptionsScreen.Rows, row);
        var (p, s) = OptionsScreen.BarBox(index, W, H, Scale);
        var outcome = Press(screen, a => a with { Click = true, Pointer = new Vector2(p.X + along * s.X, p.Y + s.Y / 2f) });
        Assert.Equal(expected, ReadBar(screen.Values, row), 3);
        Assert.Equal(index, screen.Selected);
        // A click that lands on the value already set reports None. Master volume starts at 1, so
        // the click at 1.4, held to 1, changes nothing.
        Assert.Equal(ReadBar(GameOptions.Defaults, row) == expected ? Outcome.None : Outcome.Changed, outcome);
    }

    [Fact]
    public void A_click_on_a_bar_s_label_or_a_hover_only_selects_it()
    {
        var screen = Opened();
        var index = Array.IndexOf(OptionsScreen.Rows, Row.EffectsVolume);
        var (p, s) = OptionsScreen.RowBox(index, W, H, Scale);
        // Near the row's left edge, on the label and clear of the bar, where a click must not set
        // a value.
        var onLabel = new Vector2(p.X + 30f, p.Y + s.Y / 2f);
        Assert.Equal(Outcome.None, Press(screen, a => a with { PointerMoved = true, Pointer = onLabel }));
        Assert.Equal(index, screen.Selected);
        Assert.Equal(Outcome.None, Press(screen, a => a with { Click = true, Pointer = onLabel }));
        Assert.Equal(GameOptions.Defaults, screen.Values);
    }

    /// <summary>
    /// Start resumes only when the options were opened from the pause menu; from the title there is
    /// no game to resume, so it goes back like the other ways out.
    /// </summary>
    [Theory]
    [InlineData(OptionsScreen.Opener.Pause, "escape", Outcome.Back)]
    [InlineData(OptionsScreen.Opener.Pause, "back", Outcome.Back)]
    [InlineData(OptionsScreen.Opener.Pause, "start", Outcome.Resume)]
    [InlineData(OptionsScreen.Opener.Title, "escape", Outcome.Back)]
    [InlineData(OptionsScreen.Opener.Title, "back", Outcome.Back)]
    [InlineData(OptionsScreen.Opener.Title, "start", Outcome.Back)]
    [InlineData(OptionsScreen.Opener.Title, "enter on Back", Outcome.Back)]
    [InlineData(OptionsScreen.Opener.Pause, "click on Back", Outcome.Back)]
    public void Leaving_goes_back_where_the_screen_came_from_and_start_resumes_a_paused_game(OptionsScreen.Opener from, string how, Outcome expected)
    {
        var screen = Opened(from: from);
        var backIndex = Array.IndexOf(OptionsScreen.Rows, Row.Back);
        var (p, s) = OptionsScreen.RowBox(backIndex, W, H, Scale);
        // In the "enter on Back" case both inputs arrive in one frame, so the move has to be
        // handled before Enter; the other way round Enter would act on the first row and change an
        // option.
        MenuActions actions = how switch
        {
            "escape" => new() { Escape = true },
            "back" => new() { Back = true },
            "start" => new() { Start = true },
            "enter on Back" => new() { Move = -1, Take = true }, // up from the first row wraps round to Back
            _ => new() { Click = true, Pointer = p + s / 2f },
        };
        Assert.Equal(expected, screen.Handle(actions, W, H, Scale));
        Assert.Equal(GameOptions.Defaults, screen.Values);
    }

    [Theory]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(320, 240, 2f)]
    public void Every_row_fits_the_window_at_every_size(int w, int h, float uiScale)
    {
        // Fit takes the wished scale and may lower it so that all rows go in, as for a 320 by 240
        // window at scale 2.
        var scale = OptionsScreen.Fit(w, h, OverlayLayout.Scale(h, uiScale));
        var (first, _) = OptionsScreen.RowBox(0, w, h, scale);
        // The width of the last row is used with the left edge of the first below, which takes the
        // rows to be equally wide.
        var (last, lastSize) = OptionsScreen.RowBox(OptionsScreen.Rows.Length - 1, w, h, scale);
        Assert.True(OptionsScreen.Top(h, scale) >= 0f);
        // Room for the hint must remain below the last row as well.
        Assert.True(last.Y + lastSize.Y + OptionsScreen.HintRoom * scale <= h);
        Assert.True(first.X >= 0f && first.X + lastSize.X <= w);
        // larger than as designed wherever the window has the room
        if (uiScale > 1f && h >= 720) Assert.True(scale > OverlayLayout.Scale(h), $"scale {scale}");
    }

    [Theory, MemberData(nameof(Switches))]
    public void A_change_reaches_the_world_and_the_kept_file(Row row)
    {
        // A new name for each run keeps tests from sharing a file. The folder is not made here:
        // loading does without it and saving creates it.
        var folder = Path.Combine(Path.GetTempPath(), $"coil-options-{Guid.NewGuid():N}");
        try
        {
            var store = new OptionsStore(folder, _ => { });
            var world = new World();
            var screen = Opened(store.Load());
            Select(screen, row);
            Assert.Equal(Outcome.Changed, Press(screen, a => a with { Take = true }));
            OptionsApply.Commit(screen.Values, world, store);

            // A second store reads from disk, so the check does not rest on what the first one
            // remembers.
            var kept = new OptionsStore(folder, _ => { }).Load();
            Assert.Equal(screen.Values, kept);
            // Without this, a change lost everywhere would pass, since defaults would equal
            // defaults.
            Assert.NotEqual(Read(GameOptions.Defaults, row), Read(kept, row));
            // Mute, fullscreen and the frame readout are not among the values compared here; for
            // those rows only the kept file is checked.
            var p = PlayPreferences.Of(world);
            Assert.Equal((kept.ScreenShake, kept.DamageNumbers, kept.KillBursts, kept.LowHealthWarning, kept.PlayerHitsAhead, kept.Minimap),
                (p.ScreenShake, p.DamageNumbers, p.KillBursts, p.LowHealthWarning, p.PlayerHitsAhead, p.Minimap));
        }
        finally
        {
            // The folder may not exist if the test failed before the save.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_ui_scale_reaches_the_world_s_canvases_and_the_kept_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"coil-options-{Guid.NewGuid():N}");
        try
        {
            var store = new OptionsStore(folder, _ => { });
            var world = new World();
            var screen = Opened(store.Load());
            Select(screen, Row.UiScale);
            // Four steps of 0.05 from 1 give 1.2, compared exactly both in the world and after the
            // trip through the file.
            for (var i = 0; i < 4; i++) Press(screen, a => a with { Change = 1 });
            OptionsApply.Commit(screen.Values, world, store);
            Assert.Equal(1.2f, world.Rendering.UiScale);
            Assert.Equal(1.2f, new OptionsStore(folder, _ => { }).Load().UiScale);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The file accepts 0.5 to 2 but the screen only offers 0.75 to 1.5, so a kept 2 is applied as
    /// 1.5 and a kept 0.5 as 0.75.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1.25f, 1.25f)]
    public void A_kept_ui_scale_beyond_the_screen_s_range_is_used_at_its_nearest_end(float kept, float used)
    {
        var world = new World();
        OptionsApply.ToWorld(GameOptions.Defaults with { UiScale = kept }, world);
        Assert.Equal(used, world.Rendering.UiScale);
    }
}
