namespace Wolfwatch.Game.Platform;

/// <summary>Ends the application the way the platform ends it: the run's last save and the host's clean-up still happen.</summary>
public interface IQuitService
{
    void Quit();
}
