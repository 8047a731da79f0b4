/*
 * Covers the way a promoted picture goes from an address in the ad list to a file in the cache,
 * and which links a banner may open. The first two classes call PromoImageAddress and PromoLinks
 * directly with single texts. The cache tests run a whole PromoRig against a local server, and
 * several rigs in a row on one folder play successive starts of the game. Server hits tell a
 * picture that was fetched from one that came from memory or disk, and file names carry the stamp,
 * so a new stamp means a new file.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Monetization;
using static AeroRoute.Game.Tests.Monetization.PromoContent;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// Split takes the stamp off an address, CacheFileName turns the rest into a file name, and Resolve
/// makes a list's picture address absolute. The latter two return null and give a reason when they
/// refuse.
/// </summary>
public class PromoImageAddressTests
{
    /// <summary>
    /// The stamp is the number after the question mark. Text that is not a number, a negative
    /// value, one too large for an int or a second question mark all give 0. The file name is name,
    /// underscore, stamp and the extension in lower case, so My-Game.v2.JPG?3 becomes
    /// My-Game.v2_3.jpg.
    /// </summary>
    [Theory]
    [InlineData("http://h/img/a.png?7", "http://h/img/a.png", 7, "a_7.png")]
    [InlineData("http://h/img/a.png", "http://h/img/a.png", 0, "a_0.png")]
    [InlineData("http://h/img/game.png?12", "http://h/img/game.png", 12, "game_12.png")]
    [InlineData("http://h/img/a.png?x7", "http://h/img/a.png", 0, "a_0.png")]      // not a number
    [InlineData("http://h/img/a.png?-3", "http://h/img/a.png", 0, "a_0.png")]
    [InlineData("http://h/img/a.png?99999999999", "http://h/img/a.png", 0, "a_0.png")]
    [InlineData("http://h/img/a.png?7?8", "http://h/img/a.png", 0, "a_0.png")]
    [InlineData("https://h/x/My-Game.v2.JPG?3", "https://h/x/My-Game.v2.JPG", 3, "My-Game.v2_3.jpg")]
    public void AnAddressGivesItsBaseStampAndCacheFile(string address, string expectedBase, int stamp, string file)
    {
        var split = PromoImageAddress.Split(address);
        Assert.Equal(expectedBase, split.Base);
        Assert.Equal(stamp, split.Stamp);
        Assert.Equal(file, split.CacheFileName(out _));
    }

    /// <summary>
    /// The name becomes a file on disk, so escaped separators, double or leading dots, spaces and
    /// extensions other than the accepted picture types give no name at all instead of a repaired
    /// one.
    /// </summary>
    [Theory]
    [InlineData("http://h/img/..png")]
    [InlineData("http://h/img/.png")]
    [InlineData("http://h/img/.hidden.png")]
    [InlineData("http://h/img/a..b.png")]
    [InlineData("http://h/img/a%2F..%2Fb.png")]
    [InlineData("http://h/img/a%5C..%5Cb.png")]
    [InlineData("http://h/img/a b.png")]
    [InlineData("http://h/img/a.gif")]
    [InlineData("http://h/img/a")]
    [InlineData("http://h/")]
    [InlineData("http://h/img/a.png.exe")]
    public void NamesThatAreNotPlainPicturesGiveNoCacheFile(string address)
    {
        Assert.Null(PromoImageAddress.Split(address).CacheFileName(out string problem));
        Assert.NotEqual("", problem);
    }

    /// <summary>
    /// The list sits in /ad/, so img/a.png lands in /ad/img/, a leading slash goes to the server's
    /// root, and ../ climbs one level. An address starting with two slashes takes its scheme from
    /// the list.
    /// </summary>
    [Theory]
    [InlineData("img/a.png?3", "http://h:8/ad/img/a.png?3")]
    [InlineData("/img/a.png", "http://h:8/img/a.png")]
    [InlineData("../img/a.png?1", "http://h:8/img/a.png?1")]
    [InlineData("https://cdn.example.org/a.png?2", "https://cdn.example.org/a.png?2")]
    [InlineData("//cdn.example.org/a.png", "http://cdn.example.org/a.png")]
    public void ImageAddressesAreMadeAbsoluteAgainstTheList(string imgurl, string expected)
    {
        Assert.Equal(expected, PromoImageAddress.Resolve(imgurl, "http://h:8/ad/1.json", out _));
    }

    /// <summary>
    /// Each refusal returns null with a reason: an empty text, a scheme other than http or https, a
    /// user name in the address, a backslash or a line break.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd.png")]
    [InlineData("ftp://h/a.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:image/png;base64,AAAA")]
    [InlineData("http://user:pw@h/a.png")]
    [InlineData("img\\a.png")]
    [InlineData("img/a.png\n")]
    [InlineData("C:/Windows/a.png")]
    public void OtherImageAddressesAreRefused(string imgurl)
    {
        Assert.Null(PromoImageAddress.Resolve(imgurl, "http://h:8/ad/1.json", out string problem));
        Assert.NotEqual("", problem);
    }
}

public class PromoLinksTests
{
    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org/store?id=com.vexlo.a", true)]
    [InlineData("market://details?id=com.vexlo.sky_rescue", true)]
    [InlineData("market://details?id=com.vexlo.a&url=javascript:x", false)]
    [InlineData("market://search?q=anything", false)]
    [InlineData("market://details?id=a", false)]
    [InlineData("market:details?id=com.vexlo.a", false)]
    [InlineData("intent://scan#Intent;end", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("https://example.org/\nrm", false)]
    [InlineData("", false)]
    public void OnlyWebPagesAndWellFormedStoreLinksPass(string url, bool safe)
    {
        Assert.Equal(safe, PromoLinks.IsSafe(url));
    }

    /// <summary>
    /// The text is cut at the first equals sign and not parsed as a query, so later parameters stay
    /// in the result. Nothing after the sign gives null, the same as no sign at all.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.vexlo.a", "com.vexlo.a")]
    [InlineData("https://s/x?id=com.vexlo.a&hl=en", "com.vexlo.a&hl=en")]
    [InlineData("https://s/x", null)]
    [InlineData("https://s/x?id=", null)]
    public void TheBackScreenPackageIsTheTextAfterTheFirstEquals(string url, string? package)
    {
        Assert.Equal(package, PromoLinks.PackageOf(url));
    }
}

/// <summary>
/// Shares the collection with the other tests that build a rig, so they do not run at the same time
/// and disturb each other's static state.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public sealed class PromoImageCacheTests : IDisposable
{
    private readonly PromoTestServer server = new();
    /// <summary>
    /// Shared by the rigs of one test, which is how a later rig finds the earlier one's cache and
    /// preferences. The class deletes it after each test case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aeroroute-promo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        server.Dispose();
        MonetizationHost.DeleteFolder(folder);
    }

    /// <summary>
    /// The path without its stamp. The server counts hits per full address, so tests add "?7" or
    /// "?8" to pick a version.
    /// </summary>
    private const string Picture = "/img/oneA.png";

    /// <summary>Both lists from one ad list of one app: one picture, fetched once.</summary>
    private PromoRig Start(int stamp = 7, Action<IAS_Manager>? configure = null, DateTime? now = null)
    {
        Publish(server, Slot("1a", "oneA", stamp));
        var r = new PromoRig(server, m =>
        {
            // The given time replaces the manager's clock, which decides how old a cache file is.
            // The configure callback runs after it and can override it.
            if (now.HasValue) m.UtcNow = () => now.Value;
            configure?.Invoke(m);
        }, folder: folder, mainBanners: 1);
        r.Settle();
        return r;
    }

    [Fact]
    public void APictureIsFetchedOnceThenComesFromMemoryAndNextStartFromItsFile()
    {
        // The first rig is disposed before the next start, so the second one has no picture in
        // memory and must use the file or the server.
        using (var first = Start())
        {
            Assert.True(first.Main[0].TextureSet);
            Assert.Equal(1, server.Hits(Picture + "?7"));
            Assert.Equal(Png(ShadeOf(Picture)), File.ReadAllBytes(first.CacheFile("oneA_7.png")));
            first.Manager.ResetMainBanners();
            first.Settle();
            Assert.Equal(1, server.Hits(Picture + "?7"));
            Assert.True(first.Main[0].TextureSet);
            // Makes the file ten days old, so the check at the end can tell that reading it
            // renewed its time.
            File.SetLastWriteTimeUtc(first.CacheFile("oneA_7.png"), DateTime.UtcNow.AddDays(-10));
        }
        using var next = Start();
        Assert.Equal(1, server.Hits(Picture + "?7"));
        Assert.True(next.Main[0].TextureSet);
        Assert.Equal(ShadeOf(Picture), next.Main[0].Image!.Sprite!.Texture.GetPixel(0, 0).R);
        // Read from the file: its time is now, so it does not age out.
        Assert.True(File.GetLastWriteTimeUtc(next.CacheFile("oneA_7.png")) > DateTime.UtcNow.AddMinutes(-5));
    }

    [Fact]
    public void WithCachingOffTheFileIsIgnored()
    {
        using (Start()) { }
        // The switch is a private field, so it is set by reflection before the manager runs.
        // Renaming the field breaks this test when it runs, not when it compiles.
        using var next = Start(configure: m => typeof(IAS_Manager)
            .GetField("UseCaching", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, false));
        Assert.Equal(2, server.Hits(Picture + "?7"));
    }

    [Fact]
    public void ANewStampFetchesThePictureAgainAndTheOldFileAgesOutAfterThirtyDays()
    {
        using (Start(7)) { }
        using (var second = Start(8))
        {
            Assert.Equal(1, server.Hits(Picture + "?8"));
            Assert.True(File.Exists(second.CacheFile("oneA_7.png")));
            Assert.True(File.Exists(second.CacheFile("oneA_8.png")));
        }
        // The 29-day start has to come before the 31-day one, which deletes the file. Both use
        // stamp 8, so nothing reads oneA_7.png and renews its time.
        using (var month = Start(8, now: DateTime.UtcNow.AddDays(29)))
        {
            Assert.True(File.Exists(month.CacheFile("oneA_7.png")));
        }
        using var later = Start(8, now: DateTime.UtcNow.AddDays(31));
        Assert.False(File.Exists(later.CacheFile("oneA_7.png")));
        Assert.True(File.Exists(later.CacheFile("oneA_8.png"))); // used on this start, so kept
        Assert.Equal(1, server.Hits(Picture + "?8"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void ADamagedCacheFileIsDeletedAndThePictureFetchedAgain(byte[] damage)
    {
        // The damaged file is planted where the rig's host keeps its data, before the first start
        // creates anything there.
        Directory.CreateDirectory(Path.Combine(folder, "data", IAS_Manager.CacheFolderName));
        File.WriteAllBytes(Path.Combine(folder, "data", IAS_Manager.CacheFolderName, "oneA_7.png"), damage);
        using var r = Start();
        Assert.Equal(1, server.Hits(Picture + "?7"));
        Assert.True(r.Main[0].TextureSet);
        Assert.Equal(Png(ShadeOf(Picture)), File.ReadAllBytes(r.CacheFile("oneA_7.png")));
    }

    /// <summary>
    /// Each row is a status and a body. The third is a real picture cut to 40 bytes, so its header
    /// is whole but its image data is not. The last claims a size far too large to decode.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "500", System.Text.Encoding.UTF8.GetBytes("<html>server error</html>") },
        { "200", System.Text.Encoding.UTF8.GetBytes("<html>a login page</html>") },
        { "200", Png(5).AsSpan(0, 40).ToArray() },                         // cut short
        { "200", HugePictureHeader() },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void WhatIsNotAPictureLeavesNoFileNoBannerAndIsNotAskedForAgain(string status, byte[] body)
    {
        server.Serve(Picture, (s, _) => PromoTestServer.Send(s, int.Parse(status), "X", body, "Content-Type: image/png"));
        // Only the main list leads to the picture here, so a second hit could not come from the
        // back screen.
        var r = new PromoRig(server, m => m.IAS_AdURL_Backscreen = server.Url("/elsewhere.json"), folder: folder, mainBanners: 1);
        server.ServeText(DocPath, Doc(Slot("1a", "oneA", 7)));
        using (r)
        {
            r.Settle();
            r.Run(17f); // two rebuilds
            // The list counts as ready although its picture failed. The banner has to check the
            // picture itself, and a tap without one opens nothing.
            Assert.True(r.Manager.Main_IASReady);
            Assert.False(r.Main[0].TextureSet);
            Assert.Equal(0f, r.Main[0].Image!.Color.A);
            r.Main[0].FncBtnPress();
            Assert.Empty(r.Links.Opened);
            // One hit after two rebuilds means the failure is remembered during the run and not
            // retried at each rotation.
            Assert.Equal(1, server.Hits(Picture + "?7"));
            Assert.False(File.Exists(r.CacheFile("oneA_7.png")));
        }
    }

    private sealed class SimulatedKill : Exception
    {
    }

    public static TheoryData<AtomicWriteStep> EveryStep => new(Enum.GetValues<AtomicWriteStep>());

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void KilledWhileAPictureIsWrittenTheNextStartKeepsNoHalfPicture(AtomicWriteStep killAt)
    {
        var big = PngEncoder.Encode(Noise(96, 64), 96, 64); // large enough to be cut in half
        server.Serve(Picture, big, "image/png");
        server.ServeText(DocPath, Doc(Slot("1a", "oneA", 7)));
        // This rig has no using, so its Dispose does not run, much as a killed process gets no
        // orderly shutdown.
        var dying = new PromoRig(server, m =>
        {
            m.IAS_AdURL_Backscreen = server.Url("/elsewhere.json");
            // Replaces the cache's write with the same atomic write plus a hook that throws at the
            // chosen step. The exception does not reach the test: it ends up in the log, which is
            // checked after Settle.
            m.CacheWriter = (name, bytes) =>
            {
                AtomicFile.Write(m.CacheFiles!.PathOf(name)!, bytes, step => { if (step == killAt) throw new SimulatedKill(); });
                return true;
            };
        }, folder: folder, mainBanners: 1);
        dying.Settle();
        Assert.Contains(dying.M.Lines, l => l.Text.Contains(nameof(SimulatedKill)));
        // The process is gone: nothing more of it runs.

        using var next = new PromoRig(server, m => m.IAS_AdURL_Backscreen = server.Url("/elsewhere.json"), folder: folder, mainBanners: 1);
        next.Settle();
        bool written = killAt == AtomicWriteStep.Done;
        // A kill at Done leaves a complete file, so the next start needs no request. At any
        // earlier step no usable file exists and the picture is fetched a second time.
        Assert.Equal(written ? 1 : 2, server.Hits(Picture + "?7"));
        Assert.True(next.Main[0].TextureSet);
        Assert.Equal(big, File.ReadAllBytes(next.CacheFile("oneA_7.png")));
        // Leftover temporary files must be gone after the next start, and the finished picture is
        // the only file in the folder.
        Assert.Empty(Directory.GetFiles(next.CacheFolder, "*" + AtomicFile.TempSuffix));
        Assert.Equal(new[] { "oneA_7.png" }, Directory.GetFiles(next.CacheFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Read order is 1a, 1b, 2a, 2b, 3a, 3b. The first run shows index 1 on each screen and stores
    /// 1 for screens 1 and 2. The second run goes to 2, which wraps to 0. Screen 3 does not
    /// remember, so it shows threeB twice and gets no key.
    /// </summary>
    [Fact]
    public void TheRotationPositionsAreKeptUnderTheSlotKeysAcrossRuns()
    {
        var slots = new[] { Slot("3b", "threeB"), Slot("3a", "threeA"), Slot("2b", "twoB"), Slot("2a", "twoA"), Slot("1b", "oneB"), Slot("1a", "oneA") };
        Publish(server, slots);
        string[] firstApps, secondApps;
        using (var first = new PromoRig(server, m => { m.isAd1 = true; m.isAd2 = true; }, folder: folder))
        {
            first.Settle();
            firstApps = first.MainApps();
        }
        using (var second = new PromoRig(server, m => { m.isAd1 = true; m.isAd2 = true; }, folder: folder))
        {
            second.Settle();
            secondApps = second.MainApps();
            Assert.Equal(0, second.M.Host.Prefs.GetInt("IAS_ADSlot_0", -1));
            Assert.Equal(0, second.M.Host.Prefs.GetInt("IAS_ADSlot_1", -1));
            Assert.False(second.M.Host.Prefs.HasKey("IAS_ADSlot_2"));
        }
        Assert.Equal(new[] { "oneB", "twoB", "threeB" }, firstApps);
        Assert.Equal(new[] { "oneA", "twoA", "threeB" }, secondApps);
    }

    /// <summary>
    /// Random pixels hardly compress, which keeps the PNG large, and the fixed seed gives the same
    /// bytes on each run.
    /// </summary>
    private static Color32[] Noise(int w, int h)
    {
        var random = new Random(5);
        var pixels = new Color32[w * h];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        return pixels;
    }

    /// <summary>A well-formed PNG start that claims 60000 x 60000 pixels.</summary>
    private static byte[] HugePictureHeader()
    {
        var small = Png(3);
        var bytes = (byte[])small.Clone();
        // In a PNG the width is at byte 16 and the height at byte 20, after the 8-byte signature
        // and the header chunk's length and type.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 60000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 60000);
        // The checksum covers the chunk's 4-byte type and 13 bytes of data, 17 bytes from offset
        // 12, and is stored right after them at 29. Recomputing it keeps the header valid, so the
        // size is what gets the picture refused and not a bad checksum.
        uint crc = Crc32.Compute(bytes.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), crc);
        return bytes;
    }
}
