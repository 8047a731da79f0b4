using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>Records the links the game hands to the desktop.</summary>
internal sealed class RecordingLauncher : ILinkLauncher
{
    public readonly List<string> Opened = new();

    public void Launch(string url)
    {
        lock (Opened) Opened.Add(url);
    }
}

/// <summary>The installed-package query of a phone, answering from a list.</summary>
internal sealed class ListedPackages : IInstalledPackageQuery
{
    public string? Answer = "";
    public bool Fail;
    public readonly List<string> Asked = new();

    public string? GetPackageList(string searchString)
    {
        Asked.Add(searchString);
        if (Fail) throw new InvalidOperationException("no platform context");
        if (Answer == null) return null;
        // Only the packages under the prefix, as the device would answer.
        var names = Answer.Split(',', StringSplitOptions.RemoveEmptyEntries).Where(n => n.Trim().StartsWith(searchString, StringComparison.Ordinal));
        return string.Concat(names.Select(n => n.Trim() + ","));
    }
}

/// <summary>Ad lists and banner pictures for the tests.</summary>
internal static class PromoContent
{
    public const string DocPath = "/ad/1.json";

    /// <summary>A slot advertising package com.vexlo.NAME through a store link, its picture at /img/NAME.png?stamp.</summary>
    public static (string Id, string Ad, string Img) Slot(string id, string name, int? stamp = 1) =>
        (id, "market://details?id=com.vexlo." + name, "/img/" + name + ".png" + (stamp.HasValue ? "?" + stamp.Value : ""));

    public static string Doc(params (string Id, string Ad, string Img)[] slots)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("version", "test");
            w.WriteStartArray("slots");
            foreach (var s in slots)
            {
                w.WriteStartObject();
                w.WriteString("slotid", s.Id);
                w.WriteString("adurl", s.Ad);
                w.WriteString("imgurl", s.Img);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A small picture of one colour: its first pixel tells the tests which app it is.</summary>
    public static byte[] Png(byte shade, int width = 8, int height = 4)
    {
        var pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(shade, (byte)(255 - shade), 40, 255));
        return PngEncoder.Encode(pixels, width, height);
    }

    /// <summary>Serves the list and a picture for every slot whose picture is on the server (shade from its name).</summary>
    public static void Publish(PromoTestServer server, string doc, params (string Id, string Ad, string Img)[] slots)
    {
        server.ServeText(DocPath, doc);
        foreach (var s in slots)
        {
            string path = s.Img.Split('?')[0];
            if (path.StartsWith('/')) server.Serve(path, Png(ShadeOf(path)), "image/png");
        }
    }

    public static void Publish(PromoTestServer server, params (string Id, string Ad, string Img)[] slots) =>
        Publish(server, Doc(slots), slots);

    public static byte ShadeOf(string path) => (byte)(Math.Abs(path.GetHashCode(StringComparison.Ordinal)) % 200 + 20);
}

/// <summary>
/// A scene with the promotion manager pointed at a test server, main banners 1 .. n and back-screen banners 1 .. 3,
/// and a recorder for opened links.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public PromoRig(PromoTestServer server, Action<IAS_Manager>? configure = null, string? folder = null, int mainBanners = 3,
        string? installed = null, bool useServer = true, int seed = 1)
    {
        Server = server;
        M = new MonetizationHost(folder, seed);
        if (useServer) PromoServer.Configure(M.Host, server.BaseUrl);
        Links = new RecordingLauncher();
        M.Host.Platform.Links.Launcher = Links;
        if (installed != null) JarLoader.Instance.Query = new ListedPackages { Answer = installed };

        var canvas = UiFactory.Canvas(M.Host, "Menus");
        for (int i = 1; i <= mainBanners; i++) Main.Add(Banner(canvas.SceneObject, i, false));
        for (int i = 1; i <= 3; i++) Back.Add(Banner(canvas.SceneObject, i, true));
        using (M.Host.Lifecycle.BeginBatch())
        {
            Manager = M.Host.CreateObject("Promotion").AddComponent<IAS_Manager>();
            configure?.Invoke(Manager);
        }
    }

    public PromoTestServer Server { get; }
    public MonetizationHost M { get; }
    public IAS_Manager Manager { get; }
    public RecordingLauncher Links { get; }
    public List<IAS_Handler> Main { get; } = new();
    public List<IAS_Handler> Back { get; } = new();

    public string CacheFolder => Path.Combine(M.DataDirectory, IAS_Manager.CacheFolderName);

    public string CacheFile(string name) => Path.Combine(CacheFolder, name);

    private static IAS_Handler Banner(SceneObject canvas, int id, bool back)
    {
        var image = UiFactory.Image(canvas, (back ? "Back banner " : "Banner ") + id, "", new Vector2(300f, 100f));
        IAS_Handler? handler = null;
        using (canvas.Host.Lifecycle.BeginBatch())
        {
            handler = image.SceneObject.AddComponent<IAS_Handler>();
            handler.bannerID = id;
            handler.backscreen_ad = back;
        }
        return handler;
    }

    /// <summary>Runs frames until no fetch is under way (and a frame more for the banners), within a few real seconds.</summary>
    public void Settle(float dt = 0.02f)
    {
        var watch = Stopwatch.StartNew();
        M.Frames(2, dt);
        while (Manager.Busy)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the promotion lists never settled");
            M.Frame(dt);
            if (Manager.Busy) Thread.Sleep(1);
        }
        M.Frames(2, dt);
    }

    /// <summary>Game seconds of frames, settling any rebuild they start.</summary>
    public void Run(float seconds, float dt = 0.05f)
    {
        M.Host.RunFor(seconds, dt);
        Settle(dt);
    }

    public static string PackageIn(string url) => url[(url.LastIndexOf('.') + 1)..];

    /// <summary>The app names of the main banners (the last part of each link).</summary>
    public string[] MainApps()
    {
        var list = new List<string>();
        for (int i = 1; ; i++)
        {
            string url = Manager.TryGetAdURL(i, false);
            if (url.Length == 0) break;
            list.Add(PackageIn(url));
        }
        return list.ToArray();
    }

    public string[] BackApps()
    {
        var list = new List<string>();
        for (int i = 1; i <= 3; i++)
        {
            string url = Manager.TryGetAdURL(i, true);
            if (url.Length > 0) list.Add(PackageIn(url));
        }
        return list.ToArray();
    }

    public void Dispose() => M.Dispose();
}
