using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The HUD panels of one world that edge markers keep clear of, and the sliding of a marker along the rim
/// it is clamped to until it leaves every panel.</summary>
public sealed class IndicatorKeepOuts
{
    private readonly List<IndicatorKeepOut> _panels = new();
    // areas drawn by the window itself (frame-rate readout, debug panel), by owner
    private readonly List<(object Owner, Rect Area)> _areas = new();
    // stretches of the rim that panels cover, as distances along it (reused every call)
    private readonly List<Vector2> _blocked = new();

    public IReadOnlyList<IndicatorKeepOut> Panels => _panels;

    internal void Add(IndicatorKeepOut panel)
    {
        if (!_panels.Contains(panel)) _panels.Add(panel);
    }

    internal void Remove(IndicatorKeepOut panel) => _panels.Remove(panel);

    /// <summary>Keeps markers clear of an area that is no HUD panel (the window's frame-rate readout, say), in screen
    /// pixels from the bottom-left, until its owner sets another or clears it.</summary>
    public void SetArea(object owner, Rect area)
    {
        for (var i = 0; i < _areas.Count; i++)
        {
            if (!ReferenceEquals(_areas[i].Owner, owner)) continue;
            _areas[i] = (owner, area);
            return;
        }
        _areas.Add((owner, area));
    }

    public void ClearArea(object owner)
    {
        for (var i = _areas.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_areas[i].Owner, owner)) _areas.RemoveAt(i);
    }

    /// <summary>Half the larger side of a marker's rectangle in screen pixels: how far it reaches from its centre
    /// (0 for a marker without a rectangle).</summary>
    public static float Reach(Transform marker)
    {
        var rect = marker.GameObject.GetComponent<RectTransform>();
        if (!EngineObject.IsAlive(rect)) return 0f;
        var size = rect.Size;
        var scale = marker.LossyScale;
        return 0.5f * MathF.Max(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
    }

    /// <summary>A point on the rim of <paramref name="rim"/> moved along the rim, the shorter way, to the nearest spot
    /// where a marker of <paramref name="clearance"/> pixels' reach touches no shown panel. A point that is free
    /// already, or a rim covered all round, stays where it is.</summary>
    public Vector2 PushAlongRim(Rect rim, Vector2 point, float clearance)
    {
        _blocked.Clear();
        foreach (var panel in _panels)
        {
            if (!EngineObject.IsAlive(panel) || !panel.Shown) continue;
            var a = panel.ScreenArea;
            Block(rim, Grown(a, clearance));
        }
        foreach (var (_, area) in _areas) Block(rim, Grown(area, clearance));
        if (_blocked.Count == 0) return point;
        var perimeter = 2f * (rim.Width + rim.Height);
        if (perimeter <= 0f) return point;
        var s = Along(rim, point);
        var ahead = WalkOut(s, perimeter, forward: true);
        if (ahead == s) return point;
        var back = WalkOut(s, perimeter, forward: false);
        if (float.IsNaN(ahead) || float.IsNaN(back)) return point;
        var toAhead = Wrap(ahead - s, perimeter);
        var toBack = Wrap(s - back, perimeter);
        return At(rim, toAhead <= toBack ? ahead : back);
    }

    // the stretches of the four edges (counter-clockwise from the lower-left corner) that lie inside the area
    private void Block(Rect rim, Rect area)
    {
        float w = rim.Width, h = rim.Height;
        if (area.Y <= rim.Y && rim.Y <= area.YMax) Stretch(MathF.Max(rim.X, area.X) - rim.X, MathF.Min(rim.XMax, area.XMax) - rim.X, 0f);
        if (area.X <= rim.XMax && rim.XMax <= area.XMax) Stretch(MathF.Max(rim.Y, area.Y) - rim.Y, MathF.Min(rim.YMax, area.YMax) - rim.Y, w);
        if (area.Y <= rim.YMax && rim.YMax <= area.YMax) Stretch(rim.XMax - MathF.Min(rim.XMax, area.XMax), rim.XMax - MathF.Max(rim.X, area.X), w + h);
        if (area.X <= rim.X && rim.X <= area.XMax) Stretch(rim.YMax - MathF.Min(rim.YMax, area.YMax), rim.YMax - MathF.Max(rim.Y, area.Y), 2f * w + h);
    }

    private void Stretch(float from, float to, float edgeStart)
    {
        if (to > from) _blocked.Add(new Vector2(edgeStart + from, edgeStart + to));
    }

    /// <summary>The first free distance reached from <paramref name="s"/> going round the rim one way; NaN when the
    /// walk comes back round without finding one.</summary>
    private float WalkOut(float s, float perimeter, bool forward)
    {
        var t = s;
        for (var steps = 0; steps <= _blocked.Count; steps++)
        {
            var moved = false;
            foreach (var b in _blocked)
            {
                // a stretch holds its start going forward and its end going back, so that stretches meeting at a
                // corner hand the walk on
                var inside = forward ? b.X <= t && t < b.Y : b.X < t && t <= b.Y;
                if (!inside) continue;
                t = forward ? b.Y : b.X;
                moved = true;
            }
            if (forward && t >= perimeter) t -= perimeter;
            if (!forward && t <= 0f) t += perimeter;
            if (!moved) return t;
        }
        return float.NaN;
    }

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static float Wrap(float d, float perimeter) => d < 0f ? d + perimeter : d;

    /// <summary>How far round the rim (counter-clockwise from the lower-left corner) a point on it lies.</summary>
    private static float Along(Rect rim, Vector2 p)
    {
        float w = rim.Width, h = rim.Height;
        float bottom = MathF.Abs(p.Y - rim.Y), right = MathF.Abs(p.X - rim.XMax), top = MathF.Abs(p.Y - rim.YMax), left = MathF.Abs(p.X - rim.X);
        var nearest = MathF.Min(MathF.Min(bottom, right), MathF.Min(top, left));
        if (nearest == bottom) return Math.Clamp(p.X - rim.X, 0f, w);
        if (nearest == right) return w + Math.Clamp(p.Y - rim.Y, 0f, h);
        if (nearest == top) return w + h + Math.Clamp(rim.XMax - p.X, 0f, w);
        return 2f * w + h + Math.Clamp(rim.YMax - p.Y, 0f, h);
    }

    private static Vector2 At(Rect rim, float s)
    {
        float w = rim.Width, h = rim.Height;
        if (s <= w) return new Vector2(rim.X + s, rim.Y);
        if (s <= w + h) return new Vector2(rim.XMax, rim.Y + (s - w));
        if (s <= 2f * w + h) return new Vector2(rim.XMax - (s - w - h), rim.YMax);
        return new Vector2(rim.X, rim.YMax - MathF.Min(s - 2f * w - h, h));
    }
}
