using Coil.Platform;

namespace Coil.Game;

/// <summary>The one place that switches shots: the prioritised virtual camera gets <see cref="priorValue"/>, the one
/// it replaces drops to <see cref="nonPriorValue"/>, and every other camera keeps its authored priority.</summary>
public sealed class CameraManager : BaseBehaviour
{
    [Authored] public int priorValue = 11;
    [Authored] public int nonPriorValue = 10;
    /// <summary>Authored as the starting shot; then whichever camera <see cref="SetPriority"/> chose last.</summary>
    [Authored] public VirtualCamera? priorityCamera;

    public Camera? cam;
    public CameraBrain? brain;

    /// <summary>The camera manager running in <paramref name="world"/>, or none.</summary>
    public static CameraManager? Instance(World world) => world.Services.Get<CameraManager>();

    /// <summary>The authored starting shot.</summary>
    public VirtualCamera? defaultCamera { get; private set; }

    /// <summary>The prioritised camera; when there is none (or it was destroyed), the brain's active one is taken.</summary>
    public VirtualCamera? Current
    {
        get
        {
            if (!IsAlive(priorityCamera))
            {
                FindBrain();
                priorityCamera = IsAlive(brain) ? brain.ActiveVirtualCamera : null;
            }
            return priorityCamera;
        }
    }

    protected override void Awake()
    {
        World.Services.Register(this);
        defaultCamera = priorityCamera;
        FindBrain();
    }

    // the main camera may be built after the manager in the same scene, so look again when it is missing
    private void FindBrain()
    {
        if (IsAlive(brain)) return;
        cam = World.Rendering.MainCamera;
        brain = IsAlive(cam) ? cam.GetComponent<CameraBrain>() : null;
    }

    /// <summary>Gives <paramref name="camera"/> the high priority and drops the previously prioritised one; a missing camera is ignored.</summary>
    public void SetPriority(VirtualCamera? camera)
    {
        if (!IsAlive(camera)) return;
        if (IsAlive(priorityCamera)) priorityCamera.Priority = nonPriorValue;
        priorityCamera = camera;
        camera.Priority = priorValue;
    }

    public void SetDefaultPriority() => SetPriority(defaultCamera);
}
