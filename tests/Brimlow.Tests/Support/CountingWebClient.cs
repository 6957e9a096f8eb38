using Engine.Platform;

namespace Brimlow.Tests.Support;

/// <summary>The engine's real HTTP client, noting the address of every request it is given.</summary>
internal sealed class CountingWebClient : IWebClient, IDisposable
{
    private readonly HttpWebClient _inner = new();

    public List<string> Urls { get; } = [];

    public WebRequest Get(string url, TimeSpan timeout)
    {
        Urls.Add(url);
        return _inner.Get(url, timeout);
    }

    public void Dispose() => _inner.Dispose();
}
