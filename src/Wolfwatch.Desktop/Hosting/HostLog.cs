using System.Text;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The program's log: every line to the --log file (written through at once, so a run that is killed keeps what
/// it wrote), and warnings and errors to the console as well, so a problem is seen even without a log file.
/// A log is never a reason for the game to stop: when the file cannot take a line (full disk, a device that
/// refuses writes) the console hears of it once and the game goes on without the file.
/// </summary>
public sealed class HostLog : ILog, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private Stream? _file;
    private readonly string? _path;
    private readonly TextWriter _console;
    private readonly object _gate = new();

    private HostLog(Stream? file, string? path, TextWriter console)
    {
        _file = file;
        _path = path;
        _console = console;
    }

    /// <summary>True until a write to the file failed; from then on only the console gets lines.</summary>
    public bool FileWorks => _file != null;

    /// <summary>Opens the log. A file that cannot be written is reported in <paramref name="error"/>.</summary>
    public static HostLog? Open(string? path, TextWriter console, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path)) return new HostLog(null, null, console);
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // No buffer of its own: each line goes to the system whole, and a failed write leaves nothing behind
            // that closing the file would try (and fail) to write again.
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new HostLog(stream, path, console);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the log file '{path}': {ex.Message}";
            return null;
        }
    }

    /// <summary>A log over any stream, for tests that need a file which fails.</summary>
    internal static HostLog Over(Stream file, string name, TextWriter console) => new(file, name, console);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_file != null)
            {
                try
                {
                    _file.Write(Encode(level == LogLevel.Debug ? "" : Prefix(level), message));
                }
                catch (Exception ex) when (ex is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    GiveUpFile(ex);
                }
            }
            if (level >= LogLevel.Warning) ToConsole(Prefix(level) + message);
        }
    }

    // One buffer for every line, grown as needed: logging does not allocate once it is warm.
    private byte[] _line = new byte[512];

    private ReadOnlySpan<byte> Encode(string prefix, string message)
    {
        int most = Utf8.GetMaxByteCount(prefix.Length + message.Length + 1);
        if (_line.Length < most) _line = new byte[Math.Max(most, _line.Length * 2)];
        int n = Utf8.GetBytes(prefix, _line);
        n += Utf8.GetBytes(message, _line.AsSpan(n));
        _line[n++] = (byte)'\n';
        return _line.AsSpan(0, n);
    }

    private void GiveUpFile(Exception ex)
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
        ToConsole($"wolfwatch: the log file '{_path}' cannot be written ({ex.Message}); the game goes on without it.");
    }

    private void ToConsole(string line)
    {
        try
        {
            _console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it; the game still plays.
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
        lock (_gate)
        {
            if (_file == null) return;
            try
            {
                _file.Dispose();
            }
            catch (Exception ex) when (ex is IOException or NotSupportedException or UnauthorizedAccessException)
            {
                ToConsole($"wolfwatch: the log file '{_path}' could not be closed properly ({ex.Message}).");
            }
            _file = null;
        }
    }
}
