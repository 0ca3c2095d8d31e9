using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The world side of a segment's floating health bar: where the bar floats, and the relay of
/// hit-point changes to the widgets bound to it.</summary>
public sealed class HealthBar : BaseBehaviour
{
    // one line per world is enough: every segment of a scene without a manager would repeat it
    private sealed class MissingManagerNote
    {
        public bool Reported;
    }

    /// <summary>World-space offset from the object's position to where the bar floats.</summary>
    [Authored] public Vector3 _offset = new(0f, 1f, 0f);
    [Authored] private bool _autoHide = true;
    [Authored] private float _autoHideDuration = 1.5f;

    /// <summary>Hit-point changes: the share of hit points in [0, 1] and whether the widget should show.</summary>
    public event Action<float, bool>? onValueUpdateCallbackChanged;

    /// <summary>Told when this health bar leaves the world.</summary>
    public event Action? onDestroy;

    /// <summary>The widget hides itself again <see cref="AutoHideDuration"/> seconds after the last change it showed,
    /// fading out over the end of that time.</summary>
    public bool AutoHide { get => _autoHide; set => _autoHide = value; }

    public float AutoHideDuration { get => _autoHideDuration; set => _autoHideDuration = value; }

    public bool HasValueSubscribers => onValueUpdateCallbackChanged is not null;

    protected override void Start() => SetUI();

    protected override void OnDestroy() => onDestroy?.Invoke();

    /// <summary>Creates one more widget through the game manager and binds it to this bar.</summary>
    public void SetUI()
    {
        var manager = GameManager.Instance(World);
        if (!IsAlive(manager))
        {
            var note = World.State<MissingManagerNote>();
            if (!note.Reported)
                World.Log.Write(LogLevel.Warning, $"<b>'{nameof(HealthBar)}'</b> doesn't work without <b>'{nameof(GameManager)}'</b>", this);
            note.Reported = true;
            return;
        }
        var widget = manager.CreateHealthBar();
        if (IsAlive(widget)) widget.SetHealthBar(this);
    }

    /// <summary>The point where the bar floats.</summary>
    public Vector3 GetPosition() => _transform.Position + _offset;

    /// <summary>Reports a hit-point change to every bound widget.</summary>
    public void OnValueUpdate(float value, bool showUI) => onValueUpdateCallbackChanged?.Invoke(value, showUI);
}
