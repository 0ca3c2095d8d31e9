namespace Coil.Platform;

/// <summary>A screen-space element that takes pointer presses (buttons, the joystick). The topmost element under a
/// press receives it; see <see cref="InputSystem.PressTarget"/>.</summary>
internal interface IPointerHandler
{
    RectTransform? HitArea { get; }
}
