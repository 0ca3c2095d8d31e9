/*
 * Builds interface elements as game objects with a RectTransform, taking the world from the
 * parent, which therefore can't be null. Panel and Label place theirs through Element before
 * adding an Image or Text, and Fill turns a centred Panel into a bar. Stretch alone sets its own
 * anchors.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

internal static partial class ContentParts
{

    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var go = new GameObject(parent.World, name, parent);
        RectTransform.Add(go, anchor, pivot, size, position);
        return go;
    }

    /// <summary>An element that covers its parent's whole rectangle.</summary>
    public static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(parent.World, name, parent);
        var rt = RectTransform.Add(go, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // With anchors at (0,0) and (1,1) the rectangle spans its parent, so the zero size delta
        // below means no difference from the parent's size, not an empty element.
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position, Color color, Texture? sprite = null)
    {
        var image = Element(name, parent, anchor, pivot, size, position).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Image Fill(string name, Transform parent, Vector2 size, Color color)
    {
        var image = Panel(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, Vector2.Zero, color);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        // Starts full; at 0.25 a bar 200 wide would show 50 of its width.
        image.FillAmount = 1f;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position,
        string value, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, Color? color = null)
    {
        var text = Element(name, parent, anchor, pivot, size, position).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Bold = bold;
        // Color.White is no compile-time constant, so it can't be the parameter's default; null
        // stands for it.
        text.Color = color ?? Color.White;
        return text;
    }
}
