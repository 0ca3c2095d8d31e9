using System.Globalization;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The player's head health in the interface: "Head 14/20" beside a bar with a loss trail. A loss
/// flashes the plate red and shakes it for a moment, a heal flashes it green, and the bar and the number turn to
/// the warning colour while the head is low. The text is rebuilt only when the hit points change.</summary>
public sealed class HeadHealthPanel : BaseBehaviour
{
    /// <summary>Below this share of its hit points the head reads as low.</summary>
    public const float LowShare = 0.35f;
    private const float FlashDuration = 0.45f;
    private const float ShakeAmplitude = 4f;
    private const float ShakeFrequency = 38f;

    [Authored] public Text? _label;
    [Authored] public Image? _fill;
    /// <summary>Optional: falls slowly towards the fill after a hit, so the loss stays readable for a moment.</summary>
    [Authored] public Image? _lossTrail;
    /// <summary>The plate behind the panel, flashed on a change.</summary>
    [Authored] public Image? _plate;
    [Authored] public Color _fillColor = new(0.4f, 0.9f, 0.45f);
    [Authored] public Color _lowColor = new(1f, 0.32f, 0.22f);
    [Authored] public Color _labelColor = new(1f, 1f, 1f, 0.92f);
    [Authored] public Color _lowLabelColor = new(1f, 0.6f, 0.5f);
    [Authored] public Color _lossFlashColor = new(0.75f, 0.08f, 0.06f, 0.8f);
    [Authored] public Color _gainFlashColor = new(0.1f, 0.55f, 0.2f, 0.7f);
    [Authored] public float _trailSpeed = 2f;

    private Head? _head;
    private int _shownHp = -1, _shownMax = -1;
    private float _flash;
    private bool _flashIsLoss;
    private float _trail = 1f;
    private Color _plateColor;
    private RectTransform? _rect;
    private Vector2 _restPosition;
    private bool _shaken;

    /// <summary>Hit points shown now; -1 while there is no head to read.</summary>
    public int ShownHp => _shownHp;

    public int ShownMax => _shownMax;

    /// <summary>The shown share of hit points in [0, 1].</summary>
    public float Share => _shownMax > 0 ? MathX.Clamp01((float)Math.Max(0, _shownHp) / _shownMax) : 0f;

    public bool IsLow => _shownMax > 0 && Share < LowShare;

    /// <summary>Seconds left of the flash of the last change; 0 when it is over.</summary>
    public float Flash => _flash;

    public bool FlashIsLoss => _flashIsLoss;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (IsAlive(_rect)) _restPosition = _rect.AnchoredPosition;
        if (IsAlive(_plate)) _plateColor = _plate.Color;
    }

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance(World);
        var player = IsAlive(manager) ? manager.Player : null;
        var head = IsAlive(player) ? player.Head : null;
        if (!ReferenceEquals(head, _head))
        {
            // a new snake (a reload, the next level) is read afresh: no flash for its first figures
            _head = head;
            _shownHp = _shownMax = -1;
            _flash = 0f;
        }

        var dt = World.Time.Delta;
        if (IsAlive(head)) Show(head.CurrentHpAmount, head.BaseHpAmount);
        else if (_shownHp != -1 || _shownMax != -1) ShowNoHead();

        if (IsAlive(_lossTrail))
        {
            var share = Share;
            var trail = share >= _trail ? share : _trail + (share - _trail) * MathX.Clamp01(_trailSpeed * dt);
            if (trail != _trail)
            {
                _trail = trail;
                _lossTrail.FillAmount = trail;
            }
        }

        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - dt);
            var strength = _flash / FlashDuration;
            if (IsAlive(_plate)) _plate.Color = Color.Lerp(_plateColor, _flashIsLoss ? _lossFlashColor : _gainFlashColor, strength);
            if (_flashIsLoss && IsAlive(_rect))
            {
                var t = (FlashDuration - _flash) * ShakeFrequency;
                _rect.AnchoredPosition = _restPosition + new Vector2(MathF.Sin(t), MathF.Cos(t * 1.3f) * 0.5f) * (ShakeAmplitude * strength);
                _shaken = true;
            }
        }
        else if (_shaken && IsAlive(_rect))
        {
            _rect.AnchoredPosition = _restPosition;
            _shaken = false;
        }
    }

    private void Show(int hp, int max)
    {
        if (hp == _shownHp && max == _shownMax) return;
        // a head still at 0 before its start has not filled its hit points yet: that first rise is no heal
        if (_shownHp > 0 && hp != _shownHp)
        {
            _flashIsLoss = hp < _shownHp;
            _flash = FlashDuration;
        }
        var first = _shownHp <= 0;
        _shownHp = hp;
        _shownMax = max;
        if (IsAlive(_label)) _label.Value = Format(hp, max);
        var share = Share;
        if (IsAlive(_fill)) _fill.FillAmount = share;
        if (first || share > _trail)
        {
            _trail = share;
            if (IsAlive(_lossTrail)) _lossTrail.FillAmount = share;
        }
        var low = IsLow;
        if (IsAlive(_fill)) _fill.Color = low ? _lowColor : _fillColor;
        if (IsAlive(_label)) _label.Color = low ? _lowLabelColor : _labelColor;
    }

    private void ShowNoHead()
    {
        _shownHp = _shownMax = -1;
        if (IsAlive(_label)) _label.Value = "Head -";
        if (IsAlive(_fill)) _fill.FillAmount = 0f;
        if (IsAlive(_lossTrail)) _lossTrail.FillAmount = 0f;
        _trail = 0f;
    }

    public static string Format(int hp, int max)
        => string.Create(CultureInfo.InvariantCulture, $"Head {Math.Max(0, hp)}/{max}");
}
