using System.Numerics;

namespace Coil.Platform;

/// <summary>Input set from code: axes, the pointer position and buttons. A press or release made between two
/// frames shows as a down or up edge in the next frame, so even a click (press and release at once) is seen.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private const int Buttons = 3;
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _pendingDown = new bool[Buttons];
    private readonly bool[] _pendingUp = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _up = new bool[Buttons];

    private readonly HashSet<string> _pendingButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsDown = new(StringComparer.Ordinal);

    public Vector2 PointerPosition { get; set; }

    /// <summary>Presses a named button ("Submit"); the next frame sees it go down.</summary>
    public void PressButton(string name) => _pendingButtons.Add(name);

    public bool GetButtonDown(string name) => _buttonsDown.Contains(name);

    /// <summary>Sets an axis; the value is clamped to -1..1.</summary>
    public void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Sets both movement axes.</summary>
    public void SetMove(Vector2 direction)
    {
        SetAxis("Horizontal", direction.X);
        SetAxis("Vertical", direction.Y);
    }

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void Press(int button = 0)
    {
        if (_held[button]) return;
        _held[button] = true;
        _pendingDown[button] = true;
    }

    public void Press(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        Press(button);
    }

    public void Release(int button = 0)
    {
        if (!_held[button]) return;
        _held[button] = false;
        _pendingUp[button] = true;
    }

    /// <summary>Moves the pointer, presses and releases: the next frame sees both edges.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        Press(button);
        Release(button);
    }

    /// <summary>Lets go of everything: axes to 0, buttons released.</summary>
    public void Reset()
    {
        _axes.Clear();
        for (var b = 0; b < Buttons; b++) Release(b);
    }

    public void Poll()
    {
        _buttonsDown.Clear();
        if (_pendingButtons.Count > 0)
        {
            _buttonsDown.UnionWith(_pendingButtons);
            _pendingButtons.Clear();
        }
        for (var b = 0; b < Buttons; b++)
        {
            _down[b] = _pendingDown[b];
            _up[b] = _pendingUp[b];
            _pendingDown[b] = _pendingUp[b] = false;
        }
    }

    public bool GetPointer(int button) => (uint)button < Buttons && _held[button];
    public bool GetPointerDown(int button) => (uint)button < Buttons && _down[button];
    public bool GetPointerUp(int button) => (uint)button < Buttons && _up[button];
}
