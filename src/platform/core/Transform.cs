using System.Numerics;

namespace Coil.Platform;

/// <summary>Position, rotation and scale, local to the parent. World values are cached and recomputed
/// only after a change above or at this node. Axes: X right, Y up, Z forward.</summary>
/// <remarks>A change marks only the node itself and ticks the world's pose clock; nothing walks down the tree.
/// A read checks the chain above it once per tick of the clock and recomputes what changed, so a long body's
/// hidden parts, which nobody reads, cost nothing when their segment moves.</remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // made with the first child: most objects of a long body are leaves, and a list each would weigh on every segment
    private List<Transform>? _children;

    private readonly PoseClock _clock;
    // local values changed since the world values were last computed
    private bool _localChanged = true;
    // the clock reading at which the world values were last confirmed, and the parent's version they were made from
    private long _checkedAt = -1;
    private int _parentVersionSeen;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    private int _version;

    internal Transform(PoseClock clock) => _clock = clock;

    /// <summary>Changes after every change of this node's world pose (own or inherited); readers compare to see movement.</summary>
    public int Version { get { Refresh(); return _version; } }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // the parent's world rotation is a unit quaternion: its conjugate is its inverse
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix (System.Numerics convention): scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (_parent is null)
        {
            _localRotation = q;
            _localPosition = position;
        }
        else if (_parent.IsUnturnedAndUnscaled)
        {
            // a snake's segments hang under an unturned root: its inverse changes nothing but the origin
            _localRotation = q;
            _localPosition = position - _parent._position;
        }
        else
        {
            _localRotation = Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * q);
            _localPosition = _parent.InverseTransformPoint(position);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Turns forward toward the point, keeping up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // the origin (a centred collider or mesh) needs no turn
        return local == Vector3.Zero ? _position : _position + MathX.Rotate(_rotation, local * _lossyScale);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = MathX.Rotate(Quaternion.Conjugate(_rotation), world - _position);
        return SafeDiv(v, _lossyScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    // a zero scale axis flattens the node; dividing by it gives 0 rather than infinity
    private static Vector3 SafeDiv(Vector3 a, Vector3 b)
        => new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // each world keeps its own pose clock and scenes: a tree never spans two
        if (parent is not null && parent.GameObject.World != GameObject.World)
            throw new ArgumentException($"'{parent.Name}' belongs to another world than '{Name}'.", nameof(parent));
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        NoteHierarchyChange();
        _parent?._children?.Remove(this);
        _parent = parent;
        parent?.ChildList().Add(this);
        if (worldPositionStays)
        {
            if (parent is null) { _localPosition = pos; _localRotation = rot; _localScale = scale; }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                _localScale = SafeDiv(scale, parent.LossyScale);
            }
        }
        MarkDirty();
        World.OnReparented(GameObject, parent);
    }

    public int GetSiblingIndex() => _parent?._children is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        NoteHierarchyChange();
        var siblings = _parent.ChildList();
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            if (t._children is not null)
                foreach (var c in t._children)
                    if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    internal void AddChildInternal(Transform child)
    {
        NoteHierarchyChange();
        child._parent?._children?.Remove(child);
        child._parent = this;
        ChildList().Add(child);
        child.MarkDirty();
    }

    // a first child gets a list of one: it grows as children come, and a holder of one or two keeps no spare slots
    private List<Transform> ChildList() => _children ??= new List<Transform>(1);

    internal void DetachForDestroy()
    {
        NoteHierarchyChange();
        _parent?._children?.Remove(this);
        _parent = null;
        MarkDirty();
    }

    // the world pose is fresh after this
    private bool IsUnturnedAndUnscaled
    {
        get
        {
            Refresh();
            return _rotation == Quaternion.Identity && _lossyScale == Vector3.One;
        }
    }

    private void MarkDirty()
    {
        _localChanged = true;
        // one tick per change: physics asks whether anything moved, and every cached read is checked again
        _clock.Now++;
    }

    private void Refresh()
    {
        var now = _clock.Now;
        if (_checkedAt != now) Recheck(now);
    }

    private void Recheck(long now)
    {
        var parent = _parent;
        if (parent is null)
        {
            if (_localChanged)
            {
                _position = _localPosition;
                _rotation = _localRotation;
                _lossyScale = _localScale;
                _version++;
            }
        }
        else
        {
            if (parent._checkedAt != now) parent.Recheck(now);
            if (_localChanged || parent._version != _parentVersionSeen)
            {
                _parentVersionSeen = parent._version;
                // most nodes below a segment sit at their parent's origin unturned: skip the products with nothing in
                // them. The product of two unit quaternions is one to within rounding and is made anew from the
                // normalised local rotations each time, so the error never builds up: no square root per node
                _rotation = _localRotation == Quaternion.Identity ? parent._rotation : parent._rotation * _localRotation;
                _lossyScale = parent._lossyScale * _localScale;
                _position = _localPosition == Vector3.Zero
                    ? parent._position
                    : parent._position + MathX.Rotate(parent._rotation, _localPosition * parent._lossyScale);
                _version++;
            }
        }
        _localChanged = false;
        _checkedAt = now;
    }
}
