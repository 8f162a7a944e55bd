/*
 * Drives a session frame after frame without waiting between frames, stops it however the loop
 * ends, then logs averages from the session's own counters.
 */
using System.Globalization;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>The same loop with no window: a fixed 1/60 s per frame, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public static int Run(GameSession session, ILog log)
    {
        session.Script?.ScreenshotRequested = null;
        try
        {
            session.Start();
            var startup = new StartupClock();
            // Checked before each frame: a limit of 1 second gives 60 frames, 0 gives none, and
            // without a limit only a quit request ends the loop.
            while (!session.ShouldStop)
            {
                session.Frame(GameSession.HeadlessFrameTime);
                startup.FrameShown(log, "headless");
            }
        }
        finally
        {
            // Also runs when starting or a frame throws; the exception then passes on, skipping
            // the summary and the exit code.
            session.Stop();
        }
        if (session.Options.Screenshot != null)
            log.Info($"screenshot {session.Options.Screenshot}: skipped, a headless run draws no frame");
        double ms = session.Frames == 0 ? 0 : session.UpdateTime.TotalMilliseconds / session.Frames;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"headless: {session.Frames} frames, {session.LoopTime:0.###} s of loop time, {ms:0.###} ms a frame on average"));
        // Runs of 120 frames or fewer have no steady frames to divide by.
        if (session.SteadyFrames > 0)
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"headless: {session.SteadyAllocatedBytes / (double)session.SteadyFrames:0.#} bytes allocated a frame after the first {GameSession.WarmUpFrames}"));
        return CommandLine.ExitOk;
    }
}
