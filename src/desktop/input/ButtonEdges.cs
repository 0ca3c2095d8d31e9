namespace Coil.Desktop;

/// <summary>Press and release events of the mouse buttons, kept until the next frame takes them, so that a click
/// whose press and release both come between two frames still shows as a press and a release in that frame.</summary>
public sealed class ButtonEdges
{
    public const int Buttons = 3;
    private readonly int[] _presses = new int[Buttons], _releases = new int[Buttons];

    /// <summary>The window system reports one event.</summary>
    public void Heard(int button, bool pressed)
    {
        if ((uint)button >= Buttons) return;
        if (pressed) _presses[button]++;
        else _releases[button]++;
    }

    /// <summary>Whether the button went down and went up since the previous take; then forgets both.</summary>
    public (bool down, bool up) Take(int button)
    {
        if ((uint)button >= Buttons) return (false, false);
        var edges = (_presses[button] > 0, _releases[button] > 0);
        _presses[button] = _releases[button] = 0;
        return edges;
    }
}
