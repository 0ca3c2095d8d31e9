using Coil.Platform;

namespace Coil.Game;

/// <summary>Warns while the player's head is low: the screen's edge pulses red, and a low bell rings as the head
/// falls below the mark (again only after it has been above it), so a person sees it without looking at the HUD.
/// Obeys <see cref="PlayPreferences.LowHealthWarning"/>: off, no pulse and no bell.</summary>
[RequireComponent(typeof(Image))]
public sealed class LowHealthWarning : BaseBehaviour
{
    /// <summary>Share of the head's hit points below which the warning runs; the head panel turns red at the same mark.</summary>
    [Authored] public float _lowShare = HeadHealthPanel.LowShare;
    /// <summary>Pulses per second.</summary>
    [Authored] public float _pulseRate = 2.2f;
    [Authored] public AudioSource? _bell;

    private Image? _edge;
    private float _alpha;
    private float _clock;
    private bool _low;

    /// <summary>True while the head is below the mark and the warning shows.</summary>
    public bool Warning { get; private set; }

    protected override void Awake()
    {
        _edge = GetComponent<Image>();
        _alpha = _edge!.Color.A;
        _edge.Enabled = false;
    }

    protected override void Update()
    {
        var manager = GameManager.Instance(World);
        var head = IsAlive(manager) && IsAlive(manager.Player) ? manager.Player.Head : null;
        var low = IsAlive(head) && head.BaseHpAmount > 0 && head.CurrentHpAmount > 0
                  && (float)head.CurrentHpAmount / head.BaseHpAmount < _lowShare;
        var on = PlayPreferences.Of(World).LowHealthWarning;
        // the bell marks the fall below the mark: one while the warning is off passes unheard, and turning the
        // warning on while low brings the pulse back without a bell
        if (low && !_low && on && IsAlive(_bell)) _bell.Play();
        _low = low;
        var warn = low && on;
        if (warn != Warning)
        {
            Warning = warn;
            _clock = 0f;
            if (IsAlive(_edge)) _edge.Enabled = warn;
        }
        if (!warn || !IsAlive(_edge)) return;
        _clock += World.Time.Delta;
        // from a third to the full strength and back, so that it never goes dark while the danger lasts
        var pulse = 0.5f + 0.5f * MathF.Sin(_clock * _pulseRate * 2f * MathF.PI);
        _edge.Color = _edge.Color.WithAlpha(_alpha * (0.35f + 0.65f * pulse));
    }
}
