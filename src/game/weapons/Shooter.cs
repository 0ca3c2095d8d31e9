using System.Collections;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The cannon segment: turns its aim pivot towards the target and, while it has one, fires volleys of
/// projectiles from its shot points, one shot point after another, with a pause after each volley.</summary>
public class Shooter : Weapon
{
    [Authored] public ShooterSettings? _settings;
    /// <summary>Cloned once per shot.</summary>
    [Authored] public Projectile? _projectileTemplate;
    /// <summary>Whether the pivot turns towards the target.</summary>
    [Authored] public bool _aim = true;
    [Authored] public Transform? _aimPivot;
    /// <summary>One shot per entry and volley, in order. Shots leave along each point's own forward axis.</summary>
    [Authored] public List<Transform> _shotPoints = new();
    /// <summary>Muzzle effect played at the shot point of every shot; optional.</summary>
    [Authored] public FX? _cast;

    /// <summary>Last position aimed at; kept when the target is lost.</summary>
    public Vector3 _aimPosition;

    private readonly WaitForSeconds _shotDelay = new(0f);
    private Action<IDamageable>? _onHit;
    private bool _reportedMissingSettings;

    protected float _aimSpeed => IsAlive(_settings) ? _settings.aimSpeed : 1f;
    protected bool _autoShoot => IsAlive(_settings) && _settings.autoShoot;
    protected float _multiShotDelay => IsAlive(_settings) ? _settings.multiShotDelay : ShooterSettings.DefaultMultiShotDelay;

    protected override bool Armed
    {
        get
        {
            if (_autoShoot) return true;
            ReportMissingSettings();
            return false;
        }
    }

    protected override float RestSeconds => IsAlive(_settings) ? _settings.PauseSeconds(World) : 1f / ShooterSettings.DefaultAttackSpeed;

    // a volley, its pause, then a frame before the next look
    protected override bool WaitsALookAfterRest => true;

    /// <summary>One volley: a shot from each shot point, each after the shot delay.</summary>
    protected override IEnumerator Attack(Transform target)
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
            projectile.Initiate(Target, _onHit ??= OnProjectileHitCallback, allowSeeking, OwnBody);
            allowSeeking = false;
            if (!IsAlive(_cast)) continue;
            _cast.AudioShare = WeaponSound.Share(World, Snake);
            _cast.PlayAtPoint(point);
        }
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

    private void ReportMissingSettings()
    {
        if (IsAlive(_settings) || _reportedMissingSettings) return;
        _reportedMissingSettings = true;
        World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name}'</b> doesn't work without <b>'{nameof(ShooterSettings)}'</b>", this);
    }
}
