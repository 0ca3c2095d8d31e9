using System.Numerics;

namespace Coil.Platform;

/// <summary>A baked grid of walkable cells over a rectangle (or the disc inside it) of the ground plane, with A* over
/// it. Cells are blocked when their centre lies within the agent radius of an obstacle, or outside the disc of a
/// round area; connected regions are labelled at
/// bake time so that an unreachable goal is known without searching. Search buffers are kept between queries.</summary>
internal sealed class NavGrid
{
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public float CellSize { get; private set; }
    public float Y { get; private set; }
    private Vector2 _origin; // min corner (x, z)

    private bool[] _walkable = [];
    private int[] _region = [];

    // search state, reused
    private int[] _g = [];
    private int[] _parent = [];
    private int[] _state = []; // 2 x stamp: seen in this search; 2 x stamp + 1: closed
    private int _stamp; // not reset by a bake: the bucket queue keeps earlier searches' stamps, which a new search must never match
    private int[] _bucketHead = new int[1024];
    private int[] _bucketStamp = new int[1024];
    private int[] _entryNode = new int[1024];
    private int[] _entryNext = new int[1024];
    private int _entryCount, _cursor;
    private int[] _queue = [];
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _raw = new();

    public int WalkableCount { get; private set; }

    /// <param name="discRadius">above 0: only cells whose centre lies within this distance of the centre are walkable.</param>
    public void Bake(Vector3 center, Vector2 size, float cellSize, float agentRadius, float agentHeight, int obstacleMask, ReadOnlySpan<Collider> colliders,
        float discRadius = 0f)
    {
        CellSize = MathF.Max(0.05f, cellSize);
        Width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(size.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(size.Y) / CellSize));
        Y = center.Y;
        _origin = new Vector2(center.X - Width * CellSize * 0.5f, center.Z - Depth * CellSize * 0.5f);
        var n = Width * Depth;
        if (_walkable.Length != n)
        {
            _walkable = new bool[n];
            _region = new int[n];
            _g = new int[n];
            _parent = new int[n];
            _state = new int[n];
            _queue = new int[n];
        }
        Array.Fill(_walkable, true);
        if (discRadius > 0f) KeepDisc(center, discRadius);
        // room for the longest searches up front, so that queries in play do not grow buffers
        var span = (Width + Depth) * 2;
        if (_cells.Capacity < span) _cells.Capacity = span;
        if (_raw.Capacity < span + 2) _raw.Capacity = span + 2;
        if (_bucketHead.Length < 14 * span)
        {
            _bucketHead = new int[14 * span];
            _bucketStamp = new int[14 * span];
        }
        if (_entryNode.Length < 2 * n)
        {
            _entryNode = new int[2 * n];
            _entryNext = new int[2 * n];
        }

        var radius = MathF.Max(0f, agentRadius);
        var bandLow = Y + 0.05f;
        var bandHigh = Y + MathF.Max(0.1f, agentHeight);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || (obstacleMask & (1 << c.GameObject.Layer)) == 0) continue;
            c.RefreshShape();
            var b = c.Bounds;
            if (b.Max.Y < bandLow || b.Min.Y > bandHigh) continue;
            var sliceY = Math.Clamp(c.Shape.Center.Y, MathF.Max(bandLow, b.Min.Y), MathF.Min(bandHigh, b.Max.Y));
            CellRange(b.Min.X - radius, b.Min.Z - radius, out var x0, out var z0);
            CellRange(b.Max.X + radius, b.Max.Z + radius, out var x1, out var z1);
            var r2 = radius * radius + 1e-6f;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var i = z * Width + x;
                    if (!_walkable[i]) continue;
                    var p = CellCenter(x, z, sliceY);
                    if (Geometry.DistanceSquared(p, c.Shape) <= r2) _walkable[i] = false;
                }
        }
        LabelRegions();
    }

    private void KeepDisc(Vector3 center, float radius)
    {
        var r2 = radius * radius;
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var c = CellCenter(x, z, 0f);
                float dx = c.X - center.X, dz = c.Z - center.Z;
                if (dx * dx + dz * dz > r2) _walkable[z * Width + x] = false;
            }
    }

    private void CellRange(float wx, float wz, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((wx - _origin.X) / CellSize), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((wz - _origin.Y) / CellSize), 0, Depth - 1);
    }

    private void LabelRegions()
    {
        Array.Fill(_region, 0);
        var label = 0;
        var walkable = 0;
        for (var start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            label++;
            int head = 0, tail = 0;
            _queue[tail++] = start;
            _region[start] = label;
            while (head < tail)
            {
                var i = _queue[head++];
                walkable++;
                int x = i % Width, z = i / Width;
                if (x > 0) Visit(i - 1);
                if (x < Width - 1) Visit(i + 1);
                if (z > 0) Visit(i - Width);
                if (z < Depth - 1) Visit(i + Width);
            }

            void Visit(int j)
            {
                if (!_walkable[j] || _region[j] != 0) return;
                _region[j] = label;
                _queue[tail++] = j;
            }
        }
        WalkableCount = walkable;
    }

    public Vector3 CellCenter(int x, int z, float y) => new(_origin.X + (x + 0.5f) * CellSize, y, _origin.Y + (z + 0.5f) * CellSize);

    private Vector3 CellCenter(int i) => CellCenter(i % Width, i / Width, Y);

    /// <summary>The cell holding the point, or -1 off the grid.</summary>
    public int CellAt(Vector3 p)
    {
        var fx = (p.X - _origin.X) / CellSize;
        var fz = (p.Z - _origin.Y) / CellSize;
        if (!(fx >= 0 && fz >= 0 && fx < Width && fz < Depth)) return -1;
        return (int)fz * Width + (int)fx;
    }

    public bool IsWalkable(Vector3 p)
    {
        var i = CellAt(p);
        return i >= 0 && _walkable[i];
    }

    /// <summary>Distance in the ground plane from the point to the grid's rectangle (0 inside).</summary>
    public float DistanceToArea(Vector3 p)
    {
        var dx = MathF.Max(0f, MathF.Max(_origin.X - p.X, p.X - (_origin.X + Width * CellSize)));
        var dz = MathF.Max(0f, MathF.Max(_origin.Y - p.Z, p.Z - (_origin.Y + Depth * CellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The walkable cell nearest to the point (in region <paramref name="region"/>, or any when 0), or -1.
    /// Of cells equally near, the one nearest to <paramref name="tieBreak"/> wins (the start, for a path's goal).</summary>
    public int NearestWalkable(Vector3 p, int region) => NearestWalkable(p, region, p);

    public int NearestWalkable(Vector3 p, int region, Vector3 tieBreak)
    {
        if (WalkableCount == 0) return -1;
        CellRange(p.X, p.Z, out var cx, out var cz);
        var q = new Vector3(Math.Clamp(p.X, _origin.X, _origin.X + Width * CellSize), 0, Math.Clamp(p.Z, _origin.Y, _origin.Y + Depth * CellSize));
        var offGrid = MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z));
        var best = -1;
        var bestD = float.PositiveInfinity;
        var maxRing = Math.Max(Width, Depth);
        for (var k = 0; k <= maxRing; k++)
        {
            for (var z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= Depth) continue;
                var edge = z == cz - k || z == cz + k;
                for (var x = cx - k; x <= cx + k; x += edge ? 1 : 2 * k)
                {
                    if (x >= 0 && x < Width)
                    {
                        var i = z * Width + x;
                        if (_walkable[i] && (region == 0 || _region[i] == region))
                        {
                            var c = CellCenter(x, z, 0f);
                            var d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                            if (d < bestD - 1e-4f || (d <= bestD + 1e-4f && best >= 0 && Closer(c, CellCenter(best), tieBreak)))
                            {
                                bestD = MathF.Min(d, bestD);
                                best = i;
                            }
                        }
                    }
                    if (k == 0) break;
                }
            }
            var nextMin = (k + 0.5f) * CellSize - offGrid;
            if (best >= 0 && nextMin > 0 && bestD <= nextMin * nextMin) break;
        }
        return best;
    }

    private static bool Closer(Vector3 a, Vector3 b, Vector3 to)
        => (a.X - to.X) * (a.X - to.X) + (a.Z - to.Z) * (a.Z - to.Z) < (b.X - to.X) * (b.X - to.X) + (b.Z - to.Z) * (b.Z - to.Z);

    /// <summary>Finds a smoothed path from <paramref name="from"/> to <paramref name="to"/>; the corners (start
    /// included, at the grid's height) go into <paramref name="corners"/>. A blocked or off-grid goal is replaced
    /// by the nearest point reachable from the start; a walkable goal in a region the start cannot reach gives
    /// no path. <paramref name="end"/> is where the path ends.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out Vector3 end)
    {
        corners.Clear();
        end = to;
        var fromCell = CellAt(from);
        var start = fromCell >= 0 && _walkable[fromCell] ? fromCell : NearestWalkable(from, 0);
        if (start < 0) return false;
        var region = _region[start];

        var goalCell = CellAt(to);
        int goal;
        if (goalCell >= 0 && _walkable[goalCell])
        {
            if (_region[goalCell] != region) return false;
            goal = goalCell;
            end = new Vector3(to.X, Y, to.Z);
        }
        else
        {
            goal = NearestWalkable(to, region, from);
            if (goal < 0) return false;
            end = ClampToCell(to, goal);
        }

        if (!Search(start, goal)) return false;

        // the raw polyline: the start, the cells' centres, the end
        _raw.Clear();
        var startPoint = new Vector3(from.X, Y, from.Z);
        _raw.Add(startPoint);
        if (start != fromCell) _raw.Add(CellCenter(start));
        for (var i = _cells.Count - 2; i >= 1; i--) _raw.Add(CellCenter(_cells[i]));
        _raw.Add(end);

        // string pulling: keep a point only where the straight line from the last kept one is blocked
        // (a start inside a blocked cell sees nothing, so the path first leaves it through the cell's centre)
        corners.Add(_raw[0]);
        var anchor = _raw[0];
        for (var i = 2; i < _raw.Count; i++)
        {
            if (LineOfSight(anchor, _raw[i])) continue;
            anchor = _raw[i - 1];
            corners.Add(anchor);
        }
        corners.Add(_raw[^1]);
        Tighten(corners);
        return true;
    }

    /// <summary>Corners found on cell centres stand off the obstacles they turn round; slide each toward the
    /// straight line between its neighbours as far as both legs stay clear, for a shorter, tighter path.</summary>
    private void Tighten(List<Vector3> corners)
    {
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var a = corners[i - 1];
            var c = corners[i];
            var b = corners[i + 1];
            var toward = (a + b) * 0.5f - c;
            float lo = 0f, hi = 1f;
            for (var k = 0; k < 8; k++)
            {
                var mid = (lo + hi) * 0.5f;
                var p = c + toward * mid;
                if (LineOfSight(a, p) && LineOfSight(p, b)) lo = mid;
                else hi = mid;
            }
            if (lo > 0f) corners[i] = c + toward * lo;
        }
    }

    private Vector3 ClampToCell(Vector3 p, int cell)
    {
        var c = CellCenter(cell);
        var h = CellSize * 0.5f;
        return new Vector3(Math.Clamp(p.X, c.X - h, c.X + h), Y, Math.Clamp(p.Z, c.Z - h, c.Z + h));
    }

    /// <summary>A* over the 8-neighbour grid (no cutting past a blocked corner); fills _cells goal first.
    /// Costs are whole numbers (10 straight, 14 diagonal) so the open list can be a bucket queue: with the
    /// consistent octile estimate the smallest key never goes down, and within a bucket the newest node comes
    /// first, which favours the cells nearest the goal.</summary>
    private bool Search(int start, int goal)
    {
        _cells.Clear();
        if (_stamp >= int.MaxValue / 2 - 2)
        {
            Array.Clear(_state);
            Array.Clear(_bucketStamp);
            _stamp = 0;
        }
        _stamp++;
        var open = _stamp * 2;
        var closed = open + 1;
        int w = Width, d = Depth;
        int gx = goal % w, gz = goal / w;
        _entryCount = 0;
        _cursor = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _state[start] = open;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        var walk = _walkable;
        while (true)
        {
            var i = Pop();
            if (i < 0) return false;
            if (_state[i] == closed) continue;
            _state[i] = closed;
            if (i == goal)
            {
                for (var c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
                return true;
            }
            int x = i % w, z = i / w;
            var gi = _g[i];
            bool west = x > 0 && walk[i - 1], east = x < w - 1 && walk[i + 1];
            bool south = z > 0 && walk[i - w], north = z < d - 1 && walk[i + w];
            if (west) Relax(i - 1, x - 1, z, gi + 10, i, gx, gz, open, closed);
            if (east) Relax(i + 1, x + 1, z, gi + 10, i, gx, gz, open, closed);
            if (south) Relax(i - w, x, z - 1, gi + 10, i, gx, gz, open, closed);
            if (north) Relax(i + w, x, z + 1, gi + 10, i, gx, gz, open, closed);
            if (west && south && walk[i - w - 1]) Relax(i - w - 1, x - 1, z - 1, gi + 14, i, gx, gz, open, closed);
            if (east && south && walk[i - w + 1]) Relax(i - w + 1, x + 1, z - 1, gi + 14, i, gx, gz, open, closed);
            if (west && north && walk[i + w - 1]) Relax(i + w - 1, x - 1, z + 1, gi + 14, i, gx, gz, open, closed);
            if (east && north && walk[i + w + 1]) Relax(i + w + 1, x + 1, z + 1, gi + 14, i, gx, gz, open, closed);
        }
    }

    private void Relax(int j, int x, int z, int g, int parent, int gx, int gz, int open, int closed)
    {
        var s = _state[j];
        if (s == closed || (s == open && _g[j] <= g)) return;
        _state[j] = open;
        _g[j] = g;
        _parent[j] = parent;
        Push(j, g + Heuristic(x, z, gx, gz));
    }

    // octile distance in the same whole units as the costs
    private static int Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx > dz ? 10 * dx + 4 * dz : 10 * dz + 4 * dx;
    }

    private void Push(int node, int key)
    {
        if (key >= _bucketHead.Length)
        {
            var n = Math.Max(key + 1, _bucketHead.Length * 2);
            Array.Resize(ref _bucketHead, n);
            Array.Resize(ref _bucketStamp, n);
        }
        if (_entryCount == _entryNode.Length)
        {
            Array.Resize(ref _entryNode, _entryCount * 2);
            Array.Resize(ref _entryNext, _entryCount * 2);
        }
        if (_bucketStamp[key] != _stamp)
        {
            _bucketStamp[key] = _stamp;
            _bucketHead[key] = -1;
        }
        var e = _entryCount++;
        _entryNode[e] = node;
        _entryNext[e] = _bucketHead[key];
        _bucketHead[key] = e;
        if (key < _cursor) _cursor = key;
    }

    private int Pop()
    {
        for (; _cursor < _bucketHead.Length; _cursor++)
        {
            if (_bucketStamp[_cursor] != _stamp) continue;
            var e = _bucketHead[_cursor];
            if (e < 0) continue;
            _bucketHead[_cursor] = _entryNext[e];
            return _entryNode[e];
        }
        return -1;
    }

    /// <summary>Whether every cell the straight segment passes through is walkable (corner crossings check both sides).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var ax = (a.X - _origin.X) / CellSize;
        var az = (a.Z - _origin.Y) / CellSize;
        var bx = (b.X - _origin.X) / CellSize;
        var bz = (b.Z - _origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Open(x, z) || !Open(ex, ez)) return false;
        var dx = bx - ax;
        var dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        var tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = sx > 0 ? (x + 1 - ax) * tDeltaX : sx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = sz > 0 ? (z + 1 - az) * tDeltaZ : sz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        var guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (tMaxX > 1f) break;
                // through a corner: both side cells must be open
                if (!Open(x + sx, z) || !Open(x, z + sz)) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (tMaxX > 1f) break;
                x += sx; tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > 1f) break;
                z += sz; tMaxZ += tDeltaZ;
            }
            if (!Open(x, z)) return false;
        }
        return true;
    }

    private bool Open(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];
}
