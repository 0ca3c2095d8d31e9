namespace Coil.Platform;

/// <summary>A sound by name. The desktop synthesises a few kinds ("click", "shot", "boom", "zap", "chime") at start
/// and gives a clip the kind its name speaks of ("laser_zap" a zap, "explosion" a boom), else a click. No audio
/// files are needed.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }
    /// <summary>A variation the synthesiser may use (base frequency factor, 1 = default).</summary>
    public float Tone { get; }

    public AudioClip(string name, float length, float tone = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = MathF.Max(0f, length);
        Tone = tone <= 0f ? 1f : tone;
    }

    public static readonly AudioClip Click = new("click", 0.06f);
    public static readonly AudioClip Shot = new("shot", 0.18f);
    public static readonly AudioClip Boom = new("boom", 0.9f);
    public static readonly AudioClip Zap = new("zap", 0.35f);
    public static readonly AudioClip Chime = new("chime", 0.7f);

    /// <summary>The built-in clip of a kind, or null for an unknown name.</summary>
    public static AudioClip? Named(string name) => name switch
    {
        "click" => Click,
        "shot" => Shot,
        "boom" => Boom,
        "zap" => Zap,
        "chime" => Chime,
        _ => null,
    };

    public override string ToString() => Name;
}
