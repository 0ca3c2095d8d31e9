using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

/// <summary>A special power that only notes what it found when it started, then ends itself.</summary>
public sealed class RecordingInvoker : SpecialPowerUpInvoker
{
    public static readonly List<RecordingInvoker> Made = new();

    static RecordingInvoker() => ProgramRun.Register(static () => Made.Clear());

    public GameObject? TargetAtStart { get; private set; }
    public bool HadParent { get; private set; }

    public static RecordingInvoker Template(World world)
    {
        using (world.TemplateScope()) return new GameObject(world, "Recording Invoker").AddComponent<RecordingInvoker>();
    }

    protected override void Start()
    {
        TargetAtStart = target;
        HadParent = Transform.Parent is not null;
        Made.Add(this);
        Destroy(GameObject, 1f);
    }
}
