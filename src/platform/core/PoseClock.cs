namespace Coil.Platform;

/// <summary>Counts the pose changes of one world's transforms. A transform's cached world values are good for as
/// long as the count has not moved since they were confirmed.</summary>
internal sealed class PoseClock
{
    public long Now;
}
