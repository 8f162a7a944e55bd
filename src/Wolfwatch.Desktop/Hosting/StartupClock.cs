using System.Diagnostics;
using System.Globalization;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// Says once how long the player waited from starting the program to its first frame, counted from the moment the
/// system started the process, so the runtime's own start-up is in the figure. The bench reads this line.
/// </summary>
public sealed class StartupClock
{
    public const string LinePrefix = "startup: first frame shown ";

    private bool _said;

    public void FrameShown(ILog log, string how)
    {
        if (_said) return;
        _said = true;
        double ms;
        try
        {
            using var self = Process.GetCurrentProcess();
            ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return;
        }
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix}{ms:0} ms after the process started ({how})"));
    }
}
