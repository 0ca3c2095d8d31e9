namespace Coil.Game;

/// <summary>The arena a world plays in now, as far as steering cares: the boundary that is enabled, so that the
/// player's steering can slide along its edges without searching the scene.</summary>
public sealed class CurrentArena
{
    public ArenaBoundary? Boundary { get; set; }
}
