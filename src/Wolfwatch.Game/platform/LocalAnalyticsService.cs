using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Game.Platform;

/// <summary>Analytics that stay on the machine: each event is one line of the run's log, nothing is sent anywhere.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly ILog _log;
    private readonly List<string> _events = new();

    public LocalAnalyticsService(ILog log) => _log = log;

    /// <summary>The events of this run, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    public int Count(string name)
    {
        int n = 0;
        foreach (var e in _events) if (e == name) n++;
        return n;
    }

    public void DesignEvent(string name)
    {
        _events.Add(name);
        _log.Line($"analytics: {name}");
    }
}
