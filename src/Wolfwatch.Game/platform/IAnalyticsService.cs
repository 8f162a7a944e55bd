namespace Wolfwatch.Game.Platform;

/// <summary>Records the game's design events by name ("LevelStart_3").</summary>
public interface IAnalyticsService
{
    void DesignEvent(string name);
}
