using Coil.Platform;

namespace Coil.Game;

/// <summary>An arena's ground for enemies: when the arena loads it centres the enemy manager's random points on
/// this object and fits their range to the arena, so that spawns and roam points stay inside it.</summary>
public sealed class EnemyRoamArea : BaseBehaviour
{
    /// <summary>Radius around this object within which random points are drawn.</summary>
    [Authored] public float range = 12f;

    protected override void Start()
    {
        var manager = EnemyManager.Instance(World);
        if (IsAlive(manager)) manager.FitArea(_transform.Position, range);
    }
}
