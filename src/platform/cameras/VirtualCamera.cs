using System.Numerics;

namespace Coil.Platform;

/// <summary>A possible shot for the main camera. Each frame it places its own transform: at the
/// <see cref="Follow"/> target plus <see cref="FollowOffset"/> (in world axes) when it has one, else where it is;
/// looking along <see cref="LookDirection"/> when that is set, else at the <see cref="LookAt"/> target, else as it is
/// turned. The <see cref="CameraBrain"/> shows the live one of highest <see cref="Priority"/>.</summary>
public class VirtualCamera : Behaviour, IRegistryEntry
{
    [Authored] private int _priority = 10;
    [Authored] public Transform? Follow;
    [Authored] public Vector3 FollowOffset = new(0f, 10f, -6f);
    [Authored] public Transform? LookAt;
    /// <summary>A fixed world direction to look along; zero to look at <see cref="LookAt"/> or keep the authored turn.</summary>
    [Authored] public Vector3 LookDirection;
    /// <summary>Vertical field of view in degrees.</summary>
    [Authored] public float FieldOfView = 60f;
    /// <summary>Seconds to catch up with a moving follow target; 0 follows rigidly.</summary>
    [Authored] public float FollowDamping;

    private Vector3 _velocity;
    private bool _placed;

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    /// <summary>Order of the last raise (or enabling): among equal priorities the most recent wins.</summary>
    internal int RaiseStamp { get; private set; }

    public int Priority
    {
        get => _priority;
        set
        {
            if (value > _priority && !GameObject.IsTemplate) RaiseStamp = World.Rendering.NextRaiseStamp();
            _priority = value;
        }
    }

    /// <summary>Active and enabled: it can be shown.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Places the transform for this frame (called by the brain for every live camera).</summary>
    internal void UpdatePose(float dt)
    {
        var t = Transform;
        if (IsAlive(Follow))
        {
            var goal = Follow.Position + FollowOffset;
            t.Position = FollowDamping > 0f && _placed && dt > 0f
                ? MathX.SmoothDamp(t.Position, goal, ref _velocity, FollowDamping, dt)
                : goal;
            _placed = true;
        }
        if (LookDirection.LengthSquared() > 1e-8f) t.Rotation = MathX.LookRotation(LookDirection);
        else if (IsAlive(LookAt) && (LookAt.Position - t.Position).LengthSquared() > 1e-8f) t.LookAt(LookAt.Position);
    }

    protected internal override void OnEnable()
    {
        RaiseStamp = World.Rendering.NextRaiseStamp();
        _placed = false;
        World.Rendering.VirtualCameras.Add(this);
    }

    protected internal override void OnDisable() => World.Rendering.VirtualCameras.Remove(this);
}
