using Coil.Platform;

namespace Coil.Game;

/// <summary>The on-screen widget of one health bar: follows its segment on screen, shows the hit-point
/// share with gain and loss trails, shows up only when the share really changes, and fades out and hides
/// itself once the share has stood still for the bar's <see cref="HealthBar.AutoHideDuration"/>.</summary>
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
    /// <summary>The last seconds of the shown time, in which the widget fades out instead of vanishing at once.</summary>
    [Authored] public float _fadeDuration = 0.5f;

    private float _autoHideTimer;

    // the widget's graphics with their own strength, so that a fade scales each and a new change restores it;
    // gathered before the first frame, when the widget has all its parts and has never been faded
    private Graphic[]? _graphics;
    private float[] _baseAlphas = Array.Empty<float>();
    private float _alpha = 1f;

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
        _value = _main;
    }

    // the share last reported: a report of the same share (a heal at full health) is no change to show
    private float _value;

    /// <summary>Seconds left before the widget hides itself.</summary>
    public float AutoHideTimer => _autoHideTimer;

    /// <summary>The share of its own strength the widget is drawn with: 1 while shown, falling to 0 over the fade.</summary>
    public float Alpha => _alpha;

    protected override void Start()
    {
        _cam = World.Rendering.MainCamera;
        GatherGraphics();
    }

    private Graphic[] GatherGraphics()
    {
        _graphics = GetComponentsInChildren<Graphic>(true);
        _baseAlphas = new float[_graphics.Length];
        for (var i = 0; i < _graphics.Length; i++) _baseAlphas[i] = _graphics[i].Color.A;
        return _graphics;
    }

    protected override void LateUpdate()
    {
        var bar = healthBar;
        if (!IsAlive(bar)) return;
        Place();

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
            if (_autoHideTimer <= 0f)
            {
                GameObject.SetActive(false);
                return;
            }
            SetAlpha(_fadeDuration > 0f && _autoHideTimer < _fadeDuration ? _autoHideTimer / _fadeDuration : 1f);
        }
    }

    private void Place()
    {
        var bar = healthBar;
        if (!IsAlive(bar)) return;
        if (!IsAlive(_cam)) _cam = World.Rendering.MainCamera;
        if (IsAlive(_cam)) _transform.Position = _cam.WorldToScreenPoint(bar.GetPosition()) with { Z = 0f };
    }

    // written only when the strength changes: a bar at full strength touches none of its graphics
    private void SetAlpha(float alpha)
    {
        if (alpha == _alpha) return;
        _alpha = alpha;
        var graphics = _graphics ?? GatherGraphics();
        for (var i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            if (!IsAlive(g)) continue;
            var c = g.Color;
            g.Color = new Color(c.R, c.G, c.B, _baseAlphas[i] * alpha);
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

    internal void Unbind()
    {
        var bar = healthBar;
        if (bar is null) return;
        bar.onValueUpdateCallbackChanged -= OnValueUpdateCallback;
        bar.onDestroy -= OnHealthBarDestroyed;
        healthBar = null;
    }

    /// <summary>A hit-point change: when asked to show and the share really changed, shows the widget at full
    /// strength for the bar's whole shown time again, and sets the main fill; the trails follow in the next frames.
    /// A report of an unchanged share leaves a hidden widget hidden, so a heal of a whole long snake at full
    /// health raises no ladder of bars.</summary>
    public void OnValueUpdateCallback(float value, bool show)
    {
        if (IsDestroyed) return;
        ReadFills();
        var changed = value != _value;
        _value = value;
        if (show && changed)
        {
            if (!GameObject.ActiveSelf)
            {
                GameObject.SetActive(true);
                // a widget made by this change starts after the frame's updates: it must not show a frame off its bar
                Place();
            }
            _autoHideTimer = IsAlive(healthBar) ? healthBar.AutoHideDuration : 0f;
            SetAlpha(1f);
        }
        if (!IsAlive(_mainFill)) return;
        _mainFill.FillAmount = value;
        _main = _mainFill.FillAmount;
    }

    public void OnHealthBarDestroyed()
    {
        if (!IsDestroyed && IsAlive(GameObject)) Destroy(GameObject);
    }
}
