using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The target search under the weapon segments that attack on their own (<see cref="Weapon"/>): keeps the head
/// of the nearest snake of another side within <see cref="searchRange"/> as <see cref="Target"/>, searched again five
/// times a second.</summary>
public class TargetFinder : SnakeSegment
{
    private const float TickPeriod = 0.2f;
    private static readonly Color RangeColor = new(1f, 0.92f, 0.16f);

    private readonly WaitForSeconds _tickWait = new(TickPeriod);

    /// <summary>Search radius around this segment (not around the own head).</summary>
    [Authored] public float searchRange = 5f;
    /// <summary>While false the search is skipped and <see cref="Target"/> keeps its last value.</summary>
    [Authored] public bool active = true;

    /// <summary>Head transform of the chosen target, or none. Test it for liveness on every use: a head can be
    /// destroyed between two searches.</summary>
    public Transform? Target { get; private set; }

    protected override void Start()
    {
        base.Start();
        StartRoutine(UpdateTicksRoutine());
    }

    // the first activation comes before the start, which starts the one routine itself
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started) StartRoutine(UpdateTicksRoutine());
    }

    /// <summary>Searches at once, then every 0.2 s of game time while <see cref="active"/>.</summary>
    protected IEnumerator UpdateTicksRoutine()
    {
        while (true)
        {
            if (active) OnCustomTick();
            yield return _tickWait;
        }
    }

    /// <summary>Chooses the nearest head (in 3D, range inclusive) of a snake that is neither the own snake nor
    /// carries the own root's tag nor is protected; on equal distances the one registered first wins. A snake that
    /// holds fire chooses none.</summary>
    public void OnCustomTick()
    {
        Target = null;
        var manager = GameManager.Instance(World);
        if (!IsAlive(manager)) return;
        var own = Snake;
        if (IsAlive(own) && own.HoldsFire) return;
        var ownTag = IsAlive(own) ? own.Tag : null;
        var origin = _transform.Position;
        var rangeSqr = searchRange * searchRange;
        var best = float.MaxValue;
        Transform? choice = null;
        var snakes = manager.SnakeInstances;
        for (var i = 0; i < snakes.Count; i++)
        {
            var other = snakes[i];
            if (!IsAlive(other)) continue;
            var head = other.Head;
            if (!IsAlive(head) || other == own || other.IsProtected) continue;
            if (ownTag is not null && other.Tag == ownTag) continue;
            var headTransform = head.Transform;
            var d2 = (headTransform.Position - origin).LengthSquared();
            if (d2 <= rangeSqr && d2 < best)
            {
                best = d2;
                choice = headTransform;
            }
        }
        Target = choice;
    }

    protected override void OnDrawDebug(DebugShapes shapes) => shapes.WireSphere(_transform.Position, searchRange, RangeColor);
}
