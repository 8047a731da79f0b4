using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Platform;

public class LinkOpenerTests
{
    private sealed class RecordingLauncher : ILinkLauncher
    {
        public readonly List<string> Opened = new();
        public Exception? Fail;

        public void Launch(string url)
        {
            if (Fail != null) throw Fail;
            Opened.Add(url);
        }
    }

    [Theory]
    [InlineData("https://example.org/games", "https://example.org/games")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a b", "https://example.org/a%20b")]
    [InlineData("market://details?id=com.example.game", "market://details?id=com.example.game")]
    public void WebAndStoreLinksAreOpened(string url, string launched)
    {
        using var t = new TestHost();
        var launcher = new RecordingLauncher();
        t.Host.Platform.Links.Launcher = launcher;
        Assert.True(t.Host.Platform.OpenUrl(url));
        Assert.Equal(new[] { launched }, launcher.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("xdg-open")]
    [InlineData("--help")]
    [InlineData("/usr/bin/firefox")]
    [InlineData("example.org")]
    [InlineData("https://")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void EverythingElseIsRefusedAndLogged(string? url)
    {
        using var t = new TestHost();
        var launcher = new RecordingLauncher();
        t.Host.Platform.Links.Launcher = launcher;
        Assert.False(t.Host.Platform.OpenUrl(url!));
        Assert.Empty(launcher.Opened);
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Link not opened"));
    }

    [Fact]
    public void WithoutAWindowNothingIsLaunched()
    {
        using var t = new TestHost();
        Assert.False(t.Host.Platform.OpenUrl("https://example.org/"));
        Assert.Null(t.Host.Platform.Links.LastOpened);
        Assert.Contains(t.Lines, l => l.Text.Contains("without a window"));
    }

    [Fact]
    public void ALauncherThatFailsIsLoggedAndTheGameGoesOn()
    {
        using var t = new TestHost();
        t.Host.Platform.Links.Launcher = new RecordingLauncher { Fail = new System.ComponentModel.Win32Exception("no xdg-open") };
        Assert.False(t.Host.Platform.OpenUrl("https://example.org/"));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no xdg-open"));
    }
}

public class HostileStoreLinkTests
{
    private sealed class RecordingLauncher : ILinkLauncher
    {
        public readonly List<string> Opened = new();
        public void Launch(string url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("market://details?id=com.example;reboot")]
    [InlineData("market://details?id=a${IFS}b")]
    [InlineData("market://details?id=`id`")]
    [InlineData("market://details?id=$(id)")]
    [InlineData("market://details?id='x'")]
    [InlineData("market://details?id=\"x\"")]
    [InlineData("market://details?id=a|b")]
    [InlineData("market://details?id=a&b")]
    [InlineData("market://details?id=a<b")]
    [InlineData("market://details?id=a>b")]
    [InlineData("market://details?id=a b")]
    [InlineData("market://details?id=com.example&referrer=x")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=com.%65xample")]
    [InlineData("market://search?q=game")]
    [InlineData("market://details?ID=com.example")]
    [InlineData("market:details?id=com.example")]
    [InlineData("market://details/../../?id=x")]
    [InlineData("market://details?id=com.example\\x")]
    [InlineData("market://details?id=jeu.élan")]
    public void OnlyAPlainStorePageIsOpened(string url)
    {
        using var t = new TestHost();
        var launcher = new RecordingLauncher();
        t.Host.Platform.Links.Launcher = launcher;
        Assert.False(t.Host.Platform.OpenUrl(url));
        Assert.Empty(launcher.Opened);
        var warning = Assert.Single(t.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("store address", warning.Text);
    }

    [Theory]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("market://details?id=com.Example_2.game9")]
    [InlineData(" market://details?id=com.example.game ")]
    public void StorePagesOfPlainPackageNamesAreOpened(string url)
    {
        using var t = new TestHost();
        var launcher = new RecordingLauncher();
        t.Host.Platform.Links.Launcher = launcher;
        Assert.True(t.Host.Platform.OpenUrl(url));
        Assert.Equal(url.Trim(), Assert.Single(launcher.Opened));
    }
}
