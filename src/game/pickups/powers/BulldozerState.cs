using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The bulldozer look of one segment, hidden outside the power. On the head it also rams: each segment of
/// another snake its trigger touches loses a share of its maximum hit points, and the last victim is safe from a
/// second ram for a moment.</summary>
public sealed class BulldozerState : StateObject
{
    [Authored] public bool _isHead;
    /// <summary>Tags of the physics bodies the head may ram.</summary>
    [Authored] public string[] _targetTags = [];
    /// <summary>Share of the victim's maximum hit points taken per ram, 0 to 1.</summary>
    [Authored] public float _damagePercent = 0.4f;
    /// <summary>The own snake's root body, never rammed.</summary>
    [Authored] public Rigidbody? _myBody;
    /// <summary>Seconds the last victim stays protected.</summary>
    [Authored] public float _multipleHitOnSingleTargetDelay = 1f;

    private IDamageable? _lastDamageable;
    private Routine? _setLastDamageableRoutine;
    private WaitForSeconds? _protection;
    private bool _shown;
    // made on the first activation: a look that never shows needs none
    private List<Collider>? _colliders;

    public bool IsHead => _isHead;

    protected override void Start()
    {
        if (BulldozerStateInstanceTarget.Instance(World) is not null)
        {
            // a segment that joined just before a power showed its look starts in it
            if (!_shown) GameObject.SetActive(false);
            return;
        }
        World.Log.Write(LogLevel.Warning,
            $"<b>'{GameObject.Name} ({nameof(BulldozerState)})'</b> doesn't work without <b>'{nameof(BulldozerStateInstanceTarget)}'</b>", this);
        Destroy(GameObject);
    }

    // a passive snake's colliders are off; a look shown while the snake is out of play must not ram or collect,
    // and one shown later must get back the trigger that a passive spell switched off
    protected override void OnEnable()
    {
        var snake = GetComponentInParent<Snake>(true);
        var inPlay = !IsAlive(snake) || !snake.IsPassive;
        _colliders ??= new List<Collider>();
        GetComponents(_colliders);
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = inPlay;
        _colliders.Clear();
    }

    public void SetActive(bool isActive)
    {
        _shown = isActive;
        GameObject.SetActive(isActive);
    }

    // deactivation stops the protection routine; the memory goes with it
    protected override void OnDisable()
    {
        _lastDamageable = null;
        _setLastDamageableRoutine = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isHead || !IsAlive(other)) return;
        var body = other.AttachedRigidbody;
        if (!IsAlive(body) || body == _myBody) return;
        if (Array.IndexOf(_targetTags, body.Tag) < 0) return;

        var victim = AreaDamage.Find(other, body);
        if (victim is null || ReferenceEquals(victim, _lastDamageable)) return;

        var damage = MathX.RoundToInt(_damagePercent * victim.GetMaxHp());
        var success = false;
        using (DamageCause.Begin(World, DamageCause.BulldozerRam)) victim.TakeDamage(damage, other, ref success);

        if (_setLastDamageableRoutine is not null) StopRoutine(_setLastDamageableRoutine);
        _setLastDamageableRoutine = StartRoutine(Protect(victim));
    }

    private IEnumerator Protect(IDamageable victim)
    {
        _lastDamageable = victim;
        _protection ??= new WaitForSeconds(_multipleHitOnSingleTargetDelay);
        _protection.Seconds = _multipleHitOnSingleTargetDelay;
        yield return _protection;
        _lastDamageable = null;
        _setLastDamageableRoutine = null;
    }
}
