/*
 * Sends real requests through the web client over the loopback interface and checks what the
 * returned request holds once it is done: the body in Text, or a message in Error. Get hands back
 * a request that may still be under way, so most tests pass it to Finish, which blocks until
 * IsDone. xUnit builds a new instance for each test case, so client and server are fresh each time
 * and Dispose ends both.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Platform;
using Engine.Testing;
using WebRequest = Engine.Platform.WebRequest;

namespace Engine.Tests.Platform;

public sealed class HttpWebClientTests : IDisposable
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(10);
    private readonly HttpWebClient _client = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void Success_GivesTheBodyAndNoError()
    {
        _server.Respond("/sheet", "Id,Name\nä,1");

        var request = Finish(_client.Get(_server.BaseAddress + "/sheet?gid=3", _timeout));

        Assert.Equal(("Id,Name\nä,1", null), (request.Text, request.Error));
        // The answer was registered for the bare path, yet the query must still reach the server
        // as sent.
        Assert.Equal(["/sheet?gid=3"], _server.Requests);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void StatusOutside2xx_IsAnErrorNamingTheStatus(int status)
    {
        _server.Respond("/sheet", "oops", status);

        var request = Finish(_client.Get(_server.BaseAddress + "/sheet", _timeout));

        Assert.Null(request.Text);
        Assert.StartsWith($"HTTP {status}", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ClosedPort_IsAnError()
    {
        var request = Finish(_client.Get($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/x", _timeout));

        Assert.Null(request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void NonWebAddresses_AreRefused(string url)
    {
        var request = Finish(_client.Get(url, _timeout));
        Assert.StartsWith("not an http(s) address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ServerThatNeverAnswers_EndsWithATimeoutError()
    {
        // Port 0 lets the system pick a free port. The system completes the connection although
        // nothing accepts it, so the request is left waiting for an answer instead of being
        // refused.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            var request = Finish(_client.Get($"http://127.0.0.1:{port}/x", TimeSpan.FromMilliseconds(300)));
            Assert.Null(request.Text);
            Assert.StartsWith("no answer within 0.3 s", request.Error, StringComparison.Ordinal);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void Request_IsNotDoneBeforeTheServerAnswers()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            var request = _client.Get($"http://127.0.0.1:{port}/x", _timeout);
            Assert.False(request.IsDone);
            Assert.Null(request.Error);
        }
        finally
        {
            silent.Stop();
        }
    }

    private static WebRequest Finish(WebRequest request)
    {
        // SpinUntil only returns false when time runs out, so the assertion after it is what fails
        // the test. The 30 seconds exceed the longest client timeout used here, 10 seconds, so the
        // client's own timeout can end the request first.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30));
        Assert.True(request.IsDone);
        return request;
    }
}
