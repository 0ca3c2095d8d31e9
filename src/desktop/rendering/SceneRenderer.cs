using System.Numerics;
using Coil.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using PColor = Coil.Platform.Color;
using PMaterial = Coil.Platform.Material;
using Mesh = Raylib_cs.Mesh;
using PMesh = Coil.Platform.Mesh;
using PTexture = Coil.Platform.Texture;

namespace Coil.Desktop;

/// <summary>Draws the main camera's view of a world: opaque meshes, shadow blobs, see-through meshes back to
/// front, particles and lines. Walks the platform's registries as spans and allocates nothing per frame.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly LitMaterial _material;
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly LitMaterial _instancedMaterial;

    // the opaque, untextured draws of one frame gathered by mesh and look (renderers often hold their own copies
    // of one material): each group is one draw call
    private readonly record struct Look(PMesh Shape, PColor Color, PColor Emission, bool Unlit);

    private sealed class Batch(Look look)
    {
        public readonly Look Look = look;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
        // a copy at exactly the pose of one already drawn changes no pixel: segments piled up at one pose
        // (a body waiting to unfold) draw once
        public readonly HashSet<Matrix4x4> Seen = new();
    }

    private readonly Dictionary<Look, Batch> _batchOf = new();
    private readonly Dictionary<(Vector3 centre, float radius), int> _blobs = new();
    private readonly List<Batch> _batches = new();
    private readonly GpuCache _gpu = new();
    private readonly Texture2D _whiteTexture;
    private readonly Texture2D _softDisc;
    private readonly List<(float distanceSquared, MeshRenderer renderer, int slot)> _transparent = new();
    private readonly Comparison<(float distanceSquared, MeshRenderer renderer, int slot)> _farFirst = (a, b) => b.distanceSquared.CompareTo(a.distanceSquared);
    // the opaque draws that do not batch, drawn after the rest (see LateDraw)
    private readonly List<LateDraw> _late = new();
    private readonly Comparison<LateDraw> _smallFirst = LateDraw.SmallFirst;

    /// <summary>Spheres whose bounds come out smaller than this radius on screen, in pixels, draw coarse.</summary>
    public const float CoarseBelowPixels = 14f;

    public SceneLighting Lighting { get; set; } = SceneLighting.Default;
    /// <summary>Height of the floor the shadow blobs lie on.</summary>
    public float GroundHeight { get; set; }
    public int DrawCalls { get; private set; }
    public LitShader Shader => _shader;
    public GpuCache Gpu => _gpu;

    public SceneRenderer()
    {
        _material = new LitMaterial(_shader);
        _instancedMaterial = new LitMaterial(_instancedShader);
        _whiteTexture = _material.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _softDisc = MakeSoftDisc(64);
    }

    public bool Ready => _shader.IsValid;
    private bool CanInstance => _instancedShader.IsValid;

    /// <summary>The background to clear with: the main camera's, else a dark blue.</summary>
    public static RColor Background(World world)
    {
        var cam = world.Rendering.MainCamera;
        return cam is null ? new RColor(24, 30, 44, 255) : ToRaylib(cam.BackgroundColor);
    }

    public void Draw(World world)
    {
        DrawCalls = 0;
        var cam = world.Rendering.MainCamera;
        if (cam is null) return;
        var view = cam.DrawnViewMatrix;
        var projection = cam.ProjectionMatrix;
        var eye = cam.DrawnPosition;
        var bg = cam.BackgroundColor;
        var light = Lighting with { FogColor = new Vector3(bg.R, bg.G, bg.B), FogStart = MathF.Max(Lighting.FogStart, cam.NearClipPlane), FogEnd = MathF.Min(Lighting.FogEnd, cam.FarClipPlane) };

        View3D.Begin(view, projection);
        _shader.SetScene(light, eye);
        _shader.ResetCache();
        if (CanInstance)
        {
            _instancedShader.SetScene(light, eye);
            _instancedShader.ResetCache();
        }

        _transparent.Clear();
        _late.Clear();
        // pixels per world unit at distance 1: how large a bounding sphere comes out on screen
        var pixelsAtOne = projection.M22 * 0.5f * world.Rendering.ScreenHeight;
        var sphere = PMesh.Sphere;
        var renderers = world.Rendering.Renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is not MeshRenderer r || r.Mesh is null || !r.IsVisible) continue;
            var materials = r.SharedMaterials;
            if (materials.Length == 0) continue;
            // a ball a few pixels across looks the same with a third of the facets; on software GL facets are the frame's cost
            var shape = r.Mesh;
            if (ReferenceEquals(shape, sphere) && r.BoundsRadius * pixelsAtOne < CoarseBelowPixels * Vector3.Distance(eye, r.BoundsCenter))
                shape = PMesh.CoarseSphere;
            var model = r.Transform.LocalToWorld;
            for (var s = 0; s < materials.Length; s++)
            {
                var m = materials[s];
                if (m is null) continue;
                if (m.IsTransparent) { _transparent.Add((Vector3.DistanceSquared(eye, r.BoundsCenter), r, s)); continue; }
                if (CanInstance && m.MainTexture is null) Gather(shape, m, model);
                else _late.Add(new LateDraw(LateDraw.SizeSeen(eye, r.BoundsCenter, r.BoundsRadius), _late.Count, r, shape, s));
            }
        }
        // an opaque surface covers what lies behind it whatever the blend: without blending each pixel is written
        // without reading the one below first, which is most of the cost of a full screen on software GL
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawBatches();
        _late.Sort(_smallFirst);
        for (var i = 0; i < _late.Count; i++)
        {
            var late = _late[i];
            var m = late.Renderer.SharedMaterials[late.Slot];
            // a picture with see-through texels on an opaque material still blends where they are
            var blend = m.MainTexture is { } tex && IsSeeThrough(tex);
            if (blend) Rlgl.EnableColorBlend();
            DrawMesh(_gpu.Mesh(late.Shape), m, late.Renderer.Transform.LocalToWorld);
            if (blend) Rlgl.DisableColorBlend();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        DrawShadowBlobs(renderers);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r, slot) in _transparent)
                DrawMesh(_gpu.Mesh(r.Mesh!), r.SharedMaterials[slot], r.Transform.LocalToWorld);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        // camera-facing quads: no culling, no depth writes
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var rot = cam.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        DrawParticles(world.Rendering.ParticleSystems, right, up);
        DrawLines(world.Rendering.Lines, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        View3D.End();
    }

    private bool IsSeeThrough(PTexture texture)
    {
        _gpu.Texture(texture);
        return _gpu.IsSeeThrough(texture);
    }

    private void Gather(PMesh shape, PMaterial m, in Matrix4x4 model)
    {
        var look = new Look(shape, m.Color, m.Emission, m.Unlit);
        if (!_batchOf.TryGetValue(look, out var batch))
        {
            // looks come and go (fades, flashes): forget the groups of old ones now and then, not every frame
            if (_batchOf.Count >= 1024) _batchOf.Clear();
            batch = new Batch(look);
            _batchOf[look] = batch;
        }
        if (!batch.Seen.Add(model)) return;
        if (batch.Count == 0) _batches.Add(batch);
        if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Count * 2);
        // raylib's matrix layout is the transpose of System.Numerics'
        batch.Models[batch.Count++] = Matrix4x4.Transpose(model);
    }

    private void DrawBatches()
    {
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var look = batch.Look;
            var mesh = _gpu.Mesh(look.Shape);
            if (batch.Count == 1) DrawMesh(mesh, look, Matrix4x4.Transpose(batch.Models[0]));
            else
            {
                _instancedMaterial.SetColor(ToRaylib(look.Color));
                _instancedShader.SetEmission(new Vector3(look.Emission.R, look.Emission.G, look.Emission.B));
                _instancedShader.SetUnlit(look.Unlit);
                _instancedMaterial.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
                fixed (Matrix4x4* models = batch.Models) Raylib.DrawMeshInstanced(mesh, _instancedMaterial.Material, models, batch.Count);
                DrawCalls++;
            }
            batch.Count = 0;
            batch.Seen.Clear();
        }
        _batches.Clear();
    }

    private void DrawMesh(in Mesh mesh, in Look look, in Matrix4x4 model)
    {
        _material.SetColor(ToRaylib(look.Color));
        _shader.SetEmission(new Vector3(look.Emission.R, look.Emission.G, look.Emission.B));
        _shader.SetRim(Vector4.Zero);
        _shader.SetUnlit(look.Unlit);
        _material.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        _shader.SetUvTransform(new Vector4(1, 1, 0, 0));
        _material.Draw(mesh, model);
        DrawCalls++;
    }

    private void DrawMesh(in Mesh mesh, PMaterial m, in Matrix4x4 model)
    {
        _material.SetColor(ToRaylib(m.Color));
        _shader.SetEmission(new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        _shader.SetRim(new Vector4(m.Rim.R, m.Rim.G, m.Rim.B, m.Rim.A));
        _shader.SetUnlit(m.Unlit);
        ref var map = ref _material.Material.Maps[(int)MaterialMapIndex.Albedo];
        if (m.MainTexture is { } tex)
        {
            map.Texture = _gpu.Texture(tex);
            var sc = m.MainTextureScale;
            var off = m.MainTextureOffset;
            _shader.SetUvTransform(new Vector4(sc.X, sc.Y, off.X, off.Y));
        }
        else
        {
            map.Texture = _whiteTexture;
            _shader.SetUvTransform(new Vector4(1, 1, 0, 0));
        }
        _material.Draw(mesh, model);
        DrawCalls++;
    }

    private void DrawShadowBlobs(ReadOnlySpan<Renderer> renderers)
    {
        // blobs that fall on one another exactly (a pile of segments) are one blob as dark as all of them together
        _blobs.Clear();
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is not MeshRenderer { CastsShadowBlob: true } r || !r.IsVisible) continue;
            var blob = (r.BoundsCenter, r.BoundsRadius);
            if (_blobs.TryGetValue(blob, out var n)) _blobs[blob] = n + 1;
            else _blobs.Add(blob, 1);
        }
        if (_blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        var y = GroundHeight + 0.02f;
        foreach (var ((c, bounds), count) in _blobs)
        {
            var height = MathF.Max(0f, c.Y - GroundHeight);
            var radius = bounds * 1.1f + height * 0.15f;
            // fainter the higher the object floats
            var alpha = (byte)(120f * Math.Clamp(1f - height / (radius * 6f + 1f), 0.2f, 1f));
            if (count > 1) alpha = (byte)(255f * (1f - MathF.Pow(1f - alpha / 255f, count)));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(10, 12, 20, alpha);
            Quad(new Vector3(c.X, y, c.Z), new Vector3(radius, 0, 0), new Vector3(0, 0, radius));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ReadOnlySpan<ParticleSystem> systems, Vector3 right, Vector3 up)
    {
        for (var s = 0; s < systems.Length; s++)
        {
            var ps = systems[s];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            var tint = ps.Material?.Color ?? PColor.White;
            if (ps.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_softDisc.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var col = p.Color * tint;
                if (col.A <= 0.003f || p.Size <= 0f) continue;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(col.R8, col.G8, col.B8, col.A8);
                var h = p.Size * 0.5f;
                Quad(p.Position, right * h, up * h);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (ps.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
    }

    private static void DrawLines(ReadOnlySpan<LineRenderer> lines, Vector3 eye)
    {
        Rlgl.Begin(DrawMode.Triangles);
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            var n = line.PositionCount;
            if (n < 2) continue;
            var tint = line.Material?.Color ?? PColor.White;
            // each point goes to world space once, as the end of one segment and the start of the next
            var b = line.GetWorldPosition(0);
            for (var i = 0; i < n - 1; i++)
            {
                var a = b;
                b = line.GetWorldPosition(i + 1);
                var seg = b - a;
                if (seg.LengthSquared() < 1e-10f) continue;
                float ta = i / (float)(n - 1), tb = (i + 1) / (float)(n - 1);
                var side = Vector3.Cross(seg, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                var wa = side * (0.5f * float.Lerp(line.StartWidth, line.EndWidth, ta));
                var wb = side * (0.5f * float.Lerp(line.StartWidth, line.EndWidth, tb));
                var ca = PColor.Lerp(line.StartColor, line.EndColor, ta) * tint;
                var cb = PColor.Lerp(line.StartColor, line.EndColor, tb) * tint;
                Rlgl.CheckRenderBatchLimit(6);
                Vertex(a - wa, ca); Vertex(a + wa, ca); Vertex(b + wb, cb);
                Vertex(a - wa, ca); Vertex(b + wb, cb); Vertex(b - wb, cb);
            }
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, PColor c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Quad(Vector3 centre, Vector3 halfU, Vector3 halfV)
    {
        Rlgl.TexCoord2f(0, 0); V(centre - halfU - halfV);
        Rlgl.TexCoord2f(1, 0); V(centre + halfU - halfV);
        Rlgl.TexCoord2f(1, 1); V(centre + halfU + halfV);
        Rlgl.TexCoord2f(0, 1); V(centre - halfU + halfV);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>White with alpha falling smoothly from the centre to the rim: shadow blobs and particles.</summary>
    private static Texture2D MakeSoftDisc(int size)
    {
        var image = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                Raylib.ImageDrawPixel(ref image, x, y, new RColor(255, 255, 255, (int)(a * 255f)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static RColor ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _gpu.Dispose();
        _material.Dispose();
        _shader.Dispose();
        _instancedMaterial.Dispose();
        _instancedShader.Dispose();
        Raylib.UnloadTexture(_softDisc);
    }
}
