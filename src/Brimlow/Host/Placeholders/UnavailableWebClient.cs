using Engine.Platform;

namespace Brimlow.Host.Placeholders;

/// <summary>Stands in until the web client lands: every request ends with an error text.</summary>
internal sealed class UnavailableWebClient : IWebClient
{
    public WebRequest Get(string url, TimeSpan timeout) =>
        new(Task.FromResult<(string?, string?)>((null, "web requests are not available in this build")));
}
