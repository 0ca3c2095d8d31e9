using Raylib_cs;
using PMesh = Coil.Platform.Mesh;
using PTexture = Coil.Platform.Texture;

namespace Coil.Desktop;

/// <summary>Uploads each platform mesh and texture once (by id) and keeps it for the window's life.</summary>
public sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = new();
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly HashSet<int> _seeThroughTextures = new();

    public int MeshCount => _meshes.Count;

    public Mesh Mesh(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var m)) return m;
        m = GpuMeshes.Upload(mesh.Vertices, mesh.Normals, mesh.Indices, mesh.Uvs);
        _meshes[mesh.Id] = m;
        return m;
    }

    public Texture2D Texture(PTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var t)) return t;
        var pixels = texture.GetPixels();
        // rows go up bottom row first, so GL's v = 0 is the picture's bottom, as the platform's uvs expect
        var bytes = (byte*)Raylib.MemAlloc((uint)(pixels.Length * 4));
        var seeThrough = false;
        for (var i = 0; i < pixels.Length; i++)
        {
            seeThrough |= pixels[i].A8 < 255;
            bytes[i * 4] = pixels[i].R8;
            bytes[i * 4 + 1] = pixels[i].G8;
            bytes[i * 4 + 2] = pixels[i].B8;
            bytes[i * 4 + 3] = pixels[i].A8;
        }
        var image = new Image { Data = bytes, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        if (texture.Point) Raylib.SetTextureFilter(t, TextureFilter.Point);
        else
        {
            // mipmaps keep tiled ground from shimmering into moire far away
            Raylib.GenTextureMipmaps(&t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        _textures[texture.Id] = t;
        if (seeThrough) _seeThroughTextures.Add(texture.Id);
        return t;
    }

    /// <summary>Whether some texel of an uploaded texture lets what lies behind it show.</summary>
    public bool IsSeeThrough(PTexture texture) => _seeThroughTextures.Contains(texture.Id);

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _meshes.Clear();
        _textures.Clear();
        _seeThroughTextures.Clear();
    }
}
