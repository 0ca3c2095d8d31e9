using System.Numerics;

namespace Coil.Platform;

/// <summary>Walks its own transform along paths of the world's navigation surfaces, turning to face its motion.
/// It moves in the ground plane and keeps its height, follows its path exactly (no avoidance of other agents),
/// and slows down so as to stop at <see cref="StoppingDistance"/> from the end. Paths are found at once when a
/// destination is set, so <see cref="PathPending"/> is always false; callers may still test it.</summary>
public sealed class NavAgent : Behaviour
{
    [Authored] public float Speed = 3.5f;
    [Authored] public float Acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    [Authored] public float AngularSpeed = 120f;
    [Authored] public float StoppingDistance;
    /// <summary>Turn the transform to face the direction of motion.</summary>
    [Authored] public bool UpdateRotation = true;

    private readonly List<Vector3> _corners = new(32);
    private float[] _after = new float[32]; // path length from each corner to the end
    private int _next;
    private float _speed;
    private Vector3 _destination;

    /// <summary>Where the agent is heading: the end of its path (the nearest reachable point), or the point asked for.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool PathPending => false;
    public bool HasPath { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>While set, the agent stands still and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The corners of the current path, its start first.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Length of the rest of the path; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Remaining(Transform.Position) : 0f;

    /// <summary>Plans a path to the point (or the nearest reachable point). False, and no path, when no surface
    /// exists or the point cannot be reached; the agent then stands.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        var pos = Transform.Position;
        if (!World.Navigation.FindPath(pos, target, _corners, out var end))
        {
            ClearPath();
            return false;
        }
        _destination = new Vector3(end.X, target.Y, end.Z);
        if (_after.Length < _corners.Count) _after = new float[Math.Max(_corners.Count, _after.Length * 2)];
        _after[_corners.Count - 1] = 0f;
        for (var i = _corners.Count - 2; i >= 0; i--) _after[i] = _after[i + 1] + PlanarDistance(_corners[i], _corners[i + 1]);
        _next = 1;
        HasPath = true;
        return true;
    }

    public void ResetPath() => ClearPath();

    /// <summary>Places the agent at once (no path, at rest). True when the point is walkable.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        Halt();
        var surface = World.Navigation.SurfaceFor(position);
        return surface is not null && surface.IsWalkable(position);
    }

    protected internal override void OnDisable() => Stand();

    protected internal override void Update()
    {
        var dt = World.Time.Delta;
        if (!HasPath || IsStopped || dt <= 0f)
        {
            if (IsStopped || !HasPath) Stand();
            return;
        }
        var t = Transform;
        var pos = t.Position;
        var remaining = Remaining(pos);
        var brake = remaining - StoppingDistance;
        if (brake <= 1e-4f)
        {
            Halt();
            return;
        }
        // speed up to Speed, and slow down so as to come to rest at the stopping distance
        var accel = MathF.Max(0f, Acceleration);
        var cap = MathF.Min(MathF.Max(0f, Speed), MathF.Sqrt(2f * accel * brake));
        _speed = MathX.MoveTowards(_speed, cap, accel * dt);
        if (_speed > cap) _speed = cap;
        var step = MathF.Min(_speed * dt, brake);
        if (step <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var p = pos;
        var dir = Vector3.Zero;
        var left = step;
        while (left > 0f && _next < _corners.Count)
        {
            var c = _corners[_next];
            var d = new Vector3(c.X - p.X, 0f, c.Z - p.Z);
            var len = d.Length();
            if (len <= left)
            {
                p = new Vector3(c.X, p.Y, c.Z);
                left -= len;
                if (len > 1e-6f) dir = d / len;
                _next++;
            }
            else
            {
                dir = d / len;
                p += dir * left;
                left = 0f;
            }
        }
        t.Position = p;
        Velocity = dir * _speed;
        if (UpdateRotation && dir != Vector3.Zero)
            t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(dir), MathF.Max(0f, AngularSpeed) * dt);
        if (Remaining(p) - StoppingDistance <= 1e-4f) Halt();
    }

    /// <summary>Drops the path and comes to rest.</summary>
    private void Halt()
    {
        ClearPath();
        Stand();
    }

    private void Stand()
    {
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    private void ClearPath()
    {
        HasPath = false;
        _corners.Clear();
        _next = 0;
    }

    private float Remaining(Vector3 pos)
    {
        if (_next >= _corners.Count) return 0f;
        return PlanarDistance(pos, _corners[_next]) + _after[_next];
    }

    private static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
