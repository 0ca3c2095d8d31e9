using System.Numerics;

namespace Coil.Platform;

/// <summary>The world's physics: the colliders that take part, trigger contacts and queries. There are no forces;
/// objects move by their transforms and each step sees the poses as they are.
///
/// Contact rules, checked once per fixed step (after FixedUpdate):
/// - A pair counts when both colliders are enabled on active objects, at least one is a trigger, at least one
///   belongs to a body (<see cref="Collider.AttachedRigidbody"/>) and they do not belong to the same body.
/// - Enter on the first step the pair overlaps (touching counts), stay on every further step, exit on the first
///   step they no longer do. A collider that moved since the last step is swept along its motion (translation
///   only, up to <see cref="MaxSweepDistance"/>; longer jumps count as teleports), so fast objects do not pass
///   through thin ones unseen.
/// - Each callback goes to the behaviours that override a trigger callback and are active and enabled on the
///   collider's own object, with the other collider. Pairs are reported in the order the colliders joined.
/// - A collider that leaves (disabled, its object deactivated or destroyed) ends its contacts: the partners get
///   exit at the next step, with the leaving collider (it may be destroyed by then, so test it for liveness).
///   The leaving collider's own object gets exit too when its behaviours can still receive it (a disabled
///   collider on an active object). Enter and exit therefore stay balanced. A collider that is disabled and
///   enabled again before the next step joins anew: exit, then enter.
/// - All exits of a step are delivered before its enters and stays. An enter whose collider left during the
///   same step's callbacks is dropped (for both sides), so it never produces a lone exit later.
///
/// Queries (<see cref="OverlapSphere(Vector3, float, int)"/>, <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>)
/// see the current poses and include triggers.</summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private readonly World _world;
    private readonly SpatialHash _hash = new();
    private Collider[] _colliders = new Collider[64];
    private int _count;
    private int _nextId;
    private bool _hashDirty = true;
    private int _stepStamp;
    private int _queryStamp;
    private long _syncedPoses = -1;
    private int _syncedShapes = -1;

    /// <summary>Moves on every pose change of a transform of this world; lets queries skip a scan when nothing moved.</summary>
    internal long PoseChanges => _world.Poses.Now;

    /// <summary>Bumped on every change of a collider's shape settings in this world.</summary>
    internal int ShapeChanges;
    private int[] _candidates = new int[64];

    private struct Contact
    {
        public Collider A, B;
        public int IdA, IdB;
        public Touch State; // Enter, Stay, or Dropped
    }

    // what a contact does this step; Exit is only delivered, Dropped only stored
    private enum Touch : byte { Enter, Stay, Exit, Dropped }

    private long[] _prevKeys = new long[64], _curKeys = new long[64];
    private Contact[] _prev = new Contact[64], _cur = new Contact[64];
    private int _prevCount, _curCount;

    private Collider[] _found = new Collider[32];
    private int[] _foundKeys = new int[32];

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Edge of a broad-phase cell in world units; about twice the size of the common small colliders.</summary>
    public float CellSize
    {
        get => _hash.CellSize;
        set { _hash.CellSize = value; _hashDirty = true; }
    }

    /// <summary>Moves longer than this between two steps are teleports and are not swept.</summary>
    public float MaxSweepDistance { get; set; } = 6f;

    /// <summary>Colliders taking part right now.</summary>
    public int ColliderCount => _count;

    /// <summary>Pairs in contact after the last step.</summary>
    public int ContactCount => _prevCount;

    internal ReadOnlySpan<Collider> Registered => _colliders.AsSpan(0, _count);

    // how often a solid collider joined or left on each layer, so that navigation knows when to bake again
    private readonly int[] _solidChanges = new int[32];

    internal int SolidChanges(int layerMask)
    {
        var sum = 0;
        for (var i = 0; i < 32; i++)
            if ((layerMask & (1 << i)) != 0) sum += _solidChanges[i];
        return sum;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        if (_count == _colliders.Length) Array.Resize(ref _colliders, _count * 2);
        c.Slot = _count;
        c.RegistrationId = ++_nextId;
        c.IsNew = true;
        c.BodyStamp = -1;
        _colliders[_count++] = c;
        _hashDirty = true;
        if (!c.IsTrigger) _solidChanges[c.GameObject.Layer]++;
    }

    internal void Unregister(Collider c)
    {
        var slot = c.Slot;
        if (slot < 0) return;
        var last = _colliders[--_count];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders[_count] = null!;
        c.Slot = -1;
        _hashDirty = true;
        if (!c.IsTrigger) _solidChanges[c.GameObject.Layer]++;
    }

    // ---- the step ----

    internal void Step()
    {
        _stepStamp++;
        var sweepLimit = MaxSweepDistance * MaxSweepDistance;
        _hash.BeginBuild(_count);
        for (var i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            var anchor = c.Shape.Center;
            var motion = Vector3.Zero;
            if (c.IsNew) c.IsNew = false;
            else
            {
                motion = anchor - c.StepAnchor;
                if (motion.LengthSquared() > sweepLimit) motion = Vector3.Zero;
            }
            c.StepAnchor = anchor;
            c.Motion = motion;
            c.HashedRefreshes = c.Refreshes;
            c.Swept = motion == Vector3.Zero ? c.Bounds : Aabb.Union(c.Bounds, c.Bounds.Translated(-motion));
            _hash.Add(i, c);
        }
        _hash.EndBuild(_count);
        _hashDirty = false;
        _syncedPoses = PoseChanges;
        _syncedShapes = ShapeChanges;

        FindContacts();
        Array.Sort(_curKeys, _cur, 0, _curCount);
        Dispatch();

        // the contacts of this step become the previous ones (without the dropped enters)
        var kept = 0;
        for (var i = 0; i < _curCount; i++)
        {
            if (_cur[i].State == Touch.Dropped) continue;
            _curKeys[kept] = _curKeys[i];
            _cur[kept++] = _cur[i];
        }
        for (var i = kept; i < _curCount; i++) _cur[i] = default;
        for (var i = 0; i < _prevCount; i++) _prev[i] = default;
        (_prevKeys, _curKeys) = (_curKeys, _prevKeys);
        (_prev, _cur) = (_cur, _prev);
        _prevCount = kept;
        _curCount = 0;
    }

    private void FindContacts()
    {
        _curCount = 0;
        var stamp = _stepStamp;
        for (var i = 0; i < _count; i++)
        {
            var t = _colliders[i];
            if (!t.IsTrigger) continue;
            var n = _hash.Gather(t.Swept, ref _candidates);
            for (var k = 0; k < n; k++)
            {
                var o = _colliders[_candidates[k]];
                if (o == t) continue;
                if (o.IsTrigger && o.RegistrationId < t.RegistrationId) continue; // that trigger finds this pair itself
                if (!t.Swept.Overlaps(o.Swept)) continue;
                var bt = t.BodyForStep(stamp);
                var bo = o.BodyForStep(stamp);
                if (bt is null && bo is null) continue;
                if (ReferenceEquals(bt, bo)) continue;
                if (!OverlapSwept(t, o)) continue;
                AddContact(t, o);
            }
        }
    }

    /// <summary>Overlap now, or somewhere along the two colliders' straight motion since the last step when they
    /// did not overlap at its start (a pair that overlapped then and does not now has parted).</summary>
    private static bool OverlapSwept(Collider a, Collider b)
    {
        if (Geometry.Overlap(a.Shape, b.Shape)) return true;
        var rel = a.Motion - b.Motion;
        var dist2 = rel.LengthSquared();
        if (dist2 < 1e-12f) return false;
        if (Geometry.Overlap(a.Shape.Translated(-rel), b.Shape)) return false;
        if (a.Shape.Kind == ShapeKind.Sphere && b.Shape.Kind == ShapeKind.Sphere)
        {
            // exact: the path of a's centre relative to b's against the summed radii
            var now = a.Shape.Center - b.Shape.Center;
            var closest = Geometry.ClosestOnSegment(Vector3.Zero, now - rel, now);
            var reach = a.Shape.Radius + b.Shape.Radius + Geometry.Tolerance;
            return closest.LengthSquared() <= reach * reach;
        }
        // others: sample the relative motion in steps no longer than the thinner shape
        var step = MathF.Max(MathF.Min(a.Shape.Thickness, b.Shape.Thickness), 1e-3f);
        var samples = Math.Min(64, (int)MathF.Ceiling(MathF.Sqrt(dist2) / step));
        for (var s = 1; s < samples; s++)
        {
            var back = a.Shape.Translated(-rel * (s / (float)samples));
            if (Geometry.Overlap(back, b.Shape)) return true;
        }
        return false;
    }

    private void AddContact(Collider x, Collider y)
    {
        var (a, b) = x.RegistrationId < y.RegistrationId ? (x, y) : (y, x);
        if (_curCount == _cur.Length)
        {
            Array.Resize(ref _cur, _curCount * 2);
            Array.Resize(ref _curKeys, _curCount * 2);
        }
        _curKeys[_curCount] = ((long)a.RegistrationId << 32) | (uint)b.RegistrationId;
        _cur[_curCount++] = new Contact { A = a, B = b, IdA = a.RegistrationId, IdB = b.RegistrationId };
    }

    private void Dispatch()
    {
        // exits (and which current pairs are new)
        int i = 0, j = 0;
        while (i < _prevCount || j < _curCount)
        {
            if (j >= _curCount || (i < _prevCount && _prevKeys[i] < _curKeys[j]))
            {
                DeliverBoth(_prev[i++], Touch.Exit);
            }
            else if (i >= _prevCount || _curKeys[j] < _prevKeys[i]) _cur[j++].State = Touch.Enter;
            else { _cur[j++].State = Touch.Stay; i++; }
        }
        // enters and stays
        for (var k = 0; k < _curCount; k++)
        {
            ref var c = ref _cur[k];
            var live = IsStillIn(c.A, c.IdA) && IsStillIn(c.B, c.IdB);
            if (c.State == Touch.Enter)
            {
                if (!live) { c.State = Touch.Dropped; continue; }
                DeliverBoth(c, Touch.Enter);
            }
            else if (live) DeliverBoth(c, Touch.Stay);
        }
    }

    private static bool IsStillIn(Collider c, int id) => c.Slot >= 0 && c.RegistrationId == id;

    private void DeliverBoth(in Contact c, Touch touch)
    {
        Deliver(c.A, c.B, touch);
        Deliver(c.B, c.A, touch);
    }

    private void Deliver(Collider self, Collider other, Touch touch)
    {
        var go = self.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Hooks.Triggers || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (touch)
                {
                    case Touch.Enter: b.OnTriggerEnter(other); break;
                    case Touch.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { _world.ReportException(e, b); }
        }
    }

    // ---- queries ----

    /// <summary>Brings shapes and the broad phase up to the current poses; nothing to do when no transform
    /// and no shape changed since the last time.</summary>
    private void Sync()
    {
        if (!_hashDirty && _syncedPoses == PoseChanges && _syncedShapes == ShapeChanges) return;
        _syncedPoses = PoseChanges;
        _syncedShapes = ShapeChanges;
        var rebuild = _hashDirty;
        for (var i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape(); // a shape may also have been refreshed elsewhere (ClosestPoint, a bake): compare counts
            if (c.HashedRefreshes == c.Refreshes && !rebuild) continue;
            c.Swept = c.Bounds;
            c.HashedRefreshes = c.Refreshes;
            if (!rebuild && !_hash.TryKeep(c)) rebuild = true;
        }
        if (!rebuild) return;
        _hash.Build(_colliders, _count);
        _hashDirty = false;
    }

    /// <summary>Every collider on the mask's layers that overlaps the sphere (touching counts), triggers included,
    /// in the order the colliders joined the physics. Allocates the returned array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var n = CollectSphere(center, radius, layerMask);
        var result = new Collider[n];
        Array.Copy(_found, result, n);
        Array.Clear(_found, 0, n);
        return result;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, filling <paramref name="results"/>; returns how
    /// many were written (at most its length: the first ones in order).</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = CollectSphere(center, radius, layerMask);
        var written = Math.Min(n, results.Length);
        Array.Copy(_found, results, written);
        Array.Clear(_found, 0, n);
        return written;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, into a list that is cleared first.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var n = CollectSphere(center, radius, layerMask);
        for (var i = 0; i < n; i++) results.Add(_found[i]);
        Array.Clear(_found, 0, n);
    }

    private int CollectSphere(Vector3 center, float radius, int layerMask)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        Sync();
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        var box = probe.Bounds().Expanded(Geometry.Tolerance);
        var n = _hash.Gather(box, ref _candidates);
        var found = 0;
        for (var k = 0; k < n; k++)
        {
            var c = _colliders[_candidates[k]];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!box.Overlaps(c.Bounds) || !Geometry.Overlap(probe, c.Shape)) continue;
            if (found == _found.Length)
            {
                Array.Resize(ref _found, found * 2);
                Array.Resize(ref _foundKeys, found * 2);
            }
            _foundKeys[found] = c.RegistrationId;
            _found[found++] = c;
        }
        Array.Sort(_foundKeys, _found, 0, found);
        return found;
    }

    /// <summary>The nearest collider on the mask's layers that the ray enters within <paramref name="maxDistance"/>,
    /// triggers included. A collider that contains the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var dir = MathX.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Sync();
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var invDir = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var stamp = ++_queryStamp;

        // the large colliders (ground, walls) first: they usually cut the march short
        var n = _hash.Gather(new Aabb(origin, origin), ref _candidates);
        for (var k = 0; k < n; k++)
        {
            var c = _colliders[_candidates[k]];
            if (!c.Large) continue;
            c.QueryStamp = stamp;
            TryHit(c, origin, dir, invDir, layerMask, ref best, ref bestCollider, ref bestNormal);
        }

        // the small ones: walk the ray through the box around them, a cell's length at a time
        if (_hash.SmallCount > 0 && _hash.SmallBounds.ClipRay(origin, invDir, float.PositiveInfinity, out var tIn, out var tOut))
        {
            var chunk = _hash.CellSize;
            for (var t0 = tIn; t0 <= tOut && t0 <= best; t0 += chunk)
            {
                var t1 = MathF.Min(MathF.Min(t0 + chunk, tOut), best);
                var a = origin + dir * t0;
                var b = origin + dir * t1;
                var piece = new Aabb(Vector3.Min(a, b), Vector3.Max(a, b)).Expanded(Geometry.Tolerance);
                n = _hash.Gather(piece, ref _candidates);
                for (var k = 0; k < n; k++)
                {
                    var c = _colliders[_candidates[k]];
                    if (c.Large || c.QueryStamp == stamp) continue;
                    if (!piece.Overlaps(c.Bounds)) continue;
                    c.QueryStamp = stamp;
                    TryHit(c, origin, dir, invDir, layerMask, ref best, ref bestCollider, ref bestNormal);
                }
                if (bestCollider is not null && best <= t1) break;
                if (float.IsInfinity(t1)) break;
            }
        }

        if (bestCollider is null) return false;
        hit = new RaycastHit { Point = origin + dir * best, Normal = bestNormal, Distance = best, Collider = bestCollider };
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    private static void TryHit(Collider c, Vector3 origin, Vector3 dir, Vector3 invDir, int layerMask,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return;
        if (c.Bounds.Expanded(Geometry.Tolerance).RayEntry(origin, invDir, best) < 0f) return;
        if (!Geometry.Raycast(c.Shape, origin, dir, best, out var t, out var normal)) return;
        if (bestCollider is not null && t == best && c.RegistrationId > bestCollider.RegistrationId) return;
        best = t;
        bestCollider = c;
        bestNormal = normal;
    }
}
