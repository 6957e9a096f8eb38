using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, for tests of code that downloads.
/// Paths without a response get 404.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int Status, string Body)> _responses = [];
    private readonly List<string> _requests = [];
    private readonly object _gate = new();
    private readonly Task _loop;

    public LoopbackHttpServer()
    {
        Port = FreePort();
        BaseAddress = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(BaseAddress + "/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseAddress { get; }

    /// <summary>The path and query of every request, in order of arrival.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>Answers a path (without the query) with a status and a UTF-8 body.</summary>
    public void Respond(string path, string body, int status = 200)
    {
        lock (_gate)
        {
            _responses[path] = (status, body);
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on (free at the time of the call).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var url = context.Request.Url!;
            (int Status, string Body) response;
            lock (_gate)
            {
                _requests.Add(url.PathAndQuery);
                response = _responses.GetValueOrDefault(url.AbsolutePath, (404, "not found"));
            }
            var bytes = Encoding.UTF8.GetBytes(response.Body);
            context.Response.StatusCode = response.Status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
