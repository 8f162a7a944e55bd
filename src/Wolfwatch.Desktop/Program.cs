/*
 * Takes the program from command line to exit code. Run handles the modes that finish early (usage
 * errors, help, sound export), then loads the input script, opens the log and either hands over to
 * the soak or plays the game through RunGame. RunGame chooses the headless or the window host and
 * reports the session back through a callback, which Run needs afterwards to decide what becomes
 * of the recording.
 */
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Recording;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Desktop.Soak;
using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program, with its console passed in so tests can run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            stderr.WriteLine($"wolfwatch: {parsed.Error}");
            stderr.WriteLine("Try 'wolfwatch --help' for the options.");
            return CommandLine.ExitUsage;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return CommandLine.ExitOk;
        }
        if (options.ExportSoundsDir != null)
        {
            var files = Game.Content.Sounds.SoundExport.Export(options.ExportSoundsDir, out var exportError);
            if (files == null)
            {
                stderr.WriteLine($"wolfwatch: {exportError}");
                return CommandLine.ExitUsage;
            }
            stdout.WriteLine($"wrote {files.Count} sounds to {Path.GetFullPath(options.ExportSoundsDir)}");
            return CommandLine.ExitOk;
        }

        InputScript? script = null;
        if (options.InputFile != null)
        {
            try
            {
                // Parsed before the log exists, so a malformed script is reported on stderr alone.
                script = InputScriptParser.ParseFile(options.InputFile);
            }
            catch (ScriptFormatException ex)
            {
                stderr.WriteLine($"wolfwatch: {ex.Message}");
                return CommandLine.ExitUsage;
            }
        }

        // The notes are held here because the log is not open yet; they are written as warnings
        // once it is.
        var startNotes = script == null ? [] : RecordedStart.Apply(script.Start, options);

        // Disposed when Run returns, after the finally block below, so the recorder can still
        // write to it while finishing.
        using var log = HostLog.Open(options.LogFile, stderr, out var logError);
        if (log == null)
        {
            stderr.WriteLine($"wolfwatch: {logError}");
            return CommandLine.ExitUsage;
        }
        foreach (var note in startNotes) log.Write(Engine.Logging.LogLevel.Warning, note);

        // Branches off before a recorder is opened, so the soak run is not handed one from here.
        if (options.SoakMinutes != null) return SoakRun.Run(options, log, script, stderr);

        InputRecorder? recorder = null;
        if (options.RecordFile != null)
        {
            recorder = InputRecorder.Open(options.RecordFile, out var recordError);
            if (recorder == null)
            {
                stderr.WriteLine($"wolfwatch: {recordError}");
                return CommandLine.ExitUsage;
            }
        }
        GameSession? recorded = null;
        // Starts true so that an exception, which skips the assignment below, still counts as a
        // failed run.
        bool failed = true;
        string? why = null;
        try
        {
            int code = RunGame(options, log, script, stderr, recorder, s => recorded = s);
            // Logged errors mark the recording as failed but leave the exit code alone: a run with
            // 3 errors and ExitOk still returns ExitOk, with "3 errors in the log" as the reason.
            // Without a session the comparison with null is false, so only the code decides.
            failed = code != CommandLine.ExitOk || recorded?.Runtime.ErrorCount > 0;
            if (failed) why = code != CommandLine.ExitOk ? $"exit code {code}" : $"{recorded!.Runtime.ErrorCount} errors in the log";
            return code;
        }
        catch (Exception ex)
        {
            why = ex.GetType().Name;
            // The last line of defence: say what broke instead of a bare native or runtime dump.
            log.Write(Engine.Logging.LogLevel.Error, $"the game stopped on an unexpected error: {ex}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            // A run that never made its first frame (a bad scene name) leaves no recording worth keeping.
            if (recorder != null)
            {
                // Null means the host never called Prepare, so no session was handed to the
                // recorder.
                if (recorded == null)
                {
                    // Disposed before the delete, since an open file may refuse to be deleted.
                    recorder.Dispose();
                    TryDelete(recorder.TemporaryPath);
                }
                else recorder.Finish(log, failed, why);
            }
        }
    }

    /// <summary>
    /// Best effort: it is called from a finally block, where an escaping exception would replace
    /// the exit code already chosen.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static int RunGame(LaunchOptions options, HostLog log, InputScript? script, TextWriter stderr, InputRecorder? recorder, Action<GameSession> created)
    {
        // The setup both hosts share, to be run on a new session before it plays.
        void Prepare(GameSession session)
        {
            // Comes first, so that Run knows of the session even if a later step here throws.
            created(session);
            // A soak's recording replays as the soak ran: its player's QUIT did not end it.
            if (script?.Start.Soak == true) SoakRun.KeepRunning(session, log);
            if (recorder != null)
            {
                // Set before the session starts recording, so a replayed soak is marked as a soak
                // in its new recording too.
                recorder.Soak = script?.Start.Soak == true;
                session.Record(recorder);
            }
        }
        if (options.Headless)
        {
            // Headless runs create the session here and prepare it directly, with a null result
            // reported as a usage error.
            var session = GameSession.Create(options, log, new HeadlessAudioBackend(), script, out var error);
            if (session == null)
            {
                stderr.WriteLine($"wolfwatch: {error}");
                return CommandLine.ExitUsage;
            }
            Prepare(session);
            return HeadlessHost.Run(session, log);
        }
        // The window host receives Prepare as a callback instead, as no session exists yet at this
        // point.
        return WindowHost.Run(options, log, script, stderr, Prepare);
    }
}
