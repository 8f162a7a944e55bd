using System.Globalization;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Recording;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Soak;

/// <summary>
/// <c>--soak MINUTES</c>: the chosen player down the whole road for that much game time, headless or in a window,
/// recorded from the first frame. The curve goes to the report (CSV, and markdown beside it); the run fails
/// (exit 1) on any error in the log or a curve that is not flat, and then says where its recording is kept.
/// </summary>
public static class SoakRun
{
    public const string DefaultReport = "soak.csv";

    /// <summary>
    /// What makes a run a soak, and a replay of one behave the same: the player's QUIT is refused (the soak goes
    /// on) and a click on a link is only logged, never handed to the desktop's browser.
    /// </summary>
    public static SoakQuitRefusal KeepRunning(GameSession session, ILog log)
    {
        var refusal = new SoakQuitRefusal(log);
        session.Runtime.Services.Set<IQuitService>(refusal);
        session.Runtime.Services.Set<ILinkOpener>(new LoggingLinkOpener(log));
        return refusal;
    }

    public static int Run(LaunchOptions options, ILog hostLog, InputScript? script, TextWriter stderr)
    {
        string playerName = options.SoakPlayer ?? RandomPlayer.PlayerName;
        if (!SoakPlayers.Names.Contains(playerName, StringComparer.OrdinalIgnoreCase))
        {
            SoakPlayers.Create(playerName, 0, null, out var unknown);
            stderr.WriteLine($"wolfwatch: {unknown}");
            return CommandLine.ExitUsage;
        }
        string report = options.SoakReport ?? DefaultReport;
        string markdown = Path.ChangeExtension(report, ".md");
        if (string.Equals(Path.GetFullPath(markdown), Path.GetFullPath(report), StringComparison.Ordinal)) markdown = report + ".md";
        string recordPath = options.RecordFile ?? Path.ChangeExtension(report, ".recording.txt");
        var reportDir = Path.GetDirectoryName(Path.GetFullPath(report));
        if (Directory.Exists(Path.GetFullPath(report)) || reportDir == null || !Directory.Exists(reportDir))
        {
            stderr.WriteLine($"wolfwatch: cannot write the soak report '{report}': its folder does not exist or it is a folder");
            return CommandLine.ExitUsage;
        }
        var recorder = InputRecorder.Open(recordPath, out var recordError);
        if (recorder == null)
        {
            stderr.WriteLine($"wolfwatch: {recordError}");
            return CommandLine.ExitUsage;
        }

        double seconds = options.SoakMinutes!.Value * 60;
        options.Seconds = seconds;
        var log = new CountingLog(hostLog);
        SoakDriver? driver = null;
        SoakQuitRefusal? refusal = null;
        void Prepare(GameSession session)
        {
            refusal = KeepRunning(session, log);
            recorder.Soak = true;
            var player = SoakPlayers.Create(playerName, options.Seed, session.ResizeWindow, out _, log)!;
            driver = new SoakDriver(session, player, SoakDriver.SliceFor(seconds), log) { Errors = () => log.Errors };
            session.Player = driver;
            session.Record(recorder);
        }

        int code;
        string? why = null;
        try
        {
            if (options.Headless)
            {
                var session = GameSession.Create(options, log, new HeadlessAudioBackend(), script, out var error);
                if (session == null)
                {
                    stderr.WriteLine($"wolfwatch: {error}");
                    recorder.Dispose();
                    TryDelete(recorder.TemporaryPath);
                    return CommandLine.ExitUsage;
                }
                Prepare(session);
                code = HeadlessHost.Run(session, log);
            }
            else code = WindowHost.Run(options, log, script, stderr, Prepare);
        }
        catch (Exception ex)
        {
            log.Write(LogLevel.Error, $"soak: the game stopped on an unexpected error: {ex}");
            code = CommandLine.ExitFailure;
            why = ex.GetType().Name;
        }

        if (driver == null)
        {
            // The run never began (no display): there is nothing to report or to replay.
            recorder.Dispose();
            TryDelete(recorder.TemporaryPath);
            return code;
        }
        var samples = driver.Samples;
        var problems = SoakReport.Problems(samples);
        if (code != CommandLine.ExitOk && why == null) why = $"exit code {code}";
        try
        {
            SoakReport.WriteFile(report, SoakReport.Csv(samples));
            string title = string.Create(CultureInfo.InvariantCulture,
                $"Soak: {playerName} player, {options.SoakMinutes:0.##} minutes of game time {(options.Headless ? "headless" : "in a window")}, seed {options.Seed}");
            SoakReport.WriteFile(markdown, SoakReport.Markdown(samples, title, problems));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"soak: cannot write the report '{report}': {ex.Message}");
            problems.Add("the report could not be written");
        }
        bool failed = code != CommandLine.ExitOk || problems.Count > 0 || log.Errors > 0;
        foreach (var p in problems) log.Warn($"soak: {p}");
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"soak: {samples.Count(x => !x.AtEnd)} scene loads ({samples.Count} looks), {log.Errors} errors, {refusal?.Refused ?? 0} quits refused, {(problems.Count == 0 ? "flat" : "not flat")}; curve in {report} and {markdown}"));
        recorder.Finish(log, failed, why ?? (problems.Count > 0 ? problems[0] : null));
        return failed && code == CommandLine.ExitOk ? CommandLine.ExitFailure : code;
    }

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
}
