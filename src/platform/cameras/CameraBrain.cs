using System.Numerics;

namespace Coil.Platform;

/// <summary>Sits on the main camera and shows the live virtual camera of highest priority (on a tie, the one raised
/// or enabled most recently). When that changes it blends position, rotation and field of view from what the
/// camera showed to the new shot over <see cref="BlendTime"/> seconds of game time (ease in and out); the first
/// shot is cut to at once. Runs after every LateUpdate, so follow targets have moved.</summary>
[RequireComponent(typeof(Camera))]
public sealed class CameraBrain : Behaviour, IRegistryEntry
{
    [Authored] public float BlendTime = 2f;

    private Camera? _camera;
    private VirtualCamera? _active;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blendElapsed;
    private bool _blending;
    // a shot was shown once: later changes blend, even after a spell without any live shot
    private bool _hadShot;

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    public Camera Camera => _camera ??= GetComponent<Camera>()!;

    /// <summary>The shot shown (or blended towards), or null when no virtual camera is live.</summary>
    public VirtualCamera? ActiveVirtualCamera => IsAlive(_active) && _active.IsLive ? _active : null;

    public bool IsBlending => _blending;

    /// <summary>0 at the start of a blend, 1 when it is done (1 when not blending).</summary>
    public float BlendProgress => _blending && BlendTime > 0f ? MathX.Clamp01(_blendElapsed / BlendTime) : 1f;

    /// <summary>Chooses the shot and moves the camera; the engine calls it after LateUpdate.</summary>
    internal void Step(float dt)
    {
        var cams = World.Rendering.VirtualCameras.Items;
        VirtualCamera? best = null;
        for (var i = 0; i < cams.Length; i++)
        {
            var v = cams[i];
            if (!v.IsLive) continue;
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.RaiseStamp > best.RaiseStamp)) best = v;
        }
        var cam = Camera;
        var t = Transform;
        if (best is null)
        {
            _active = null;
            _blending = false;
            return;
        }
        if (!ReferenceEquals(best, _active))
        {
            var first = !_hadShot;
            _active = best;
            _hadShot = true;
            if (first || BlendTime <= 0f) _blending = false;
            else
            {
                _fromPosition = t.Position;
                _fromRotation = t.Rotation;
                _fromFov = cam.FieldOfView;
                _blendElapsed = 0f;
                _blending = true;
            }
        }
        var vt = best.Transform;
        if (_blending)
        {
            _blendElapsed += dt;
            var k = BlendProgress;
            if (k >= 1f) _blending = false;
            var e = k * k * (3f - 2f * k);
            t.SetPositionAndRotation(Vector3.Lerp(_fromPosition, vt.Position, e), MathX.Slerp(_fromRotation, vt.Rotation, e));
            cam.FieldOfView = _fromFov + (best.FieldOfView - _fromFov) * e;
        }
        if (!_blending)
        {
            t.SetPositionAndRotation(vt.Position, vt.Rotation);
            cam.FieldOfView = best.FieldOfView;
        }
    }

    protected internal override void OnEnable() => World.Rendering.Brains.Add(this);
    protected internal override void OnDisable() => World.Rendering.Brains.Remove(this);
}
