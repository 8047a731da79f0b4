using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace AeroRoute.Engine;

/// <summary>
/// GETs web addresses (http, https) and local files (file:///) in the background. Every request has a time-out and
/// a size limit: a body larger than the limit is refused, not cut. Redirects are followed only to http and https
/// addresses. Failures end the request with an error text; nothing throws into the game.
/// </summary>
public sealed class WebClient : IWebClient
{
    public const long DefaultMaxBytes = 16 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    private const int MaxRedirects = 5;

    private readonly Log log;
    private readonly Lazy<HttpClient> http;

    public WebClient(Log log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        http = new Lazy<HttpClient>(CreateHttpClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Used when a request does not name its own.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Bodies larger than this are refused; used when a request does not name its own.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    public string UserAgent { get; set; } = "AeroRoute";

    /// <summary>Starts a GET; read the result once <see cref="WebRequest.IsDone"/>.</summary>
    public WebRequest Get(string url, TimeSpan? timeout = null, long? maxBytes = null)
    {
        var request = new WebRequest(url ?? "");
        var limit = maxBytes ?? MaxBytes;
        var time = timeout ?? Timeout;
        _ = Task.Run(() => RunAsync(request, time, limit));
        return request;
    }

    /// <summary>The same as <see cref="Get"/>; read <see cref="WebRequest.Text"/> when done.</summary>
    public WebRequest GetText(string url, TimeSpan? timeout = null, long? maxBytes = null) => Get(url, timeout, maxBytes);

    /// <summary>The same as <see cref="Get"/>; read <see cref="WebRequest.Bytes"/> when done.</summary>
    public WebRequest GetBytes(string url, TimeSpan? timeout = null, long? maxBytes = null) => Get(url, timeout, maxBytes);

    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
    }

    private async Task RunAsync(WebRequest request, TimeSpan timeout, long maxBytes)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, request.AbortToken);
        var result = new Result();
        try
        {
            if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri)) result.Error = $"\"{LogText.Escape(request.Url)}\" is not an absolute address";
            else if (uri.IsFile) await ReadFileAsync(uri, maxBytes, result, linked.Token).ConfigureAwait(false);
            else if (uri.Scheme is "http" or "https") await GetHttpAsync(uri, maxBytes, result, linked.Token).ConfigureAwait(false);
            else result.Error = $"addresses with \"{uri.Scheme}:\" cannot be fetched";
        }
        catch (OperationCanceledException)
        {
            result.Error = request.AbortToken.IsCancellationRequested ? "aborted" : $"timed out after {timeout.TotalSeconds:0.###} s";
        }
        catch (HttpRequestException e)
        {
            result.Error = $"cannot reach the server: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.Error = e.Message;
        }
        catch (Exception e)
        {
            result.Error = $"{e.GetType().Name}: {e.Message}";
        }

        if (result.Error != null) log.Info($"GET {LogText.Escape(request.Url)} failed: {LogText.Escape(result.Error)}");
        request.Complete(result.Status, result.Body, result.Error, result.ContentType, result.Encoding);
    }

    private sealed class Result
    {
        public int Status;
        public byte[]? Body;
        public string? Error;
        public string? ContentType;
        public Encoding? Encoding;
    }

    private static async Task ReadFileAsync(Uri uri, long maxBytes, Result result, CancellationToken token)
    {
        if (!string.IsNullOrEmpty(uri.Host) && !uri.IsLoopback)
        {
            result.Error = "only files on this machine can be read (file:///path)";
            return;
        }
        // The same rule as every file the game reads: regular files only, links not followed, and the request's
        // time-out and abort end the wait even when the file system does not answer.
        string path = uri.LocalPath;
        var read = await RegularFile.ReadAsync(path, maxBytes, followLinks: false, token).ConfigureAwait(false);
        switch (read.Status)
        {
            case FileReadStatus.Ok:
                result.Status = 200;
                result.Body = read.Bytes;
                return;
            case FileReadStatus.Missing: result.Error = $"file not found: {path}"; return;
            case FileReadStatus.TooLarge: result.Error = TooLarge(maxBytes, null); return;
            default: result.Error = $"{path} {read.Problem}"; return;
        }
    }

    private async Task GetHttpAsync(Uri uri, long maxBytes, Result result, CancellationToken token)
    {
        var client = http.Value;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.UserAgent.ParseAdd(UserAgent);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;

            if (status is (301 or 302 or 303 or 307 or 308) && response.Headers.Location != null)
            {
                var next = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(uri, response.Headers.Location);
                if (next.Scheme is not ("http" or "https"))
                {
                    result.Status = status;
                    result.Error = $"redirected to a non-web address ({next.Scheme}:), not followed";
                    return;
                }
                if (hop >= MaxRedirects)
                {
                    result.Status = status;
                    result.Error = $"more than {MaxRedirects} redirects";
                    return;
                }
                uri = next;
                continue;
            }

            result.Status = status;
            result.ContentType = response.Content.Headers.ContentType?.MediaType;
            result.Encoding = EncodingOf(response.Content.Headers.ContentType);
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                result.Error = TooLarge(maxBytes, length);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var body = await ReadLimitedAsync(stream, maxBytes, token).ConfigureAwait(false);
            if (body == null) { result.Error = TooLarge(maxBytes, null); return; }
            result.Body = body;
            if (!response.IsSuccessStatusCode) result.Error = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return;
        }
    }

    /// <summary>Reads to the end, or gives null as soon as more than maxBytes arrived.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(Stream stream, long maxBytes, CancellationToken token)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (memory.Length + n > maxBytes) return null;
            memory.Write(buffer, 0, n);
        }
        return memory.ToArray();
    }

    private static string TooLarge(long maxBytes, long? length) =>
        length.HasValue
            ? $"the body is {length.Value} bytes, larger than the limit of {maxBytes} bytes"
            : $"the body is larger than the limit of {maxBytes} bytes";

    private static Encoding? EncodingOf(MediaTypeHeaderValue? type)
    {
        string? charset = type?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return null;
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private HttpClient CreateHttpClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // followed by hand, so a redirect can never lead to another scheme
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
