using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Scripting;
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
                script = InputScriptParser.ParseFile(options.InputFile);
            }
            catch (ScriptFormatException ex)
            {
                stderr.WriteLine($"wolfwatch: {ex.Message}");
                return CommandLine.ExitUsage;
            }
        }

        using var log = HostLog.Open(options.LogFile, stderr, out var logError);
        if (log == null)
        {
            stderr.WriteLine($"wolfwatch: {logError}");
            return CommandLine.ExitUsage;
        }

        try
        {
            if (options.Headless)
            {
                var session = GameSession.Create(options, log, new HeadlessAudioBackend(), script, out var error);
                if (session == null)
                {
                    stderr.WriteLine($"wolfwatch: {error}");
                    return CommandLine.ExitUsage;
                }
                return HeadlessHost.Run(session, log);
            }
            return WindowHost.Run(options, log, script, stderr);
        }
        catch (Exception ex)
        {
            // The last line of defence: say what broke instead of a bare native or runtime dump.
            log.Write(Engine.Logging.LogLevel.Error, $"the game stopped on an unexpected error: {ex}");
            return CommandLine.ExitFailure;
        }
    }
}
