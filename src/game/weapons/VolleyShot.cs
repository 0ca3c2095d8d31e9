using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>A mortar shell: travels straight over the ground from the muzzle to its destination while its height
/// follows a curve, lands, shows its area marker and explodes after its fuse (a second by default), hurting every
/// damageable in its blast once, except the bodies it was told to spare (the firing snake).</summary>
public sealed class VolleyShot : BaseBehaviour
{
    private static readonly Color BlastColor = new(1f, 0.92f, 0.16f);

    /// <summary>Flight, fuse and blast; the kind's defaults when none are set.</summary>
    [Authored] public VolleyShotSettings? _settings;
    [Authored] public int damageableLayers = PhysicsWorld.AllLayers;
    /// <summary>Area marker shown after landing; optional.</summary>
    [Authored] public GameObject? _aoeIndicatorTemplate;
    [Authored] public float _aoeIndicatorDelay = 0.3f;
    [Authored] public AudioSource? _bombLaunchSFX;
    [Authored] public GameObject? _explosionFx;

    /// <summary>The share of their volume its launch and blast sound at: set by the firing cannon, after its snake.</summary>
    public float _soundShare = 1f;

    private List<Rigidbody> _invulnerableTargets = new();
    private VolleyShotSettings? _defaults;
    private readonly WaitForSeconds _fuse = new(0f);

    /// <summary>The tuning in force: the authored settings, or the kind's defaults when none are set.</summary>
    public VolleyShotSettings Settings => IsAlive(_settings) ? _settings : _defaults ??= new VolleyShotSettings();

    /// <summary>Spares <paramref name="invulnerableTargets"/> and starts the flight at once (its first step runs
    /// within the call). Only the destination's ground coordinates count; the height is the curve's.</summary>
    public void Initiate(Vector3 destination, float shotHeight, AnimationCurve? curve, List<Rigidbody> invulnerableTargets)
    {
        _invulnerableTargets = invulnerableTargets ?? new List<Rigidbody>();
        StartRoutine(Fly(destination, shotHeight, curve));
    }

    private IEnumerator Fly(Vector3 destination, float shotHeight, AnimationCurve? curve)
    {
        var lifeTime = Settings.lifeTime;
        var start = _transform.Position;
        var previous = start;
        var timer = 0f;
        if (IsAlive(_bombLaunchSFX)) _bombLaunchSFX.Play(_soundShare);
        while (timer <= lifeTime)
        {
            // a flight time of 0 lands at once instead of dividing by it
            var t = lifeTime > 0f ? timer / lifeTime : 1f;
            var c = MathX.Clamp01(t);
            var h = curve is null ? 0f : curve.Evaluate(t);
            var next = new Vector3(start.X + c * (destination.X - start.X), h * shotHeight, start.Z + c * (destination.Z - start.Z));
            _transform.Position = next;
            var motion = next - previous;
            if (motion.LengthSquared() > 1e-12f) _transform.Forward = motion;
            previous = next;
            yield return null;
            timer += World.Time.Delta;
        }
        if (IsAlive(_aoeIndicatorTemplate)) Invoke(nameof(InstantiateAoeIndicator), _aoeIndicatorDelay);
        _fuse.Seconds = Settings.fuseSeconds;
        yield return _fuse;
        DealDamage();
        if (IsAlive(_explosionFx))
        {
            var explosion = ClonePool.Take(_explosionFx, _transform.Position, Quaternion.Identity);
            // the blast sounds here rather than on waking, at the firing snake's share
            var boom = explosion.GetComponent<AudioSource>();
            if (IsAlive(boom) && !boom.PlayOnAwake) boom.Play(_soundShare);
            ClonePool.Return(explosion, 5f);
        }
        // shells, their markers and blasts come many a second: they go back to their pools
        ClonePool.Return(GameObject);
    }

    /// <summary>Shows the area marker where the shell lies, for 2 s.</summary>
    public void InstantiateAoeIndicator()
    {
        if (!IsAlive(_aoeIndicatorTemplate)) return;
        var indicator = ClonePool.Take(_aoeIndicatorTemplate, _transform.Position, _aoeIndicatorTemplate.Transform.Rotation);
        ClonePool.Return(indicator, 2f);
    }

    /// <summary>The blast: each damageable in the sphere is hurt at most once, whatever number of its colliders overlap.</summary>
    public void DealDamage()
    {
        var at = _transform.Position;
        var settings = Settings;
        AreaDamage.Deal(World, at, settings.aoe, damageableLayers, BlastFilter.Sparing(_invulnerableTargets), settings.damageAmount, at, DamageCause.VolleyBlast);
    }

    protected override void OnDrawDebug(DebugShapes shapes) => shapes.WireSphere(_transform.Position, Settings.aoe, BlastColor);
}
