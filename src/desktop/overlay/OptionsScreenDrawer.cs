/*
 * Paints the options screen in immediate mode: each call to Draw repaints everything from the
 * OptionsScreen it is given and keeps nothing between frames but the fonts and the text cache. Row
 * and bar boxes come from OptionsScreen's static layout, while selection, values and fractions
 * come from the instance. Later shapes cover earlier ones, so the shade goes first, then each
 * row's backing, its label, and its bar or switch text. Text is fetched from the cache, measured,
 * then placed by its measured size.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>Draws the options screen over the frame: a shade, the title, a row per option with its bar or switch,
/// Back, and the line of keys. Takes the layout from <see cref="OptionsScreen"/>, so that what is drawn is what
/// the pointer hits.</summary>
public sealed class OptionsScreenDrawer
{
    private readonly FontSet _fonts;
    private readonly TextCache _texts;

    private static readonly Color Shade = new(8, 10, 18, 215);
    private static readonly Color RowColor = new(28, 36, 56, 240), SelectedColor = new(255, 158, 56, 255);
    private static readonly Color Ink = Color.RayWhite, SelectedInk = new(40, 22, 8, 255);
    private static readonly Color BarBack = new(10, 12, 20, 230), BarFill = new(120, 200, 255, 255);
    /// <summary>
    /// The selected row's backing is bright orange, so its ink and bar fill turn dark to stand out
    /// against it.
    /// </summary>
    private static readonly Color SelectedBarBack = new(196, 110, 30, 255), SelectedBarFill = new(40, 22, 8, 255);
    private static readonly Color Off = new(150, 160, 180, 255), HintInk = new(210, 220, 235, 255);

    public OptionsScreenDrawer(FontSet fonts, TextCache texts)
    {
        _fonts = fonts;
        _texts = texts;
    }

    /// <param name="scale">Already fitted (<see cref="OptionsScreen.Fit"/>).</param>
    public void Draw(OptionsScreen screen, int w, int h, float scale)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        var top = OptionsScreen.Top(h, scale);
        var title = _texts.Get("Options");
        var titleSize = 44f * scale;
        // Measured at the same size and weight as it is drawn, or the centring would be off. The
        // title's band starts at top and is TitleRoom * scale tall.
        var m = _fonts.Measure(title, titleSize, true);
        _fonts.DrawShadowed(title, new Vector2(MathF.Round((w - m.X) / 2f), MathF.Round(top + (OptionsScreen.TitleRoom * scale - m.Y) / 2f)),
            titleSize, Ink, true);

        var textSize = 19f * scale;
        var rows = OptionsScreen.Rows;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var selected = i == screen.Selected;
            var (p, size) = OptionsScreen.RowBox(i, w, h, scale);
            Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, size.X, size.Y), 0.3f, 6, selected ? SelectedColor : RowColor);
            var ink = selected ? SelectedInk : Ink;
            var label = _texts.Get(OptionsScreen.Label(row));
            var lm = _fonts.Measure(label, textSize, true);
            // Label and value share this height, taken from the label's measure, so they sit on
            // one line.
            var textY = MathF.Round(p.Y + (size.Y - lm.Y) / 2f);
            // Back has neither bar nor value, so its label is centred and the rest of the loop
            // body is skipped.
            if (row == OptionsScreen.Row.Back)
            {
                _fonts.Draw(label, new Vector2(MathF.Round(p.X + (size.X - lm.X) / 2f), textY), textSize, ink, true);
                continue;
            }
            _fonts.Draw(label, new Vector2(MathF.Round(p.X + 16f * scale), textY), textSize, ink, true);

            var value = _texts.Get(screen.ValueText(row));
            var vm = _fonts.Measure(value, textSize);
            var valueX = MathF.Round(p.X + size.X - 16f * scale - vm.X);
            if (OptionsScreen.IsBar(row))
            {
                var (bp, bs) = OptionsScreen.BarBox(i, w, h, scale);
                Raylib.DrawRectangleRounded(new Rectangle(bp.X, bp.Y, bs.X, bs.Y), 0.5f, 4, selected ? SelectedBarBack : BarBack);
                // Whole pixels: a 200 pixel bar at 0.35 fills 70, and at 0.001 rounds to 0, which
                // draws no fill.
                var fill = MathF.Round(bs.X * screen.Fraction(row));
                if (fill > 0f)
                    Raylib.DrawRectangleRounded(new Rectangle(bp.X, bp.Y, fill, bs.Y), 0.5f, 4, selected ? SelectedBarFill : BarFill);
                _fonts.Draw(value, new Vector2(valueX, textY), textSize, ink);
            }
            else
            {
                var on = screen.IsOn(row);
                // Selection outranks state: on a selected row on and off share the dark ink, and
                // only the wording tells them apart.
                _fonts.Draw(value, new Vector2(valueX, textY), textSize, selected ? ink : on ? BarFill : Off, true);
            }
        }

        var (last, lastSize) = OptionsScreen.RowBox(rows.Length - 1, w, h, scale);
        var hint = _texts.Get(screen.OpenedFrom == OptionsScreen.Opener.Pause
            ? "Up, Down: choose    Left, Right: change    Enter, A or a click: toggle    Esc or B: back to the pause menu"
            : "Up, Down: choose    Left, Right: change    Enter, A or a click: toggle    Esc or B: back to the title");
        // Below a scale of about 0.73 the hint stops shrinking: at 0.6 it would be 9 pixels, but
        // stays at 11.
        var hintSize = MathF.Max(11f, 15f * scale);
        var hm = _fonts.Measure(hint, hintSize);
        _fonts.DrawShadowed(hint, new Vector2(MathF.Round((w - hm.X) / 2f), MathF.Round(last.Y + lastSize.Y + 16f * scale)), hintSize, HintInk);
    }
}
