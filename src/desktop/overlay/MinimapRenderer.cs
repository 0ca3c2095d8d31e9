using System.Numerics;
using Coil.Game;
using Coil.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Coil.Desktop;

/// <summary>Draws the game's <see cref="Minimap"/> in the top-right corner: a translucent rounded backing, the arena's
/// floor and outline, its obstacles, the player's body as a line with its head as an arrow along its heading, and dots
/// for the enemies' heads, the pickups and the open portal. The enemies' edge markers keep clear of it, and the
/// "Muted" readout goes below it (<see cref="Bottom"/>).</summary>
public sealed class MinimapRenderer
{
    private static readonly Color BackingColour = new(12, 16, 28, 205);
    private static readonly Color FloorColour = new(120, 140, 170, 70);
    private static readonly Color OutlineColour = new(232, 238, 248, 200);
    private static readonly Color ObstacleColour = new(150, 132, 120, 255);
    private static readonly Color BodyColour = new(120, 220, 105, 235);
    private static readonly Color HeadColour = new(200, 255, 160, 255);
    private static readonly Color RimColour = new(12, 16, 26, 235);
    private static readonly Color EnemyColour = new(255, 78, 92, 255);
    private static readonly Color OrbColour = new(92, 232, 255, 255);
    private static readonly Color SegmentPickupColour = new(255, 205, 80, 255);
    private static readonly Color PowerPickupColour = new(255, 128, 226, 255);
    private static readonly Color PortalColour = new(216, 160, 255, 255);
    private static readonly Color PortalFill = new(170, 100, 255, 130);

    // the body line's points, the head's first; made once
    private readonly Vector2[] _body = new Vector2[Minimap.MaxBodyMarks + 1];

    /// <summary>The backing's lower edge in raylib's pixels from the top when the map was drawn this frame; 0 otherwise.</summary>
    public float Bottom { get; private set; }

    /// <summary>The backing drawn this frame (empty when none).</summary>
    public Rectangle Backing { get; private set; }

    public void Draw(World world)
    {
        var map = Minimap.Instance(world);
        var keepOuts = world.State<IndicatorKeepOuts>();
        if (!EngineObject.IsAlive(map) || !map.Shown)
        {
            Bottom = 0f;
            Backing = default;
            keepOuts.ClearArea(this);
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var ui = OverlayLayout.UiScale(world);
        var backing = MinimapLayout.Backing(w, h, map.Extent, ui);
        Backing = backing;
        Bottom = backing.Y + backing.Height;
        keepOuts.SetArea(this, OverlayLayout.ToScreenArea(backing, h));
        Draw(map, backing, MinimapLayout.PixelsPerUnit(backing, map.Extent, h, ui), OverlayLayout.Scale(h, ui));
    }

    // the frame's mapping from the arena's frame to the screen
    private Vector2 _centre;
    private Rectangle _inner;
    private float _ppu;

    /// <summary>A point of the arena's frame on the screen, held inside the backing (a snake in the water beyond the
    /// outline shows at the map's edge).</summary>
    private Vector2 At(Vector2 p) => new(
        Math.Clamp(_centre.X + p.X * _ppu, _inner.X, _inner.X + _inner.Width),
        Math.Clamp(_centre.Y - p.Y * _ppu, _inner.Y, _inner.Y + _inner.Height));

    private void Draw(Minimap map, Rectangle backing, float ppu, float s)
    {
        var centre = new Vector2(backing.X + backing.Width * 0.5f, backing.Y + backing.Height * 0.5f);
        var pad = MinimapLayout.Padding * s;
        _centre = centre;
        _ppu = ppu;
        _inner = new Rectangle(backing.X + pad * 0.5f, backing.Y + pad * 0.5f, backing.Width - pad, backing.Height - pad);

        Raylib.DrawRectangleRounded(backing, 0.14f, 6, BackingColour);
        var line = MathF.Max(1f, 1.6f * s);
        if (map.IsRound)
        {
            var r = map.Extent.X * ppu;
            Raylib.DrawCircleV(centre, r, FloorColour);
            Raylib.DrawRing(centre, r - line, r, 0f, 360f, 48, OutlineColour);
        }
        else
        {
            var size = map.Extent * (2f * ppu);
            var floor = new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
            Raylib.DrawRectangleRec(floor, FloorColour);
            Raylib.DrawRectangleLinesEx(floor, line, OutlineColour);
        }

        foreach (var o in map.Obstacles)
        {
            if (!o.Solid) continue;
            var r = MathF.Max(1.5f * s, o.Radius * ppu);
            Vector2 a = At(o.From), b = At(o.To);
            if (a != b)
            {
                Raylib.DrawLineEx(a, b, 2f * r, ObstacleColour);
                Raylib.DrawPoly(b, 12, r, 0f, ObstacleColour);
            }
            Raylib.DrawPoly(a, 12, r, 0f, ObstacleColour);
        }

        var marks = map.Marks;
        var bodyCount = map.BodyMarkCount;
        if (map.HasPlayer && bodyCount > 0)
        {
            _body[0] = At(map.PlayerHead);
            for (var i = 0; i < bodyCount; i++) _body[i + 1] = At(marks[i].Position);
            Raylib.DrawSplineLinear(_body, bodyCount + 1, MathF.Max(2f, 3.5f * s), BodyColour);
        }

        for (var i = bodyCount; i < marks.Length; i++)
        {
            var p = At(marks[i].Position);
            switch (marks[i].Kind)
            {
                case MinimapMarkKind.Portal:
                    Raylib.DrawPoly(p, 12, 7f * s, 0f, PortalFill);
                    Raylib.DrawPolyLinesEx(p, 12, 7f * s, 0f, MathF.Max(1.5f, 2.6f * s), PortalColour);
                    break;
                case MinimapMarkKind.Orb:
                    Raylib.DrawPoly(p, 8, 3f * s, 0f, OrbColour);
                    break;
                case MinimapMarkKind.SegmentPickup:
                    Raylib.DrawPoly(p, 4, 3.6f * s, 45f, SegmentPickupColour);
                    break;
                case MinimapMarkKind.PowerPickup:
                    Raylib.DrawPoly(p, 4, 4.4f * s, 0f, PowerPickupColour);
                    break;
                case MinimapMarkKind.EnemyHead:
                    Raylib.DrawPoly(p, 10, 5f * s, 0f, RimColour);
                    Raylib.DrawPoly(p, 10, 3.8f * s, 0f, EnemyColour);
                    break;
            }
        }

        if (map.HasPlayer) DrawHead(At(map.PlayerHead), map.PlayerHeading, s);
    }

    /// <summary>An arrow along the heading, on a dark rim so it reads over the body and the floor alike.</summary>
    private static void DrawHead(Vector2 at, Vector2 heading, float s)
    {
        // the map's up is the arena's +z
        var forward = new Vector2(heading.X, -heading.Y);
        var side = new Vector2(-forward.Y, forward.X);
        Triangle(at, forward, side, 10f * s, RimColour);
        Triangle(at, forward, side, 7.2f * s, HeadColour);
    }

    private static void Triangle(Vector2 at, Vector2 forward, Vector2 side, float size, Color colour)
    {
        var tip = at + forward * size;
        var left = at - forward * (size * 0.6f) + side * (size * 0.62f);
        var right = at - forward * (size * 0.6f) - side * (size * 0.62f);
        // raylib fills only a triangle wound counter-clockwise on screen
        var cross = (left.X - tip.X) * (right.Y - tip.Y) - (left.Y - tip.Y) * (right.X - tip.X);
        if (cross < 0f) Raylib.DrawTriangle(tip, left, right, colour);
        else Raylib.DrawTriangle(tip, right, left, colour);
    }
}
