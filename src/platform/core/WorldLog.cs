namespace Coil.Platform;

/// <summary>The log of one world: entries (the most recent few thousand), counts per level, and a sink.</summary>
public sealed class WorldLog
{
    private const int Keep = 4096;
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;
    public int Infos { get; private set; }
    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    /// <summary>Raised for every line; the desktop program prints them.</summary>
    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string message, EngineObject? context)
    {
        switch (level)
        {
            case LogLevel.Error: Errors++; break;
            case LogLevel.Warning: Warnings++; break;
            default: Infos++; break;
        }
        if (_entries.Count == Keep) _entries.RemoveRange(0, Keep / 4);
        var entry = new LogEntry(level, message, context);
        _entries.Add(entry);
        Written?.Invoke(entry);
    }

    public bool Contains(LogLevel level, string message)
    {
        foreach (var e in _entries) if (e.Level == level && e.Message == message) return true;
        return false;
    }

    public void Clear()
    {
        _entries.Clear();
        Infos = Warnings = Errors = 0;
    }
}
