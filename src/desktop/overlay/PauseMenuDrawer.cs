/*
 * Paints the pause menu afresh on each call, reading the choices and the selection from PauseMenu
 * and changing neither. The shade goes down first, then the title, the buttons and two lines of
 * key hints. The caller passes the same top and scale that it gives PauseMenu for hit-testing, or
 * the buttons drawn would not be those clicked.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>Draws the pause menu over the stopped frame: a shade, "Paused", the column of buttons and the keys,
/// at the places <see cref="PauseMenu"/> hit-tests.</summary>
public sealed class PauseMenuDrawer
{
    private readonly FontSet _fonts;
    private readonly TextCache _texts;

    private static readonly Color Shade = new(8, 10, 18, 170), Button = new(40, 52, 78, 235), SelectedButton = new(255, 158, 56, 255);
    private static readonly Color SelectedInk = new(40, 22, 8, 255), HintInk = new(210, 220, 235, 255);

    public PauseMenuDrawer(FontSet fonts, TextCache texts)
    {
        _fonts = fonts;
        _texts = texts;
    }

    /// <param name="top">Where the buttons begin and <paramref name="scale"/> (fitted) from <see cref="PauseMenu"/>.</param>
    public void Draw(PauseMenu menu, int w, int h, float top, float scale)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        // Here top is where the buttons begin, so the title goes above it: at scale 1 its middle
        // lies 55 pixels higher.
        Centred(_texts.Get("Paused"), w, top - PauseMenu.TitleRoom * 0.5f * scale, 0.5f, 60f * scale, Color.RayWhite, bold: true);
        for (var i = 0; i < menu.Choices.Count; i++)
        {
            var (p, size) = menu.Button(i, w, top, scale);
            var selected = i == menu.Selected;
            Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, size.X, size.Y), 0.25f, 6, selected ? SelectedButton : Button);
            var label = _texts.Get(PauseMenu.Label(menu.Choices[i]));
            var textSize = 26f * scale;
            var m = _fonts.Measure(label, textSize, true);
            _fonts.DrawShadowed(label, new Vector2(MathF.Round(p.X + (size.X - m.X) / 2), MathF.Round(p.Y + (size.Y - m.Y) / 2)), textSize,
                selected ? SelectedInk : Color.RayWhite, true);
        }
        // The hints hang from the last button, so they move up when the menu offers fewer choices.
        var (last, lastSize) = menu.Button(menu.Choices.Count - 1, w, top, scale);
        var hintSize = MathF.Max(11f, 16f * scale);
        var y = last.Y + lastSize.Y + 14f * scale;
        Centred(_texts.Get("Up and Down (or the D-pad) choose, Enter, A or a click takes    Esc, P, B or Start: resume"), w, y, 0f, hintSize, HintInk);
        // The step follows the hint's size, not the scale, so the lines stay apart even at the 11
        // pixel floor.
        Centred(_texts.Get("M: mute    F11: fullscreen    F1: commands    F2: ranges    F3: fps"), w, y + hintSize * 1.35f, 0f, hintSize, HintInk);
    }

    /// <summary>
    /// pivotY is the share of the text's height that lies above y: 0 hangs the text from y, 0.5
    /// centres it there.
    /// </summary>
    private void Centred(byte[] text, int w, float y, float pivotY, float size, Color color, bool bold = false)
    {
        var m = _fonts.Measure(text, size, bold);
        _fonts.DrawShadowed(text, new Vector2(MathF.Round((w - m.X) / 2), MathF.Round(y - m.Y * pivotY)), size, color, bold);
    }
}
