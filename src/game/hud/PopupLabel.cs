using Coil.Platform;

namespace Coil.Game;

/// <summary>Makes the popup label fade out by itself: it holds for a moment after it was shown, fades and
/// deactivates. A new text or a new place while it shows starts it over.</summary>
[RequireComponent(typeof(Text))]
public sealed class PopupLabel : BaseBehaviour
{
    /// <summary>Seconds at full strength before the fade starts.</summary>
    [Authored] public float holdDuration = 1.2f;
    [Authored] public float fadeDuration = 0.6f;

    private Text? _text;
    private Color _color;
    private float _shownFor;
    private string? _shownValue;
    private int _shownVersion;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _color = _text!.Color;
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        var text = _text!;
        // the label is moved and rewritten in place by each new popup
        if (!ReferenceEquals(text.Value, _shownValue) || _transform.Version != _shownVersion) Restart();
        _shownFor += World.Time.Delta;
        var fade = fadeDuration > 0f ? MathX.Clamp01((_shownFor - holdDuration) / fadeDuration) : (_shownFor >= holdDuration ? 1f : 0f);
        text.Color = new Color(_color.R, _color.G, _color.B, _color.A * (1f - fade));
        if (fade >= 1f) GameObject.SetActive(false);
    }

    private void Restart()
    {
        _shownFor = 0f;
        _shownValue = _text!.Value;
        _shownVersion = _transform.Version;
        _text.Color = _color;
    }
}
