using System.Numerics;

namespace Coil.Platform;

/// <summary>A rectangle laid out inside the parent's rectangle, on top of the object's transform. On a screen-space
/// canvas world units are screen pixels from the bottom-left, so the transform's position is the pivot's pixel.
/// Anchors (0..1 of the parent's rectangle) set the reference point and how the size stretches with the parent:
/// size = <see cref="SizeDelta"/> + (AnchorMax - AnchorMin) x parent size; the pivot sits at
/// <see cref="AnchoredPosition"/> from the anchor reference point. When the parent's rectangle changes (a window
/// resize) the element keeps its anchored position.</summary>
public sealed class RectTransform : Component
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);

    // the anchor point the local position was last laid out against, and for which parent
    private Transform? _refParent;
    private Vector2 _refAnchorPoint;
    private bool _hasRef;

    public Vector2 AnchorMin { get => _anchorMin; set => Relayout(value, _anchorMax, _pivot); }
    public Vector2 AnchorMax { get => _anchorMax; set => Relayout(_anchorMin, value, _pivot); }
    /// <summary>The pivot as a share of the rectangle (0, 0 lower-left; 0.5, 0.5 centre).</summary>
    public Vector2 Pivot { get => _pivot; set => Relayout(_anchorMin, _anchorMax, value); }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            NoteHierarchyChange();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _refAnchorPoint;
        }
        set
        {
            Sync();
            var lp = Transform.LocalPosition;
            var p = _refAnchorPoint + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }

    /// <summary>Sets the size from the anchors' stretch, so that the rectangle's size becomes exactly this.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentRect().Size;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => _sizeDelta + (_anchorMax - _anchorMin) * ParentRect().Size;

    /// <summary>The rectangle in its own local units, relative to the pivot.</summary>
    public Rect Rect => RectIn(ParentRect());

    /// <summary>The parent rectangle element, if any.</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The four corners in world units (screen pixels on a screen-space canvas): lower-left, upper-left,
    /// upper-right, lower-right; rotation and scale included.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Sync();
        var r = Rect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = t.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The axis-aligned bounds of the rectangle in screen pixels (on a screen-space canvas).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The rectangle's centre in world units (screen pixels on a screen-space canvas).</summary>
    public Vector3 WorldCenter
    {
        get
        {
            Sync();
            var c = Rect.Center;
            return Transform.TransformPoint(new Vector3(c.X, c.Y, 0));
        }
    }

    /// <summary>Whether a screen point falls inside the rectangle (screen-space canvas).</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    private Rect ParentRect()
    {
        var parent = ParentRectTransform;
        return parent is null ? default : parent.Rect;
    }

    private Vector2 AnchorPoint(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) => AnchorPoint(anchorMin, anchorMax, pivot, ParentRect());

    private static Vector2 AnchorPoint(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, in Rect parentRect)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + a * parentRect.Size;
    }

    /// <summary>The rectangle in its own local units inside a parent rectangle given by the caller.</summary>
    internal Rect RectIn(in Rect parentRect)
    {
        var s = _sizeDelta + (_anchorMax - _anchorMin) * parentRect.Size;
        return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    /// <summary>Moves the local position with the anchor point when the parent's rectangle changed since the last layout.</summary>
    internal void Sync() => Sync(ParentRect());

    /// <summary>As <see cref="Sync()"/>, with the parent's rectangle known to the caller (a layout walking down the
    /// tree has it already: looking it up again climbs to the canvas for every element).</summary>
    internal void Sync(in Rect parentRect)
    {
        var parent = Transform.Parent;
        var point = AnchorPoint(_anchorMin, _anchorMax, _pivot, parentRect);
        if (_hasRef && ReferenceEquals(parent, _refParent) && point != _refAnchorPoint)
        {
            var lp = Transform.LocalPosition;
            var shift = point - _refAnchorPoint;
            Transform.LocalPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
        }
        _refParent = parent;
        _refAnchorPoint = point;
        _hasRef = true;
    }

    private void Relayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var anchored = AnchoredPosition;
        NoteHierarchyChange();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _refAnchorPoint = AnchorPoint(anchorMin, anchorMax, pivot);
        AnchoredPosition = anchored;
    }

    /// <summary>Adds (or sets up) a rectangle element anchored at one point of its parent.</summary>
    public static RectTransform Add(GameObject go, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
        => Add(go, anchor, anchor, pivot, size, anchoredPosition);

    /// <summary>Adds (or sets up) a rectangle element; with anchors apart, <paramref name="sizeDelta"/> is added to the stretched size.</summary>
    public static RectTransform Add(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.NoteHierarchyChange();
        rt._anchorMin = anchorMin;
        rt._anchorMax = anchorMax;
        rt._pivot = pivot;
        rt._sizeDelta = sizeDelta;
        rt._hasRef = false;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }
}
