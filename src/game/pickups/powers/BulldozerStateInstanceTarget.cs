namespace Coil.Game;

/// <summary>The scene's list of snakes whose bulldozer power is running; the bulldozer works only in scenes that
/// hold one. It keeps one running bulldozer per snake.</summary>
public sealed class BulldozerStateInstanceTarget : PowerRegistry<BulldozerStateInstanceTarget, Snake>
{
    /// <summary>The snakes listed now, in the order they were added.</summary>
    public IReadOnlyList<Snake> AffectedSnakes => Entries;
}
