using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Storage;

namespace AeroRoute.Engine.Tests.Platform;

/// <summary>What someone with write access to the data folder could plant there, and names that could not work.</summary>
public class HostileAppFilesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("link-to-outside")]
    [InlineData("dangling-link")]
    [InlineData("link-to-fifo")]
    [InlineData("fifo")]
    [InlineData("socket")]
    [InlineData("folder")]
    public async Task PlantedEntriesAreNoDataFilesAndNothingIsReadThroughThem(string kind)
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        Directory.CreateDirectory(files.Directory);
        string path = HostileFiles.Make(kind, files.Directory, "banner_3.png");
        string? outside = kind == "link-to-outside" ? new FileInfo(path).LinkTarget : null;
        var oldTime = outside != null ? File.GetLastWriteTimeUtc(outside) : default;

        var read = Task.Run(() => files.ReadAllBytes("banner_3.png"));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(Patience)));
        Assert.Null(await read);
        Assert.False(files.Exists("banner_3.png"));
        Assert.DoesNotContain("banner_3.png", files.List());
        Assert.Null(files.GetLastWriteTimeUtc("banner_3.png"));
        Assert.False(files.SetLastWriteTimeUtc("banner_3.png", new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        if (outside != null)
        {
            Assert.Equal(oldTime, File.GetLastWriteTimeUtc(outside));
            Assert.Equal(HostileFiles.OutsideText, File.ReadAllText(outside));
        }
    }

    [Theory]
    [InlineData("planted")]
    [InlineData("game_12.png")]
    public void AWriteNeverGoesThroughAPlantedLink(string name)
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        Directory.CreateDirectory(files.Directory);
        // A link where the old fixed temporary name was, and one in the file's own place.
        string viaTemp = HostileFiles.Make("link-to-outside", files.Directory, name + AtomicFile.TempSuffix);
        string viaName = HostileFiles.Make("link-to-outside", files.Directory, name);
        string outsideA = new FileInfo(viaTemp).LinkTarget!, outsideB = new FileInfo(viaName).LinkTarget!;

        Assert.True(files.WriteAllBytes(name, "cache"u8));
        Assert.Equal(HostileFiles.OutsideText, File.ReadAllText(outsideA));
        Assert.Equal(HostileFiles.OutsideText, File.ReadAllText(outsideB));
        Assert.Equal("cache"u8.ToArray(), files.ReadAllBytes(name));          // the link was replaced, not followed
        Assert.Null(new FileInfo(Path.Combine(files.Directory, name)).LinkTarget);
    }

    [Theory]
    [InlineData(242, 'a', true)]
    [InlineData(243, 'a', false)]
    [InlineData(255, 'a', false)]
    [InlineData(121, 'é', true)]      // 242 bytes
    [InlineData(122, 'é', false)]     // 244 bytes: the check counts bytes, as the file system does
    public void TheNameRuleLeavesRoomForTheTemporaryName(int length, char c, bool allowed)
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        string name = new string(c, length);
        Assert.Equal(allowed, AppFiles.CheckName(name) == null);
        Assert.Equal(allowed, files.WriteAllBytes(name, new byte[] { 1 }));
        Assert.Equal(allowed, files.Exists(name));
        if (allowed) Assert.Equal(new[] { name }, files.List());
    }

    [Theory]
    [InlineData("cache.tmp")]
    [InlineData("cache.TMP")]
    [InlineData("game_12.png.tmp")]
    [InlineData(".tmp")]
    public void NamesReservedForUnfinishedWritesAreRefused(string name)
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        Assert.NotNull(AppFiles.CheckName(name));
        Assert.False(files.WriteAllBytes(name, new byte[] { 1 }));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unfinished writes"));
    }

    [Fact]
    public void AFileOverTheReadLimitIsRefused()
    {
        using var t = new TestHost();
        var files = t.Host.Platform.Files;
        files.MaxReadBytes = 100;
        Assert.True(files.WriteAllBytes("big.png", new byte[101]));
        Assert.Null(files.ReadAllBytes("big.png"));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("larger than the limit of 100 bytes"));
    }
}
