using System.Numerics;
using Coil.Platform;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>Keyboard, mouse and gamepad through raylib. The axes add WASD/arrows, the first gamepad's left stick and
/// a mouse drag (<see cref="DragJoystick"/>); the right stick gives the aiming axes. The pointer is the mouse, in pixels from the bottom-left.</summary>
public sealed class RaylibInput : IInputBackend
{
    public const float StickDeadZone = 0.15f;

    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons], _down = new bool[Buttons], _up = new bool[Buttons];
    private readonly bool[] _rawHeld = new bool[Buttons], _rawDown = new bool[Buttons], _rawUp = new bool[Buttons];
    private readonly ButtonEdges _edges = new();
    private bool _hooked;
    private float _horizontal, _vertical, _aimHorizontal, _aimVertical;
    private bool _submitDown, _submitQueued;
    private Vector2 _pointer;
    private readonly DragJoystick _drag = new();

    /// <summary>Off while the game is paused or an overlay has the mouse: the game then sees no presses.</summary>
    public bool PointerEnabled { get; set; } = true;

    /// <summary>Off while a menu over running play (the options screen over the title) takes Enter and A.</summary>
    public bool SubmitEnabled { get; set; } = true;

    public DragJoystick Drag => _drag;

    public Vector2 PointerPosition => _pointer;

    /// <summary>Hears every button event of the open window from now on (see <see cref="MouseButtonHook"/>); false when
    /// only the sampled state can be read.</summary>
    public bool ListenToButtonEvents(out string why) => _hooked = MouseButtonHook.TryInstall(_edges, out why);

    /// <summary>Samples the mouse buttons for this frame: once per window frame, before anything reads them, paused or
    /// not. A press and a release since the previous frame both show, even when the button is up again by now.</summary>
    public void BeginFrame()
    {
        for (var b = 0; b < Buttons; b++)
        {
            var button = (MouseButton)b;
            var (down, up) = _hooked ? _edges.Take(b) : (false, false);
            _rawHeld[b] = Raylib.IsMouseButtonDown(button);
            _rawDown[b] = down || Raylib.IsMouseButtonPressed(button);
            _rawUp[b] = up || Raylib.IsMouseButtonReleased(button);
        }
    }

    /// <summary>The button went down since the previous frame, whether or not the game may see the pointer.</summary>
    public bool WentDown(int button) => (uint)button < Buttons && _rawDown[button];

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        _pointer = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);

        for (var b = 0; b < Buttons; b++)
        {
            _held[b] = PointerEnabled && _rawHeld[b];
            _down[b] = PointerEnabled && _rawDown[b];
            _up[b] = _rawUp[b];
        }

        // Start belongs to the pause menu; A is the gamepad's confirm
        _submitDown = SubmitEnabled && (_submitQueued
                      || Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown));

        _submitQueued = false;

        var h = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        var v = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        if (Raylib.IsGamepadAvailable(0))
        {
            var sx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var sy = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY); // raylib's stick y grows downward
            if (MathF.Abs(sx) > StickDeadZone) h += sx;
            if (MathF.Abs(sy) > StickDeadZone) v += sy;
            var ax = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            var ay = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
            _aimHorizontal = MathF.Abs(ax) > StickDeadZone ? Math.Clamp(ax, -1f, 1f) : 0f;
            _aimVertical = MathF.Abs(ay) > StickDeadZone ? Math.Clamp(ay, -1f, 1f) : 0f;
        }
        else _aimHorizontal = _aimVertical = 0f;

        var drag = _drag.Update(_down[0], _held[0], _pointer);
        h += drag.X;
        v += drag.Y;

        _horizontal = Math.Clamp(h, -1f, 1f);
        _vertical = Math.Clamp(v, -1f, 1f);
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        InputSystem.AimHorizontal => _aimHorizontal,
        InputSystem.AimVertical => _aimVertical,
        _ => 0f,
    };

    public bool GetPointer(int button) => (uint)button < Buttons && _held[button];
    public bool GetPointerDown(int button) => (uint)button < Buttons && _down[button];
    public bool GetPointerUp(int button) => (uint)button < Buttons && _up[button];
    public bool GetButtonDown(string name) => name == "Submit" && _submitDown;

    /// <summary>The window saw Enter or Space in raylib's press queue (which keeps taps shorter than a frame).</summary>
    public void QueueSubmit() => _submitQueued = true;
}
