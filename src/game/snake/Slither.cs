using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Gives a snake's graphics a slithering look: measures how fast its object moves, turns it to face
/// against the motion and sways a target along its local x axis, wider and quicker the faster it goes. The target
/// may be the object itself: it then rests at its parent's origin and sways along its own x axis from there.</summary>
public sealed class Slither : BaseBehaviour
{
    /// <summary>The transform whose local position is set to the sway.</summary>
    [Authored] public Transform? _target;
    /// <summary>Sway amplitude at speed share 1, in world units.</summary>
    [Authored] public float _maxSlitherDistance = 1f;
    /// <summary>Sway frequency factor at speed share 1, in radians per second.</summary>
    [Authored] public float _maxSlitherSpeed = 3f;
    /// <summary>The speed that counts as full speed.</summary>
    [Authored] public float _maxMovementSpeed = 5f;

    private float _maxMovementSpeedSqr;
    private Vector3 _previousPosition;

    /// <summary>The measured velocity of the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>When set, <see cref="speedPercent"/> is used as stored instead of being measured.</summary>
    public bool bypassSpeedPercent { get; set; }

    /// <summary>The speed share of the sway: the squared ratio of speed to full speed, not limited to 1.</summary>
    public float speedPercent { get; set; }

    protected override void Start()
    {
        _maxMovementSpeedSqr = _maxMovementSpeed * _maxMovementSpeed;
        // measuring the first frame from the origin would read as a huge speed: a wild sway and a turn toward the origin
        _previousPosition = RestPosition(_transform);
    }

    // a holder that sways itself is measured where it rests, not where the sway puts it
    private Vector3 RestPosition(Transform t) => ReferenceEquals(_target, t) && t.Parent is { } parent ? parent.Position : t.Position;

    protected override void LateUpdate()
    {
        var t = _transform;
        var p = RestPosition(t);
        var delta = p - _previousPosition;
        var dt = World.Time.Delta;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        _previousPosition = p;
        if (delta.LengthSquared() >= 1e-10f) t.Forward = -delta;

        float s;
        if (bypassSpeedPercent) s = speedPercent;
        else
        {
            s = _maxMovementSpeedSqr > 0f ? Velocity.LengthSquared() / _maxMovementSpeedSqr : 0f;
            speedPercent = s;
        }
        if (!IsAlive(_target)) return;
        var sway = new Vector3(_maxSlitherDistance * s * MathF.Sin(World.Time.Now * s * _maxSlitherSpeed), 0f, 0f);
        if (ReferenceEquals(_target, t)) sway = Vector3.Transform(sway, t.LocalRotation);
        // a resting snake's sway stays at zero: leaving it alone leaves everything below it as it was
        if (sway != _target.LocalPosition) _target.LocalPosition = sway;
    }
}
