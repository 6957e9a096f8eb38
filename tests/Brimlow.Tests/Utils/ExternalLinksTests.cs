/*
 * Checks that the link methods pass an address to the platform only when it is an absolute https
 * address free of shell characters and white space, and that a refusal logs one error with the
 * address and the reason. The link set sits in a static property, so a test that swaps it changes
 * it for the whole process until Dispose puts the defaults back. xUnit builds a new instance for
 * each test, so opened addresses do not carry over from one host to the next.
 */
using Engine.Logging;
using Engine.Testing;
using UI;
using Links = UI.Utils;

namespace Brimlow.Tests.Utils;

public sealed class ExternalLinksTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        Links.Links = ExternalLinks.Defaults;
        _host.Dispose();
    }

    /// <summary>
    /// The expected reason also fixes which check speaks first. The address with a leading space is
    /// reported for its white space and not as a non-https address, and the one with a line feed is
    /// reported as shell character U+000A and not as white space.
    /// </summary>
    public static TheoryData<string, string> UnsafeAddresses => new()
    {
        { "http://brimlow.app/", "only absolute https addresses are opened" },
        { "file:///etc/passwd", "only absolute https addresses are opened" },
        { "javascript:alert(1)", "only absolute https addresses are opened" },
        { "brimlow.app", "only absolute https addresses are opened" },
        { "/usr/bin/xcalc", "only absolute https addresses are opened" },
        { "--help", "only absolute https addresses are opened" },
        { "https:///nowhere", "only absolute https addresses are opened" },
        { "https://brimlow.app/;xcalc", "it holds the shell character ';'" },
        { "https://brimlow.app/$(xcalc)", "it holds the shell character '$'" },
        { "https://brimlow.app/`xcalc`", "it holds the shell character '`'" },
        { "https://brimlow.app/a|xcalc", "it holds the shell character '|'" },
        { "https://brimlow.app/?a=1&xcalc", "it holds the shell character '&'" },
        { "https://brimlow.app/>out", "it holds the shell character '>'" },
        { "https://brimlow.app/'a'", "it holds the shell character '''" },
        { "https://brimlow.app/\nxcalc", "it holds the shell character U+000A" },
        { " https://brimlow.app/", "it holds white space" },
        { "https://brimlow.app/a b", "it holds white space" },
        { "", "the setting is empty" },
    };

    [Theory]
    [MemberData(nameof(UnsafeAddresses))]
    public void An_unsafe_address_in_the_settings_opens_nothing_and_says_why(string address, string why)
    {
        Links.Links = ExternalLinks.Defaults with { Web = address };
        using var log = Log.Capture();

        Links.GoToWeb(_host.Platform);

        Assert.Empty(_host.Platform.OpenedUrls);
        Assert.Equal([$"Not opening '{address}': {why}."], log.Errors);
    }

    [Fact]
    public void Every_built_in_address_is_safe_and_opens_once()
    {
        using var log = Log.Capture();

        Links.GoToInstagram(_host.Platform);
        Links.GoToQuillmarkInstagram(_host.Platform);
        Links.GoToStore(_host.Platform);
        Links.GoToWeb(_host.Platform);

        var links = ExternalLinks.Defaults;
        // The list is compared in order and in full, so an address opened twice or out of turn
        // fails here.
        Assert.Equal([links.Instagram, links.QuillmarkInstagram, links.Store, links.Web], _host.Platform.OpenedUrls);
        Assert.Empty(log.Errors);
    }
}
