using System.Diagnostics;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// Hands an address to the desktop's default handler (xdg-open, open, or the Windows shell). The address goes as
/// one argument and never through a command shell, so no address can run anything.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly ILog _log;

    public SystemLinkOpener(ILog log) => _log = log;

    public bool Open(string address)
    {
        if (!LinkPolicy.IsAllowed(address))
        {
            _log.Warn($"link: refused '{address}'");
            return false;
        }
        _log.Line($"link: {address}");
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
                info = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(address);
            }
            using var process = Process.Start(info);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception ex)
        {
            _log.Warn($"link: could not open '{address}': {ex.Message}");
            return false;
        }
    }
}
