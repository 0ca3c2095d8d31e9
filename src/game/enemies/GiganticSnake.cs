using System.Collections;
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
    private readonly WaitForSeconds _wait = new(0f);

    /// <summary>The current point.</summary>
    public Vector3 RoamPoint => _roamPoint;

    protected override void Awake() => _stopDstSqr = roamStoppingDistance * roamStoppingDistance;

    protected override void OnEnable() => StartRoutine(StartRoaming());

    protected override void Update()
    {
        if (!IsAlive(head)) return;
        if (Vector3.DistanceSquared(head.Position, _roamPoint) < _stopDstSqr)
        {
            StopAllRoutines();
            StartRoutine(StartRoaming());
        }
    }

    private IEnumerator StartRoaming()
    {
        while (true)
        {
            GetNewRoamPoint();
            if (IsAlive(target)) target.Position = _roamPoint;
            yield return GetRoamWaitDuration();
        }
    }

    private IEnumerator GetRoamWaitDuration()
    {
        _wait.Seconds = roamMaxWaitTime * World.Random.Value;
        yield return _wait;
    }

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
