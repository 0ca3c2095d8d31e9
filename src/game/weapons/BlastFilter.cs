using Coil.Platform;

namespace Coil.Game;

/// <summary>What a blast leaves alone: the bodies it was told to spare (its own snake's) and, when asked, whatever is
/// going away with this frame (a dying snake, an unloading scene).</summary>
internal readonly struct BlastFilter(List<Rigidbody>? sparedBodies, bool sparesTornDown = false)
{
    /// <summary>Spares the given bodies only.</summary>
    public static BlastFilter Sparing(List<Rigidbody>? bodies) => new(bodies);

    /// <summary>Whether the collider's body is one of the spared ones.</summary>
    public bool Spares(Rigidbody body) => sparedBodies is not null && sparedBodies.Contains(body);

    /// <summary>Whether the damageable found for a collider is left alone.</summary>
    public bool Spares(IDamageable victim) => sparesTornDown && victim.gameObject.IsBeingTornDown;
}
