/*
 * Checks the log file's two promises: lines can be read from disk while the log is still open,
 * with warnings and errors repeated on the console, and a path that cannot be opened ends the
 * program with code 2. The first test uses HostLog directly, the second goes through the program's
 * command line.
 */
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Tests.Hosting;

public class HostLogTests
{
    [Fact]
    public void Each_line_is_on_disk_as_soon_as_it_is_written_and_problems_also_reach_the_console()
    {
        // Neither the unique folder nor "sub" exists yet, so opening the log has to create both.
        var path = Path.Combine(Path.GetTempPath(), $"ww-log-{Guid.NewGuid():N}", "sub", "run.log");
        var console = new StringWriter();
        using (var log = HostLog.Open(path, console, out var error)!)
        {
            Assert.Null(error);
            log.Line("analytics: level_start 1");
            log.Info("Scene loaded.");
            log.Warn("audio device unavailable");
            log.Error("boom");
            // Read while the log is still open: a run killed now keeps these lines.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("analytics: level_start 1\ninfo: Scene loaded.\nwarning: audio device unavailable\nerror: boom\n", reader.ReadToEnd().Replace("\r\n", "\n"));
        }
        // The plain line and the info line stay out of the console; only the warning and the error
        // reach it.
        Assert.Equal("warning: audio device unavailable\nerror: boom\n", console.ToString().Replace("\r\n", "\n"));
        // Two steps up from run.log lead past "sub" to the unique folder, so the whole tree goes.
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_a_usage_error()
    {
        // An ordinary file stands where the log path needs a folder, so the log cannot be created
        // below it.
        var blocker = Path.Combine(Path.GetTempPath(), $"ww-file-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "");
        try
        {
            var err = new StringWriter();
            int code = Program.Run(new[] { "--headless", "--log", Path.Combine(blocker, "run.log") }, new StringWriter(), err);
            Assert.Equal(2, code);
            Assert.Contains("cannot write the log file", err.ToString());
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
