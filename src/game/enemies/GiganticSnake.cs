using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Makes a large scenery snake wander: it moves a target point to a random spot around a centre every so
/// often, or as soon as the head has reached the current one; the body, authored to chase the target, does the rest.</summary>
public sealed class GiganticSnake : BaseBehaviour
{
    [Authored] public Vector3 roamAreaCenter;
    [Authored] public float roamRange = 12f;
    [Authored] public float roamMaxWaitTime = 5f;
    [Authored] public float roamStoppingDistance = 0.1f;
    [Authored] public Transform? head;
    [Authored] public Transform? target;
    [Authored] public bool x = true;
    [Authored] public bool y;
    [Authored] public bool z = true;

    private Vector3 _roamPoint;
    private float _stopDstSqr;
    private float _waitLeft;

    /// <summary>The current point.</summary>
    public Vector3 RoamPoint => _roamPoint;

    protected override void Awake() => _stopDstSqr = roamStoppingDistance * roamStoppingDistance;

    // a new point at once on every activation, like a fresh start of the roaming
    protected override void OnEnable() => StartRoaming();

    // the wait is counted here rather than in a routine: arrival cuts it short many times a minute, and a restarted
    // routine would allocate each time
    protected override void Update()
    {
        _waitLeft -= World.Time.Delta;
        var arrived = IsAlive(head) && Vector3.DistanceSquared(head.Position, _roamPoint) < _stopDstSqr;
        if (arrived || _waitLeft <= 0f) StartRoaming();
    }

    private void StartRoaming()
    {
        GetNewRoamPoint();
        if (IsAlive(target)) target.Position = _roamPoint;
        _waitLeft = GetRoamWaitDuration();
    }

    private float GetRoamWaitDuration() => roamMaxWaitTime * World.Random.Value;

    private void GetNewRoamPoint()
    {
        var r = World.Random.InsideUnitSphere;
        _roamPoint = roamAreaCenter + r * roamRange;
        // a dropped axis is zero, not the centre's value
        if (!x) _roamPoint.X = 0f;
        if (!y) _roamPoint.Y = 0f;
        if (!z) _roamPoint.Z = 0f;
    }
}
