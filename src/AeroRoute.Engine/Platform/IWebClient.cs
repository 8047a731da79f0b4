namespace AeroRoute.Engine;

/// <summary>
/// GETs web addresses and local files in the background, each request with a time-out and a size limit; a failure
/// ends the request with an error text, nothing throws into the game. <see cref="WebClient"/> goes over the network;
/// <see cref="HeadlessWebClient"/> answers from a table, for tests and offline runs.
/// </summary>
public interface IWebClient : IDisposable
{
    /// <summary>Used when a request does not name its own.</summary>
    TimeSpan Timeout { get; set; }

    /// <summary>Bodies larger than this are refused; used when a request does not name its own.</summary>
    long MaxBytes { get; set; }

    string UserAgent { get; set; }

    /// <summary>Starts a GET; read the result once <see cref="WebRequest.IsDone"/>.</summary>
    WebRequest Get(string url, TimeSpan? timeout = null, long? maxBytes = null);

    /// <summary>The same as <see cref="Get"/>; read <see cref="WebRequest.Text"/> when done.</summary>
    WebRequest GetText(string url, TimeSpan? timeout = null, long? maxBytes = null) => Get(url, timeout, maxBytes);

    /// <summary>The same as <see cref="Get"/>; read <see cref="WebRequest.Bytes"/> when done.</summary>
    WebRequest GetBytes(string url, TimeSpan? timeout = null, long? maxBytes = null) => Get(url, timeout, maxBytes);
}
