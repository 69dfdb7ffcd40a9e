/*
 * Checks which addresses the host's browser service hands to its IUrlOpener. The http and https
 * addresses here are opened, unless they contain a space or line break; the rest return false and
 * leave one log entry. A default HeadlessHost carries a RecordingUrlOpener, so the tests read what
 * was passed on without starting a browser, while FailingOpener plays one that cannot start.
 */
namespace Kesi.Engine.Tests.Services;

public sealed class WebBrowserTests
{
    private sealed class FailingOpener : IUrlOpener
    {
        public void Open(Uri address) => throw new InvalidOperationException("no browser here");
    }

    [Theory]
    [InlineData("https://example.com/kesi", "https://example.com/kesi")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a?b=c&d=e", "https://example.com/a?b=c&d=e")]
    public void HttpAndHttpsAddressesAreOpened(string address, string opened)
    {
        var h = new HeadlessHost();
        Assert.True(h.Host.Browser.Open(address));
        // AbsoluteUri is the normalised form: scheme and host in lower case, and "/" added for an
        // empty path.
        Assert.Equal(opened, Assert.Single(((RecordingUrlOpener)h.Host.Browser.Opener).Opened).AbsoluteUri);
        Assert.Empty(h.Log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("https://example.com/\nerror: forged")]
    [InlineData("https://example.com/ --new-window")]
    [InlineData("mailto:someone@example.com")]
    public void EverythingElseIsRefusedWithOneLine(string address)
    {
        var h = new HeadlessHost();
        Assert.False(h.Host.Browser.Open(address));
        Assert.Empty(((RecordingUrlOpener)h.Host.Browser.Opener).Opened);
        string line = Assert.Single(h.Log.Entries).Text;
        // One of the addresses contains a line break, which must not split the log entry in two.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void BrowserThatCannotStartIsALogLine()
    {
        var h = new HeadlessHost(new GameHostOptions { UrlOpener = new FailingOpener() });
        Assert.False(h.Host.Browser.Open("https://example.com/"));
        Assert.Contains("no browser here", Assert.Single(h.Log.Entries).Text);
    }
}
