/*
 * Ranks log lines by severity, with Info the lowest value.
 */
namespace Coil.Platform;

public enum LogLevel { Info, Warning, Error }
