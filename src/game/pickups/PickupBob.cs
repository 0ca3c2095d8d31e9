using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Floats a pickup's visual up and down and turns it slowly about the up axis, so that a pickup
/// reads as something to take from a top-down camera. Moves only its own object, never the trigger.</summary>
public sealed class PickupBob : BaseBehaviour
{
    /// <summary>Half the height of the float, world units.</summary>
    [Authored] public float amplitude = 0.15f;
    /// <summary>Floats per second.</summary>
    [Authored] public float frequency = 0.8f;
    /// <summary>Turn about the up axis, degrees per second.</summary>
    [Authored] public float turnSpeed = 45f;
    /// <summary>Scale pulse, as a share of the authored scale (0 for none).</summary>
    [Authored] public float pulse = 0.06f;

    private Vector3 _restPosition, _restScale;
    private float _phase;

    protected override void Start()
    {
        _restPosition = _transform.LocalPosition;
        _restScale = _transform.LocalScale;
        // neighbours do not float in step
        _phase = World.Random.Value * MathF.Tau;
    }

    protected override void Update()
    {
        var t = _transform;
        var w = MathF.Tau * frequency * World.Time.Now + _phase;
        t.LocalPosition = _restPosition + new Vector3(0, MathF.Sin(w) * amplitude, 0);
        if (pulse != 0f) t.LocalScale = _restScale * (1f + MathF.Sin(w * 2f) * pulse);
        if (turnSpeed != 0f) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnSpeed * MathX.Deg2Rad * World.Time.Delta) * t.LocalRotation;
    }
}
