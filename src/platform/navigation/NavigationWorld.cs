using System.Numerics;

namespace Coil.Platform;

/// <summary>The world's walkable surfaces and path queries. A query uses the surface whose area holds the start
/// (else the nearest one).</summary>
public sealed class NavigationWorld
{
    private readonly List<NavMeshSurface> _surfaces = new();

    internal NavigationWorld() { }

    public IReadOnlyList<NavMeshSurface> Surfaces => _surfaces;

    internal void Register(NavMeshSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
    }

    internal void Unregister(NavMeshSurface s) => _surfaces.Remove(s);

    /// <summary>The surface for a point: the first whose area holds it, else the nearest; null when none exists.</summary>
    public NavMeshSurface? SurfaceFor(Vector3 point)
    {
        NavMeshSurface? best = null;
        var bestD = float.PositiveInfinity;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (!EngineObject.IsAlive(s)) continue;
            var d = s.Grid.DistanceToArea(point);
            if (d == 0f) return s;
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>A smoothed path from <paramref name="from"/> toward <paramref name="to"/>: the corners, start
    /// first, at the surface's height, go into <paramref name="corners"/> (cleared first). A goal inside an
    /// obstacle or off the surface is replaced by the nearest reachable point; a goal that cannot be reached
    /// at all (walled off) gives false and no corners.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        return FindPath(from, to, corners, out _);
    }

    internal bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out Vector3 end)
    {
        corners.Clear();
        end = to;
        var surface = SurfaceFor(from);
        return surface is not null && surface.Grid.FindPath(from, to, corners, out end);
    }

    /// <summary>The point itself when it is walkable, else the centre of the walkable cell nearest to it; either at
    /// the surface's height. False when no surface exists or none of it is walkable.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 nearest)
    {
        nearest = point;
        var surface = SurfaceFor(point);
        if (surface is null) return false;
        var grid = surface.Grid;
        if (grid.IsWalkable(point)) { nearest = new Vector3(point.X, grid.Y, point.Z); return true; }
        var cell = grid.NearestWalkable(point, 0);
        if (cell < 0) return false;
        nearest = grid.CellCenter(cell % grid.Width, cell / grid.Width, grid.Y);
        return true;
    }
}
