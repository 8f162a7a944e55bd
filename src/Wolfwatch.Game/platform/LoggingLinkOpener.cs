using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Game.Platform;

/// <summary>Writes the address to the log instead of opening it: for headless runs and tests.</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    private readonly ILog _log;
    private readonly List<string> _opened = new();

    public LoggingLinkOpener(ILog log) => _log = log;

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string address)
    {
        if (!LinkPolicy.IsAllowed(address))
        {
            _log.Warn($"link: refused '{address}'");
            return false;
        }
        _opened.Add(address);
        _log.Line($"link: {address}");
        return true;
    }
}
