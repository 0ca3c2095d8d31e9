using Coil.Platform;

namespace Coil.Game;

/// <summary>The on-screen widget of one health bar: follows its segment on screen, shows the hit-point
/// share with gain and loss trails, and hides itself a few seconds after it was shown.</summary>
public sealed class HealthBarUI : BaseBehaviour
{
    /// <summary>The bound health bar.</summary>
    public HealthBar? healthBar;

    /// <summary>Catch-up rate of both trails, per second.</summary>
    [Authored] public float _historySpeed = 2f;
    private float _autoHideTimer;

    public float AutoHideTimer => _autoHideTimer;

    /// <summary>Binds the widget to a bar: its value changes and its destruction now reach this widget.</summary>
    public void SetHealthBar(HealthBar bar)
    {
        healthBar = bar;
        bar.onValueUpdateCallbackChanged += OnValueUpdateCallback;
        bar.onDestroy += OnHealthBarDestroyed;
    }

    public void OnValueUpdateCallback(float value, bool show)
    {
        if (IsDestroyed) return;
        if (show && !GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            _autoHideTimer = healthBar ? healthBar!.AutoHideDuration : 0f;
        }
    }

    public void OnHealthBarDestroyed()
    {
        if (!IsDestroyed && GameObject) Destroy(GameObject);
    }
}
