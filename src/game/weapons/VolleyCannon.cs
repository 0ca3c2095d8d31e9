using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The mortar segment: picks one aim point ahead of its target (the farther the target, the longer the
/// lead), pulls it back into reach and lobs a volley of scattered shells at it, then pauses.</summary>
public sealed class VolleyCannon : Weapon
{
    [Authored] public VolleyCannonSettings? _settings;
    /// <summary>Height profile over the normalised flight time.</summary>
    [Authored] public AnimationCurve? curve;
    [Authored] public Transform? shotPoint;
    [Authored] public FX? cast;
    [Authored] public VolleyShot? shotTemplate;

    private VolleyCannonSettings? _defaults;
    private readonly WaitForSeconds _shotGap = new(0f);

    /// <summary>The tuning in force: the authored settings, or the kind's defaults when none are set.</summary>
    public VolleyCannonSettings Settings => IsAlive(_settings) ? _settings : _defaults ??= new VolleyCannonSettings();

    protected override float RestSeconds => Settings.PauseSeconds(World);

    // the first volley may leave in the frame of the segment's start, right after the first search
    protected override bool BeginsAtStart => true;

    /// <summary>One volley: the aim point is fixed once, each shell scattered around it, a random gap after each.</summary>
    protected override IEnumerator Attack(Transform target)
    {
        var settings = Settings;
        var aim = Reach(target.Position + GetTargetOffset(), settings.maxDistance);
        for (var i = 0; i < settings.numberOfShots; i++)
        {
            Fire(aim + World.Random.InsideUnitSphere * settings.targetOffsetRadius, settings.shotHeight);
            _shotGap.Seconds = settings.shotDelayForeach * World.Random.Value;
            yield return _shotGap;
        }
    }

    private Vector3 Reach(Vector3 aim, float maxDistance)
    {
        var origin = IsAlive(shotPoint) ? shotPoint.Position : _transform.Position;
        return MathX.MoveTowards(origin, aim, maxDistance);
    }

    private void Fire(Vector3 destination, float shotHeight)
    {
        if (!IsAlive(shotTemplate) || !IsAlive(shotPoint)) return;
        var shot = ClonePool.Take(shotTemplate, shotPoint.Position, shotPoint.Rotation);
        // the template may be stored switched off
        shot.GameObject.SetActive(true);
        shot._soundShare = WeaponSound.Share(World, Snake);
        shot.Initiate(destination, shotHeight, curve, OwnBody);
        if (IsAlive(cast)) cast.PlayAtPoint(shotPoint);
    }

    /// <summary>The lead for the current target: its heading times offsetDistance times (distance / offsetDistance)².</summary>
    public Vector3 GetTargetOffset()
    {
        var target = Target;
        if (!IsAlive(target)) return Vector3.Zero;
        var lead = Settings.LeadUnit(World);
        var distanceSqr = (target.Position - _transform.Position).LengthSquared();
        return target.Forward * lead * (distanceSqr / (lead * lead));
    }
}
