using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The mortar segment: picks one aim point ahead of its target (the farther the target, the longer the
/// lead), pulls it back into reach and lobs a volley of scattered shells at it.</summary>
public sealed class VolleyCannon : TargetFinder
{
    private const float DefaultOffsetDistance = 2f;
    private const float DefaultAttackSpeed = 2f;

    /// <summary>The aim point is pulled back to at most this distance from <see cref="shotPoint"/>.</summary>
    [Authored] public float maxDistance = 5f;
    /// <summary>Height scale of the arc: the shell flies at the curve's value times this.</summary>
    [Authored] public float shotHeight = 5f;
    /// <summary>Lead length unit: a target this far away is led by this much, and the lead grows with the square of the distance.</summary>
    [Authored] public float offsetDistance = DefaultOffsetDistance;
    /// <summary>Radius of the random scatter of each shell around the aim point.</summary>
    [Authored] public float targetOffsetRadius = 1f;
    [Authored] public int numberOfShots = 3;
    /// <summary>Upper bound of the random wait after each shell.</summary>
    [Authored] public float shotDelayForeach = 0.5f;
    /// <summary>Height profile over the normalised flight time.</summary>
    [Authored] public AnimationCurve? curve;
    /// <summary>Volleys per second.</summary>
    [Authored] public float attackSpeed = DefaultAttackSpeed;
    [Authored] public Transform? shotPoint;
    [Authored] public FX? cast;
    [Authored] public VolleyShot? shotTemplate;

    private float _offsetDstSqr;
    private readonly WaitForSeconds _shotGap = new(0f);
    private readonly WaitForSeconds _pause = new(0f);
    private readonly List<Rigidbody> _ownBody = new(1);

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartRoutine());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started) StartRoutine(StartRoutine());
    }

    /// <summary>The firing loop: wait for a target, fix the aim point, lob the shells, pause.</summary>
    private IEnumerator StartRoutine()
    {
        var lead = offsetDistance;
        if (!(MathF.Abs(lead) > 1e-4f) || !float.IsFinite(lead))
        {
            WeaponWarnings.Field(this, nameof(offsetDistance), $"{lead} gives no lead length to divide by", DefaultOffsetDistance);
            offsetDistance = lead = DefaultOffsetDistance;
        }
        _offsetDstSqr = lead * lead;
        _ownBody.Clear();
        var body = IsAlive(Snake) ? Snake.GetRigidbody() : null;
        if (IsAlive(body)) _ownBody.Add(body);

        while (true)
        {
            while (!IsAlive(Target)) yield return null;
            var aim = Reach(Target.Position + GetTargetOffset());
            for (var i = 0; i < numberOfShots; i++)
            {
                Fire(aim + World.Random.InsideUnitSphere * targetOffsetRadius);
                _shotGap.Seconds = shotDelayForeach * World.Random.Value;
                yield return _shotGap;
            }
            yield return GetUpdateStep();
        }
    }

    private Vector3 Reach(Vector3 aim)
    {
        var origin = IsAlive(shotPoint) ? shotPoint.Position : _transform.Position;
        return MathX.MoveTowards(origin, aim, maxDistance);
    }

    private void Fire(Vector3 destination)
    {
        if (!IsAlive(shotTemplate) || !IsAlive(shotPoint)) return;
        var shot = ClonePool.Take(shotTemplate, shotPoint.Position, shotPoint.Rotation);
        // the template may be stored switched off
        shot.GameObject.SetActive(true);
        shot.Initiate(destination, shotHeight, curve, _ownBody);
        if (IsAlive(cast)) cast.PlayAtPoint(shotPoint);
    }

    /// <summary>The lead for the current target: its heading times offsetDistance times (distance / offsetDistance)².</summary>
    public Vector3 GetTargetOffset()
    {
        var target = Target;
        if (!IsAlive(target) || _offsetDstSqr <= 0f) return Vector3.Zero;
        var distanceSqr = (target.Position - _transform.Position).LengthSquared();
        return target.Forward * offsetDistance * (distanceSqr / _offsetDstSqr);
    }

    /// <summary>The pause after a volley: 1 / attackSpeed seconds. A rate of 0 or less first waits a frame; 0 itself
    /// would never end the pause and is warned about, with the default rate standing in; a negative rate counts by
    /// its size.</summary>
    public IEnumerator GetUpdateStep()
    {
        if (attackSpeed > 0f)
        {
            _pause.Seconds = 1f / attackSpeed;
            if (float.IsFinite(_pause.Seconds)) { yield return _pause; yield break; }
        }
        else yield return null;
        _pause.Seconds = WeaponWarnings.Period(this, nameof(attackSpeed), ref attackSpeed, "volleys per second would never end the pause", DefaultAttackSpeed);
        yield return _pause;
    }
}
