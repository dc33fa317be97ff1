namespace Gatebreak.Engine.Tests;

public sealed class SafeUrlTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Terms?x=1#top", true)]
    [InlineData("https://example.com:8443/a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("//example.com/path", false)]
    [InlineData("https://", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_openable(string? url, bool openable)
        => Assert.Equal(openable, SafeUrl.IsOpenable(url));

    [Fact]
    public void Overlong_addresses_are_refused()
        => Assert.False(SafeUrl.IsOpenable("https://example.com/" + new string('a', SafeUrl.MaxLength)));
}
