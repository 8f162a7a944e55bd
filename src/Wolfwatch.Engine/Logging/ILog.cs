namespace Wolfwatch.Engine.Logging;

/// <summary>Where diagnostic lines go. One line per call.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}
