using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The cannon segment: turns its aim pivot towards the target and, while it has one, fires volleys of
/// projectiles from its shot points, one shot point after another.</summary>
public class Shooter : TargetFinder
{
    [Authored] public ShooterSettings? _settings;
    /// <summary>Cloned once per shot.</summary>
    [Authored] public Projectile? _projectileTemplate;
    /// <summary>Whether the pivot turns towards the target.</summary>
    [Authored] public bool _aim = true;
    [Authored] public Transform? _aimPivot;
    /// <summary>One shot per entry and volley, in order. Shots leave along each point's own forward axis.</summary>
    [Authored] public List<Transform> _shotPoints = new();
    /// <summary>Wait before each shot of a volley, the first one included.</summary>
    [Authored] public float _multiShotDelay = 0.75f;
    /// <summary>Muzzle effect played at the shot point of every shot; optional.</summary>
    [Authored] public FX? _cast;

    /// <summary>Last position aimed at; kept when the target is lost.</summary>
    public Vector3 _aimPosition;

    private readonly WaitForSeconds _pause = new(0f);
    private readonly WaitForSeconds _shotDelay = new(0f);
    private readonly List<Rigidbody> _ignoredBodies = new(1);
    private Action<IDamageable>? _onHit;
    private bool _reportedMissingSettings;

    protected float _aimSpeed => IsAlive(_settings) ? _settings.aimSpeed : 1f;
    protected bool _autoShoot => IsAlive(_settings) && _settings.autoShoot;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(StartRoutine());
    }

    /// <summary>The outer loop: the automatic-fire routine again and again, one frame apart.</summary>
    protected IEnumerator StartRoutine()
    {
        while (true)
        {
            // skipping the inner routine while fire is off spares an iterator per frame; it would end at once
            if (_autoShoot) yield return InvokeAutoShooting();
            else ReportMissingSettings();
            yield return null;
        }
    }

    private IEnumerator InvokeAutoShooting()
    {
        _pause.Seconds = PauseSeconds();
        while (_autoShoot)
        {
            if (IsAlive(Target)) yield return Shoot(_pause);
            yield return null;
        }
    }

    /// <summary>One volley, then the pause: <paramref name="cachedInterval"/>, or a new wait of the pause length.</summary>
    public IEnumerator Shoot(WaitForSeconds? cachedInterval)
    {
        var parent = Projectile.DefaultParent(World);
        _shotDelay.Seconds = _multiShotDelay;
        var allowSeeking = true;
        for (var i = 0; i < _shotPoints.Count; i++)
        {
            yield return _shotDelay;
            var point = _shotPoints[i];
            if (!IsAlive(point) || !IsAlive(_projectileTemplate)) continue;
            var projectile = ClonePool.Take(_projectileTemplate, point.Position, point.Rotation, parent);
            // read now: the target may have died or been replaced since the volley began
            projectile.Initiate(Target, _onHit ??= OnProjectileHitCallback, allowSeeking, IgnoredBodies());
            allowSeeking = false;
            if (IsAlive(_cast)) _cast.PlayAtPoint(point);
        }
        yield return cachedInterval ?? new WaitForSeconds(PauseSeconds());
    }

    /// <summary>Called by a projectile of this shooter after each successful hit, with what it damaged.</summary>
    protected virtual void OnProjectileHitCallback(IDamageable damageable) { }

    protected override void Update()
    {
        if (!_aim || !IsAlive(_aimPivot)) return;
        var target = Target;
        if (IsAlive(target)) _aimPosition = target.Position;
        var pivot = _aimPivot;
        var toAim = _aimPosition - pivot.Position;
        var forward = pivot.Forward;
        var t = MathX.Clamp01(_aimSpeed * World.Time.Delta);
        var direction = forward + (toAim - forward) * t;
        // an aim point on the pivot itself gives no direction: keep the pose instead of snapping to the world's
        if (direction.LengthSquared() < 1e-10f || !float.IsFinite(direction.X + direction.Y + direction.Z)) return;
        pivot.Forward = direction;
    }

    private float PauseSeconds()
    {
        if (IsAlive(_settings)) return _settings.PauseSeconds(World);
        return 1f / ShooterSettings.DefaultAttackSpeed;
    }

    // the own snake's body rides along with every projectile, so a shot never stops at the muzzle
    private List<Rigidbody> IgnoredBodies()
    {
        if (_ignoredBodies.Count == 0)
        {
            var body = IsAlive(Snake) ? Snake.GetRigidbody() : null;
            if (IsAlive(body)) _ignoredBodies.Add(body);
        }
        return _ignoredBodies;
    }

    private void ReportMissingSettings()
    {
        if (IsAlive(_settings) || _reportedMissingSettings) return;
        _reportedMissingSettings = true;
        World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name}'</b> doesn't work without <b>'{nameof(ShooterSettings)}'</b>", this);
    }
}
