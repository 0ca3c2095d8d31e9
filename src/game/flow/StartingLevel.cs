namespace Coil.Game;

/// <summary>Per world: the level a run starts at when it is not the first one (practice, tests). The level manager
/// takes it at its first start, so later reloads (a death, the portal) carry on from wherever play has got to.</summary>
public sealed class StartingLevel
{
    private int _index = -1;

    /// <summary>Asks the next run of this world to start at the level with that index (0-based).</summary>
    public void Choose(int index) => _index = Math.Max(-1, index);

    /// <summary>The chosen index, once; false when none was chosen or it has been taken already.</summary>
    public bool TryTake(out int index)
    {
        index = _index;
        _index = -1;
        return index >= 0;
    }
}
