/*
 * Forwards each message to the log of the world that is current at the time of the call; the
 * method chosen sets the level.
 */
namespace Coil.Platform;

/// <summary>Writes to the current world's log.</summary>
public static class Log
{
    public static void Info(string message, EngineObject? context = null) => World.Current.Log.Write(LogLevel.Info, message, context);
    public static void Warning(string message, EngineObject? context = null) => World.Current.Log.Write(LogLevel.Warning, message, context);
    public static void Error(string message, EngineObject? context = null) => World.Current.Log.Write(LogLevel.Error, message, context);
}
