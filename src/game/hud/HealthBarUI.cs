using Coil.Platform;

namespace Coil.Game;

/// <summary>The on-screen widget of one health bar: follows its segment on screen, shows the hit-point
/// share with gain and loss trails, and hides itself a few seconds after it was shown.</summary>
public sealed class HealthBarUI : BaseBehaviour
{
    /// <summary>The main camera, looked up again when it goes away.</summary>
    private Camera? _cam;

    /// <summary>The bound health bar.</summary>
    public HealthBar? healthBar;

    /// <summary>The current hit-point share.</summary>
    [Authored] public Image? _mainFill;
    /// <summary>The gain trail, optional: rises slowly towards the main fill after a heal.</summary>
    [Authored] public Image? _historyPositiveFill;
    /// <summary>The loss trail, optional: falls slowly towards the main fill after a hit.</summary>
    [Authored] public Image? _historyNegativeFill;
    /// <summary>Catch-up rate of both trails, per second.</summary>
    [Authored] public float _historySpeed = 2f;

    private float _autoHideTimer;

    // the fills' values, read from the images once: the fills are this widget's alone
    private bool _fillsRead;
    private float _main, _gain, _loss;

    private void ReadFills()
    {
        if (_fillsRead) return;
        _fillsRead = true;
        _main = IsAlive(_mainFill) ? _mainFill.FillAmount : 0f;
        _gain = IsAlive(_historyPositiveFill) ? _historyPositiveFill.FillAmount : _main;
        _loss = IsAlive(_historyNegativeFill) ? _historyNegativeFill.FillAmount : _main;
    }

    /// <summary>Seconds left before the widget hides itself.</summary>
    public float AutoHideTimer => _autoHideTimer;

    protected override void Start() => _cam = World.Rendering.MainCamera;

    protected override void LateUpdate()
    {
        var bar = healthBar;
        if (!IsAlive(bar)) return;
        if (!IsAlive(_cam)) _cam = World.Rendering.MainCamera;
        if (IsAlive(_cam)) _transform.Position = _cam.WorldToScreenPoint(bar.GetPosition()) with { Z = 0f };

        var dt = World.Time.Delta;
        // the trails follow the main fill; without one they have nothing to follow and stay as they are. Trails
        // that have caught up write nothing: thousands of shown bars leave their images untouched
        ReadFills();
        if (IsAlive(_mainFill))
        {
            var catchUp = MathX.Clamp01(_historySpeed * dt);
            var m = _main;
            var gain = m < _gain ? m : _gain + (m - _gain) * catchUp;
            if (gain != _gain)
            {
                _gain = gain;
                if (IsAlive(_historyPositiveFill)) _historyPositiveFill.FillAmount = gain;
            }
            var loss = m > _loss ? m : _loss + (m - _loss) * catchUp;
            if (loss != _loss)
            {
                _loss = loss;
                if (IsAlive(_historyNegativeFill)) _historyNegativeFill.FillAmount = loss;
            }
        }

        if (bar.AutoHide)
        {
            _autoHideTimer -= dt;
            if (_autoHideTimer <= 0f) GameObject.SetActive(false);
        }
    }

    /// <summary>Binds the widget to a bar: its value changes and its destruction now reach this widget.</summary>
    public void SetHealthBar(HealthBar bar)
    {
        if (!IsAlive(bar)) return;
        Unbind();
        healthBar = bar;
        bar.onValueUpdateCallbackChanged += OnValueUpdateCallback;
        bar.onDestroy += OnHealthBarDestroyed;
    }

    // a widget that leaves before its bar must not stay among the bar's subscribers
    protected override void OnDestroy() => Unbind();

    private void Unbind()
    {
        var bar = healthBar;
        if (bar is null) return;
        bar.onValueUpdateCallbackChanged -= OnValueUpdateCallback;
        bar.onDestroy -= OnHealthBarDestroyed;
        healthBar = null;
    }

    /// <summary>A hit-point change: shows a hidden widget when asked (a visible one keeps its running timer)
    /// and sets the main fill; the trails follow in the next frames.</summary>
    public void OnValueUpdateCallback(float value, bool show)
    {
        if (IsDestroyed) return;
        if (show && !GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            _autoHideTimer = IsAlive(healthBar) ? healthBar.AutoHideDuration : 0f;
        }
        ReadFills();
        if (!IsAlive(_mainFill)) return;
        _mainFill.FillAmount = value;
        _main = _mainFill.FillAmount;
    }

    public void OnHealthBarDestroyed()
    {
        if (!IsDestroyed && IsAlive(GameObject)) Destroy(GameObject);
    }
}
