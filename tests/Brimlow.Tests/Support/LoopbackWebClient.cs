/*
 * Sends each GET through one shared HttpClient and turns the outcome into a pair of body and
 * error, one of them null.
 */
using Engine.Platform;

namespace Brimlow.Tests.Support;

/// <summary>A real web client for tests: HTTP GET on the thread pool, a status outside 2xx is an error.</summary>
internal sealed class LoopbackWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _client = new();

    public List<string> Urls { get; } = [];

    public WebRequest Get(string url, TimeSpan timeout)
    {
        // Noted before the request starts, so failed requests are listed too.
        Urls.Add(url);
        return new WebRequest(Task.Run(async () =>
        {
            // One token covers both the request and the reading of the body, so they share the
            // timeout.
            using var cancel = new CancellationTokenSource(timeout);
            try
            {
                using var response = await _client.GetAsync(url, cancel.Token);
                return response.IsSuccessStatusCode
                    ? ((string?)await response.Content.ReadAsStringAsync(cancel.Token), (string?)null)
                    : (null, $"HTTP {(int)response.StatusCode}");
            }
            catch (HttpRequestException e)
            {
                return (null, e.Message);
            }
        }));
    }

    public void Dispose() => _client.Dispose();
}
