/*
 * Turns the world's active canvases into raylib draw calls, back to front in list order, so later
 * graphics cover earlier ones. Draw sends images and texts to their own methods; images first get
 * a cached look (shape and button) from LookOf. Element rectangles come with y up from the bottom
 * left, and ToRaylib flips them with the screen height just before drawing. The look cache refers
 * to scene objects, so Forget has to be called when a scene is replaced.
 */
using System.Numerics;
using Coil.Platform;
using Raylib_cs;
using PRect = Coil.Platform.Rect;
using Image = Coil.Platform.Image;

namespace Coil.Desktop;

/// <summary>Draws the screen-space canvases in order: images (plain, filled, textured, turned about their pivot; buttons
/// rounded and tinted by their state, joystick parts round) and text labels with a soft shadow.</summary>
public sealed class UiRenderer
{
    private enum Shape { Box, Rounded, Round }

    /// <summary>
    /// Button is null for an image without one; the shape matters only when the image has no sprite
    /// and is not turned.
    /// </summary>
    private readonly record struct Look(Shape Shape, Button? Button);

    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly GpuCache _gpu;
    private readonly Dictionary<Graphic, Look> _looks = new();

    public UiRenderer(FontSet fonts, TextCache texts, GpuCache gpu)
    {
        _fonts = fonts;
        _texts = texts;
        _gpu = gpu;
    }

    /// <summary>Forgets what it learnt about graphics (after a scene load, so that old ones are not kept alive).</summary>
    public void Forget() => _looks.Clear();

    public void Draw(World world)
    {
        var height = world.Rendering.ScreenHeight;
        var canvases = world.Rendering.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var graphics = canvas.Graphics;
            for (var i = 0; i < graphics.Length; i++)
            {
                var g = graphics[i];
                // Graphics can be destroyed or disabled while the canvas still lists them, so both
                // are checked before the rectangle is read.
                if (!EngineObject.IsAlive(g) || !g.IsActiveAndEnabled) continue;
                var screen = g.RectTransform.ScreenRect;
                switch (g)
                {
                    // An image keeps its y-up rectangle, because its filled part and pivot are
                    // worked out in that space first; text needs only the flipped one. Other kinds
                    // of graphic draw nothing.
                    case Image image: DrawImage(image, screen, height); break;
                    case Text text: DrawText(text, ToRaylib(screen, height)); break;
                }
            }
        }
    }

    private void DrawImage(Image image, PRect screen, int screenHeight)
    {
        var look = LookOf(image);
        var color = image.Color;
        // The look is cached and can outlive its button, hence the check; the tint itself is read
        // afresh on each draw.
        if (look.Button is { } b && EngineObject.IsAlive(b)) color *= b.CurrentTint;
        // An alpha of 0.003 is under one step of 255, so nothing visible is lost.
        if (color.A <= 0.003f) return;
        var tint = SceneRenderer.ToRaylib(color);

        var part = screen;
        var uv = new PRect(0, 0, 1, 1);
        if (image.Type == ImageType.Filled)
        {
            var drawn = image.GetDrawnLocalRect(out uv);
            // An empty part, such as a bar at zero, has no area to map and ends the draw here.
            if (!TryMapToScreen(image.RectTransform.Rect, drawn, screen, out part)) return;
        }
        var rect = ToRaylib(part, screenHeight);
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;

        // a turned image turns about its pivot; raylib turns clockwise on its top-down screen
        var turned = MathF.Abs(image.Rotation) > 0.01f;
        var origin = Vector2.Zero;
        var angle = 0f;
        if (turned)
        {
            // The pivot is taken from the whole element, not the filled part, so a bar turns about
            // the same point however full it is. Raylib places the origin, measured from the
            // rectangle's top left, on the rectangle's position. With a screen height of 600, an
            // element at (100, 50) sized 200 x 40 and a centred pivot, around is (200, 530), the
            // top left is (100, 510) and origin is (100, 20).
            var pivot = image.RectTransform.Pivot;
            var around = new Vector2(screen.X + pivot.X * screen.Width, screenHeight - (screen.Y + pivot.Y * screen.Height));
            origin = around - new Vector2(rect.X, rect.Y);
            rect = new Rectangle(around.X, around.Y, rect.Width, rect.Height);
            angle = -image.Rotation;
        }

        // A sprite takes precedence over the shape, so a button with a picture is not rounded
        // here.
        if (image.Sprite is { } sprite)
        {
            var tex = _gpu.Texture(sprite);
            // rows were uploaded bottom row first: a negative height shows the picture upright
            var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height + uv.Height * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
            Raylib.DrawTexturePro(tex, source, rect, origin, angle, tint);
            return;
        }
        // Raylib's circle and rounded rectangle calls take no angle, so a turned image without a
        // sprite is a plain rectangle whatever its shape.
        if (turned)
        {
            Raylib.DrawRectanglePro(rect, origin, angle, tint);
            return;
        }
        switch (look.Shape)
        {
            // Only simple images get a shape; a filled one falls to the plain rectangle, which
            // keeps its cut edge straight. The shorter side sets the circle: 120 x 80 gives a
            // radius of 40.
            case Shape.Round when image.Type == ImageType.Simple:
                Raylib.DrawCircleV(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), MathF.Min(rect.Width, rect.Height) * 0.5f, tint);
                break;
            case Shape.Rounded when image.Type == ImageType.Simple:
                Raylib.DrawRectangleRounded(rect, 0.35f, 6, tint);
                break;
            default:
                Raylib.DrawRectangleRec(rect, tint);
                break;
        }
    }

    private void DrawText(Text text, Rectangle rect)
    {
        var value = text.Value;
        if (value.Length == 0 || text.Color.A <= 0.003f) return;
        // The absolute value keeps the size positive under a mirrored scale.
        var size = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y);
        if (size < 4f) return;
        var bytes = _texts.Get(value);
        // raylib adds this gap below each line's font size
        Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
        // The line spacing set above is global raylib state that affects measuring and drawing
        // alike, so it must be set before both. Size and weight must also match the draw below, or
        // the alignment would be off.
        var measured = _fonts.Measure(bytes, size, text.Bold);
        // Each pair is the share of the free space left of and above the text: 80 pixels of text
        // centred in 200 starts 60 in. Text wider than its rectangle makes the free space
        // negative, so centred text overhangs both sides equally.
        var (ax, ay) = text.Alignment switch
        {
            TextAlignment.UpperLeft => (0f, 0f), TextAlignment.UpperCenter => (0.5f, 0f), TextAlignment.UpperRight => (1f, 0f),
            TextAlignment.MiddleLeft => (0f, 0.5f), TextAlignment.MiddleCenter => (0.5f, 0.5f), TextAlignment.MiddleRight => (1f, 0.5f),
            TextAlignment.LowerLeft => (0f, 1f), TextAlignment.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
        };
        // Whole pixels keep the glyphs from being smeared between neighbouring ones.
        var pos = new Vector2(
            MathF.Round(rect.X + (rect.Width - measured.X) * ax),
            MathF.Round(rect.Y + (rect.Height - measured.Y) * ay));
        var color = SceneRenderer.ToRaylib(text.Color);
        // a shadow under small print only blurs it
        if (size >= 12f) _fonts.DrawShadowed(bytes, pos, size, color, text.Bold, shadowShare: 0.45f);
        else _fonts.Draw(bytes, pos, size, color, text.Bold);
    }

    private Look LookOf(Image image)
    {
        // Component lookups run only on a miss, so a button or joystick added later goes unnoticed
        // until the cache is cleared.
        if (_looks.TryGetValue(image, out var look)) return look;
        // Bounds the cache between scene loads; clearing costs only fresh lookups.
        if (_looks.Count > 4096) _looks.Clear();
        var button = image.GetComponent<Button>();
        var shape = button is not null ? Shape.Rounded : Shape.Box;
        var joystick = image.GetComponentInParent<Joystick>();
        // Matches just the joystick's background and handle, and overrides the button's shape;
        // other images beneath a joystick keep theirs.
        if (joystick is not null && (ReferenceEquals(joystick.Background, image.RectTransform) || ReferenceEquals(joystick.Handle, image.RectTransform)))
            shape = Shape.Round;
        look = new Look(shape, button);
        _looks[image] = look;
        return look;
    }

    /// <summary>The screen rectangle of a part of an element's local rectangle (the filled share of a bar).</summary>
    public static bool TryMapToScreen(PRect local, PRect part, PRect screen, out PRect result)
    {
        result = default;
        // Also guards the divisions below against a local side of zero.
        if (part.Width <= 0f || part.Height <= 0f || local.Width <= 0f || local.Height <= 0f) return false;
        float sx = screen.Width / local.Width, sy = screen.Height / local.Height;
        // The offset inside the local rectangle is scaled, then added to the screen corner. Local
        // (-50, -10, 100, 20), part (-50, -10, 25, 20) and screen (300, 40, 200, 40) scale by 2
        // and give (300, 40, 50, 40).
        result = new PRect(screen.X + (part.X - local.X) * sx, screen.Y + (part.Y - local.Y) * sy, part.Width * sx, part.Height * sy);
        return true;
    }

    /// <summary>A rectangle from the bottom-left convention to raylib's top-left one.</summary>
    public static Rectangle ToRaylib(PRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}
