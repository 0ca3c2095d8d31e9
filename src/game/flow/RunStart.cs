namespace Coil.Game;

/// <summary>Where a world's run begins: the index of the level its first game scene plays (0, the first arena,
/// unless a practice start or a test asks for another). Read once, by the first level manager of the world.</summary>
public sealed class RunStart
{
    /// <summary>Index into the level list, 0-based; out of range is wrapped into it.</summary>
    public int LevelIndex { get; set; }

    internal bool Applied { get; set; }
}
