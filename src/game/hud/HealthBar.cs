using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The world side of a segment's floating health bar: where the bar floats, and the relay of
/// hit-point changes to the widgets bound to it. Its own widget comes from the game manager with the first change
/// that asks to show (a bar that never hides takes it at its start).</summary>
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

    // a bar that hides gets its own widget only when a change first asks to show: the bars of a long snake that is
    // never hit hold none. Until then it keeps the last change that did not show, for the widget to start from
    private bool _widgetDue;
    private HealthBarUI? _widget;
    private float _unshownValue = float.NaN;

    /// <summary>Whether a report reaches anybody: a subscriber, or the widget this bar makes on its first shown change.</summary>
    public bool HasValueSubscribers => onValueUpdateCallbackChanged is not null || (_widgetDue && IsAlive(GameManager.Instance(World)));

    /// <summary>The widget this bar made for itself, if a change has shown one yet.</summary>
    public HealthBarUI? Widget => _widget;

    protected override void Start()
    {
        if (!IsAlive(Manager())) return;
        // a bar that never hides shows from its first frame on
        if (_autoHide) _widgetDue = true;
        else SetUI();
    }

    protected override void OnDestroy() => onDestroy?.Invoke();

    /// <summary>Creates one more widget through the game manager and binds it to this bar.</summary>
    public void SetUI()
    {
        var manager = Manager();
        if (!IsAlive(manager)) return;
        var widget = manager.CreateHealthBar();
        if (IsAlive(widget)) widget.SetHealthBar(this);
    }

    private GameManager? Manager()
    {
        var manager = GameManager.Instance(World);
        if (IsAlive(manager)) return manager;
        var note = World.State<MissingManagerNote>();
        if (!note.Reported)
            World.Log.Write(LogLevel.Warning, $"<b>'{nameof(HealthBar)}'</b> doesn't work without <b>'{nameof(GameManager)}'</b>", this);
        note.Reported = true;
        return null;
    }

    /// <summary>The point where the bar floats.</summary>
    public Vector3 GetPosition() => _transform.Position + _offset;

    /// <summary>Reports a hit-point change to every bound widget; the first change that asks to show brings this
    /// bar's own widget.</summary>
    public void OnValueUpdate(float value, bool showUI)
    {
        if (!_widgetDue)
        {
            onValueUpdateCallbackChanged?.Invoke(value, showUI);
            return;
        }
        if (!showUI)
        {
            _unshownValue = value;
            onValueUpdateCallbackChanged?.Invoke(value, showUI);
            return;
        }
        var manager = GameManager.Instance(World);
        var widget = IsAlive(manager) ? manager.TakeHealthBar() : null;
        var fresh = float.IsNaN(_unshownValue);
        if (IsAlive(widget))
        {
            _widgetDue = false;
            _widget = widget;
            widget.SetHealthBar(this);
            // the widget starts where an earlier one would stand: with the last change it did not show
            if (!fresh) widget.OnValueUpdateCallback(_unshownValue, false);
        }
        onValueUpdateCallbackChanged?.Invoke(value, showUI);
        // a change that shows nothing (a heal at full health) hands an untouched widget back
        if (!IsAlive(widget) || !fresh || widget.GameObject.ActiveSelf || !IsAlive(manager)) return;
        widget.Unbind();
        _widget = null;
        _widgetDue = true;
        manager.GiveBackHealthBar(widget);
    }
}
