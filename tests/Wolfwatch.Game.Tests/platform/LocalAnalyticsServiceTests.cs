/*
 * Checks that LocalAnalyticsService writes one log line per event, repeats included, and keeps a
 * count for each event name.
 */
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Tests.Platform;

public sealed class LocalAnalyticsServiceTests
{
    [Fact]
    public void Each_event_is_one_log_line_and_is_counted()
    {
        var log = new MemoryLog();
        var analytics = new LocalAnalyticsService(log);
        analytics.DesignEvent("LevelStart_2");
        analytics.DesignEvent("GamePaused_2");
        analytics.DesignEvent("GamePaused_2");
        Assert.Equal(new[] { "analytics: LevelStart_2", "analytics: GamePaused_2", "analytics: GamePaused_2" },
            log.Lines.Select(l => l.Message));
        Assert.Equal(2, analytics.Count("GamePaused_2"));
        // LevelStart_20 begins with a name that was logged, yet counts 0: names match whole, not
        // by prefix.
        Assert.Equal(0, analytics.Count("LevelStart_20"));
    }
}
