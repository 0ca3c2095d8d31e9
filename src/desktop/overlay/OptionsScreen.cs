using System.Numerics;

namespace Coil.Desktop;

/// <summary>The options screen's rows, which one is selected, the values shown, and where each row and bar sits:
/// Up and Down select, Left and Right change, Enter toggles or takes Back, the pointer selects what it is over and a
/// click toggles, sets a bar or takes Back. Every change is handed out at once as <see cref="Outcome.Changed"/>.</summary>
public sealed class OptionsScreen
{
    public enum Row
    {
        MasterVolume, EffectsVolume, MusicVolume, Mute, Fullscreen, UiScale, FrameReadout,
        ScreenShake, DamageNumbers, KillBursts, LowHealthWarning, PlayerHitsAhead, Minimap, Back,
    }

    /// <summary>Where the screen was opened from, which is where it goes back to.</summary>
    public enum Opener { Title, Pause }

    public enum Outcome { None, Changed, Back, Resume }

    public static readonly Row[] Rows = Enum.GetValues<Row>();

    public const float VolumeStep = 0.1f;
    public const float UiScaleStep = 0.05f, MinUiScale = 0.75f, MaxUiScale = 1.5f;
    public static readonly int UiScaleSteps = (int)MathF.Round((MaxUiScale - MinUiScale) / UiScaleStep);

    // the layout at the 720-pixel design: a title, a column of rows and a line of keys
    public const float Width = 640f, RowHeight = 32f, Gap = 4f, TitleRoom = 78f, HintRoom = 52f;
    public const float BarX = 330f, BarWidth = 210f, BarHeight = 12f, BarSlack = 12f;
    public static float Tall => TitleRoom + Rows.Length * (RowHeight + Gap) + HintRoom;

    public bool IsOpen { get; private set; }
    public Opener OpenedFrom { get; private set; }
    public int Selected { get; private set; }
    public GameOptions Values { get; private set; } = GameOptions.Defaults;

    public void Open(GameOptions current, Opener from)
    {
        Values = current;
        OpenedFrom = from;
        Selected = 0;
        IsOpen = true;
    }

    public void Close() => IsOpen = false;

    /// <summary>The values changed elsewhere (a key such as M or F11) while the screen is open.</summary>
    public void Refresh(GameOptions current) => Values = current;

    public static string Label(Row row) => row switch
    {
        Row.MasterVolume => "Master volume",
        Row.EffectsVolume => "Effects volume",
        Row.MusicVolume => "Music volume",
        Row.Mute => "Mute",
        Row.Fullscreen => "Fullscreen",
        Row.UiScale => "UI scale",
        Row.FrameReadout => "Frame readout",
        Row.ScreenShake => "Screen shake",
        Row.DamageNumbers => "Damage numbers",
        Row.KillBursts => "Kill bursts",
        Row.LowHealthWarning => "Low-health warning",
        Row.PlayerHitsAhead => "Your hits over the rest",
        Row.Minimap => "Minimap",
        _ => "Back",
    };

    public static bool IsBar(Row row) => row is Row.MasterVolume or Row.EffectsVolume or Row.MusicVolume or Row.UiScale;

    /// <summary>A bar's value as a share of its length, 0 to 1.</summary>
    public float Fraction(Row row) => row switch
    {
        Row.MasterVolume => VolumeStepOf(Values.MasterVolume) / 10f,
        Row.EffectsVolume => VolumeStepOf(Values.EffectsVolume) / 10f,
        Row.MusicVolume => VolumeStepOf(Values.MusicVolume) / 10f,
        Row.UiScale => UiScaleStepOf(Values.UiScale) / (float)UiScaleSteps,
        _ => 0f,
    };

    /// <summary>A switch's state; false for the bars and Back.</summary>
    public bool IsOn(Row row) => row switch
    {
        Row.Mute => Values.Muted,
        Row.Fullscreen => Values.Fullscreen,
        Row.FrameReadout => Values.ShowFrameRate,
        Row.ScreenShake => Values.ScreenShake,
        Row.DamageNumbers => Values.DamageNumbers,
        Row.KillBursts => Values.KillBursts,
        Row.LowHealthWarning => Values.LowHealthWarning,
        Row.PlayerHitsAhead => Values.PlayerHitsAhead,
        Row.Minimap => Values.Minimap,
        _ => false,
    };

    // the shown values, made once: a frame of the screen allocates nothing
    private static readonly string[] Percents = Enumerable.Range(0, 11).Select(i => $"{i * 10} %").ToArray();
    private static readonly string[] Scales =
        Enumerable.Range(0, UiScaleSteps + 1).Select(i => $"{MathF.Round((MinUiScale + i * UiScaleStep) * 100f)} %").ToArray();

    /// <summary>The row's value as shown beside it: "70 %", "On", "Off", or nothing for Back.</summary>
    public string ValueText(Row row) => row switch
    {
        Row.MasterVolume => Percents[VolumeStepOf(Values.MasterVolume)],
        Row.EffectsVolume => Percents[VolumeStepOf(Values.EffectsVolume)],
        Row.MusicVolume => Percents[VolumeStepOf(Values.MusicVolume)],
        Row.UiScale => Scales[UiScaleStepOf(Values.UiScale)],
        Row.Back => "",
        _ => IsOn(row) ? "On" : "Off",
    };

    private static int VolumeStepOf(float volume) => Math.Clamp((int)MathF.Round(volume * 10f), 0, 10);
    private static int UiScaleStepOf(float scale) => Math.Clamp((int)MathF.Round((scale - MinUiScale) / UiScaleStep), 0, UiScaleSteps);
    private static float Volume(int step) => Math.Clamp(step, 0, 10) / 10f;
    private static float UiScale(int step) =>
        Math.Clamp(MathF.Round((MinUiScale + Math.Clamp(step, 0, UiScaleSteps) * UiScaleStep) * 100f) / 100f, GameOptions.MinUiScale, GameOptions.MaxUiScale);

    /// <summary>Moves the selection up (-1) or down (+1), wrapping round.</summary>
    public void Move(int step) => Selected = ((Selected + step) % Rows.Length + Rows.Length) % Rows.Length;

    /// <summary>Left (-1) or Right (+1) on a row: a bar moves a step and stops at its ends, a switch flips.
    /// True when a value changed.</summary>
    public bool Change(Row row, int step)
    {
        if (step == 0 || row == Row.Back) return false;
        var v = Values;
        var next = row switch
        {
            Row.MasterVolume => v with { MasterVolume = Volume(VolumeStepOf(v.MasterVolume) + Math.Sign(step)) },
            Row.EffectsVolume => v with { EffectsVolume = Volume(VolumeStepOf(v.EffectsVolume) + Math.Sign(step)) },
            Row.MusicVolume => v with { MusicVolume = Volume(VolumeStepOf(v.MusicVolume) + Math.Sign(step)) },
            Row.UiScale => v with { UiScale = UiScale(UiScaleStepOf(v.UiScale) + Math.Sign(step)) },
            _ => Flipped(v, row),
        };
        return Set(next);
    }

    /// <summary>A bar set where it was clicked (0 at its left end, 1 at its right), to the nearest step.</summary>
    public bool SetBar(Row row, float fraction)
    {
        var f = Math.Clamp(fraction, 0f, 1f);
        var v = Values;
        var next = row switch
        {
            Row.MasterVolume => v with { MasterVolume = Volume((int)MathF.Round(f * 10f)) },
            Row.EffectsVolume => v with { EffectsVolume = Volume((int)MathF.Round(f * 10f)) },
            Row.MusicVolume => v with { MusicVolume = Volume((int)MathF.Round(f * 10f)) },
            Row.UiScale => v with { UiScale = UiScale((int)MathF.Round(f * UiScaleSteps)) },
            _ => v,
        };
        return Set(next);
    }

    private bool Set(GameOptions next)
    {
        if (next == Values) return false;
        Values = next;
        return true;
    }

    private static GameOptions Flipped(GameOptions v, Row row) => row switch
    {
        Row.Mute => v with { Muted = !v.Muted },
        Row.Fullscreen => v with { Fullscreen = !v.Fullscreen },
        Row.FrameReadout => v with { ShowFrameRate = !v.ShowFrameRate },
        Row.ScreenShake => v with { ScreenShake = !v.ScreenShake },
        Row.DamageNumbers => v with { DamageNumbers = !v.DamageNumbers },
        Row.KillBursts => v with { KillBursts = !v.KillBursts },
        Row.LowHealthWarning => v with { LowHealthWarning = !v.LowHealthWarning },
        Row.PlayerHitsAhead => v with { PlayerHitsAhead = !v.PlayerHitsAhead },
        Row.Minimap => v with { Minimap = !v.Minimap },
        _ => v,
    };

    /// <summary>The scale the screen is drawn at: <paramref name="scale"/>, smaller where it would not fit the window.</summary>
    public static float Fit(float screenWidth, float screenHeight, float scale) =>
        MathF.Min(scale, MathF.Min(screenHeight * 0.96f / Tall, screenWidth * 0.96f / Width));

    /// <summary>The top of the screen's block (its title) at the fitted scale: the block is centred.</summary>
    public static float Top(float screenHeight, float scale) => MathF.Round((screenHeight - Tall * scale) / 2f);

    /// <summary>A row's rectangle in raylib's pixels from the top-left, at the fitted scale.</summary>
    public static (Vector2 position, Vector2 size) RowBox(int index, float screenWidth, float screenHeight, float scale)
    {
        var size = new Vector2(Width, RowHeight) * scale;
        var y = Top(screenHeight, scale) + (TitleRoom + index * (RowHeight + Gap)) * scale;
        return (new Vector2(MathF.Round((screenWidth - size.X) / 2f), MathF.Round(y)), new Vector2(MathF.Round(size.X), MathF.Round(size.Y)));
    }

    /// <summary>A bar's rectangle inside its row.</summary>
    public static (Vector2 position, Vector2 size) BarBox(int index, float screenWidth, float screenHeight, float scale)
    {
        var (row, rowSize) = RowBox(index, screenWidth, screenHeight, scale);
        var size = new Vector2(BarWidth, BarHeight) * scale;
        return (new Vector2(MathF.Round(row.X + BarX * scale), MathF.Round(row.Y + (rowSize.Y - size.Y) / 2f)), size);
    }

    /// <summary>The row under the pointer, or -1.</summary>
    public static int At(Vector2 pointer, float screenWidth, float screenHeight, float scale)
    {
        for (var i = 0; i < Rows.Length; i++)
        {
            var (p, s) = RowBox(i, screenWidth, screenHeight, scale);
            if (Inside(pointer, p, s)) return i;
        }
        return -1;
    }

    private static bool Inside(Vector2 point, Vector2 p, Vector2 s) => point.X >= p.X && point.X < p.X + s.X && point.Y >= p.Y && point.Y < p.Y + s.Y;

    /// <summary>Takes this frame's actions at the fitted <paramref name="scale"/>. Leaving (Esc, P, Backspace, B) goes
    /// back; Start resumes play when the screen was opened from the pause menu, and goes back otherwise.</summary>
    public Outcome Handle(in MenuActions actions, float screenWidth, float screenHeight, float scale)
    {
        if (!IsOpen) return Outcome.None;
        if (actions.Start) return OpenedFrom == Opener.Pause ? Outcome.Resume : Outcome.Back;
        if (actions.Escape || actions.Back) return Outcome.Back;
        if (actions.PointerMoved && At(actions.Pointer, screenWidth, screenHeight, scale) is var hovered and >= 0) Selected = hovered;
        if (actions.Move != 0) Move(actions.Move);
        var row = Rows[Selected];
        var changed = actions.Change != 0 && Change(row, actions.Change);
        if (actions.Take)
        {
            if (row == Row.Back) return Outcome.Back;
            if (!IsBar(row)) changed |= Change(row, 1);
        }
        if (actions.Click && At(actions.Pointer, screenWidth, screenHeight, scale) is var clicked and >= 0)
        {
            Selected = clicked;
            var r = Rows[clicked];
            if (r == Row.Back) return Outcome.Back;
            if (IsBar(r))
            {
                var (p, s) = BarBox(clicked, screenWidth, screenHeight, scale);
                // the label only selects; from just left of the bar to the row's end the click sets it, past an end
                // at that end
                if (actions.Pointer.X >= p.X - BarSlack * scale) changed |= SetBar(r, (actions.Pointer.X - p.X) / s.X);
            }
            else changed |= Change(r, 1);
        }
        return changed ? Outcome.Changed : Outcome.None;
    }
}
