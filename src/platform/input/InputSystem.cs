using System.Numerics;

namespace Coil.Platform;

/// <summary>Input of a world, read through a backend (scripted and idle by default). The backend is polled once per
/// frame, at the frame's first read; on a press the topmost screen element under the pointer becomes the
/// <see cref="PressTarget"/> until the press ends.</summary>
public sealed class InputSystem
{
    private readonly World _world;
    private IInputBackend _backend = new ScriptedInput();
    private int _polledFrame = -1;
    private Vector2 _pointer;
    private bool _held, _down, _up;
    private Component? _pressTarget;

    internal InputSystem(World world) => _world = world;

    public IInputBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new ScriptedInput();
            _polledFrame = -1;
        }
    }

    /// <summary>"Horizontal" or "Vertical" (or another axis the backend knows), clamped to -1..1.</summary>
    public float GetAxis(string name)
    {
        Sync();
        var v = _backend.GetAxis(name);
        return float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Both movement axes: x "Horizontal", y "Vertical".</summary>
    public Vector2 MoveAxes => new(GetAxis("Horizontal"), GetAxis("Vertical"));

    /// <summary>The aiming axes (a gamepad's right stick): x right, y up on screen.</summary>
    public const string AimHorizontal = "Aim Horizontal", AimVertical = "Aim Vertical";

    /// <summary>Both aiming axes: x <see cref="AimHorizontal"/>, y <see cref="AimVertical"/>.</summary>
    public Vector2 AimAxes => new(GetAxis(AimHorizontal), GetAxis(AimVertical));

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get { Sync(); return _pointer; } }

    public bool GetPointer(int button = 0)
    {
        Sync();
        return button == 0 ? _held : _backend.GetPointer(button);
    }

    public bool GetPointerDown(int button = 0)
    {
        Sync();
        return button == 0 ? _down : _backend.GetPointerDown(button);
    }

    public bool GetPointerUp(int button = 0)
    {
        Sync();
        return button == 0 ? _up : _backend.GetPointerUp(button);
    }

    /// <summary>A named button went down this frame: "Submit" is the confirm key or button (Enter, Space, a gamepad's
    /// A or Start), so that a screen's main action works without a pointer.</summary>
    public bool GetButtonDown(string name)
    {
        Sync();
        return _backend.GetButtonDown(name);
    }

    /// <summary>The screen element (button, joystick, or a graphic that blocks presses) that the current primary press
    /// began on, or null when the press began over the world or nothing is pressed.</summary>
    public Component? PressTarget { get { Sync(); return _pressTarget; } }

    /// <summary>The current press began on a screen element, so the world should not react to it.</summary>
    public bool IsPointerOverUi => PressTarget is not null;

    private void Sync()
    {
        var frame = _world.Time.FrameCount;
        if (frame == _polledFrame) return;
        _polledFrame = frame;
        // a press that ended in the previous frame lets go of its target now
        if (!_held) _pressTarget = null;
        _backend.Poll();
        var p = _backend.PointerPosition;
        _pointer = float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : _pointer;
        _held = _backend.GetPointer(0);
        _down = _backend.GetPointerDown(0);
        _up = _backend.GetPointerUp(0);
        if (_down) _pressTarget = FindTarget(_pointer);
    }

    internal void EndFrame() => Sync();

    /// <summary>The topmost pointer target under a screen point: the last canvas first, later elements on top.
    /// A graphic hit resolves to the button or joystick it belongs to.</summary>
    internal Component? FindTarget(Vector2 point)
    {
        var canvases = _world.Rendering.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var targets = canvases[c].HitTargets;
            for (var i = targets.Length - 1; i >= 0; i--)
            {
                var t = targets[i];
                if (t.IsDestroyed || !t.GameObject.ActiveInHierarchy) continue;
                var area = t is Graphic g ? g.RectTransform : ((IPointerHandler)t).HitArea;
                if (area is null || !area.ContainsScreenPoint(point)) continue;
                if (t is IPointerHandler) return t;
                return t.GetComponentInParent<IPointerHandler>() as Component ?? t;
            }
        }
        return null;
    }
}
