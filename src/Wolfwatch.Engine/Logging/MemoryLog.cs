namespace Wolfwatch.Engine.Logging;

/// <summary>Keeps every line in memory; tests read it back, and it can pass lines on to another log.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly ILog? _next;

    public MemoryLog(ILog? next = null) => _next = next;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>Makes room for <paramref name="lines"/> more lines, so a measure of a run's allocations leaves out the log's own growth.</summary>
    public void Reserve(int lines)
    {
        lock (_lines) _lines.Capacity = Math.Max(_lines.Capacity, _lines.Count + lines);
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
        _next?.Write(level, message);
    }

    public int Count(string message)
    {
        lock (_lines) return _lines.Count(l => l.Message == message);
    }

    public bool Contains(string message)
    {
        lock (_lines) return _lines.Any(l => l.Message == message);
    }

    public int CountLevel(LogLevel level)
    {
        lock (_lines) return _lines.Count(l => l.Level == level);
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
