/*
 * Checks which addresses SystemBrowser accepts for opening, and that a refused one returns false
 * with a reason; no case opens an accepted address, so the tests launch no browser.
 */
using Gatebreak.Desktop.Devices;

namespace Gatebreak.Desktop.Tests;

public class SystemBrowserTests
{
    /// <summary>
    /// The upper-case case shows that the scheme is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/a?b=c", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_handed_to_the_browser(string? address, bool openable)
        => Assert.Equal(openable, SystemBrowser.IsOpenable(address, out _));

    [Fact]
    public void A_refused_address_starts_nothing_and_says_why()
    {
        Assert.False(SystemBrowser.TryOpen("file:///etc/passwd", out var problem));
        Assert.Contains("http", problem);
    }
}
