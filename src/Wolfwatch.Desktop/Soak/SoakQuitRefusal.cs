using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Soak;

/// <summary>A soak's player finds the QUIT button sooner or later; the soak goes on and the log says so.</summary>
public sealed class SoakQuitRefusal : IQuitService
{
    private readonly ILog _log;

    public SoakQuitRefusal(ILog log) => _log = log;

    public int Refused { get; private set; }

    public void Quit()
    {
        Refused++;
        _log.Info("soak: the player asked to quit; the soak goes on");
    }
}
