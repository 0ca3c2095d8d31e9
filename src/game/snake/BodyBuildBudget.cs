using Coil.Platform;

namespace Coil.Game;

/// <summary>The segments that long bodies (a restored player, enemies sized after a long player) may clone in one
/// frame, shared by all of them: a level start with several long snakes would otherwise build them all in one
/// frame. A body that fits in what is left of the frame's share is built at once.</summary>
public sealed class BodyBuildBudget
{
    /// <summary>Segments cloned per frame at most by the bodies built over several frames.</summary>
    public const int PerFrame = 64;

    private int _frame = -1;
    private int _left;
    private int _collectedFrame = -1;

    public static BodyBuildBudget Of(World world) => world.State<BodyBuildBudget>();

    /// <summary>What is left of this frame's share.</summary>
    public int Left(World world)
    {
        Refill(world);
        return _left;
    }

    /// <summary>Takes up to <paramref name="wanted"/> segments from this frame's share and returns how many were granted.</summary>
    public int Take(World world, int wanted)
    {
        Refill(world);
        var granted = Math.Clamp(wanted, 0, _left);
        _left -= granted;
        return granted;
    }

    /// <summary>Called by a body built over several frames as it resumes: the first such call of a frame collects
    /// the young objects. What the last frame built has just survived its first frame: collecting them now, a share
    /// at a time, costs a millisecond or two; left to the collector's own schedule it is one long pause of a whole
    /// body.</summary>
    public void CollectBuiltShare(World world)
    {
        var frame = world.Time.FrameCount;
        if (frame == _collectedFrame) return;
        _collectedFrame = frame;
        // not blocking: while a background collection of the old generation runs (the last level's objects), a
        // blocking request waits for it, 30 to 100 ms at a thousand segments and more
        GC.Collect(1, GCCollectionMode.Forced, blocking: false);
    }

    private void Refill(World world)
    {
        var frame = world.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        _left = PerFrame;
    }
}
