namespace Wolfwatch.Game.Platform;

/// <summary>Opens web pages and the mail composer with the desktop's own handler.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http, https or mailto address; anything else is refused with a log line. True when handed on.</summary>
    bool Open(string address);
}
