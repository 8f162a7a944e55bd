using System.Globalization;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Tests.Recording;

/// <summary>What two runs of the game must agree on: the analytics and advertising lines of the log, and the saved values.</summary>
internal static class RunCompare
{
    /// <summary>Runs the program in this process as a new run of the game; fails on a non-zero exit or any console output.</summary>
    public static void Run(params string[] args)
    {
        Wolfwatch.Game.Progress.NewRun.Reset();
        var err = new StringWriter();
        int code = Program.Run(args, new StringWriter(), err);
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    /// <summary>
    /// Plays a recording headless, as the program does with --input, and returns where the run ended: the finer
    /// grain that events and saves alone may miss (the dog's place, the game clock, the frames run).
    /// </summary>
    public static string Replay(string recording, string dataDir, string logFile)
    {
        Wolfwatch.Game.Progress.NewRun.Reset();
        var script = InputScriptParser.ParseFile(recording);
        var options = new LaunchOptions { Headless = true, DataDir = dataDir };
        Assert.Empty(Wolfwatch.Desktop.Recording.RecordedStart.Apply(script.Start, options));
        using var log = HostLog.Open(logFile, new StringWriter(), out _)!;
        var session = GameSession.Create(options, log, new HeadlessAudioBackend(), script, out var error)!;
        Assert.Null(error);
        session.Start();
        while (!session.ShouldStop) session.Frame(GameSession.HeadlessFrameTime);
        string end = End(session);
        session.Stop();
        return end;
    }

    /// <summary>The run's end in fine grain, read before the session stops.</summary>
    public static string End(GameSession session)
    {
        var runtime = session.Runtime;
        var dog = runtime.ActiveScene?.FindWithTag(Tags.Player);
        return string.Create(CultureInfo.InvariantCulture,
            $"{session.Frames} frames, game clock {runtime.Clock.Time:R}, scene {runtime.Scenes.ActiveSceneName}, dog at {dog?.Transform.Position.ToString("R", CultureInfo.InvariantCulture) ?? "none"}");
    }

    public static string[] Events(string logFile) =>
        File.ReadAllLines(logFile).Where(l => l.Contains("analytics: ", StringComparison.Ordinal) || l.StartsWith("ads: ", StringComparison.Ordinal)).ToArray();

    public static string[] Saved(string dataDir)
    {
        var store = new FileKeyValueStore(SavePaths.FromEnvironment(dataDir).ProgressFile, NullLog.Instance);
        return store.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={store.GetInt(k)}|{store.GetString(k)}").ToArray();
    }
}
