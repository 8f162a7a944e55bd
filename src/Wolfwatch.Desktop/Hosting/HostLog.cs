using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The program's log: every line to the --log file (flushed at once, so a run that is killed keeps what it
/// wrote), and warnings and errors to the console as well, so a problem is seen even without a log file.
/// </summary>
public sealed class HostLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly TextWriter _console;
    private readonly object _gate = new();

    private HostLog(StreamWriter? file, TextWriter console)
    {
        _file = file;
        _console = console;
    }

    /// <summary>Opens the log. A file that cannot be written is reported in <paramref name="error"/>.</summary>
    public static HostLog? Open(string? path, TextWriter console, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path)) return new HostLog(null, console);
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new HostLog(new StreamWriter(stream) { AutoFlush = true }, console);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the log file '{path}': {ex.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_file != null)
            {
                try
                {
                    if (level == LogLevel.Debug) _file.WriteLine(message);
                    else { _file.Write(Prefix(level)); _file.WriteLine(message); }
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still gets the serious lines.
                }
            }
            if (level >= LogLevel.Warning)
            {
                _console.Write(Prefix(level));
                _console.WriteLine(message);
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info: ",
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
