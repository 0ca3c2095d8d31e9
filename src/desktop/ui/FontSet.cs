using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>A clear font at every size: a system TTF rasterised at a few sizes (each drawn only at or below its
/// own size, with mipmaps, so small text stays sharp and big text never blurs); raylib's own font when no TTF exists.</summary>
public sealed unsafe class FontSet : IDisposable
{
    // regular and bold faces, in order of preference
    private static readonly (string regular, string bold)[] Candidates =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("C:/Windows/Fonts/arial.ttf", "C:/Windows/Fonts/arialbd.ttf"),
    ];

    private static readonly int[] BaseSizes = [16, 32, 64, 128];
    private readonly Font[] _fonts, _boldFonts;
    private readonly bool _own;

    public string Source { get; }

    public FontSet()
    {
        var found = Array.FindIndex(Candidates, c => File.Exists(c.regular));
        if (found < 0)
        {
            _fonts = _boldFonts = [Raylib.GetFontDefault()];
            Source = "raylib default";
            return;
        }
        var (regular, bold) = Candidates[found];
        _fonts = LoadSizes(regular);
        _boldFonts = File.Exists(bold) ? LoadSizes(bold) : _fonts;
        _own = true;
        Source = regular;
    }

    private static Font[] LoadSizes(string path)
    {
        var fonts = new Font[BaseSizes.Length];
        for (var i = 0; i < BaseSizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(path, BaseSizes[i], null, 0); // printable ASCII
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = font;
        }
        return fonts;
    }

    /// <summary>The smallest rasterised size at or above the wanted one (the largest if none).</summary>
    public Font For(float size, bool bold = false)
    {
        var set = bold ? _boldFonts : _fonts;
        if (!_own) return set[0];
        for (var i = 0; i < BaseSizes.Length; i++)
            if (BaseSizes[i] >= size) return set[i];
        return set[^1];
    }

    public static float Spacing(float size) => MathF.Max(0f, size * 0.02f);

    /// <summary>Draws null-terminated UTF-8 text with its top-left corner at a point (screen pixels, y down).</summary>
    public void Draw(ReadOnlySpan<byte> utf8z, Vector2 topLeft, float size, Color color, bool bold = false)
    {
        var font = For(size, bold);
        fixed (byte* p = utf8z) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public Vector2 Measure(ReadOnlySpan<byte> utf8z, float size, bool bold = false)
    {
        var font = For(size, bold);
        fixed (byte* p = utf8z) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Text with a soft drop shadow, readable over the 3D view.</summary>
    public void DrawShadowed(ReadOnlySpan<byte> utf8z, Vector2 topLeft, float size, Color color, bool bold = false)
        => DrawShadowed(utf8z, topLeft, size, color, bold, 0.5f);

    /// <summary>Text with a drop shadow whose opacity is <paramref name="shadowShare"/> of the text's.</summary>
    public void DrawShadowed(ReadOnlySpan<byte> utf8z, Vector2 topLeft, float size, Color color, bool bold, float shadowShare)
    {
        var d = MathF.Max(1f, MathF.Round(size / 14f));
        Draw(utf8z, topLeft + new Vector2(d, d), size, new Color(0, 0, 0, (int)(color.A * shadowShare)), bold);
        Draw(utf8z, topLeft, size, color, bold);
    }

    public void Dispose()
    {
        if (!_own) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_boldFonts, _fonts)) foreach (var f in _boldFonts) Raylib.UnloadFont(f);
    }
}
