using System.Numerics;

namespace Coil.Platform;

/// <summary>Base of the collider shapes. A collider takes part in physics while it is enabled and its object is
/// active; it belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor. Trigger contacts are
/// reported to the behaviours on the collider's own object (see <see cref="PhysicsWorld"/> for the rules).</summary>
public abstract class Collider : Behaviour
{
    [Authored] public bool IsTrigger;

    // registration with the world's physics: a fresh id on every enable, so contacts of an earlier life end
    internal int Slot = -1;
    internal int RegistrationId;
    internal bool IsNew;

    // world shape, refreshed when the transform or a shape setting changes
    internal WorldShape Shape;
    internal Aabb Bounds;
    internal Aabb Swept;
    internal Vector3 StepAnchor;
    internal Vector3 Motion;
    internal long Cell;
    internal bool Large;
    internal int QueryStamp;
    internal int Refreshes;       // counts recomputed shapes
    internal int HashedRefreshes; // the count the broad phase last saw
    private int _seenTransformVersion = int.MinValue;
    private int _seenShapeVersion = -1;
    private protected int ShapeVersion { get; private set; }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        var world = OwnWorld;
        if (world is not null) world.Physics.ShapeChanges++;
    }

    // the body, looked up at most once per physics step
    internal int BodyStamp = -1;
    internal Rigidbody? CachedBody;

    private protected Collider() { }

    /// <summary>The body this collider belongs to, or null.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(true);

    /// <summary>Whether the collider takes part in contacts and queries right now.</summary>
    public bool IsRegistered => Slot >= 0;

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Geometry.ClosestPoint(point, Shape);
    }

    /// <summary>World-space corners of the axis-aligned box around the collider.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            RefreshShape();
            return (Bounds.Min, Bounds.Max);
        }
    }

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Brings the world shape up to date when the transform or a shape setting changed.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        var version = t.Version;
        if (version == _seenTransformVersion && ShapeVersion == _seenShapeVersion) return;
        _seenTransformVersion = version;
        _seenShapeVersion = ShapeVersion;
        Shape = ComputeShape(t);
        Bounds = Shape.Bounds();
        Refreshes++;
    }

    internal Rigidbody? BodyForStep(int stamp)
    {
        if (BodyStamp != stamp)
        {
            BodyStamp = stamp;
            CachedBody = AttachedRigidbody;
        }
        return CachedBody;
    }

    private protected abstract WorldShape ComputeShape(Transform t);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
