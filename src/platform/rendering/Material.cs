using System.Numerics;

namespace Coil.Platform;

/// <summary>How a surface looks: colour (alpha below 1 draws see-through), emission, an optional main texture
/// with offset and scale. A shared asset; renderers clone it on demand (see <see cref="Renderer.Materials"/>).</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>A glow toward the silhouette: facets seen edge-on take this colour and become opaque by its alpha, so a
    /// see-through surface keeps an outline on any ground. Transparent black (the default) draws none.</summary>
    public Color Rim { get; set; } = Color.Clear;
    /// <summary>Drawn blended, after the opaque surfaces. Also implied by an alpha below 1.</summary>
    public bool Transparent { get; set; }
    /// <summary>Unlit surfaces show their colour flat, ignoring the light.</summary>
    public bool Unlit { get; set; }
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>The material this one was cloned from, or null for an authored asset.</summary>
    public Material? Source { get; private set; }

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A copy of another material (the copy is named "X (Instance)").</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.Name : source.Name + " (Instance)";
        Color = source.Color;
        Emission = source.Emission;
        Rim = source.Rim;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Source = source;
    }

    public bool IsTransparent => Transparent || Color.A < 0.999f;

    /// <summary>Alpha of the colour: 1 opaque, 0 invisible.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public Material Clone() => new(this);

    public override string ToString() => Name;
}
