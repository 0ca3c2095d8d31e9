namespace Coil.Desktop;

/// <summary>Tells the frame the window lost the focus it had: a window that never had it (a virtual screen with no
/// window manager) never counts as losing it, and a lost focus counts once.</summary>
public sealed class FocusLoss
{
    private bool _had;

    /// <summary>True in the frame the focus went; <paramref name="focused"/> is the window's state now.</summary>
    public bool Lost(bool focused)
    {
        var lost = _had && !focused;
        _had = focused;
        return lost;
    }
}
