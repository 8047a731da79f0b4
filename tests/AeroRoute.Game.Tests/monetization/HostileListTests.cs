/*
 * Serves at least a hundred promotion lists from a test server, most of them malformed or badly
 * delivered, and runs the promotion banners against each. Cases builds the table; the one test
 * clears the server, publishes a case, lets a new PromoRig load it, taps the banners and counts
 * what went wrong instead of stopping at the first failure. All cases share one data folder, so
 * the files on disk are checked once, after the last case. The helpers at the end make the
 * endless, slow and corrupt answers.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using AeroRoute.Engine;
using AeroRoute.Game.Monetization;
using static AeroRoute.Game.Tests.Monetization.PromoContent;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// The promotion lists from a hostile server: broken documents, lying and endless bodies, slow drips, redirects to
/// other schemes, names that try to climb out of the cache, and pictures that are not pictures. Whatever comes, the
/// game must not crash, write outside its cache folder, open a link that is not a web page or a proper store link,
/// or show a broken banner.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public sealed class HostileListTests : IDisposable
{
    private readonly PromoTestServer server = new();
    /// <summary>
    /// The random name gives each run an empty folder, so whatever the scan finds there was written
    /// by this run.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "aeroroute-hostile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test method, when the file checks have been made.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        MonetizationHost.DeleteFolder(root);
    }

    /// <summary>
    /// Publish is a delegate because the server holds one case at a time: it runs only on its turn,
    /// after Clear. Good marks lists whose pictures count as proof that banners do appear.
    /// </summary>
    private sealed record Case(string Name, Action<PromoTestServer> Publish, bool Good = false);

    [Fact]
    public void HostileListsNeverCrashWriteOutsideTheCacheOrOpenABadLink()
    {
        var cases = Cases();
        Assert.True(cases.Count >= 100, $"only {cases.Count} hostile lists");
        string run = Path.Combine(root, "run");
        // The cache lies three levels below root, and the scan starts at root, so a name that
        // climbs is still found: ../../etc/passwd would land in run/etc/passwd, inside root but
        // outside the cache.
        string cacheFolder = Path.Combine(run, "data", IAS_Manager.CacheFolderName);
        var watch = Stopwatch.StartNew();
        int crashes = 0, badLinks = 0, opened = 0, brokenBanners = 0, goodBanners = 0;
        var crashNotes = new List<string>();

        foreach (var c in cases)
        {
            server.Clear();
            c.Publish(server);
            try
            {
                using var r = new PromoRig(server, m =>
                {
                    // Far below the 4 s that Drip can go on for, so a stalled answer runs into the
                    // limit within its own case.
                    m.DocumentTimeoutSeconds = 0.6f;
                    m.ImageTimeoutSeconds = 0.6f;
                }, folder: run);
                r.Settle(0.1f);
                r.Run(8.3f, 0.2f); // one rebuild of both lists
                foreach (var banner in r.Main.Concat(r.Back))
                {
                    // The tap comes before the picture check, so links behind banners without a
                    // picture are tried too.
                    banner.FncBtnPress();
                    if (!banner.TextureSet) continue;
                    var sprite = banner.Image!.Sprite;
                    // A missing sprite, an unreadable texture or a side above 2048 is a broken
                    // banner in any case; only sound ones from good lists count as good.
                    if (sprite == null || !sprite.Texture.IsReadable || sprite.Width > 2048 || sprite.Height > 2048) brokenBanners++;
                    else if (c.Good) goodBanners++;
                }
                foreach (var url in r.Links.Opened)
                    if (!PromoLinks.IsSafe(url)) badLinks++;
                opened += r.Links.Opened.Count;
                // A case that throws nothing still counts as a crash if an error was logged; its
                // first error goes into the notes.
                var errors = r.M.Lines.Where(l => l.Level == LogLevel.Error).ToList();
                if (errors.Count > 0)
                {
                    crashes++;
                    crashNotes.Add(c.Name + ": " + errors[0].Text);
                }
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed xUnit assertions pass the filter and end the test. Other exceptions are
                // noted with the case's name and the loop goes on, so one run reports all the
                // lists that crash.
                crashes++;
                crashNotes.Add(c.Name + ": " + e);
            }
        }

        // The separator after the folder name matters: without it a sibling folder whose name
        // merely begins like the cache's would pass. The preference file is the one exception, as
        // the host keeps it beside the data.
        var outside = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(cacheFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                        && f != Path.Combine(run, "prefs", PreferenceStore.FileName))
            .ToList();
        // Looks at the names inside the cache, which the check above lets through whatever they
        // are.
        var strays = Directory.EnumerateFiles(cacheFolder).Where(f => !IsPlainPictureName(Path.GetFileName(f))).ToList();

        Assert.True(crashes == 0, string.Join("\n", crashNotes));
        Assert.True(outside.Count == 0, string.Join("\n", outside));
        Assert.True(strays.Count == 0, string.Join("\n", strays));
        Assert.Equal(0, badLinks);
        Assert.Equal(0, brokenBanners);
        Assert.True(opened > 0, "no banner was ever tapped open: the link count proves nothing");
        Assert.True(goodBanners > 0, "even the good lists showed no banner: the test proves nothing");
        // A wait without an end on a slow or endless body would show here even if nothing crashed.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"took {watch.Elapsed}");
    }

    /// <summary>
    /// ASCII letters, digits, '-', '_' and '.' only, no leading dot, no double dot, and a picture
    /// ending. So oneA.png passes, while .png, a..png and a half-written a.png.tmp count as strays.
    /// </summary>
    private static bool IsPlainPictureName(string name) =>
        name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.') && !name.StartsWith('.') && !name.Contains("..")
        && (name.EndsWith(".png") || name.EndsWith(".jpg") || name.EndsWith(".jpeg"));

    // ---- the lists ----
    private static readonly (string, string, string)[] GoodSlots =
    {
        Slot("2b", "twoB"), Slot("2a", "twoA"), Slot("1b", "oneB"), Slot("1a", "oneA"),
    };

    private static string GoodDoc => Doc(GoodSlots);

    /// <summary>
    /// Swaps the number after the '?' and keeps the path: with 100, /img/oneA.png?1 becomes
    /// /img/oneA.png?100.
    /// </summary>
    private static (string, string, string)[] FreshStamps(int stamp) =>
        GoodSlots.Select(g => (g.Item1, g.Item2, g.Item3.Split('?')[0] + "?" + stamp)).ToArray();

    /// <summary>
    /// The good slots are published whatever the document says, so the text is the only thing wrong
    /// with the case.
    /// </summary>
    private static Action<PromoTestServer> Text(string doc) => s => Publish(s, doc, GoodSlots);

    /// <summary>
    /// For documents that no string can carry, such as bytes that are not valid UTF-8. Publish goes
    /// first to set up the pictures; Serve then replaces its empty document. In the other order the
    /// empty one would remain.
    /// </summary>
    private static Action<PromoTestServer> Bytes(byte[] doc) => s =>
    {
        Publish(s, "", GoodSlots);
        s.Serve(DocPath, doc, "application/json");
    };

    /// <summary>
    /// One slot that is good by default, so a case spoils only the part it names. A null ad stands
    /// for the default link, not for a missing one.
    /// </summary>
    private static (string, string, string) With(string id = "1a", string? ad = null, string img = "/img/oneA.png?1") =>
        (id, ad ?? "market://details?id=com.vexlo.oneA", img);

    private static List<Case> Cases()
    {
        var cases = new List<Case>
        {
            new("good", Text(GoodDoc), Good: true),
            new("good with extra keys", Text(GoodDoc.Replace("\"slots\"", "\"extra\": {\"a\": [1, 2]}, \"slots\"")), Good: true),
        };

        // Broken JSON.
        string good = GoodDoc;
        // Cuts from 1/16 to 15/16: a document of 800 characters cut at 3 keeps the first 150.
        for (int k = 1; k < 16; k++) cases.Add(new($"json cut at {k}/16", Text(good[..(good.Length * k / 16)])));
        for (int seed = 0; seed < 8; seed++)
        {
            // Lengths run from 200 to 879 bytes, and the fixed seeds give the same junk on each
            // run.
            var junk = new byte[200 + seed * 97];
            new Random(seed).NextBytes(junk);
            cases.Add(new($"json random bytes {seed}", Bytes(junk)));
        }
        // A parser that recursed once per level could overflow the stack, which .NET code cannot
        // catch: the whole test process would end, not just this case.
        cases.Add(new("json deep nesting", Text("{\"slots\": " + new string('[', 5000) + new string(']', 5000) + "}")));
        foreach (var top in new[] { "null", "42", "\"slots\"", "[]", "true", "{}" }) cases.Add(new("json top " + top, Text(top)));
        cases.Add(new("json bom and junk", Bytes(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x00, 0xFF, 0xFE })));
        cases.Add(new("json not utf8", Bytes(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D })));
        cases.Add(new("json huge string", Text("{\"slots\": [], \"x\": \"" + new string('a', 400_000) + "\"}")));
        cases.Add(new("json NaN", Text("{\"slots\": [NaN]}")));
        cases.Add(new("json trailing comma", Text(good.Replace("]}", ",]}"))));
        cases.Add(new("json comment", Text("// hi\n" + good)));

        // Shapes that are not an ad list.
        foreach (var shape in new[]
        {
            "{\"slot\": []}", "{\"slots\": {}}", "{\"slots\": \"1a\"}", "{\"slots\": [1]}", "{\"slots\": [[\"1a\"]]}",
            "{\"slots\": [{\"adurl\": \"market://details?id=com.vexlo.a\", \"imgurl\": \"/img/a.png\"}]}",
            "{\"slots\": [{\"slotid\": \"1a\", \"imgurl\": \"/img/a.png\"}]}",
            "{\"slots\": [{\"slotid\": \"1a\", \"adurl\": \"market://details?id=com.vexlo.a\"}]}",
            "{\"slots\": [{\"slotid\": 11, \"adurl\": \"market://details?id=com.vexlo.a\", \"imgurl\": \"/img/a.png\"}]}",
            "{\"slots\": [{\"slotid\": \"1a\", \"adurl\": null, \"imgurl\": \"/img/a.png\"}]}",
            "{\"slots\": [{\"slotid\": \"1a\", \"adurl\": \"market://details?id=com.vexlo.a\", \"imgurl\": [\"/img/a.png\"]}]}",
        })
            cases.Add(new("shape " + shape[..Math.Min(30, shape.Length)], Text(shape)));
        // The letter wraps after 26, so ids repeat: slot 26 is 1a again and the last, slot 64, is
        // 1m. The list is therefore both long and full of duplicates.
        cases.Add(new("shape 65 slots", Text(Doc(Enumerable.Range(0, 65).Select(i => Slot("1" + (char)('a' + i % 26), "many" + i)).ToArray()))));
        // All 3000 share the id 1a but name different pictures.
        cases.Add(new("shape 3000 slots", Text(Doc(Enumerable.Range(0, 3000).Select(i => Slot("1a", "many" + i)).ToArray()))));

        // Slot ids.
        foreach (var id in new[] { "", "1", "a", "0a", "aa", "\u00001", "\uFF11a", "9z", "1", "-1a" })
            cases.Add(new("slot id " + Escape(id), Text(Doc(With(id), Slot("1b", "oneB")))));
        // Ends like a valid id, so only what stands before it is wrong.
        cases.Add(new("slot id long", Text(Doc(With(new string('x', 1500) + "1a"), Slot("1b", "oneB")))));

        // Screen order.
        cases.Add(new("order gap", Text(Doc(Slot("3a", "three"), Slot("1a", "oneA")))));
        // The good slots count down (2b, 2a, 1b, 1a). Here the screens go up, and in the next case
        // screen 2 splits the two slots of screen 1.
        cases.Add(new("order backwards", Text(Doc(Slot("1a", "oneA"), Slot("2a", "twoA")))));
        cases.Add(new("order split", Text(Doc(Slot("1a", "oneA"), Slot("2a", "twoA"), Slot("1b", "oneB")))));
        cases.Add(new("order only self", Text(Doc(With(ad: "market://details?id=com.Tarnwick.Quellmark")))));

        // Links (main and back-screen lists read the same document).
        foreach (var link in new[]
        {
            "javascript:alert(1)", "file:///etc/passwd", "ftp://example.org/x", "data:text/html,<b>x</b>", "intent://scan#Intent;end",
            "market://details?id=", "market://details?id=com.vexlo.a; rm -rf ~", "market://details?id=com.vexlo.a\nx", "market://search?q=x=y",
            "http://user:pw@example.org/?a=b", "http://", "/relative?id=x", "xdg-open ~/.ssh=1", "--help=1",
            "https://example.org/" + new string('a', 3000) + "=x",
        })
            cases.Add(new("link " + Escape(link[..Math.Min(30, link.Length)]), Text(Doc(With(ad: link), Slot("1b", "oneB"), Slot("1c", "oneC"), Slot("1d", "oneD")))));

        // Picture names.
        foreach (var img in new[]
        {
            "..", "../../etc/passwd", "/etc/passwd", "..%2f..%2fetc%2fpasswd.png", "C:\\evil.png", "\\\\server\\share\\x.png",
            "file:///tmp/evil.png", "img/%2e%2e/%2e%2e/evil.png", "img/evil.png?../../x", "img/a\u0000.png", "img/" + new string('n', 300) + ".png",
            "img/a.png?abc", "img/a.png?-1", "img/a.png?1e9", "img/a.png?2147483648", "img/.png", "img/a.png/", "https://evil.example/x.sh",
        })
            cases.Add(new("image name " + Escape(img[..Math.Min(30, img.Length)]), Text(Doc(With(img: img), Slot("1b", "oneB"), Slot("1c", "oneC")))));

        // The document's transport.
        cases.Add(new("body 200 MB announced", s => s.Serve(DocPath, (st, t) => Endless(st, t, "Content-Length: 209715200"))));
        // Without a Content-Length the size cannot be judged from the headers, only by counting
        // what arrives.
        cases.Add(new("body 200 MB endless", s => s.Serve(DocPath, (st, t) => Endless(st, t))));
        cases.Add(new("body slow drip", s => s.Serve(DocPath, (st, t) => Drip(st, t, GoodDoc))));
        cases.Add(new("body gzip bomb", s => s.Serve(DocPath, (st, _) => PromoTestServer.Send(st, 200, "OK", GzipBomb(), "Content-Encoding: gzip"))));
        // DocPath redirects to itself, which makes a loop; the address with two slashes keeps the
        // scheme and changes only the host.
        foreach (var to in new[] { "file:///etc/passwd", "ftp://127.0.0.1/ad/1.json", "javascript:alert(1)", DocPath, "//0.0.0.0:1/x" })
            cases.Add(new("redirect to " + to, s => s.Serve(DocPath, (st, _) => PromoTestServer.Send(st, 302, "Found", Array.Empty<byte>(), "Location: " + to))));
        // Publishes nothing: the server was just cleared, so the document's path has no answer.
        cases.Add(new("status 404", s => { }));
        // The body is the good document, so the status alone tells that the answer is an error.
        cases.Add(new("status 500", s => s.Serve(DocPath, (st, _) => PromoTestServer.Send(st, 500, "Oops", Encoding.UTF8.GetBytes(GoodDoc)))));
        cases.Add(new("status 200 empty", Bytes(Array.Empty<byte>())));
        cases.Add(new("status 200 html", Text("<html><body>Sign in to the hotel wifi</body></html>")));
        cases.Add(new("hang up mid body", s => s.Serve(DocPath, async (st, _) =>
        {
            // Announces 5000 bytes and sends 20, so the body ends before its stated length.
            await PromoTestServer.Head(st, 200, "OK", "Content-Length: 5000");
            await st.WriteAsync(Encoding.UTF8.GetBytes(GoodDoc[..20]), CancellationToken.None);
        })));

        // Pictures that are not pictures (the list itself is good).
        var pictures = new (string Name, Func<Stream, CancellationToken, Task> Answer)[]
        {
            ("picture html", (st, _) => PromoTestServer.Send(st, 200, "OK", Encoding.UTF8.GetBytes("<html>no</html>"))),
            ("picture cut", (st, _) => PromoTestServer.Send(st, 200, "OK", Png(7)[..30])),
            ("picture huge header", (st, _) => PromoTestServer.Send(st, 200, "OK", HugeHeader())),
            ("picture bad checksum", (st, _) => PromoTestServer.Send(st, 200, "OK", BadChecksum())),
            ("picture empty", (st, _) => PromoTestServer.Send(st, 200, "OK", Array.Empty<byte>())),
            ("picture jpeg bytes", (st, _) => PromoTestServer.Send(st, 200, "OK", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 74, 70, 73, 70 })),
            ("picture 50 MB announced", (st, t) => Endless(st, t, "Content-Length: 52428800")),
            ("picture endless", (st, t) => Endless(st, t)),
            ("picture slow drip", (st, t) => Drip(st, t, Encoding.Latin1.GetString(Png(9)))),
            ("picture redirect to file", (st, _) => PromoTestServer.Send(st, 301, "Moved", Array.Empty<byte>(), "Location: file:///etc/passwd")),
            ("picture 404 page", (st, _) => PromoTestServer.Send(st, 404, "Not Found", Png(4))),
        };
        // Each with stamps of its own, so no earlier case's cache file stands in for the picture.
        int stamp = 100;
        foreach (var (name, answer) in pictures)
        {
            // Worked out here and not inside the delegate, which runs much later, when stamp has
            // moved on. The eleven pictures take 100 to 110, and the big one below gets 111.
            var slots = FreshStamps(stamp++);
            cases.Add(new(name, s =>
            {
                Publish(s, Doc(slots), slots);
                // Has to follow Publish, whose proper pictures it replaces. The server is given
                // the path without its stamp.
                foreach (var slot in slots) s.Serve(slot.Item3.Split('?')[0], answer);
            }));
        }
        var big = FreshStamps(stamp);
        cases.Add(new("picture big but allowed", s =>
        {
            Publish(s, Doc(big), big);
            // Both sides are under the 2048 that the test allows, and the case is marked good: a
            // large picture must not be refused just for being large.
            s.Serve("/img/oneA.png", PngEncoder.Encode(new Color32[1400 * 1000], 1400, 1000), "image/png");
        }, Good: true));
        return cases;
    }

    private static string Escape(string s) => string.Concat(s.Select(ch => char.IsControl(ch) ? $"\\u{(int)ch:x4}" : ch.ToString()));

    /// <summary>Writes zeros until the client hangs up (or a few megabytes went out).</summary>
    private static async Task Endless(Stream stream, CancellationToken token, params string[] headers)
    {
        await PromoTestServer.Head(stream, 200, "OK", headers);
        var chunk = new byte[64 * 1024];
        // At most 64 chunks of 64 KB, 4 MB in all, so an announced 200 MB is never delivered in
        // full.
        for (int i = 0; i < 64 && !token.IsCancellationRequested; i++) await stream.WriteAsync(chunk, token);
    }

    /// <summary>One byte every 40 ms.</summary>
    private static async Task Drip(Stream stream, CancellationToken token, string body)
    {
        // Latin-1 maps each character up to 255 to one byte, so a PNG that the caller turned into
        // a string comes back unchanged; UTF-8 would make two bytes of each one above 127.
        var bytes = Encoding.Latin1.GetBytes(body);
        await PromoTestServer.Head(stream, 200, "OK", "Content-Length: " + bytes.Length);
        // Stops after 100 bytes, about 4 s, though the header announced the full length; a longer
        // body stays incomplete.
        for (int i = 0; i < bytes.Length && i < 100 && !token.IsCancellationRequested; i++)
        {
            await stream.WriteAsync(bytes.AsMemory(i, 1), token);
            // Pushes each byte out at once; gathered in a buffer they would arrive together and
            // not drip.
            await stream.FlushAsync(token);
            await Task.Delay(40, token);
        }
    }

    /// <summary>A few kilobytes that inflate to 64 MB.</summary>
    private static byte[] GzipBomb()
    {
        using var output = new MemoryStream();
        // The inner using must end before ToArray: closing the gzip stream writes its last block
        // and trailer, and leaveOpen keeps the memory stream open for reading.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 64; i++) gzip.Write(zeros);
        }
        return output.ToArray();
    }

    /// <summary>
    /// A PNG whose header claims 40000 by 40000 pixels, 6.4 GB at four bytes each, with hardly any
    /// data behind it. Width and height stand at offsets 16 and 20. The checksum at 29 covers the
    /// 17 bytes of chunk type and header data from 12 and is computed again, so the size is what is
    /// wrong, not the checksum.
    /// </summary>
    private static byte[] HugeHeader()
    {
        var bytes = (byte[])Png(3).Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 40000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 40000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), Crc32.Compute(bytes.AsSpan(12, 17)));
        return bytes;
    }

    private static byte[] BadChecksum()
    {
        var bytes = (byte[])Png(3).Clone();
        // The last 12 bytes are the end chunk and the 4 before them the checksum of the chunk
        // ahead, so this flips bits in data which that checksum covers. The header stays intact,
        // and the picture looks sound until its data is checked.
        bytes[^20] ^= 0x55;
        return bytes;
    }
}
