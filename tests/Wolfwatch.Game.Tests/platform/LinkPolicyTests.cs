/*
 * Checks that LinkPolicy accepts http, https and mailto addresses only, and that LoggingLinkOpener
 * gives the same verdict when asked to open one.
 */
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Tests.Platform;

public sealed class LinkPolicyTests
{
    /// <summary>
    /// A good scheme is not enough: the https address with a line break in it is refused, and so is
    /// a bare host name without a scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:help@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("example.org", false)]
    public void Only_web_and_mail_addresses_are_handed_on(string address, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(address));
        var log = new MemoryLog();
        Assert.Equal(allowed, new LoggingLinkOpener(log).Open(address));
    }
}
