using Coil.Platform;

namespace Coil.Game;

/// <summary>Marks a HUD panel that the enemies' edge markers keep clear of: a marker clamped to the screen's rim slides
/// along the rim out of this object's rectangle. It counts while its object is active and, when the object carries a
/// graphic, while that graphic is drawn (an empty plate that hides its backing frees the rim). One line per panel:
/// <c>panel.AddComponent&lt;IndicatorKeepOut&gt;();</c></summary>
[RequireComponent(typeof(RectTransform))]
public sealed class IndicatorKeepOut : BaseBehaviour
{
    /// <summary>Extra room around the panel, in the panel's own units (scaled with the interface).</summary>
    [Authored] public float _margin = 6f;

    private RectTransform? _rect;
    private Graphic? _graphic;

    /// <summary>The panel's rectangle in screen pixels, grown by the margin.</summary>
    public Rect ScreenArea
    {
        get
        {
            var rect = _rect ??= GetComponent<RectTransform>()!;
            var r = rect.ScreenRect;
            var scale = MathF.Abs(rect.Transform.LossyScale.X);
            var m = _margin * (scale > 0f ? scale : 1f);
            return new Rect(r.X - m, r.Y - m, r.Width + 2f * m, r.Height + 2f * m);
        }
    }

    /// <summary>Whether the panel keeps markers out right now.</summary>
    public bool Shown => IsActiveAndEnabled && (!IsAlive(_graphic) || _graphic.Enabled);

    protected override void Awake() => _graphic = GetComponent<Graphic>();

    protected override void OnEnable() => World.State<IndicatorKeepOuts>().Add(this);

    protected override void OnDisable() => World.State<IndicatorKeepOuts>().Remove(this);
}
