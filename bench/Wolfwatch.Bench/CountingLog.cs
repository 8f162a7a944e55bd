using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Bench;

/// <summary>
/// Keeps the game's log lines off the table and counts them; while armed it also keeps the lines themselves,
/// because a line written every frame is a string built every frame.
/// </summary>
public sealed class CountingLog : ILog
{
    // Sized up front so that keeping a line stores two references and allocates nothing itself.
    private readonly List<(LogLevel Level, string Message)> _kept = new(4096);

    public int Lines { get; private set; }
    public int Warnings { get; private set; }
    public int Errors { get; private set; }
    public string? FirstError { get; private set; }

    /// <summary>When set, lines are kept for <see cref="TakeKept"/>.</summary>
    public bool Keep { get; set; }

    public void Write(LogLevel level, string message)
    {
        Lines++;
        if (level == LogLevel.Warning) Warnings++;
        if (level == LogLevel.Error)
        {
            Errors++;
            FirstError ??= message;
        }
        if (Keep && _kept.Count < _kept.Capacity) _kept.Add((level, message));
    }

    public IReadOnlyList<string> TakeKept()
    {
        var lines = _kept.Select(l => $"{l.Level}: {l.Message}").ToArray();
        _kept.Clear();
        return lines;
    }
}
