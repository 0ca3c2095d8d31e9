using Coil.Platform;

namespace Coil.Game;

/// <summary>Warns while the player's head is low: the screen's edge pulses red, and a low bell rings as the head
/// falls below the mark (again only after it has been above it), so a person sees it without looking at the HUD.</summary>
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

    /// <summary>True while the head is below the mark.</summary>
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
        if (low && !Warning && IsAlive(_bell)) _bell.Play();
        if (low != Warning)
        {
            Warning = low;
            _clock = 0f;
            if (IsAlive(_edge)) _edge.Enabled = low;
        }
        if (!low || !IsAlive(_edge)) return;
        _clock += World.Time.Delta;
        // from a third to the full strength and back, so that it never goes dark while the danger lasts
        var pulse = 0.5f + 0.5f * MathF.Sin(_clock * _pulseRate * 2f * MathF.PI);
        _edge.Color = _edge.Color.WithAlpha(_alpha * (0.35f + 0.65f * pulse));
    }
}
