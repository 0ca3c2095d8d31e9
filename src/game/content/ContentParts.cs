using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The toolbox every content file builds with: lit parts, materials, the camera and textures here; particle
/// presets in ContentParts.Effects.cs, the parts every segment shares in ContentParts.Segments.cs and interface
/// elements in ContentParts.Interface.cs. Content files reach it with <c>using static Coil.Game.ContentParts;</c>.</summary>
internal static partial class ContentParts
{
    public static GameObject Node(string name, Transform parent, Vector3 position, Vector3? euler = null)
        => Node(parent.World, name, parent, position, euler);

    public static GameObject Node(World world, string name, Transform? parent, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalRotation = MathX.Euler(e);
        return go;
    }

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
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastsShadowBlob = shadow;
        return renderer;
    }

    /// <summary>A lit mesh part under <paramref name="parent"/>: the building block of every template's look.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Vector3 euler = default, bool shadow = false)
        => Shape(name, parent.Transform, mesh, material, position, scale, euler == default ? null : euler, shadow).GameObject;

    /// <summary>The scene's main camera, tagged so that the renderer and the virtual cameras find it.</summary>
    public static Camera MainCamera(World world, Transform? parent, Vector3 position, float fieldOfView)
    {
        var go = Node(world, "Main Camera", parent, position);
        go.Tag = Camera.MainCameraTag;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>The bare stage of a showcase: a plain green ground and the main camera at <paramref name="cameraAt"/>
    /// looking at <paramref name="lookAt"/>.</summary>
    public static void ShowcaseStage(World world, Vector3 cameraAt, Vector3 lookAt)
    {
        Shape(world, "Ground", null, PrimitiveType.Plane, new Material("Showcase Ground", new Color(0.42f, 0.5f, 0.4f)), Vector3.Zero, new Vector3(4f, 1f, 4f));
        MainCamera(world, null, cameraAt, 50f).Transform.LookAt(lookAt);
    }

    public static Material Lit(string name, Color color) => new(name, color);

    public static Material Glow(string name, Color color, Color emission, bool transparent = false)
        => new(name, color) { Emission = emission, Transparent = transparent };

    public static Material Textured(string name, Texture texture, float tiling)
        => new(name, Color.White) { MainTexture = texture, MainTextureScale = new Vector2(tiling, tiling) };

    /// <summary>A soft round spot (white, alpha falling off to the rim), for round interface elements.</summary>
    public static Texture RoundSpot(string name, int size = 64, float softness = 0.12f)
    {
        var pixels = new Color[size * size];
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = MathX.Clamp01((1f - d) / softness);
                pixels[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        return Texture.FromPixels(name, size, size, pixels);
    }
}
