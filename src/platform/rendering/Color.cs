/*
 * Holds a colour as four unclamped floats, so arithmetic can carry values above 1 from step to
 * step. Range is enforced only on the way out, when the byte properties pass each channel through
 * one shared clamp and rounding. Instances are immutable: every operation returns a new value.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>A colour with float channels, normally 0..1 (emission may go higher). Alpha 1 is opaque.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R, G, B, A;

    /// <summary>
    /// Skipped by default(Color), which has alpha 0 and so equals Clear, not Black.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Orange => new(1f, 0.55f, 0f);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Blends channel by channel; t is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        // Alpha blends separately from colour: Clear to Red at 0.5 gives (0.5, 0, 0, 0.5), a
        // darker red at half alpha.
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Each channel clamped to 0..1 and scaled to a byte (for drawing).</summary>
    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping first keeps the cast in byte range: 1.5 gives 255, and 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too; chain WithAlpha to keep opacity when only dimming.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance: FromBytes(128, 128, 128) differs from Gray, though both
    /// give R8 of 128.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
