namespace Coil.Platform;

/// <summary>A small texture described by a recipe (checker, stripes, noise) or given as pixels; the desktop
/// uploads <see cref="GetPixels"/> once per texture. A shared asset: treat it as read-only after creation.</summary>
public sealed class Texture
{
    // process-wide, not per world: assets are shared by every world, and the desktop caches their GPU copies by id
    private static int _nextId;
    private readonly Color[]? _pixels;

    public int Id { get; }
    public string Name { get; }
    public TextureKind Kind { get; }
    public int Width { get; }
    public int Height { get; }
    public Color ColorA { get; }
    public Color ColorB { get; }
    /// <summary>Checker cells or stripes across the texture; noise grain in pixels.</summary>
    public int Cells { get; }
    /// <summary>Sampling repeats (true) or clamps at the edges.</summary>
    public bool Repeat { get; init; } = true;
    /// <summary>Nearest-pixel sampling (crisp) instead of smooth.</summary>
    public bool Point { get; init; }

    private Texture(string name, TextureKind kind, int width, int height, Color a, Color b, int cells, Color[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Kind = kind;
        Width = width;
        Height = height;
        ColorA = a;
        ColorB = b;
        Cells = Math.Max(1, cells);
        _pixels = pixels;
    }

    public static Texture Solid(string name, Color color) => new(name, TextureKind.Solid, 1, 1, color, color, 1, null);

    public static Texture Checker(string name, Color a, Color b, int cells = 8, int size = 64)
        => new(name, TextureKind.Checker, size, size, a, b, cells, null);

    /// <summary>Stripes across u (vertical bands); scroll the material's offset to make them move.</summary>
    public static Texture Stripes(string name, Color a, Color b, int stripes = 8, int size = 64)
        => new(name, TextureKind.Stripes, size, size, a, b, stripes, null);

    /// <summary>Value noise between the two colours, deterministic for a name.</summary>
    public static Texture Noise(string name, Color a, Color b, int grain = 4, int size = 64)
        => new(name, TextureKind.Noise, size, size, a, b, grain, null);

    /// <summary>Given pixels, row by row from the bottom row up (v = 0 at the bottom).</summary>
    public static Texture FromPixels(string name, int width, int height, Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height) throw new ArgumentException($"{width} x {height} needs {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        return new(name, TextureKind.Pixels, width, height, Color.White, Color.White, 1, (Color[])pixels.Clone());
    }

    /// <summary>The pixels row by row from the bottom up (a new array each call; for uploading).</summary>
    public Color[] GetPixels()
    {
        if (_pixels is not null) return (Color[])_pixels.Clone();
        var result = new Color[Width * Height];
        var seed = (uint)StableHash(Name);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                result[y * Width + x] = Sample(x, y, seed);
        return result;
    }

    private Color Sample(int x, int y, uint seed)
    {
        switch (Kind)
        {
            case TextureKind.Checker:
                return ((x * Cells / Width) + (y * Cells / Height)) % 2 == 0 ? ColorA : ColorB;
            case TextureKind.Stripes:
                return (x * Cells / Width) % 2 == 0 ? ColorA : ColorB;
            case TextureKind.Noise:
            {
                // bilinear value noise on a grid of about Cells pixels that fits the texture a whole number of
                // times, so that the last column blends into the first and a tiled floor shows no border lines
                var gw = Math.Max(1, (int)MathF.Round((float)Width / Cells));
                var gh = Math.Max(1, (int)MathF.Round((float)Height / Cells));
                var fx = (float)x * gw / Width; var fy = (float)y * gh / Height;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = fx - x0, ty = fy - y0;
                float v00 = Hash(x0 % gw, y0 % gh, seed), v10 = Hash((x0 + 1) % gw, y0 % gh, seed);
                float v01 = Hash(x0 % gw, (y0 + 1) % gh, seed), v11 = Hash((x0 + 1) % gw, (y0 + 1) % gh, seed);
                var v = MathX.Lerp(MathX.Lerp(v00, v10, tx), MathX.Lerp(v01, v11, tx), ty);
                return Color.Lerp(ColorA, ColorB, v);
            }
            default:
                return ColorA;
        }
    }

    private static float Hash(int x, int y, uint seed)
    {
        var h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var ch in s) h = h * 31 + ch;
        return h;
    }

    public override string ToString() => $"{Name} ({Kind} {Width}x{Height})";
}
