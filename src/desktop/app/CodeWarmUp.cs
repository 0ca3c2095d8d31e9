using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Prepares what the first load of the game would otherwise make in its own frames (the clone copiers of every
/// component type, 20-30 ms in all), so that the first level does not start with a long frame. A window runs it on a
/// background thread once its first frame shows (the start is not delayed); it touches no world, so the game's state
/// is the same with or without it.</summary>
public static class CodeWarmUp
{
    /// <summary>Runs <see cref="Run"/> on a background thread.</summary>
    public static Thread Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>The warm-up on this thread; a second run finds it all made and costs little.</summary>
    public static void Run()
    {
        try
        {
            CloneWarmUp.Prepare(typeof(Component).Assembly);
            CloneWarmUp.Prepare(typeof(GameContent).Assembly);
        }
        // a warm-up that fails costs only the time it saves: the copiers are made at the first clone as before
        catch (Exception) { }
    }
}
