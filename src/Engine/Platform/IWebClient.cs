namespace Engine.Platform;

/// <summary>HTTP GET requests that run off the main thread and are polled from a frame routine.</summary>
public interface IWebClient
{
    WebRequest Get(string url, TimeSpan timeout);
}
