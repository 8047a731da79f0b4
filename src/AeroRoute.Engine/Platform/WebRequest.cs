using System.Text;

namespace AeroRoute.Engine;

/// <summary>
/// One GET of a web or local address. It runs in the background; the game polls <see cref="IsDone"/> (for example
/// <c>yield return new WaitUntil(() => request.IsDone)</c>) and then reads the result on its own thread. Until it is
/// done, the result members read empty. Once done, nothing about it changes again.
/// </summary>
public sealed class WebRequest
{
    private readonly CancellationTokenSource abort = new();
    private volatile bool done;
    private byte[] bytes = Array.Empty<byte>();
    private string error = "";
    private int statusCode;
    private string? contentType;
    private Encoding? declaredEncoding;
    private string? text;

    internal WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>Done without an error.</summary>
    public bool Succeeded => done && error.Length == 0;

    /// <summary>Empty on success; otherwise what went wrong, in words.</summary>
    public string Error => done ? error : "";

    /// <summary>The body. For an HTTP error status the body that came with it (as far as it came).</summary>
    public byte[] Bytes => done ? bytes : Array.Empty<byte>();

    /// <summary>The body as text: the charset the server named, else UTF-8 (a byte-order mark wins).</summary>
    public string Text
    {
        get
        {
            if (!done) return "";
            return text ??= Decode(bytes, declaredEncoding);
        }
    }

    /// <summary>The HTTP status code; 200 for a local file that was read, 0 when nothing answered.</summary>
    public int StatusCode => done ? statusCode : 0;

    public string? ContentType => done ? contentType : null;

    /// <summary>Stops the request; it then ends with the error "aborted".</summary>
    public void Abort() => abort.Cancel();

    /// <summary>Blocks until done or the time is up; for tools and tests, never for a frame.</summary>
    public bool Wait(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!done)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    internal CancellationToken AbortToken => abort.Token;

    internal void Complete(int status, byte[]? body, string? failure, string? type, Encoding? encoding)
    {
        statusCode = status;
        bytes = body ?? Array.Empty<byte>();
        error = failure ?? "";
        contentType = type;
        declaredEncoding = encoding;
        done = true; // last: a reader that sees done sees everything above
    }

    private static string Decode(byte[] data, Encoding? declared)
    {
        if (data.Length == 0) return "";
        using var reader = new StreamReader(new MemoryStream(data, writable: false), declared ?? Encoding.UTF8,
            detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
