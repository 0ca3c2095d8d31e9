using Coil.Platform;

namespace Coil.Game;

/// <summary>Per world: the progress of one run, which outlives every reload of the game scene. A fresh world starts
/// a fresh run at the first level with nothing remembered.</summary>
public sealed class RunState
{
    /// <summary>Index of the current level in the level list.</summary>
    public int LevelIndex { get; internal set; }

    /// <summary>The player's segment identifiers remembered at the last level completion, head first; none before.</summary>
    public string[]? RememberedSegmentIds { get; internal set; }

    /// <summary>Which time round the levels the run is: 1 until the portal of the last level leads back to the first.</summary>
    public int Round { get; internal set; } = 1;

    /// <summary>True once the run's first intro has elapsed: later loads start play by themselves.</summary>
    public bool AutoStart { get; internal set; }

    /// <summary>Pickups claimed by any enemy, so that two do not chase the same one; a claim on a live pickup is never released.</summary>
    internal List<Interactable> ClaimedTargets { get; } = new();

    public static RunState Of(World world) => world.State<RunState>();
}
