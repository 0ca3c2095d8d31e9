using Coil.Platform;

namespace Coil.Game.Tests.Pickups;

/// <summary>A special power that only notes what it found when it started, then ends itself.</summary>
public sealed class RecordingInvoker : SpecialPowerUpInvoker
{
    private sealed class Records
    {
        public readonly List<RecordingInvoker> Made = new();
    }

    /// <summary>The invokers that have started in the world, in that order.</summary>
    public static List<RecordingInvoker> Made(World world) => world.State<Records>().Made;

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
        Made(World).Add(this);
        Destroy(GameObject, 1f);
    }
}
