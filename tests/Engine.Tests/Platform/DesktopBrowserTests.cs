/*
 * Checks which addresses DesktopBrowser agrees to open and which command it starts for them.
 * RecordingLauncher takes the place of real processes: tests read the commands from Started and
 * set a program's outcome through Results.
 */
using Engine.Logging;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DesktopBrowserTests
{
    private readonly RecordingLauncher _launcher = new();

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/path")]
    [InlineData("www.example.com")]
    [InlineData("http://")]
    [InlineData("http:example.com")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n--option")]
    [InlineData("-e https://example.com")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused_logged_and_not_started(string url)
    {
        var browser = new DesktopBrowser(RuntimePlatform.Linux, _launcher);
        using var log = Log.Capture();

        // A refusal shows in three places: the false result, an empty list of started commands and
        // one logged error. The refused inputs include other schemes, addresses without a host,
        // and text with a leading space, a line break or an option.
        Assert.False(browser.Open(url));

        Assert.Empty(_launcher.Started);
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/a b?q=1&r=ü#top", "https://example.com/a%20b?q=1&r=%C3%BC#top")]
    [InlineData("HTTPS://Example.com/Path", "https://example.com/Path")]
    public void Web_addresses_are_opened_in_their_escaped_form(string url, string opened)
    {
        var browser = new DesktopBrowser(RuntimePlatform.Linux, _launcher);

        Assert.True(browser.Open(url));

        // The program gets the normalised address and not the text passed in: the space becomes
        // %20, ü becomes its UTF-8 bytes %C3%BC, and scheme and host are lowercased while the path
        // keeps its case.
        Assert.Equal(new ProcessCommand("xdg-open", [opened]).ToString(), Assert.Single(_launcher.Started).ToString());
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, "xdg-open")]
    [InlineData(RuntimePlatform.MacOS, "open")]
    [InlineData(RuntimePlatform.Windows, "explorer.exe")]
    public void Each_system_opens_the_address_with_its_own_program(RuntimePlatform platform, string program)
    {
        Assert.True(new DesktopBrowser(platform, _launcher).Open("https://example.com/"));

        Assert.Equal(program, Assert.Single(_launcher.Started).FileName);
    }

    [Fact]
    public void A_browser_that_cannot_start_reports_false()
    {
        // A null result makes the launcher behave as if the program could not be started.
        _launcher.Results["xdg-open"] = null;

        Assert.False(new DesktopBrowser(RuntimePlatform.Linux, _launcher).Open("https://example.com/"));
    }
}
