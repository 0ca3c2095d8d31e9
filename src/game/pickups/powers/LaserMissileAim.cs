using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Where a laser missile aims: the ground under the pointer whenever the pointer moves, or, while it rests, a
/// point that a gamepad's right stick pushes over the ground in the camera's screen directions. Kept by its missile,
/// one per flight.</summary>
public sealed class LaserMissileAim
{
    private const float RayLength = 100f;

    private readonly World _world;
    private Camera? _camera;
    private Vector2 _lastPointer;
    private bool _pointerSeen, _byStick;

    public LaserMissileAim(World world) => _world = world;

    /// <summary>The aimed point after this frame's input; <paramref name="current"/> when nothing under the aim is ground.</summary>
    public Vector3 Update(Vector3 current, LayerMask ground, float stickSpeed)
    {
        var input = _world.Input;
        var pointer = input.PointerPosition;
        var stick = input.AimAxes;
        // the pointer steers whenever it moves; a pushed stick takes over while the pointer rests
        if (!_pointerSeen || pointer != _lastPointer)
        {
            _pointerSeen = true;
            _lastPointer = pointer;
            _byStick = false;
        }
        else if (stick.LengthSquared() > 1e-4f) _byStick = true;

        var camera = Camera;
        if (_byStick) return WithStick(current, stick, camera, ground, stickSpeed);
        if (EngineObject.IsAlive(camera) && _world.Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, RayLength, ground))
            return hit.Point;
        return current;
    }

    // the aiming camera of this world, looked up again once it is gone
    private Camera? Camera
    {
        get
        {
            if (!EngineObject.IsAlive(_camera)) _camera = _world.Rendering.MainCamera;
            return _camera;
        }
    }

    // screen right and up are the camera's right and its forward laid flat; the point stays on the ground
    private Vector3 WithStick(Vector3 current, Vector2 stick, Camera? camera, LayerMask ground, float stickSpeed)
    {
        Vector3 right = Vector3.UnitX, up = Vector3.UnitZ;
        if (EngineObject.IsAlive(camera))
        {
            var t = camera.Transform;
            var flatRight = MathX.Flat(t.Right);
            var flatUp = MathX.Flat(t.Forward);
            if (flatRight.LengthSquared() > 1e-6f) right = Vector3.Normalize(flatRight);
            if (flatUp.LengthSquared() > 1e-6f) up = Vector3.Normalize(flatUp);
        }
        var moved = current + (right * stick.X + up * stick.Y) * (stickSpeed * _world.Time.Delta);
        var from = new Vector3(moved.X, moved.Y + RayLength * 0.5f, moved.Z);
        return _world.Physics.Raycast(from, -Vector3.UnitY, out var hit, RayLength, ground) ? hit.Point : current;
    }
}
