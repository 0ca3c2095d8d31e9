using System.Runtime.InteropServices;

namespace Coil.Platform;

/// <summary>Rendering state of a world: the registries of live renderers, lines, particle systems, cameras and
/// canvases that the desktop program walks each frame (as spans, without allocating), the screen size, and the
/// main camera. After LateUpdate it moves the virtual-camera brains, steps the particles, lays out the canvases
/// and takes the main camera's view for the frame's visibility: behaviours that listen hear at once when their
/// renderers come into view or leave it; any other renderer answers <see cref="Renderer.IsVisible"/> when asked.</summary>
public sealed class RenderWorld
{
    private readonly World _world;
    private readonly ComponentRegistry<Renderer> _renderers = new();
    private readonly ComponentRegistry<LineRenderer> _lines = new();
    private readonly ComponentRegistry<ParticleSystem> _particles = new();
    private readonly ComponentRegistry<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    internal readonly ComponentRegistry<VirtualCamera> VirtualCameras = new();
    internal readonly ComponentRegistry<CameraBrain> Brains = new();
    private int _raiseCounter;
    private uint _particleSeed = 0x9E3779B9u;

    internal RenderWorld(World world) => _world = world;

    /// <summary>A fresh seed for a particle system's private random sequence; each world counts its own.</summary>
    internal uint NextParticleSeed() => _particleSeed += 0x6D2B79F5u;

    /// <summary>Screen size in pixels; the desktop sets it from the window (1280 x 720 headless).</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The player's interface size: every canvas's pixels per unit are multiplied by it (1 = as designed).</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }
    private float _uiScale = 1f;

    /// <summary>The narrowest width, in design units, that the interface needs side by side; 0: no limit. A large
    /// <see cref="UiScale"/> on a narrow window is held back so that at least this much still fits.</summary>
    public float NarrowestDesignWidth { get; set; }

    /// <summary>The interface size in effect for a design drawn at <paramref name="baseScale"/> pixels per unit:
    /// <see cref="UiScale"/>, held back where the window is too narrow for it (never below 1).</summary>
    public float UiScaleAt(float baseScale)
    {
        if (NarrowestDesignWidth <= 0f || baseScale <= 0f) return _uiScale;
        return MathF.Min(_uiScale, MathF.Max(1f, ScreenWidth / (NarrowestDesignWidth * baseScale)));
    }

    public ReadOnlySpan<Renderer> Renderers => _renderers.Items;
    public ReadOnlySpan<LineRenderer> Lines => _lines.Items;
    public ReadOnlySpan<ParticleSystem> ParticleSystems => _particles.Items;
    public ReadOnlySpan<Camera> Cameras => _cameras.Items;
    /// <summary>Root canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cams = _cameras.Items;
            Camera? any = null;
            for (var i = 0; i < cams.Length; i++)
            {
                var c = cams[i];
                if (c.IsDestroyed) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                any ??= c;
            }
            return any;
        }
    }

    internal void Register(Renderer r) => _renderers.Add(r);

    internal void Unregister(Renderer r)
    {
        _renderers.Remove(r);
        if (r.ToldVisible)
        {
            r.ToldVisible = false;
            SendVisibility(r, false);
        }
    }

    internal void Register(LineRenderer l) => _lines.Add(l);
    internal void Unregister(LineRenderer l) => _lines.Remove(l);
    internal void Register(ParticleSystem p) => _particles.Add(p);
    internal void Unregister(ParticleSystem p) => _particles.Remove(p);
    internal void Register(Camera c) => _cameras.Add(c);
    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortingOrder > c.SortingOrder) i--;
        _canvases.Insert(i, c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal int NextRaiseStamp() => ++_raiseCounter;

    /// <summary>What the debug view shows; filled by <see cref="World.CollectDebugShapes"/>.</summary>
    public DebugShapes DebugShapes { get; } = new();

    // cameras settle before LateUpdate, so whatever projects onto the screen there (health bars, markers,
    // popups) uses this frame's view, not the last one's
    internal void BeforeLateUpdate()
    {
        var dt = _world.Time.Delta;
        var vcams = VirtualCameras.Items;
        for (var i = 0; i < vcams.Length; i++)
            if (vcams[i].IsLive) vcams[i].UpdatePose(dt);
        var brains = Brains.Items;
        for (var i = 0; i < brains.Length; i++) brains[i].Step(dt);
    }

    internal void AfterLateUpdate()
    {
        var dt = _world.Time.Delta;
        var systems = _particles.Items;
        for (var i = 0; i < systems.Length; i++) systems[i].Simulate(dt);

        // a sorting order may change at any time
        StableSort.By(CollectionsMarshal.AsSpan(_canvases), static c => c.SortingOrder);
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].Layout();

        UpdateVisibility();
        _world.Input.EndFrame();
    }

    /// <summary>Moves on with every visibility pass: a renderer's answer holds for one value of it.</summary>
    internal int ViewStamp { get; private set; }

    private ViewVolume _view;
    private bool _hasView;

    /// <summary>Whether a renderer's bounds touch the view of the last pass.</summary>
    internal bool Sees(Renderer r)
    {
        if (!_hasView) return false;
        var radius = r.BoundsRadius;
        return radius > 0f && _view.Sees(r.BoundsCenter, radius);
    }

    // objects that carry a behaviour listening for their renderers' visibility
    private readonly List<GameObject> _watched = new();

    internal void Watch(GameObject go) => _watched.Add(go);
    internal void Unwatch(GameObject go) => _watched.Remove(go);

    // takes the main camera's view; only the renderers of watched objects are tested here, the rest when somebody
    // asks (the window, as it draws)
    private void UpdateVisibility()
    {
        var cam = MainCamera;
        _hasView = cam is not null;
        if (cam is not null) _view = cam.TakeView();
        ViewStamp++;
        // a callback may add or remove listeners and components, so walk by index and read the counts each time
        for (var i = _watched.Count - 1; i >= 0; i--)
        {
            if (i >= _watched.Count) continue;
            var go = _watched[i];
            if (go.IsDestroyed)
            {
                _watched.RemoveAt(i);
                continue;
            }
            var comps = go.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Renderer r) continue;
                var seen = r.IsVisible;
                if (seen == r.ToldVisible) continue;
                r.ToldVisible = seen;
                SendVisibility(r, seen);
            }
        }
    }

    private void SendVisibility(Renderer r, bool visible)
    {
        var comps = r.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken || !b.Hooks.Visibility) continue;
            try
            {
                if (visible) b.OnBecameVisible();
                else b.OnBecameInvisible();
            }
            catch (Exception e) { _world.ReportException(e, b); }
        }
    }
}
