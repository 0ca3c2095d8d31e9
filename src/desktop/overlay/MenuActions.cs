using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>What this frame asks of a menu, from the keys, the gamepad and the mouse alike, so that the menus
/// decide without reading a device.</summary>
public struct MenuActions
{
    /// <summary>-1 up, +1 down.</summary>
    public int Move;
    /// <summary>-1 left (less), +1 right (more).</summary>
    public int Change;
    /// <summary>Enter, Space or the gamepad's A.</summary>
    public bool Take;
    /// <summary>Esc or P: pauses in play, closes a menu.</summary>
    public bool Escape;
    /// <summary>Backspace or the gamepad's B: closes a menu.</summary>
    public bool Back;
    /// <summary>The gamepad's Start: opens and closes the pause menu.</summary>
    public bool Start;
    /// <summary>The left button went down this frame (a press and release between two frames included).</summary>
    public bool Click;
    public bool PointerMoved;
    /// <summary>The mouse in raylib's pixels from the top-left.</summary>
    public Vector2 Pointer;

    /// <summary>Adds a key from raylib's press queue; false for a key the menus do not use.</summary>
    public bool AddKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Up or KeyboardKey.W: Move -= 1; return true;
            case KeyboardKey.Down or KeyboardKey.S: Move += 1; return true;
            case KeyboardKey.Left or KeyboardKey.A: Change -= 1; return true;
            case KeyboardKey.Right or KeyboardKey.D: Change += 1; return true;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: Take = true; return true;
            case KeyboardKey.Escape or KeyboardKey.P: Escape = true; return true;
            case KeyboardKey.Backspace: Back = true; return true;
            default: return false;
        }
    }

    /// <summary>Any wish to leave the menu that is open: Esc, P, Backspace, B or Start.</summary>
    public readonly bool Leave => Escape || Back || Start;
}
