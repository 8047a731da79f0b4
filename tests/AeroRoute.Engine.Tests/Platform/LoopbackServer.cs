using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AeroRoute.Engine.Tests.Platform;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 whose answers the test writes byte for byte.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Stream, Task> answer;
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer(Func<string, Stream, Task> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static async Task Send(Stream stream, int status, string reason, string body, params string[] headers) =>
        await Send(stream, status, reason, Encoding.UTF8.GetBytes(body), headers);

    public static async Task Send(Stream stream, int status, string reason, byte[] body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\nContent-Length: {body.Length}\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                await answer(path, stream);
                await stream.FlushAsync();
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }

    private static async Task<string> ReadRequestPath(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        string first = head.ToString().Split("\r\n")[0];
        var parts = first.Split(' ');
        return parts.Length > 1 ? parts[1] : "/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
