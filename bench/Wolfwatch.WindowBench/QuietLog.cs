using Wolfwatch.Engine.Logging;

namespace Wolfwatch.WindowBench;

/// <summary>Drops the game's log lines but counts its errors and keeps the first, so a run that went wrong says so.</summary>
internal sealed class QuietLog : ILog
{
    public int Errors { get; private set; }
    public string? FirstError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return;
        Errors++;
        FirstError ??= message;
    }
}
