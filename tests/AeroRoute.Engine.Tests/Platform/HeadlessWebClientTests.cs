using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Platform;

/// <summary>The web client's twin answers as the network client does, from a table of addresses.</summary>
public class HeadlessWebClientTests
{
    [Fact]
    public void AHostUsesTheClientItWasGiven()
    {
        var web = new HeadlessWebClient();
        using var t = new TestHost(web: web);
        Assert.Same(web, t.Host.Platform.Web);
    }

    [Theory]
    [InlineData("https://ads.example/ad/1.json", true, 200, "")]
    [InlineData("https://ads.example/missing.json", false, 0, "cannot reach the server")]
    [InlineData("https://ads.example/gone.png", false, 404, "HTTP 404")]
    [InlineData("ftp://ads.example/ad/1.json", false, 0, "cannot be fetched")]
    [InlineData("not an address", false, 0, "is not an absolute address")]
    [InlineData("file:///nowhere/banner.png", false, 0, "file not found")]
    public void AnswersComeFromTheTableWithTheNetworkClientsErrors(string url, bool ok, int status, string error)
    {
        var web = new HeadlessWebClient();
        web.Serve("https://ads.example/ad/1.json", "{\"ads\":[]}", contentType: "application/json");
        web.Serve("https://ads.example/gone.png", "Not Found", status: 404);
        var r = web.GetText(url);
        Assert.True(r.IsDone);
        Assert.Equal(ok, r.Succeeded);
        Assert.Equal(status, r.StatusCode);
        Assert.Contains(error, r.Error);
        if (ok) Assert.Equal("{\"ads\":[]}", r.Text);
        Assert.Equal(new[] { url }, web.Requests);
    }

    [Fact]
    public void ABodyOverTheLimitIsRefusedNotCut()
    {
        var web = new HeadlessWebClient { MaxBytes = 4096 };
        web.Serve("https://cdn.example/banner.png", new byte[5000], contentType: "image/png");
        var refused = web.GetBytes("https://cdn.example/banner.png");
        Assert.Contains("5000 bytes, larger than the limit of 4096", refused.Error);
        Assert.Empty(refused.Bytes);
        Assert.True(web.GetBytes("https://cdn.example/banner.png", maxBytes: 8192).Succeeded);
    }

    [Fact]
    public void HeldRequestsStayOpenUntilAnsweredAndAnAbortEndsOneAtOnce()
    {
        var web = new HeadlessWebClient { HoldAnswers = true };
        web.Serve("https://ads.example/ad/1.json", "[]");
        var first = web.Get("https://ads.example/ad/1.json");
        var second = web.Get("https://ads.example/ad/1.json");
        Assert.False(first.IsDone);
        Assert.Equal("", first.Error);
        Assert.Empty(first.Bytes);
        Assert.Equal(2, web.Pending);

        second.Abort();
        Assert.True(second.IsDone);
        Assert.Equal("aborted", second.Error);

        web.Answer();
        Assert.True(first.Succeeded);
        Assert.Equal("[]", first.Text);
        Assert.Equal("aborted", second.Error); // a finished request never changes again
        Assert.Equal(0, web.Pending);
    }
}
