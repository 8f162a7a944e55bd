/*
 * Shortens logging calls by fixing the level and passing the message to ILog.Write, so an ILog
 * implementation needs only that one method.
 */
namespace Wolfwatch.Engine.Logging;

public static class LogExtensions
{
    /// <summary>A plain debug line, written as it stands.</summary>
    public static void Line(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
