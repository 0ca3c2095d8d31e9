namespace Coil.Platform;

/// <summary>One log line, with the message exactly as given.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);
