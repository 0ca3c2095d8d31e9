/*
 * Holds a position and size exactly as given, without reordering corners or rejecting negative
 * sizes; the layout code passes it down the tree, and its default, zero everywhere, stands for an
 * element with no parent rectangle.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>An axis-aligned rectangle: X, Y is the lower-left corner (screen pixels grow right and up).</summary>
public readonly struct Rect : IEquatable<Rect>
{
    public readonly float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>
    /// Expects min at or below max on both axes: (10, 20) and (30, 25) give width 20 and height 5.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Exact, with no tolerance: Canvas.Layout skips its walk only while the parent's rectangle
    /// compares equal.
    /// </summary>
    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"Rect(x {X}, y {Y}, w {Width}, h {Height})";
}
