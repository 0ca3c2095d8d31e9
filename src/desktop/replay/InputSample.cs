using System.Numerics;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Everything an input backend hands the game in one frame: the movement and aiming axes, the pointer, its
/// three buttons (held, went down, went up) and the submit key.</summary>
public struct InputSample
{
    public const int Buttons = 3;

    public float Horizontal, Vertical, AimHorizontal, AimVertical;
    public Vector2 Pointer;
    /// <summary>Bits 0-2 held, 3-5 down, 6-8 up (one per button), 9 submit down.</summary>
    public ushort Keys;

    public const ushort SubmitBit = 1 << 9;

    /// <summary>What <paramref name="backend"/> reports after its poll.</summary>
    public static InputSample Take(IInputBackend backend)
    {
        var s = new InputSample
        {
            Horizontal = backend.GetAxis("Horizontal"),
            Vertical = backend.GetAxis("Vertical"),
            AimHorizontal = backend.GetAxis(InputSystem.AimHorizontal),
            AimVertical = backend.GetAxis(InputSystem.AimVertical),
            Pointer = backend.PointerPosition,
        };
        for (var b = 0; b < Buttons; b++)
        {
            if (backend.GetPointer(b)) s.Keys |= (ushort)(1 << b);
            if (backend.GetPointerDown(b)) s.Keys |= (ushort)(1 << (b + 3));
            if (backend.GetPointerUp(b)) s.Keys |= (ushort)(1 << (b + 6));
        }
        if (backend.GetButtonDown("Submit")) s.Keys |= SubmitBit;
        return s;
    }

    public readonly float Axis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        InputSystem.AimHorizontal => AimHorizontal,
        InputSystem.AimVertical => AimVertical,
        _ => 0f,
    };

    public readonly bool Held(int button) => (uint)button < Buttons && (Keys & (1 << button)) != 0;
    public readonly bool Down(int button) => (uint)button < Buttons && (Keys & (1 << (button + 3))) != 0;
    public readonly bool Up(int button) => (uint)button < Buttons && (Keys & (1 << (button + 6))) != 0;
    public readonly bool Submit => (Keys & SubmitBit) != 0;
}
