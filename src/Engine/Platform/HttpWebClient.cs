using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// GET requests over HTTP(S) that run on the thread pool, so the main thread only polls them.
/// A failed connection, a timeout and a status outside 2xx are errors.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _client;

    public HttpWebClient(HttpMessageHandler? handler = null)
    {
        // Each request carries its own timeout, so the client's own stays off.
        _client = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public WebRequest Get(string url, TimeSpan timeout) => new(Task.Run(() => FetchAsync(url, timeout)));

    public void Dispose() => _client.Dispose();

    private async Task<(string? Text, string? Error)> FetchAsync(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return (null, $"not an http(s) address: {url}");
        }

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}"));
            }
            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            return (text, null);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return (null, string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.###} s from {uri.Host}"));
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
    }
}
