using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Soak;

/// <summary>Passes every line on and counts the errors, so a soak can tell whether anything went wrong.</summary>
public sealed class CountingLog : ILog
{
    private readonly ILog _inner;
    private int _errors;

    public CountingLog(ILog inner) => _inner = inner;

    public int Errors => Volatile.Read(ref _errors);

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error) Interlocked.Increment(ref _errors);
        _inner.Write(level, message);
    }
}
