/*
 * Answers HTTP requests on the loopback address with whatever a test registered for the path. The
 * constructor starts listening and launches AcceptLoop, which hands each connection to its own
 * Handle task; that task reads the path, counts it, then runs the matching route or sends a 404.
 * Tests change routes and read counts while those tasks run, so both tables are concurrent
 * dictionaries. A connection carries one request and closes after its answer. Dispose ends the
 * loop and cancels the token that running answers received.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the promotion tests: each path answers with what the test set (bytes,
/// or a writer that can drip, lie about lengths or redirect), anything else with 404. It counts the requests per path.
/// </summary>
internal sealed class PromoTestServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide; Port
    /// reads the real number once Start has run.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Looked up by the path without its query, so a key containing "?" would never match a
    /// request.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    /// <summary>
    /// Counted under the path as requested, query included: a fetch of /img/a.png?1 shows up in
    /// Hits("/img/a.png?1"), not in Hits("/img/a.png").
    /// </summary>
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);

    public PromoTestServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public string Url(string path) => BaseUrl + path;

    public int Hits(string path) => hits.TryGetValue(path, out int n) ? n : 0;

    public int TotalHits => hits.Values.Sum();

    public void ResetHits() => hits.Clear();

    public void Serve(string path, byte[] body, string contentType = "application/octet-stream") =>
        routes[path] = (s, _) => Send(s, 200, "OK", body, "Content-Type: " + contentType);

    public void ServeText(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text), "application/json");

    public void Serve(string path, Func<Stream, CancellationToken, Task> answer) => routes[path] = answer;

    public void Remove(string path) => routes.TryRemove(path, out _);

    /// <summary>Forgets every route and count.</summary>
    public void Clear()
    {
        routes.Clear();
        hits.Clear();
    }

    public static async Task Send(Stream stream, int status, string reason, byte[] body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\nContent-Length: {body.Length}\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
    }

    /// <summary>Headers only; the body (if any) is up to the caller.</summary>
    public static Task Head(Stream stream, int status, string reason, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        head.Append("\r\n");
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).AsTask();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so an answer that drips or stalls holds up only its own client.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadPath(stream);
                // Counting comes before the answer, so 404s and bodies the client refuses are
                // counted too.
                hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
                if (routes.TryGetValue(path.Split('?')[0], out var answer)) await answer(stream, stop.Token);
                else await Send(stream, 404, "Not Found", Encoding.UTF8.GetBytes("<html>not here</html>"), "Content-Type: text/html");
                await stream.FlushAsync();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or OperationCanceledException)
            {
                // the client hung up: that is how it refuses a body
            }
        }
    }

    private static async Task<string> ReadPath(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads a byte at a time up to the blank line that ends the headers, with 8192 characters
        // as the limit. From "GET /ad/1.json HTTP/1.1" the second word is the path; a connection
        // closed before sending anything yields "/".
        while (head.Length < 8192 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        var parts = head.ToString().Split("\r\n")[0].Split(' ');
        return parts.Length > 1 ? parts[1] : "/";
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accept and signals routes that watch the token, such
        // as a slow writer.
        stop.Cancel();
        listener.Stop();
    }
}
