using Coil.Platform;

namespace Coil.Game;

/// <summary>Per world: the best run kept between program runs (the desktop reads and writes it) and whether the run
/// being played holds it. A run offers its record at every arena it clears, so a run cut short still counts.</summary>
public sealed class BestRuns
{
    /// <summary>The best run so far; null before any arena was ever cleared.</summary>
    public RunRecord? Best { get; private set; }

    /// <summary>True when the run being played set the best (at any of its arenas).</summary>
    public bool ThisRunIsBest { get; private set; }

    /// <summary>True when the last offer beat the best before it.</summary>
    public bool LastOfferWasNewBest { get; private set; }

    /// <summary>Grows whenever <see cref="Best"/> changes, so a keeper can tell when to write it.</summary>
    public int Changes { get; private set; }

    /// <summary>The kept best, read at start; not counted as a change.</summary>
    public void Restore(RunRecord? kept) => Best = kept;

    /// <summary>Offers the run's record so far; true (and kept) when it is a new best.</summary>
    public bool Offer(RunRecord record)
    {
        LastOfferWasNewBest = Best is not { } best || record.IsBetterThan(best);
        if (!LastOfferWasNewBest) return false;
        Best = record;
        ThisRunIsBest = true;
        Changes++;
        return true;
    }

    /// <summary>A new run holds nothing yet.</summary>
    public void NewRun()
    {
        ThisRunIsBest = false;
        LastOfferWasNewBest = false;
    }

    public static BestRuns Of(World world) => world.State<BestRuns>();
}
