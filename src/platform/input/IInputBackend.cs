using System.Numerics;

namespace Coil.Platform;

/// <summary>Where input comes from: the desktop's keyboard, mouse and gamepad, or a script (tests, the autopilot).
/// The input system polls it once per frame, before the frame's first read.</summary>
public interface IInputBackend
{
    /// <summary>Takes a new sample; the "down" and "up" edges refer to what happened since the previous poll.</summary>
    void Poll();

    /// <summary>A named axis ("Horizontal", "Vertical") in -1..1; 0 for names the backend does not know.</summary>
    float GetAxis(string name);

    /// <summary>Pointer position in pixels from the bottom-left corner of the screen.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The button (0 primary, 1 secondary, 2 middle) is held.</summary>
    bool GetPointer(int button);

    /// <summary>The button went down since the previous poll.</summary>
    bool GetPointerDown(int button);

    /// <summary>The button went up since the previous poll.</summary>
    bool GetPointerUp(int button);

    /// <summary>A named button ("Submit": the confirm key or button) went down since the previous poll;
    /// false for names the backend does not know.</summary>
    bool GetButtonDown(string name) => false;
}
