using System.Text;

namespace AeroRoute.Engine;

/// <summary>
/// The web client's twin: it answers from a table of addresses instead of the network, with the same results a real
/// client gives (status, body, content type, the same error texts for an unknown address, a body over the limit, an
/// aborted request). Answers come at once, or, with <see cref="HoldAnswers"/>, only when <see cref="Answer"/> is
/// called, so a test can look at a request while it is still on its way.
/// </summary>
public sealed class HeadlessWebClient : IWebClient
{
    private readonly Dictionary<string, Response> responses = new(StringComparer.Ordinal);
    private readonly List<(WebRequest Request, long MaxBytes)> held = new();
    private readonly List<string> asked = new();

    public TimeSpan Timeout { get; set; } = WebClient.DefaultTimeout;
    public long MaxBytes { get; set; } = WebClient.DefaultMaxBytes;
    public string UserAgent { get; set; } = "AeroRoute";

    /// <summary>Keep every request open until <see cref="Answer"/>.</summary>
    public bool HoldAnswers { get; set; }

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (asked) return asked.ToArray(); }
    }

    /// <summary>Requests still waiting for their answer.</summary>
    public int Pending
    {
        get { lock (held) return held.Count; }
    }

    /// <summary>Answers GETs of url with this body (an HTTP error status gives its error text, as a server would).</summary>
    public void Serve(string url, byte[] body, int status = 200, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (responses) responses[url] = new Response(status, body ?? Array.Empty<byte>(), contentType);
    }

    public void Serve(string url, string text, int status = 200, string contentType = "text/plain") =>
        Serve(url, Encoding.UTF8.GetBytes(text ?? ""), status, contentType);

    /// <summary>Forgets an address: its GETs fail as if no server answered.</summary>
    public void Forget(string url)
    {
        lock (responses) responses.Remove(url);
    }

    public WebRequest Get(string url, TimeSpan? timeout = null, long? maxBytes = null)
    {
        var request = new WebRequest(url ?? "");
        lock (asked) asked.Add(request.Url);
        long limit = maxBytes ?? MaxBytes;
        request.AbortToken.Register(() => Finish(request, 0, null, "aborted", null));
        if (HoldAnswers)
        {
            lock (held) held.Add((request, limit));
        }
        else Reply(request, limit);
        return request;
    }

    public WebRequest GetText(string url, TimeSpan? timeout = null, long? maxBytes = null) => Get(url, timeout, maxBytes);

    public WebRequest GetBytes(string url, TimeSpan? timeout = null, long? maxBytes = null) => Get(url, timeout, maxBytes);

    /// <summary>Answers every held request, oldest first.</summary>
    public void Answer()
    {
        (WebRequest Request, long MaxBytes)[] now;
        lock (held)
        {
            now = held.ToArray();
            held.Clear();
        }
        foreach (var (request, limit) in now) Reply(request, limit);
    }

    public void Dispose() { }

    private void Reply(WebRequest request, long maxBytes)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
        {
            Finish(request, 0, null, $"\"{request.Url}\" is not an absolute address", null);
            return;
        }
        if (!uri.IsFile && uri.Scheme is not ("http" or "https"))
        {
            Finish(request, 0, null, $"addresses with \"{uri.Scheme}:\" cannot be fetched", null);
            return;
        }
        Response? response;
        lock (responses) responses.TryGetValue(request.Url, out response);
        if (response == null)
        {
            Finish(request, 0, null, uri.IsFile ? $"file not found: {uri.LocalPath}" : "cannot reach the server: no answer for " + request.Url, null);
            return;
        }
        if (response.Body.LongLength > maxBytes)
        {
            Finish(request, response.Status, null, $"the body is {response.Body.LongLength} bytes, larger than the limit of {maxBytes} bytes", response.ContentType);
            return;
        }
        string? error = response.Status is >= 200 and < 300 ? null : $"HTTP {response.Status}";
        Finish(request, response.Status, response.Body, error, response.ContentType);
    }

    private static void Finish(WebRequest request, int status, byte[]? body, string? error, string? contentType)
    {
        // Once done, a request never changes: the first of answer and abort wins.
        lock (request)
        {
            if (request.IsDone) return;
            request.Complete(status, body, error, contentType, null);
        }
    }

    private sealed record Response(int Status, byte[] Body, string? ContentType);
}
