using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Hands the kept best run to the world at start and writes it back whenever the world's best changes; a run
/// the autopilot plays shows the kept best but never writes one.</summary>
public sealed class BestRunsKeeper
{
    private readonly BestRunsStore _store;
    private readonly BestRuns _bests;
    private readonly bool _writes;
    private int _written;

    public BestRunsKeeper(BestRunsStore store, World world, bool writes = true)
    {
        _writes = writes;
        _store = store;
        _bests = BestRuns.Of(world);
        _bests.Restore(store.Load());
        _written = _bests.Changes;
    }

    /// <summary>Once a frame: a cheap comparison, a write only after a new best.</summary>
    public void Update()
    {
        if (!_writes || _bests.Changes == _written || _bests.Best is not { } best) return;
        _written = _bests.Changes;
        _store.Save(best);
    }
}
