/*
 * Checks the web client on temporary files and on a small loopback server, with no outside
 * network. Get, GetText and GetBytes return a WebRequest at once; Finish blocks until it is done,
 * and the test then reads Error, StatusCode, Text or Bytes. Failures arrive as text in Error
 * rather than as exceptions. Fetcher shows the other way to wait, from a coroutine while frames
 * run. HostileLocalFileTests covers paths that could block a reader, with waits shorter than the
 * request's own time-out where the two must be told apart.
 */
using System.Collections;
using System.Text;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Storage;

namespace AeroRoute.Engine.Tests.Platform;

public class WebClientTests
{
    /// <summary>
    /// An upper bound before a test fails, not a delay: a request that finishes early returns
    /// early.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Blocks without stepping a frame, so a request has to complete without the test driving the
    /// host. It returns the same request, which lets calls be chained.
    /// </summary>
    private static WebRequest Finish(WebRequest request)
    {
        Assert.True(request.Wait(Patience), $"GET {request.Url} never finished");
        return request;
    }

    private static string FileUrl(string path) => new Uri(path).AbsoluteUri;

    // ---- local files ----
    [Fact]
    public void LocalFileAsText()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("ads.json"), "{\"slots\":[\"Zoë\"]}", new UTF8Encoding(true));
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.GetText(FileUrl(folder.File("ads.json"))));
        Assert.True(r.Succeeded);
        Assert.Equal("", r.Error);
        Assert.Equal("{\"slots\":[\"Zoë\"]}", r.Text); // the byte-order mark is not part of the text
        // A local read reports 200 like a web reply, so callers can check both the same way.
        Assert.Equal(200, r.StatusCode);
    }

    [Fact]
    public void LocalFileAsBytes()
    {
        using var folder = new TempFolder();
        var bytes = new byte[70_000];
        // The fixed seed gives the same bytes on each run. 70,000 is more than 64 KiB (65,536), so
        // a read that stopped after one such block would be noticed.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(folder.File("banner_7.png"), bytes);
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.GetBytes("file://" + folder.File("banner_7.png")));
        Assert.Equal(bytes, r.Bytes);
    }

    [Fact]
    public void MissingLocalFileGivesAnError()
    {
        using var folder = new TempFolder();
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.Get(FileUrl(folder.File("nope.png"))));
        Assert.False(r.Succeeded);
        Assert.Contains("not found", r.Error);
        Assert.Empty(r.Bytes);
        Assert.Equal("", r.Text);
        // The failure also reaches the log, with the file's name, for callers that never look at
        // Error.
        Assert.Contains(t.Lines, l => l.Text.Contains("nope.png") && l.Text.Contains("failed"));

        var dir = Finish(t.Host.Platform.Web.Get(FileUrl(folder.Path)));
        Assert.Contains("folder", dir.Error);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass a limit of 1000 and 1001 do not. An empty file is a
    /// success, not an error.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(0, 1000, true)]
    public void LocalFilesOverTheSizeLimitAreRefused(int size, long limit, bool ok)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("big.bin"), new byte[size]);
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.Get(FileUrl(folder.File("big.bin")), maxBytes: limit));
        Assert.Equal(ok, r.Succeeded);
        if (ok) Assert.Equal(size, r.Bytes.Length);
        else
        {
            Assert.Contains("larger than the limit of 1000 bytes", r.Error);
            Assert.Empty(r.Bytes);
        }
    }

    [Theory]
    [InlineData("not an address", "not an absolute address")]
    [InlineData("ftp://example.org/x", "cannot be fetched")]
    [InlineData("file://otherhost/share/x", "only files on this machine")]
    public void AddressesThatCannotBeFetched(string url, string error)
    {
        // Even an address that cannot be parsed gives a request that finishes with an Error; Get
        // itself does not throw.
        using var t = new TestHost();
        Assert.Contains(error, Finish(t.Host.Platform.Web.Get(url)).Error);
    }

    [Fact]
    public void NothingReadsUntilTheRequestIsDone()
    {
        using var server = new LoopbackServer(async (_, s) =>
        {
            // Holds the reply back long enough for the checks below to see an unfinished request,
            // whose values are empty rather than null.
            await Task.Delay(300);
            await LoopbackServer.Send(s, 200, "OK", "late");
        });
        using var t = new TestHost();
        var r = t.Host.Platform.Web.Get(server.Url("/slow"));
        Assert.False(r.IsDone);
        Assert.Equal("", r.Text);
        Assert.Empty(r.Bytes);
        Assert.Equal("", r.Error);
        Assert.Equal("late", Finish(r).Text);
    }

    // ---- http on the loopback ----
    [Fact]
    public void TextIsDecodedWithTheCharsetTheServerNames()
    {
        // In Latin-1 the é is the single byte 0xE9, which is not valid UTF-8 here, so the text
        // comes out right only if the named charset is used.
        var latin1 = Encoding.Latin1.GetBytes("café");
        using var server = new LoopbackServer((_, s) => LoopbackServer.Send(s, 200, "OK", latin1, "Content-Type: text/plain; charset=iso-8859-1"));
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.GetText(server.Url("/ad/1.json")));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal("café", r.Text);
        Assert.Equal("text/plain", r.ContentType);
    }

    [Fact]
    public void AnHttpErrorStatusIsAnErrorThatKeepsTheBody()
    {
        using var server = new LoopbackServer((_, s) => LoopbackServer.Send(s, 404, "Not Found", "no such banner"));
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.Get(server.Url("/x.png")));
        // Unlike a refused or missing file, this request has both an Error and a body, so a filled
        // Text does not mean success.
        Assert.Equal("HTTP 404 Not Found", r.Error);
        Assert.Equal(404, r.StatusCode);
        Assert.Equal("no such banner", r.Text);
    }

    [Fact]
    public void RedirectsToTheWebAreFollowedButNotToOtherSchemes()
    {
        // The last arm answers /loop with a redirect to itself, so that request ends only when the
        // client gives up following.
        using var server = new LoopbackServer((path, s) => path switch
        {
            "/moved" => LoopbackServer.Send(s, 302, "Found", "", "Location: /final"),
            "/final" => LoopbackServer.Send(s, 200, "OK", "arrived"),
            "/sneaky" => LoopbackServer.Send(s, 301, "Moved", "", "Location: file:///etc/passwd"),
            _ => LoopbackServer.Send(s, 302, "Found", "", "Location: /loop"),
        });
        using var t = new TestHost();
        var web = t.Host.Platform.Web;
        Assert.Equal("arrived", Finish(web.Get(server.Url("/moved"))).Text);

        var sneaky = Finish(web.Get(server.Url("/sneaky")));
        Assert.Contains("non-web address (file:)", sneaky.Error);
        // A Unix password file normally has a root entry, so its absence shows that the file's
        // contents did not come through.
        Assert.DoesNotContain("root", sneaky.Text);

        Assert.Contains("redirects", Finish(web.Get(server.Url("/loop"))).Error);
    }

    [Fact]
    public void BodiesOverTheLimitAreRefusedWithOrWithoutALength()
    {
        using var server = new LoopbackServer(async (path, s) =>
        {
            if (path == "/declared")
            {
                await LoopbackServer.Send(s, 200, "OK", new byte[5000]);
                return;
            }
            // No length given: the limit must hold while reading.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nTransfer-Encoding: chunked\r\n\r\n"));
            // Chunk sizes are written in hex: 200 is 512 bytes, and ten of them make 5120. That is
            // over 4096 but under 8192, so the same reply fails below and then passes with the
            // larger limit.
            for (int i = 0; i < 10; i++) await s.WriteAsync(Encoding.ASCII.GetBytes("200\r\n" + new string('x', 0x200) + "\r\n"));
            await s.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"));
        });
        using var t = new TestHost();
        var web = t.Host.Platform.Web;
        web.MaxBytes = 4096;
        var declared = Finish(web.Get(server.Url("/declared")));
        Assert.Contains("5000 bytes, larger than the limit of 4096", declared.Error);
        var streamed = Finish(web.Get(server.Url("/chunked")));
        Assert.Contains("larger than the limit of 4096", streamed.Error);
        Assert.Empty(streamed.Bytes);
        // A limit given with the request takes precedence over the client's MaxBytes.
        Assert.True(Finish(web.Get(server.Url("/chunked"), maxBytes: 8192)).Succeeded);
    }

    [Fact]
    public void ASlowServerTimesOutAndARequestCanBeAborted()
    {
        using var server = new LoopbackServer(async (_, s) =>
        {
            // Far longer than the 200 ms time-out, so the reply cannot win the race.
            await Task.Delay(5000);
            await LoopbackServer.Send(s, 200, "OK", "too late");
        });
        using var t = new TestHost();
        var web = t.Host.Platform.Web;
        var slow = Finish(web.Get(server.Url("/"), timeout: TimeSpan.FromMilliseconds(200)));
        Assert.Contains("timed out after 0.2 s", slow.Error);

        var aborted = web.Get(server.Url("/"));
        aborted.Abort();
        Assert.Equal("aborted", Finish(aborted).Error);
        aborted.Abort(); // harmless once done
    }

    [Fact]
    public void NoServerGivesAConnectionError()
    {
        int port;
        // The probe is given a port and frees it on disposal, which leaves a number that nothing
        // should be listening on.
        using (var probe = new LoopbackServer((_, _) => Task.CompletedTask)) port = probe.Port; // now closed
        using var t = new TestHost();
        var r = Finish(t.Host.Platform.Web.Get($"http://127.0.0.1:{port}/"));
        Assert.Contains("cannot reach the server", r.Error);
        // No reply came, so there is no status to report.
        Assert.Equal(0, r.StatusCode);
    }

    // ---- from a timed sequence, as the game uses it ----
    private sealed class Fetcher : Component
    {
        public string Url = "";
        /// <summary>
        /// Stays null until the request ends; success and failure both set it, so the test's loop
        /// can use it as its end signal.
        /// </summary>
        public string? Result;

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            var request = Host.Platform.Web.GetText(Url);
            // Hands control back to the frame loop until the request is done; reading Text any
            // earlier would give an empty string.
            yield return new WaitUntil(() => request.IsDone);
            Result = request.Error.Length == 0 ? request.Text : "error: " + request.Error;
        }
    }

    [Fact]
    public void ATimedSequenceWaitsForTheRequestFrameByFrame()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("list.json"), "[1,2,3]");
        using var t = new TestHost();
        var fetcher = t.Host.CreateObject("fetcher").AddComponent<Fetcher>();
        // Start has not run yet at this point, so the address can still be set; it is read when
        // the frames below start the coroutine.
        fetcher.Url = FileUrl(folder.File("list.json"));
        var until = DateTime.UtcNow + Patience;
        while (fetcher.Result == null && DateTime.UtcNow < until)
        {
            t.Frame();
            // Gives the background read some time instead of spinning through frames.
            Thread.Sleep(1);
        }
        Assert.Equal("[1,2,3]", fetcher.Result);
    }
}

/// <summary>
/// Local paths that a plain open or read could block on, or that lead somewhere else. Each request
/// must end quickly with an Error and not hold up its caller.
/// </summary>
public class HostileLocalFileTests
{
    /// <summary>
    /// Links are refused for being links, whatever they point to, so the link to a pipe is reported
    /// as a link and not as a pipe.
    /// </summary>
    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("link-to-fifo", "symbolic link")]
    [InlineData("link-to-outside", "symbolic link")]
    [InlineData("socket", "socket")]
    [InlineData("folder", "folder")]
    public void SpecialFilesEndTheRequestAtOnce(string kind, string error)
    {
        using var folder = new TempFolder();
        string path = HostileFiles.Make(kind, folder.Path, "ads.json");
        using var t = new TestHost();
        var r = t.Host.Platform.Web.Get(new Uri(path).AbsoluteUri, timeout: TimeSpan.FromSeconds(30));
        // Five seconds is well inside the request's own thirty, so a request that sat on the pipe
        // until its time-out would fail here.
        Assert.True(r.Wait(TimeSpan.FromSeconds(5)), "the request waited on the file");
        Assert.Contains(error, r.Error);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void TheTimeOutAndAbortHoldWhenTheFileSystemHangs()
    {
        using var folder = new TempFolder();
        string path = HostileFiles.Make("regular", folder.Path, "stuck.json", "{}");
        // The file stays stalled for the whole block, so neither request can finish by reading it.
        // The host is disposed first, while the stall still holds.
        using (StalledFiles.Stall(path))
        {
            using var t = new TestHost();
            var slow = t.Host.Platform.Web.Get(new Uri(path).AbsoluteUri, timeout: TimeSpan.FromMilliseconds(200));
            Assert.True(slow.Wait(TimeSpan.FromSeconds(5)), "the time-out did not hold");
            Assert.Contains("timed out after 0.2 s", slow.Error);

            // No short time-out is given here, and the expected error is "aborted", so it must be
            // Abort that ends the request.
            var aborted = t.Host.Platform.Web.Get(new Uri(path).AbsoluteUri);
            aborted.Abort();
            Assert.True(aborted.Wait(TimeSpan.FromSeconds(5)), "the abort did not hold");
            Assert.Equal("aborted", aborted.Error);
        }
    }
}
