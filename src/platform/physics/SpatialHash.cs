using System.Numerics;

namespace Coil.Platform;

/// <summary>Broad phase: each small collider sits in the one cell of its centre (a counting sort into hash
/// buckets, rebuilt without allocating once the arrays have grown); colliders wider than half a cell sit in a
/// short list that every query checks. A query widens its box by the largest reach of any small collider, so a
/// collider whose box touches the query box is always returned.</summary>
internal sealed class SpatialHash
{
    private const int CellLimit = 1 << 20;

    private float _cellSize = 2f, _inv = 0.5f;
    private int[] _bucketStart = new int[17];
    private int[] _cursor = new int[16];
    private int[] _entrySlot = new int[16];
    private long[] _entryCell = new long[16];
    private int[] _entryBucket = new int[16];
    // each slot's cell, kept from adding to sorting so the colliders need not be visited twice
    private long[] _cellOfSlot = new long[16];
    private int[] _large = new int[8];
    private int _smallCount, _largeCount, _mask = 15;

    /// <summary>The largest distance from a small collider's centre to the edge of its box.</summary>
    public float Reach { get; private set; }

    /// <summary>Box around every small collider.</summary>
    public Aabb SmallBounds { get; private set; }

    public int SmallCount => _smallCount;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The cell size must be positive.");
            _cellSize = value;
            _inv = 1f / value;
        }
    }

    /// <summary>Whether a collider of this box belongs in the large list.</summary>
    public bool IsLarge(in Aabb box)
    {
        var h = box.HalfSize;
        return MathF.Max(h.X, MathF.Max(h.Y, h.Z)) > _cellSize * 0.5f;
    }

    public long CellOf(Vector3 p) => Pack(Coord(p.X), Coord(p.Y), Coord(p.Z));

    /// <summary>Puts every collider in the hash by its current centre, with its swept box as its reach.</summary>
    public void Build(Collider[] colliders, int count)
    {
        BeginBuild(count);
        for (var i = 0; i < count; i++) Add(i, colliders[i]);
        EndBuild(count);
    }

    // a build in three steps, so that a caller already walking the colliders can hand each one in while it is at hand
    private float _buildReach;
    private Vector3 _buildMin, _buildMax;
    private int _table;

    /// <summary>Starts a build of <paramref name="count"/> colliders; each slot below it must then be added once.</summary>
    public void BeginBuild(int count)
    {
        var table = 16;
        while (table < count * 2) table <<= 1;
        _table = table;
        _mask = table - 1;
        if (_bucketStart.Length < table + 1) { _bucketStart = new int[table + 1]; _cursor = new int[table]; }
        if (_entrySlot.Length < count)
        {
            var n = Math.Max(count, _entrySlot.Length * 2);
            _entrySlot = new int[n];
            _entryCell = new long[n];
            _entryBucket = new int[n];
            _cellOfSlot = new long[n];
        }
        Array.Clear(_bucketStart, 0, table + 1);
        _largeCount = 0;
        _buildReach = 0f;
        _buildMin = new Vector3(float.PositiveInfinity);
        _buildMax = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Takes in the collider in slot <paramref name="i"/> by its centre and swept box.</summary>
    public void Add(int i, Collider c)
    {
        if (IsLarge(c.Swept))
        {
            c.Large = true;
            if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
            _large[_largeCount++] = i;
            _entryBucket[i] = -1;
            return;
        }
        c.Large = false;
        var anchor = c.Shape.Center;
        var cell = CellOf(anchor);
        c.Cell = cell;
        _cellOfSlot[i] = cell;
        _buildReach = MathF.Max(_buildReach, ReachOf(c.Swept, anchor));
        _buildMin = Vector3.Min(_buildMin, c.Swept.Min);
        _buildMax = Vector3.Max(_buildMax, c.Swept.Max);
        var bucket = Bucket(cell);
        _entryBucket[i] = bucket;
        _bucketStart[bucket + 1]++;
    }

    /// <summary>Sorts the added colliders into their buckets; the hash answers queries again after this.</summary>
    public void EndBuild(int count)
    {
        var table = _table;
        for (var b = 0; b < table; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _cursor[b] = _bucketStart[b];
        }
        for (var i = 0; i < count; i++)
        {
            var bucket = _entryBucket[i];
            if (bucket < 0) continue;
            var at = _cursor[bucket]++;
            _entrySlot[at] = i;
            _entryCell[at] = _cellOfSlot[i];
        }
        _smallCount = count - _largeCount;
        Reach = _buildReach;
        SmallBounds = new Aabb(_buildMin, _buildMax);
    }

    /// <summary>Takes in a small collider that moved within its cell since the build; false when a rebuild is needed.</summary>
    public bool TryKeep(Collider c)
    {
        if (c.Large != IsLarge(c.Bounds)) return false;
        if (c.Large) return true;
        var anchor = c.Shape.Center;
        if (CellOf(anchor) != c.Cell) return false;
        Reach = MathF.Max(Reach, ReachOf(c.Bounds, anchor));
        SmallBounds = Aabb.Union(SmallBounds, c.Bounds);
        return true;
    }

    /// <summary>Slots of the colliders that may touch the box: every small one whose reach covers it and every
    /// large one. Each appears once; the caller tests the boxes exactly.</summary>
    public int Gather(in Aabb q, ref int[] buffer)
    {
        var n = 0;
        // every small collider's box lies inside SmallBounds, so only that part of the query matters
        // (this keeps a tall query over a flat arena from visiting empty layers of cells)
        var min = Vector3.Max(q.Min, SmallBounds.Min);
        var max = Vector3.Min(q.Max, SmallBounds.Max);
        if (_smallCount > 0 && min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)
        {
            var r = Reach;
            int x0 = Coord(min.X - r), y0 = Coord(min.Y - r), z0 = Coord(min.Z - r);
            int x1 = Coord(max.X + r), y1 = Coord(max.Y + r), z1 = Coord(max.Z + r);
            var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (cells > _smallCount)
            {
                Ensure(ref buffer, _smallCount + _largeCount);
                for (var i = 0; i < _smallCount; i++) buffer[n++] = _entrySlot[i];
            }
            else
            {
                for (var x = x0; x <= x1; x++)
                    for (var y = y0; y <= y1; y++)
                        for (var z = z0; z <= z1; z++)
                        {
                            var cell = Pack(x, y, z);
                            var bucket = Bucket(cell);
                            var end = _bucketStart[bucket + 1];
                            for (var e = _bucketStart[bucket]; e < end; e++)
                            {
                                if (_entryCell[e] != cell) continue;
                                if (n == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                                buffer[n++] = _entrySlot[e];
                            }
                        }
            }
        }
        Ensure(ref buffer, n + _largeCount);
        for (var i = 0; i < _largeCount; i++) buffer[n++] = _large[i];
        return n;
    }

    private static void Ensure(ref int[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }

    private static float ReachOf(in Aabb box, Vector3 anchor)
    {
        var a = Vector3.Max(box.Max - anchor, anchor - box.Min);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    private int Coord(float v)
    {
        var c = MathF.Floor(v * _inv);
        if (float.IsNaN(c)) return 0;
        return c < -CellLimit ? -CellLimit : c > CellLimit ? CellLimit : (int)c;
    }

    private static long Pack(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private int Bucket(long cell)
    {
        var h = (ulong)cell * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & _mask;
    }
}
