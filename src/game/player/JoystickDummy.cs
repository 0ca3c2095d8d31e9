using Coil.Platform;

namespace Coil.Game;

/// <summary>Mirrors the real joystick's look onto a second set of objects: the background shown or hidden and
/// the handle's offset.</summary>
public sealed class JoystickDummy : BaseBehaviour
{
    [Authored] public GameObject? _myBg;
    [Authored] public GameObject? _targetBg;
    [Authored] public Transform? _myHandle;
    [Authored] public Transform? _targetHandle;

    protected override void LateUpdate()
    {
        if (IsAlive(_myBg) && IsAlive(_targetBg)) _myBg.SetActive(_targetBg.ActiveSelf);
        if (IsAlive(_myHandle) && IsAlive(_targetHandle)) _myHandle.LocalPosition = _targetHandle.LocalPosition;
    }
}
