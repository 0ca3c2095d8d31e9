using System.Numerics;

namespace Coil.Desktop;

/// <summary>A joystick anywhere on the screen for the mouse: a press followed by a drag gives the offset from where
/// the press began, full at <see cref="Radius"/> pixels; a press that moves less than <see cref="Threshold"/> is a
/// click and gives nothing. Released, it reads zero.</summary>
public sealed class DragJoystick
{
    public float Radius { get; init; } = 70f;
    public float Threshold { get; init; } = 8f;

    public Vector2 Origin { get; private set; }
    public bool IsDragging { get; private set; }
    public Vector2 Direction { get; private set; }

    /// <summary>One sample: the primary button went down this frame / is held, and where the pointer is.</summary>
    public Vector2 Update(bool pressed, bool held, Vector2 pointer)
    {
        if (pressed)
        {
            Origin = pointer;
            IsDragging = false;
        }
        if (!held)
        {
            IsDragging = false;
            return Direction = Vector2.Zero;
        }
        var offset = pointer - Origin;
        if (!IsDragging && offset.Length() >= Threshold) IsDragging = true;
        if (!IsDragging) return Direction = Vector2.Zero;
        var d = offset / Radius;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        return Direction = d;
    }
}
