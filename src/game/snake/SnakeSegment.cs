using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>One link of a snake's chain: an identifier of its kind, optional hit points reported to its health
/// bar, blinkers that flash on a hit and an effect played where it is destroyed. Base of the head and of
/// every weapon segment.</summary>
[RequireComponent(typeof(HealthBar))]
public class SnakeSegment : BaseBehaviour, IDamageable
{
    private const float HitBlinkDuration = 0.3f;
    private const int MaxShownDamage = 99999;

    [Authored] private string _id = "";
    [Authored] private bool _hasHitPoints = true;
    [Authored] private int _baseHpAmount = 10;
    /// <summary>Cloned where the segment is destroyed, and removed again 3 s later.</summary>
    [Authored] public GameObject? _destroyedFxTemplate;
    /// <summary>Offset from the segment's position at which the destruction effect appears.</summary>
    [Authored] public Vector3 _destroyedFxOffset = Vector3.UnitY * 2f;
    /// <summary>The segment's bulldozer look, waiting in a template: cloned under the segment the first time a
    /// bulldozer shows it, so that the thousands of segments that never take the look carry none of it.</summary>
    [Authored] public BulldozerState? _bulldozerLookTemplate;
    /// <summary>What the bulldozer look stands in for while it shows.</summary>
    [Authored] public GameObject? _bulldozerHides;
    // the segment's own look once cloned in; a copy of the segment brings its own along
    [Authored] private BulldozerState? _bulldozerLook;

    private MaterialBlinker[] _onDamagedBlinkers = Array.Empty<MaterialBlinker>();
    private HealthBar? _healthBar;
    private bool _initialized;

    /// <summary>Set at the end of the start hook; activation hooks test it to act only on a re-activation.</summary>
    protected bool _started;

    /// <summary>Identifier of the segment's kind; remembered for the player and matched against templates.</summary>
    public string ID { get => _id; set => _id = value ?? ""; }

    /// <summary>Without hit points a segment ignores damage and healing and is never destroyed by damage.</summary>
    public bool HasHitPoints { get => _hasHitPoints; set => _hasHitPoints = value; }

    public int BaseHpAmount { get => _baseHpAmount; set => _baseHpAmount = value; }

    /// <summary>Current hit points: 0 until the start hook, then between 0 and <see cref="BaseHpAmount"/>.</summary>
    public int CurrentHpAmount { get; set; }

    /// <summary>True once a change brought the hit points to 0: what follows (the head's death, the segment's
    /// destruction) has begun, and no heal brings it back, even one in the same frame.</summary>
    public bool IsDown { get; private set; }

    /// <summary>The snake root above this segment; found at start.</summary>
    public Snake? Snake { get; private set; }

    /// <summary>The chain above this segment; found at start.</summary>
    public SnakeController? Controller { get; private set; }

    public Vector3 damageContactPoint { get; set; }

    public GameObject gameObject => GameObject;

    public Vector3 position { get => _transform.Position; set => _transform.Position = value; }

    public Quaternion rotation { get => _transform.Rotation; set => _transform.Rotation = value; }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
        => _transform.SetPositionAndRotation(worldPosition, worldRotation);

    public int GetMaxHp() => _baseHpAmount;

    /// <summary>The segment's bulldozer look, cloned in from its template on the first call; null for a segment without one.</summary>
    public BulldozerState? TakeBulldozerLook()
    {
        if (IsAlive(_bulldozerLook)) return _bulldozerLook;
        if (!IsAlive(_bulldozerLookTemplate)) return null;
        _bulldozerLook = Instantiate(_bulldozerLookTemplate, Transform, false);
        _bulldozerLook.GameObject.Name = _bulldozerLookTemplate.GameObject.Name;
        _bulldozerLook.Default = _bulldozerHides;
        // the template knows only its own snake's body; this one's is never rammed either
        if (IsAlive(_bulldozerLookTemplate._myBody)) _bulldozerLook._myBody = GetComponentInParent<Snake>(true)?.GetComponent<Rigidbody>();
        return _bulldozerLook;
    }

    /// <summary>The start hook: references, full hit points, blinkers. Overrides run this first.</summary>
    protected override void Start()
    {
        Initialize();
        _started = true;
    }

    // also run by the first hit or heal: a segment added this frame may be hit before its start, and must then
    // count from full hit points and know its chain instead of dropping to 0 without leaving it
    private void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        // an early hit or heal may come while an ancestor is switched off; the snake above is still this one's
        Snake = GetComponentInParent<Snake>(true);
        Controller = GetComponentInParent<SnakeController>(true);
        if (_hasHitPoints) _healthBar = GetComponent<HealthBar>();
        CurrentHpAmount = _baseHpAmount;
        _onDamagedBlinkers = GetComponentsInChildren<MaterialBlinker>();
    }

    /// <summary>The activation hook; nothing here. Weapon segments restart their routines in it.</summary>
    protected override void OnEnable() { }

    /// <summary>Changes the hit points by a signed amount within 0 and the maximum and reports the new share.
    /// Reports also when nothing changed (a heal at full health, a hit at 0).</summary>
    public void ModifyHpAmount(int value, bool showUI)
    {
        if (!_hasHitPoints) return;
        Initialize();
        if (IsDown && value > 0) value = 0;
        // summed wide: a huge heal must not wrap around to a kill
        CurrentHpAmount = (int)Math.Clamp((long)CurrentHpAmount + value, 0L, Math.Max(0, _baseHpAmount));
        if (CurrentHpAmount <= 0 && _baseHpAmount > 0) IsDown = true;
        if (IsAlive(_healthBar) && _healthBar.HasValueSubscribers)
        {
            // a segment authored with no maximum reads as empty instead of a meaningless share
            var share = _baseHpAmount > 0 ? MathX.Clamp01((float)CurrentHpAmount / _baseHpAmount) : 0f;
            _healthBar.OnValueUpdate(share, showUI);
        }
        OnHpUpdatedCallback();
    }

    /// <summary>Reaction to a hit-point change: a body segment at 0 leaves its chain and is destroyed.</summary>
    protected virtual void OnHpUpdatedCallback()
    {
        if (CurrentHpAmount <= 0 && IsAlive(Controller)) Controller.RemoveSegment(this);
    }

    /// <summary>True while the snake above is passive or protected: no hit counts on it.</summary>
    protected bool OutOfReach => IsAlive(Snake) && (Snake.IsPassive || Snake.IsProtected);

    /// <summary>A hit counts unless the snake is out of play; only a segment with hit points loses them and flashes.</summary>
    public virtual void TakeDamage(int amount, Collider? collider, ref bool success)
    {
        Initialize();
        // a passive or protected snake cannot be hit at all, whatever reaches it: every weapon comes through here
        if (OutOfReach)
        {
            success = false;
            return;
        }
        success = true;
        if (!_hasHitPoints) return;
        var before = CurrentHpAmount;
        ModifyHpAmount(amount == int.MinValue ? int.MaxValue : -amount, true);
        // the feedback hears of every hit that cost something: the hit's own damage, or what it took when that is absurd
        var lost = before - CurrentHpAmount;
        if (lost > 0) CombatFeed.Of(World).ReportHurt(this, amount is > 0 and <= MaxShownDamage ? amount : lost);
        // a segment destroyed just now still flashes: its object goes away at the end of the frame
        var blinkers = _onDamagedBlinkers;
        for (var i = 0; i < blinkers.Length; i++)
            if (IsAlive(blinkers[i])) blinkers[i].Blink(HitBlinkDuration);
    }

    /// <summary>Plays the destruction effect above the segment and destroys the segment's object.</summary>
    public virtual void DestroySegment()
    {
        if (IsAlive(_destroyedFxTemplate))
        {
            var fx = Instantiate(_destroyedFxTemplate, _transform.Position + _destroyedFxOffset, _destroyedFxTemplate.Transform.Rotation);
            Destroy(fx, 3f);
        }
        Destroy(GameObject);
    }
}
