using System.Numerics;
using System.Runtime.InteropServices;

namespace Coil.Platform;

/// <summary>A screen-space overlay: its rectangle covers the screen, world units inside it are screen pixels from
/// the bottom-left (times <see cref="ScaleFactor"/> for the children's own units). After LateUpdate the engine lays
/// it out and lists its graphics in drawing order (hierarchy order, later on top) for the desktop.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases draw from low to high order.</summary>
    [Authored] public int SortingOrder;
    /// <summary>Pixels per unit of the children; ignored when <see cref="ReferenceHeight"/> is set.</summary>
    [Authored] public float ScaleFactor = 1f;
    /// <summary>When above 0, the scale follows the screen height: the canvas is this many units tall whatever the window.</summary>
    [Authored] public float ReferenceHeight;

    private readonly List<Graphic> _graphics = new();
    private readonly List<Component> _hitTargets = new();
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()!;

    /// <summary>The pixels per unit in effect, the player's interface size included.</summary>
    public float EffectiveScale
    {
        get
        {
            var r = World.Rendering;
            var s = ReferenceHeight > 0f ? r.ScreenHeight / ReferenceHeight : ScaleFactor > 0f ? ScaleFactor : 1f;
            return s * r.UiScaleAt(s);
        }
    }

    /// <summary>Active, enabled graphics in drawing order, as of the last layout.</summary>
    public ReadOnlySpan<Graphic> Graphics => CollectionsMarshal.AsSpan(_graphics);

    /// <summary>Pointer targets (raycast graphics and pointer handlers) in drawing order, as of the last layout.</summary>
    internal ReadOnlySpan<Component> HitTargets => CollectionsMarshal.AsSpan(_hitTargets);

    internal bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    // what the last walk saw: with no change to any tree and the same rectangle above, a walk would find the same
    private int _walkedChanges = -1;
    private Rect _walkedParentRect;

    /// <summary>Fits the canvas to the screen, lays out every element and lists the graphics.</summary>
    public void Layout()
    {
        var rt = RectTransform;
        if (IsRoot)
        {
            // only write what changed, so that a still screen leaves every transform untouched
            var r = World.Rendering;
            var s = EffectiveScale;
            var centre = new Vector2(0.5f, 0.5f);
            if (rt.AnchorMin != centre || rt.AnchorMax != centre || rt.Pivot != centre) rt.AnchorMin = rt.AnchorMax = rt.Pivot = centre;
            var size = new Vector2(r.ScreenWidth / s, r.ScreenHeight / s);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            var t = Transform;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var position = new Vector3(r.ScreenWidth * 0.5f, r.ScreenHeight * 0.5f, 0f);
            if (t.Position != position) t.Position = position;
            var ps = t.Parent?.LossyScale ?? Vector3.One;
            var scale = new Vector3(s / (ps.X == 0 ? 1 : ps.X), s / (ps.Y == 0 ? 1 : ps.Y), 1f);
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
        var parent = Transform.Parent;
        var parentRect = parent is not null && parent.GameObject.GetComponent<RectTransform>() is { } prt ? prt.Rect : default;
        // thousands of widgets that only move need no walk: positions are read when drawing
        if (_walkedChanges == World.HierarchyChanges && parentRect == _walkedParentRect) return;
        _graphics.Clear();
        _hitTargets.Clear();
        Walk(GameObject, parentRect);
        _walkedChanges = World.HierarchyChanges;
        _walkedParentRect = parentRect;
    }

    // each element's rectangle is handed down to its children, so that no element looks its parents up again
    private void Walk(GameObject go, in Rect parentRect)
    {
        Rect own = default;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is RectTransform rt)
            {
                rt.Sync(parentRect);
                own = rt.RectIn(parentRect);
            }
            else if (c is Graphic g)
            {
                if (!g.Enabled) continue;
                _graphics.Add(g);
                if (g.RaycastTarget) _hitTargets.Add(g);
            }
            else if (c is Behaviour { Enabled: true } && c is IPointerHandler) _hitTargets.Add(c);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed) continue;
            if (child.ActiveSelf) Walk(child, own);
            else SyncHidden(child, own);
        }
    }

    // a hidden element follows its parent's rectangle too: otherwise, shown again, it would make up for every
    // change it missed at once, and undo a position set for it meanwhile (a floating joystick placed at a press)
    private static void SyncHidden(GameObject go, in Rect parentRect)
    {
        var rt = go.GetComponent<RectTransform>();
        if (!IsAlive(rt)) return;
        rt.Sync(parentRect);
        var own = rt.RectIn(parentRect);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].GameObject.IsDestroyed) SyncHidden(children[i].GameObject, own);
    }

    protected internal override void OnEnable()
    {
        if (IsRoot) World.Rendering.Register(this);
        _walkedChanges = -1;
        Layout();
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Unregister(this);
        _graphics.Clear();
        _hitTargets.Clear();
        _walkedChanges = -1;
    }
}
