/*
 * Builds the pieces that scenes and templates are put together from, in two families that each
 * funnel into one base call. World parts go through Node, which places the object, and Shape,
 * which adds a mesh renderer to it; interface elements go through Element, on which Panel, Fill
 * and Label stack their image or text. The overloads that take no World read it from the parent,
 * so they need a real parent. Nothing is cached here: each call makes new objects, materials or
 * pixels, and callers that want to share one go through ContentCache.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Small builders shared by the content: lit parts, materials, interface elements and the
/// textures they use.</summary>
internal static class FlowShapes
{
    public static GameObject Node(string name, Transform parent, Vector3 position, Vector3? euler = null)
        => Node(parent.World, name, parent, position, euler);

    /// <summary>
    /// Takes the world separately so that the parent may be null, which makes a root object. The
    /// position is local, so it counts from the parent when there is one.
    /// </summary>
    public static GameObject Node(World world, string name, Transform? parent, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = position;
        // Without an angle the object keeps the rotation it was created with.
        if (euler is { } e) go.Transform.LocalRotation = MathX.Euler(e);
        return go;
    }

    /// <summary>
    /// The PrimitiveType forms only look up the mesh; all four overloads end in the one that takes
    /// a World and a Mesh.
    /// </summary>
    public static MeshRenderer Shape(string name, Transform parent, PrimitiveType primitive, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
        => Shape(parent.World, name, parent, Mesh.Get(primitive), material, position, scale, euler, shadow);

    public static MeshRenderer Shape(World world, string name, Transform? parent, PrimitiveType primitive, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
        => Shape(world, name, parent, Mesh.Get(primitive), material, position, scale, euler, shadow);

    public static MeshRenderer Shape(string name, Transform parent, Mesh mesh, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
        => Shape(parent.World, name, parent, mesh, material, position, scale, euler, shadow);

    /// <summary>A lit mesh part: the building block of every scene's and template's look.</summary>
    public static MeshRenderer Shape(World world, string name, Transform? parent, Mesh mesh, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
    {
        var go = Node(world, name, parent, position, euler);
        // Set on the part itself, so anything parented to it is stretched as well; hang further
        // parts on an unscaled Node instead.
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Parts given the same material share it, so a part whose colour or fade changes by itself
        // needs its own, as the kill rings have.
        renderer.SharedMaterial = material;
        renderer.CastsShadowBlob = shadow;
        return renderer;
    }

    /// <summary>The scene's main camera, tagged so that the renderer and the virtual cameras find it.</summary>
    public static Camera MainCamera(World world, Transform? parent, Vector3 position, float fieldOfView)
    {
        var go = Node(world, "Main Camera", parent, position);
        go.Tag = Camera.MainCameraTag;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// Equal names do not make equal materials: two calls give two separate instances.
    /// </summary>
    public static Material Lit(string name, Color color) => new(name, color);

    public static Material Glow(string name, Color color, Color emission, bool transparent = false)
        => new(name, color) { Emission = emission, Transparent = transparent };

    public static Material Textured(string name, Texture texture, float tiling)
        => new(name, Color.White) { MainTexture = texture, MainTextureScale = new Vector2(tiling, tiling) };

    /// <summary>A soft round spot (white, alpha falling off to the rim), for round interface elements.</summary>
    public static Texture RoundSpot(string name, int size = 64, float softness = 0.12f)
    {
        var pixels = new Color[size * size];
        // The centre lies between pixels when the size is even: 31.5 for 64. It is also the
        // divisor below, so the size must be at least 2.
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre as a share of the radius: 0 in the middle, 1 at the
                // middle of an edge, about 1.41 in a corner.
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // With softness 0.12 the spot is solid out to d = 0.88, half clear at 0.94 and
                // gone from 1 on; the clamp keeps the corners at zero. Softness must be above
                // zero.
                var a = MathX.Clamp01((1f - d) / softness);
                pixels[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        return Texture.FromPixels(name, size, size, pixels);
    }

    // ---- interface ----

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
        // With the anchors on opposite corners, SizeDelta counts as the difference from the
        // parent's size, so zero means exactly as large and the element follows the parent when it
        // resizes.
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// Pointer hits are left at the image's default, so callers turn RaycastTarget off on plates
    /// that are only for show.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position, Color color, Texture? sprite = null)
    {
        var image = Element(name, parent, anchor, pivot, size, position).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A bar centred in its parent that starts full; its owner then lowers FillAmount between 1 and
    /// 0. Bars stacked in one parent draw in creation order, so a trail made first lies under the
    /// main fill.
    /// </summary>
    public static Image Fill(string name, Transform parent, Vector2 size, Color color)
    {
        var image = Panel(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, Vector2.Zero, color);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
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
        // White stands in through null because a Color value cannot be a default argument.
        text.Color = color ?? Color.White;
        return text;
    }
}
