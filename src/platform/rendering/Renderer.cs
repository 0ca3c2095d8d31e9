using System.Numerics;

namespace Coil.Platform;

/// <summary>Base of what draws a surface: a material array and visibility for the main camera.
/// <see cref="SharedMaterials"/> may hold shared assets; <see cref="Materials"/> and <see cref="Material"/> give
/// this renderer its own copies on first use, so changing them never changes an asset or another renderer.</summary>
public abstract class Renderer : Behaviour, IRegistryEntry
{
    [Authored] private Material[] _sharedMaterials = Array.Empty<Material>();
    // materials this renderer cloned for itself; others in the array are shared
    private Material?[] _owned = Array.Empty<Material?>();

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    /// <summary>The materials as they are, shared assets included; the array is the renderer's own (read it, do not
    /// keep or change it; the desktop walks it each frame). Setting copies the array, not the materials, into the
    /// renderer's own array when the count is the same: a flash on every hit must not allocate.</summary>
    public Material[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            if (value is null) _sharedMaterials = Array.Empty<Material>();
            else if (value.Length != _sharedMaterials.Length) _sharedMaterials = (Material[])value.Clone();
            else if (!ReferenceEquals(value, _sharedMaterials)) value.CopyTo(_sharedMaterials, 0);
        }
    }

    /// <summary>The first material as it is (no copy).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (value is null) { _sharedMaterials = Array.Empty<Material>(); return; }
            if (_sharedMaterials.Length == 0) _sharedMaterials = new Material[1];
            _sharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own materials: each shared one is replaced by a copy the first time. Reading returns a
    /// new array (the materials in it are this renderer's). Setting puts the given materials in as they are.</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < _sharedMaterials.Length; i++) OwnSlot(i);
            return (Material[])_sharedMaterials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own first material (cloned from the shared one on first read). Setting puts it in as it is.</summary>
    public Material? Material
    {
        get => _sharedMaterials.Length > 0 ? OwnSlot(0) : null;
        set => SharedMaterial = value;
    }

    public int MaterialCount => _sharedMaterials.Length;

    /// <summary>This renderer's own material in a slot (cloned on first use), without allocating an array.</summary>
    public Material GetMaterial(int index) => OwnSlot(index);

    private Material OwnSlot(int i)
    {
        var m = _sharedMaterials[i];
        if (m is null) return _sharedMaterials[i] = Own(new Material("Material"));
        for (var k = 0; k < _owned.Length; k++)
            if (ReferenceEquals(_owned[k], m)) return m;
        return _sharedMaterials[i] = Own(new Material(m));
    }

    private Material Own(Material m)
    {
        for (var k = 0; k < _owned.Length; k++)
            if (_owned[k] is null) { _owned[k] = m; return m; }
        Array.Resize(ref _owned, Math.Max(2, _owned.Length * 2));
        return Own(m);
    }

    // the rendering state this renderer is registered with while it is enabled on an active object
    private RenderWorld? _registeredIn;
    // the answer for the view of one pass, worked out on the first question after it
    private int _seenInView;
    private bool _seen;

    /// <summary>Whether the renderer, enabled on an active object, lies in the main camera's view as the last frame's
    /// visibility pass took it. Worked out on the first read after each pass: a renderer that nobody asks about, and
    /// that no behaviour of its object listens for, costs the pass nothing.</summary>
    public bool IsVisible
    {
        get
        {
            var rendering = _registeredIn;
            if (rendering is null) return false;
            if (_seenInView != rendering.ViewStamp)
            {
                _seenInView = rendering.ViewStamp;
                _seen = rendering.Sees(this);
            }
            return _seen;
        }
    }

    /// <summary>What the behaviours of this object were last told: seen or not.</summary>
    internal bool ToldVisible;

    /// <summary>World-space bounding sphere.</summary>
    public abstract Vector3 BoundsCenter { get; }
    public abstract float BoundsRadius { get; }

    protected internal override void OnEnable()
    {
        _registeredIn = World.Rendering;
        _registeredIn.Register(this);
    }

    protected internal override void OnDisable()
    {
        _registeredIn = null;
        World.Rendering.Unregister(this);
    }
}
